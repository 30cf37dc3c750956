namespace Engine.Tweening;

/// <summary>Which pass of the frame advances a tween.</summary>
public enum TweenUpdateKind
{
    /// <summary>Once per frame, after the routines that follow the per-frame callbacks (the default).</summary>
    Frame,

    /// <summary>Once per frame, after the after-frame callbacks.</summary>
    Late,

    /// <summary>In every physics step, after the physics-step callbacks, by the physics step's delta.</summary>
    Fixed,
}
