using Engine;
using Engine.Serialization;

namespace TalmorExtra.ActionSequence;

/// <summary>
/// One action of an action sequence: begun, it finishes by itself (or at once) or is stopped, raising its events on the
/// way. A parent installs <see cref="OnActionFinishedExclusive"/> before beginning it; completion is pushed through
/// it, never polled, so a child that finishes inside its own begin advances its parent within the same call.
/// Disabling the component calls <see cref="TryPause"/>, enabling it <see cref="TryResume"/>.
/// </summary>
public abstract class ActionSequencee : Behaviour
{
    /// <summary>The four announcements; may be absent.</summary>
    public UEvents? events = new();

    /// <summary>Begun and not yet finished or stopped.</summary>
    public bool IsRunning { get; private set; }

    /// <summary>Finished since the last begin.</summary>
    public bool IsFinished { get; private set; }

    /// <summary>Stopped since the last begin.</summary>
    public bool IsStopped { get; private set; }

    /// <summary>The one completion callback of the parent, called after the finish event.</summary>
    public Action? OnActionFinishedExclusive { get; set; }

    /// <summary>Ignored while running; otherwise clears the flags, announces, begins, announces the begin, then <see cref="PostBegin"/>.</summary>
    public void Begin()
    {
        if (IsRunning)
        {
            return;
        }

        IsRunning = true;
        IsFinished = false;
        IsStopped = false;
        events?.beforeBegin?.Invoke();
        DoBegin();
        events?.onBegin?.Invoke();
        PostBegin();
    }

    /// <summary>Only while running: marks finished, <see cref="DoFinish"/>, announces, then calls the parent's callback.</summary>
    public void Finish()
    {
        if (!IsRunning)
        {
            return;
        }

        IsRunning = false;
        IsFinished = true;
        DoFinish();
        events?.onFinish?.Invoke();
        OnActionFinishedExclusive?.Invoke();
    }

    /// <summary>Only while running: marks stopped, <see cref="DoStop"/>, announces; the parent's callback is not called.</summary>
    public void Stop()
    {
        if (!IsRunning)
        {
            return;
        }

        IsRunning = false;
        IsStopped = true;
        DoStop();
        events?.onStop?.Invoke();
    }

    /// <summary>Calls <see cref="TryResume"/>.</summary>
    protected override void OnEnable() => TryResume();

    /// <summary>Calls <see cref="TryPause"/>.</summary>
    protected override void OnDisable() => TryPause();

    /// <summary>The component was disabled.</summary>
    public virtual void TryPause()
    {
    }

    /// <summary>The component was enabled.</summary>
    public virtual void TryResume()
    {
    }

    /// <summary>Starts the action.</summary>
    protected abstract void DoBegin();

    /// <summary>After the begin event.</summary>
    protected virtual void PostBegin()
    {
    }

    /// <summary>The action finished.</summary>
    protected abstract void DoFinish();

    /// <summary>The action was stopped.</summary>
    protected abstract void DoStop();

    /// <summary>The four announcements of an action.</summary>
    [Serializable]
    public class UEvents
    {
        /// <summary>Before the action begins.</summary>
        public EngineEvent beforeBegin = new();

        /// <summary>After it began.</summary>
        public EngineEvent onBegin = new();

        /// <summary>It finished.</summary>
        public EngineEvent onFinish = new();

        /// <summary>It was stopped.</summary>
        public EngineEvent onStop = new();
    }
}
