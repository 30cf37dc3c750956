namespace Engine.Rendering;

/// <summary>A start value picked uniformly between <see cref="min"/> and <see cref="max"/> for each particle.
/// A plain float converts to a constant range.</summary>
[Serializable]
public struct ParticleRange
{
    public float min;
    public float max;

    public ParticleRange(float constant) { min = constant; max = constant; }

    public ParticleRange(float min, float max) { this.min = min; this.max = max; }

    /// <summary>The value at a 0..1 fraction of the range.</summary>
    public readonly float Evaluate(float t) => min + (max - min) * t;

    public static implicit operator ParticleRange(float constant) => new(constant);
}
