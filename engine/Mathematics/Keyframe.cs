namespace Engine;

/// <summary>
/// One key of an <see cref="AnimationCurve"/>: a value at a time with in and out slopes and, when
/// <see cref="weightedMode"/> says so, weights (fractions of the neighbouring segment's duration).
/// </summary>
public struct Keyframe : IEquatable<Keyframe>
{
    /// <summary>The weight that makes a weighted segment match the plain Hermite shape.</summary>
    public const float DefaultWeight = 1f / 3f;

    public float time;
    public float value;
    public float inTangent;
    public float outTangent;
    public float inWeight;
    public float outWeight;
    public WeightedMode weightedMode;

    /// <summary>Key with flat tangents.</summary>
    public Keyframe(float time, float value) : this(time, value, 0f, 0f) { }

    /// <summary>Key with the given slopes, unweighted.</summary>
    public Keyframe(float time, float value, float inTangent, float outTangent)
    {
        this.time = time; this.value = value; this.inTangent = inTangent; this.outTangent = outTangent;
        inWeight = DefaultWeight; outWeight = DefaultWeight; weightedMode = WeightedMode.None;
    }

    /// <summary>Key with slopes and weights; both weights are used.</summary>
    public Keyframe(float time, float value, float inTangent, float outTangent, float inWeight, float outWeight)
    {
        this.time = time; this.value = value; this.inTangent = inTangent; this.outTangent = outTangent;
        this.inWeight = inWeight; this.outWeight = outWeight; weightedMode = WeightedMode.Both;
    }

    public readonly bool Equals(Keyframe other)
        => time.Equals(other.time) && value.Equals(other.value) && inTangent.Equals(other.inTangent) && outTangent.Equals(other.outTangent)
        && inWeight.Equals(other.inWeight) && outWeight.Equals(other.outWeight) && weightedMode == other.weightedMode;
    public override readonly bool Equals(object? obj) => obj is Keyframe other && Equals(other);
    public override readonly int GetHashCode() => HashCode.Combine(time, value, inTangent, outTangent, inWeight, outWeight, weightedMode);
    public static bool operator ==(Keyframe a, Keyframe b) => a.Equals(b);
    public static bool operator !=(Keyframe a, Keyframe b) => !a.Equals(b);
}
