namespace Engine;

/// <summary>
/// Resumes a routine at the first routine phase where at least <see cref="Seconds"/> of scaled time have passed since the
/// yield, and never before the next frame (zero or less means the next frame). Under time scale 0 it never resumes.
/// </summary>
public sealed class WaitForSeconds(float seconds)
{
    /// <summary>The scaled seconds to wait.</summary>
    public float Seconds { get; } = seconds;
}
