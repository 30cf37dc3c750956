using Engine;

namespace TalmorExtra;

/// <summary>
/// A capsule of light along local X: a segment of <see cref="length"/> with round ends of <see cref="radius"/>.
/// The soft border works on squared distances: (radius² − distance²) / softness², so the fall-off is not linear.
/// </summary>
public class VolLightCapsule : AVolLight
{
    /// <summary>Radius around the axis segment.</summary>
    public float radius = 1;

    /// <summary>Length of the axis segment (along local X, centred on the origin).</summary>
    public float length = 1;

    /// <inheritdoc />
    public override Bounds GetLocalBounds() =>
        new(Vector3.Zero, new Vector3(MathF.Max(0, length) + 2 * radius, 2 * radius, 2 * radius));

    /// <inheritdoc />
    public override float GetValue(Vector3 worldPos)
    {
        var p = Transform.InverseTransformPoint(worldPos);
        float half = length / 2;
        Vector3 offset;
        if (length <= 0) offset = p;
        else if (p.x > half) offset = p - new Vector3(half, 0, 0);
        else if (p.x < -half) offset = p + new Vector3(half, 0, 0);
        else offset = new Vector3(0, p.y, p.z);

        float q = offset.SqrMagnitude;
        float r2 = radius * radius;
        if (q > r2) return 0;
        float s = softness;
        if (!(s > 0)) return 1;
        return Mathf.Clamp01((r2 - q) / s / s);
    }
}
