/*
 * Pairs an alpha with its time as a plain value; Gradient sorts arrays of these by time and
 * compares them through Equals.
 */
namespace Engine;

/// <summary>An alpha value at a time (0..1) of a <see cref="Gradient"/>.</summary>
public struct GradientAlphaKey : IEquatable<GradientAlphaKey>
{
    public float alpha;
    public float time;

    public GradientAlphaKey(float alpha, float time) { this.alpha = alpha; this.time = time; }

    /// <summary>
    /// Unlike == on floats, float.Equals treats NaN as equal to NaN, so a key still equals itself.
    /// </summary>
    public readonly bool Equals(GradientAlphaKey other) => alpha.Equals(other.alpha) && time.Equals(other.time);
    public override readonly bool Equals(object? obj) => obj is GradientAlphaKey other && Equals(other);
    public override readonly int GetHashCode() => HashCode.Combine(alpha, time);
    public static bool operator ==(GradientAlphaKey a, GradientAlphaKey b) => a.Equals(b);
    public static bool operator !=(GradientAlphaKey a, GradientAlphaKey b) => !a.Equals(b);
}
