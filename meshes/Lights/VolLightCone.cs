using Engine;

namespace TalmorExtra;

/// <summary>
/// A cone of light opening along local +Y from the origin: <see cref="radius"/> at the start, widening by
/// tan(<see cref="angle"/>) per unit of <see cref="length"/> (a negative angle narrows it). Nothing is lit before the
/// start, beyond the far end, past the point where a narrowing cone closes, or at all when the length is 0 or less.
/// With <see cref="softAtEnd"/> the light also fades out towards the far end cap.
/// </summary>
public class VolLightCone : AVolLight
{
    /// <summary>Fade out within softness of the far end.</summary>
    public bool softAtEnd;

    /// <summary>Radius at the start.</summary>
    public float radius = 0.5f;

    /// <summary>Length along the axis.</summary>
    public float length = 2;

    /// <summary>Opening angle in degrees.</summary>
    public float angle = 35;

    /// <summary>Where the axis starts (local).</summary>
    public Vector3 LConeStart => Vector3.Zero;

    /// <summary>The axis direction (local).</summary>
    public Vector3 LConeForward => Vector3.Up;

    /// <summary>The local direction the corner points start from.</summary>
    public Vector3 LConeRight => Vector3.Right;

    /// <summary>
    /// The eight corner points, lazily: for each quarter turn of <see cref="LConeRight"/> about the axis, the point at
    /// the start's radius, then the point at the far end's radius.
    /// </summary>
    public IEnumerable<Vector3> CornerPoints()
    {
        var end = LConeStart + LConeForward * length;
        float farRadius = radius + length * MathF.Tan(angle * Mathf.Deg2Rad);
        for (int i = 0; i < 4; i++)
        {
            var dir = Quaternion.AngleAxis(i * 90f, LConeForward) * LConeRight;
            yield return LConeStart + dir * radius;
            yield return end + dir * farRadius;
        }
    }

    /// <inheritdoc />
    public override Bounds GetLocalBounds() => Math3DUtils.GetBounds(CornerPoints());

    /// <inheritdoc />
    public override float GetValue(Vector3 worldPos)
    {
        if (!(length > 0)) return 0;
        var p = Transform.InverseTransformPoint(worldPos);
        var start = LConeStart;
        var forward = LConeForward;
        var end = start + forward * length;

        float t = Vector3.Dot(p - start, forward) / length;
        if (t < 0 || t > 1) return 0;
        var a = start + forward * (t * length);
        float r = radius + t * length * MathF.Tan(angle * Mathf.Deg2Rad);
        if (r <= 0) return 0; // a narrowing cone has closed; its radius must not grow again behind the tip
        float h = r * r - (a - p).SqrMagnitude;

        float s = softness;
        if (!(s > 0)) return h >= 0 ? 1 : 0;
        if (softAtEnd && s >= (1 - t) * length) h = MathF.Min(h, (a - end).SqrMagnitude);
        return Mathf.Clamp01(h / s / s);
    }
}
