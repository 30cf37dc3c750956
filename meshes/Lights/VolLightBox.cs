using Engine;

namespace TalmorExtra;

/// <summary>A box of light: 0 on and outside its faces, rising as (depth / softness)² to 1 at depth softness.</summary>
public class VolLightBox : AVolLight
{
    /// <summary>The box in local space.</summary>
    public Bounds localBounds = new(Vector3.Zero, new Vector3(5, 5, 5));

    /// <inheritdoc />
    public override Bounds GetLocalBounds() => localBounds;

    /// <inheritdoc />
    public override float GetValue(Vector3 worldPos)
    {
        var p = Transform.InverseTransformPoint(worldPos);
        if (!localBounds.Contains(p)) return 0;
        float s = softness;
        if (!(s > 0)) return 1;
        float d = localBounds.InsideDistance(p);
        return Mathf.Clamp01(d * d / s / s);
    }
}
