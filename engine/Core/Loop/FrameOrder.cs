namespace Engine;

/// <summary>
/// Where the engine's modules sit inside their frame phase, in one place: lower runs first. Input is read before
/// anything reacts to it, the platform's overlays see a frame's keys and touches before the UI does, and the
/// settings are written after everything else at the end of a frame.
/// </summary>
public static class FrameOrder
{
    /// <summary><see cref="FramePhase.Input"/>: fingers and keys are read from the source.</summary>
    public const int InputSampling = 0;

    /// <summary><see cref="FramePhase.Input"/>: platform stand-ins (dialog and ad keys, ad countdowns, queued callbacks).</summary>
    public const int PlatformStandIns = 100;

    /// <summary><see cref="FramePhase.Input"/>: UI fades, canvas fitting, layout and the event system's pointer.</summary>
    public const int UIEvents = 200;

    /// <summary><see cref="FramePhase.FixedStep"/>: moving bodies' poses are noted before any physics-step code runs.</summary>
    public const int DrawnPoseStart = 0;

    /// <summary><see cref="FramePhase.FixedStepEnd"/>: moving bodies are drawn from the noted poses towards the step's.</summary>
    public const int DrawnPoseEnd = 0;

    /// <summary><see cref="FramePhase.Simulate"/>: the physics world advances by one step.</summary>
    public const int PhysicsSimulation = 0;

    /// <summary><see cref="FramePhase.AfterSimulation"/>: the step's trigger and collision callbacks.</summary>
    public const int ContactCallbacks = 0;

    /// <summary><see cref="FramePhase.Animate"/>: every enabled animator is evaluated.</summary>
    public const int Animators = 0;

    /// <summary>The three tween phases: the tween runner.</summary>
    public const int Tweens = 0;

    /// <summary><see cref="FramePhase.Render"/>: the render passes (3D cameras, UI canvases, overlays, debug overlay).</summary>
    public const int RenderPasses = 0;

    /// <summary><see cref="FramePhase.EndOfFrame"/>: canvases brought up to date, so a headless frame leaves layout current.</summary>
    public const int CanvasUpdate = 0;

    /// <summary><see cref="FramePhase.EndOfFrame"/>: debug lines whose time ran out are dropped.</summary>
    public const int DebugLineExpiry = 100;

    /// <summary><see cref="FramePhase.EndOfFrame"/>: stored settings changed this frame are written.</summary>
    public const int SettingsFlush = 200;
}
