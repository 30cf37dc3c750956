using Engine;
using Engine.Serialization;

namespace TalmorExtra.MonoAnim;

/// <summary>
/// A small editor-configured animation of one property of its own object, run, reverted, stopped, paused and
/// resumed from code, from other components' events or by tag from <see cref="MonoAnimRunner"/>.
/// <para><see cref="Run"/> reverts a running animation first (unless <see cref="ConfigBase.revertBeforeRun"/> is off),
/// marks it running and starts it. Completion does not clear <see cref="IsRunning"/>: a finished animation can still
/// be reverted (its property goes back to the value from before the run) or stopped.</para>
/// </summary>
public abstract class AMonoAnim : Behaviour
{
    private static ReadOnlySpan<char> TagSeparators => [' ', ',', ';'];

    /// <summary>The editor settings every kind shares.</summary>
    public ConfigBase baseConfig = new();

    /// <summary>The four announcements.</summary>
    public ConfigEvent eventConfig = new();

    /// <summary>Set by <see cref="Run"/>, cleared by <see cref="Revert"/> and <see cref="Stop"/> only.</summary>
    public bool IsRunning { get; protected set; }

    /// <summary>Seconds of one run (0 without settings).</summary>
    public float Duration => baseConfig?.duration ?? 0f;

    /// <summary>Reverts first when asked, marks running, starts, then the start hook.</summary>
    public virtual void Run()
    {
        if (baseConfig is { revertBeforeRun: true })
        {
            Revert();
        }

        IsRunning = true;
        DoRun();
        DefaultOnRun();
    }

    /// <summary>Raises the start event; tween kinds raise it from their tween's start instead.</summary>
    public virtual void DefaultOnRun() => InvokeOnStart();

    /// <summary>While running: puts the property back to where it was before the run and raises the revert event.</summary>
    public virtual void Revert()
    {
        if (!IsRunning)
        {
            return;
        }

        IsRunning = false;
        DoRevert();
        InvokeOnRevert();
    }

    /// <summary>While running: leaves the property where it is and raises the stop event.</summary>
    public virtual void Stop()
    {
        if (!IsRunning)
        {
            return;
        }

        IsRunning = false;
        DoStop();
        InvokeOnStop();
    }

    /// <summary>Starts the animation.</summary>
    protected abstract void DoRun();

    /// <summary>Ends it and restores the property.</summary>
    protected abstract void DoRevert();

    /// <summary>Ends it where it is.</summary>
    protected abstract void DoStop();

    /// <summary>Holds a running animation (leaves <see cref="IsRunning"/> alone).</summary>
    public abstract void Pause();

    /// <summary>Continues a held animation.</summary>
    public abstract void Resume();

    /// <summary>Runs when <see cref="ConfigBase.runOnEnable"/>.</summary>
    protected override void OnEnable()
    {
        if (baseConfig is { runOnEnable: true })
        {
            Run();
        }
    }

    /// <summary>Reverts when <see cref="ConfigBase.revertOnDisable"/>. Disabling does not pause the tweens.</summary>
    protected override void OnDisable()
    {
        if (baseConfig is { revertOnDisable: true })
        {
            Revert();
        }
    }

    /// <summary>Raises the start event.</summary>
    public virtual void InvokeOnStart() => eventConfig?.onStart?.Invoke();

    /// <summary>Raises the completion event.</summary>
    public virtual void InvokeOnComplete() => eventConfig?.onComplete?.Invoke();

    /// <summary>Raises the revert event.</summary>
    public virtual void InvokeOnRevert() => eventConfig?.onRevert?.Invoke();

    /// <summary>Raises the stop event.</summary>
    public virtual void InvokeOnStop() => eventConfig?.onStop?.Invoke();

    /// <summary>Whether one of the tags is exactly <paramref name="tag"/>.</summary>
    public bool IsTagged(string? tag)
    {
        foreach (var t in Tags())
        {
            if (string.Equals(t, tag ?? string.Empty, StringComparison.Ordinal))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Each given tag tested, the answers combined by <paramref name="logic"/> (false for no tags).</summary>
    public bool IsTagged(LogicOperatorType logic, string[]? tags)
    {
        if (tags is null || tags.Length == 0)
        {
            return false;
        }

        var answers = new bool[tags.Length];
        for (var i = 0; i < tags.Length; i++)
        {
            answers[i] = IsTagged(tags[i]);
        }

        return LogicOperatorTypeUtils.Combine(logic, answers);
    }

    // Split afresh on each query, keeping empty pieces: "" is one empty tag, "a,,b" holds an empty tag between.
    private string[] Tags() => (baseConfig?.tags ?? string.Empty).Split(TagSeparators);

    /// <summary>The settings every kind shares.</summary>
    [Serializable]
    public class ConfigBase
    {
        /// <summary>Tags, split at space, comma and semicolon.</summary>
        public string tags = string.Empty;

        /// <summary>Run when enabled.</summary>
        public bool runOnEnable;

        /// <summary>Revert a running animation before running again.</summary>
        public bool revertBeforeRun = true;

        /// <summary>Revert when disabled.</summary>
        public bool revertOnDisable;

        /// <summary>Seconds of one run.</summary>
        public float duration = 0.25f;
    }

    /// <summary>The four announcements.</summary>
    [Serializable]
    public class ConfigEvent
    {
        /// <summary>The animation started (after any delay).</summary>
        public EngineEvent onStart = new();

        /// <summary>The animation completed (after its last loop).</summary>
        public EngineEvent onComplete = new();

        /// <summary>The animation was reverted.</summary>
        public EngineEvent onRevert = new();

        /// <summary>The animation was stopped.</summary>
        public EngineEvent onStop = new();
    }

    /// <summary>The base of each kind's settings record.</summary>
    [Serializable]
    public abstract class ConfigAnim
    {
    }

    /// <summary>A settings record that may start from a configured value.</summary>
    [Serializable]
    public abstract class ConfigAnimWithFrom : ConfigAnim
    {
        /// <summary>Start from the configured value instead of the current one.</summary>
        public bool useFrom;
    }
}
