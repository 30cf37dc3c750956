namespace Engine.Rendering;

/// <summary>
/// The particle arrays of destroyed systems, kept for the systems made next. Every system starts with an array (it
/// must not make one when it first emits in play), and a level's effects are made and dropped with the level, so a
/// level switch hands the old level's arrays to the new one's systems. An array handed on may be larger than a new
/// one: a system only ever grows its array and reads the particles it counts.
/// </summary>
internal static class ParticleBuffers
{
    /// <summary>The size of a system's first array.</summary>
    public const int FirstSize = 16;

    // Enough for the effects of a few large levels waiting for the next copy; more are let go. The stack is made
    // at that size, so giving an array back never allocates.
    private const int Kept = 64;

    private static readonly WorldLocal<Stack<Particle[]>> Free = new(static () => new Stack<Particle[]>(Kept));

    /// <summary>An array of at least <see cref="FirstSize"/> particles: a kept one if there is one.</summary>
    public static Particle[] Take() => Free.Value.TryPop(out var buffer) ? buffer : new Particle[FirstSize];

    /// <summary>Keeps a destroyed system's array for a later system.</summary>
    public static void Give(Particle[] buffer)
    {
        var free = Free.Value;
        if (buffer.Length >= FirstSize && free.Count < Kept)
        {
            free.Push(buffer);
        }
    }
}
