/*
 * Pairs a colour with its time; Gradient.Evaluate blends these colours, then overwrites the alpha
 * with the result from its alpha keys.
 */
namespace Engine;

/// <summary>A colour at a time (0..1) of a <see cref="Gradient"/>; only rgb is used.</summary>
public struct GradientColorKey : IEquatable<GradientColorKey>
{
    public Color color;
    public float time;

    /// <summary>
    /// The time is stored as given; sorting happens when an array is assigned to
    /// Gradient.ColorKeys.
    /// </summary>
    public GradientColorKey(Color color, float time) { this.color = color; this.time = time; }

    public readonly bool Equals(GradientColorKey other) => color.Equals(other.color) && time.Equals(other.time);
    public override readonly bool Equals(object? obj) => obj is GradientColorKey other && Equals(other);
    public override readonly int GetHashCode() => HashCode.Combine(color, time);
    public static bool operator ==(GradientColorKey a, GradientColorKey b) => a.Equals(b);
    public static bool operator !=(GradientColorKey a, GradientColorKey b) => !a.Equals(b);
}
