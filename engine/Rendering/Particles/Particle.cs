namespace Engine.Rendering;

/// <summary>One live particle. Position and velocity are in the system's simulation space.
/// Equality compares every field, so particles with different seeds never compare equal.</summary>
public record struct Particle
{
    public Vector3 position;
    public Vector3 velocity;
    public float startLifetime;
    public float remainingLifetime;
    public float startSize;
    public Color startColor;
    public uint randomSeed;
}
