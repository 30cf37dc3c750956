namespace Engine;

/// <summary>The three points of a frame where tweens advance.</summary>
public enum TweenPhase
{
    /// <summary>In each physics step, after the physics-step callbacks.</summary>
    Fixed,

    /// <summary>After the per-frame callbacks and routines.</summary>
    Frame,

    /// <summary>After the after-frame callbacks.</summary>
    Late,
}
