namespace Engine.Tweening;

/// <summary>How a looping tween begins each new pass.</summary>
public enum LoopType
{
    /// <summary>Every pass runs from the start value to the end value again.</summary>
    Restart,

    /// <summary>Passes alternate direction: start to end, then end back to start. The ease runs mirrored on the way back.</summary>
    Yoyo,

    /// <summary>Every pass continues from where the last one ended, adding (end - start) each time.</summary>
    Incremental,
}
