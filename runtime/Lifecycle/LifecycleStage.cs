namespace TalmorExtra;

/// <summary>Lifecycle moments as flags; -1 stands for all. Scene data stores the numbers.</summary>
[Flags]
public enum LifecycleStage
{
    /// <summary>No stage.</summary>
    None = 0,

    /// <summary>Creation.</summary>
    Awake = 2,

    /// <summary>Enabled.</summary>
    Enable = 4,

    /// <summary>Before the first frame.</summary>
    Start = 8,

    /// <summary>Each frame.</summary>
    Update = 16,

    /// <summary>After each frame.</summary>
    LateUpdate = 32,

    /// <summary>Each physics step.</summary>
    FixedUpdate = 64,

    /// <summary>Application paused or resumed.</summary>
    AppPause = 128,

    /// <summary>Application quitting.</summary>
    AppQuit = 256,

    /// <summary>Disabled.</summary>
    Disable = 512,

    /// <summary>Destroyed.</summary>
    Destroy = 1024,
}
