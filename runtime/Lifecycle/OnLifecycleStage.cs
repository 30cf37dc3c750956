using Engine;
using Engine.Serialization;

namespace TalmorExtra;

/// <summary>Raises editor-wired events at the lifecycle moments chosen by <see cref="stages"/>.</summary>
public class OnLifecycleStage : Behaviour
{
    /// <summary>Which moments raise their event (Awake and Enable by default).</summary>
    public LifecycleStage stages = LifecycleStage.Awake | LifecycleStage.Enable;

    /// <summary>Raised at creation.</summary>
    public EngineEvent onAwake = new();

    /// <summary>Raised when enabled.</summary>
    public EngineEvent onEnable = new();

    /// <summary>Raised before the first frame.</summary>
    public EngineEvent onStart = new();

    /// <summary>Raised when disabled.</summary>
    public EngineEvent onDisable = new();

    /// <summary>Raised when destroyed.</summary>
    public EngineEvent onDestroy = new();

    /// <summary>Raised when the application pauses.</summary>
    public EngineEvent onAppPause = new();

    /// <summary>Raised when the application resumes.</summary>
    public EngineEvent onAppResume = new();

    /// <summary>True when <see cref="stages"/> contains <paramref name="stage"/>.</summary>
    public bool HasStage(LifecycleStage stage) => stages.Contains(stage);

    /// <inheritdoc />
    protected override void Awake() => Raise(LifecycleStage.Awake, onAwake);

    /// <inheritdoc />
    protected override void OnEnable() => Raise(LifecycleStage.Enable, onEnable);

    /// <inheritdoc />
    protected override void Start() => Raise(LifecycleStage.Start, onStart);

    /// <inheritdoc />
    protected override void OnDisable() => Raise(LifecycleStage.Disable, onDisable);

    /// <inheritdoc />
    protected override void OnDestroy() => Raise(LifecycleStage.Destroy, onDestroy);

    /// <inheritdoc />
    protected override void OnApplicationPause(bool paused) => Raise(LifecycleStage.AppPause, paused ? onAppPause : onAppResume);

    private void Raise(LifecycleStage stage, EngineEvent? evt)
    {
        if (HasStage(stage))
        {
            evt?.Invoke();
        }
    }
}
