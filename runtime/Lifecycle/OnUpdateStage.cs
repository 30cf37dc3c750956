using Engine;
using Engine.Serialization;

namespace TalmorExtra;

/// <summary>
/// Raises editor-wired events with the delta on the dispatcher's passes chosen by <see cref="stages"/>, and at a fixed
/// interval. It is registered for all three kinds while enabled and filters when it raises.
/// </summary>
public class OnUpdateStage : Behaviour, IUpdatee, IIntervalUpdatee
{
    /// <summary>Which passes raise their event (Update by default).</summary>
    public LifecycleStage stages = LifecycleStage.Update;

    /// <summary>Also run an interval entry.</summary>
    public bool interval;

    /// <summary>The entry's interval in seconds.</summary>
    public float intervalSeconds = 1f;

    /// <summary>The interval counts real time.</summary>
    public bool intervalRealtime;

    /// <summary>Raised each frame with the scaled delta.</summary>
    public UpdateEvent onUpdate = new();

    /// <summary>Raised after each frame with the scaled delta.</summary>
    public UpdateEvent onLateUpdate = new();

    /// <summary>Raised each physics step with the scaled step.</summary>
    public UpdateEvent onFixedUpdate = new();

    /// <summary>Raised at each interval with the configured interval.</summary>
    public UpdateEvent onIntervalUpdate = new();

    /// <summary>True when <see cref="stages"/> contains <paramref name="stage"/>.</summary>
    public bool HasStage(LifecycleStage stage) => stages.Contains(stage);

    /// <inheritdoc />
    public void DoUpdate(float dt, UpdateType updateType, bool realtime)
    {
        switch (updateType)
        {
            case UpdateType.Normal when HasStage(LifecycleStage.Update):
                onUpdate?.Invoke(dt);
                break;
            case UpdateType.Late when HasStage(LifecycleStage.LateUpdate):
                onLateUpdate?.Invoke(dt);
                break;
            case UpdateType.Fixed when HasStage(LifecycleStage.FixedUpdate):
                onFixedUpdate?.Invoke(dt);
                break;
        }
    }

    /// <inheritdoc />
    public void DoUpdateInterval(Updater.IntervalUpdate entry) => onIntervalUpdate?.Invoke(entry.interval);

    /// <inheritdoc />
    protected override void OnEnable()
    {
        Updater.Register(this, UpdateType.Normal);
        Updater.Register(this, UpdateType.Late);
        Updater.Register(this, UpdateType.Fixed);
        if (interval)
        {
            Updater.RegisterInterval(this, intervalSeconds, -1, intervalRealtime);
        }
    }

    /// <inheritdoc />
    protected override void OnDisable()
    {
        Updater.Unregister(this, UpdateType.Normal);
        Updater.Unregister(this, UpdateType.Late);
        Updater.Unregister(this, UpdateType.Fixed);
        Updater.UnregisterInterval(this);
    }

    /// <summary>An editor-wired event with the delta in seconds.</summary>
    [Serializable]
    public class UpdateEvent : EngineEvent<float>
    {
    }
}
