namespace Engine.Tweening;

/// <summary>
/// A handle to a sequence: tweens and callbacks on one timeline, played as one tween. Build it
/// before it first advances; a tween put into a sequence is stepped by it from then on (its own
/// update kind, time scale and auto-kill no longer count, and control calls by identifier no longer
/// find it; a child with endless loops plays one pass). Converts to <see cref="Tween"/> for everything
/// a tween offers, and so can be nested.
/// Sequences ease linearly unless told otherwise.
/// </summary>
public readonly struct Sequence : IEquatable<Sequence>
{
    private readonly Tween tween;

    internal Sequence(TweenCore core) => tween = new Tween(core);

    /// <summary>The sequence as a tween handle.</summary>
    public Tween AsTween => tween;

    public static implicit operator Tween(Sequence sequence) => sequence.tween;

    public bool IsActive => tween.IsActive;
    public bool IsComplete => tween.IsComplete;
    public bool IsPlaying => tween.IsPlaying;

    /// <summary>Length of the timeline in seconds.</summary>
    public float Duration => tween.Duration;

    /// <summary>Adds <paramref name="child"/> at the end of the timeline.</summary>
    public Sequence Append(Tween child)
    {
        if (tween.Live is { } c && Adoptable(child, out TweenCore core))
        {
            float start = c.Duration;
            if (c.AddEntry(start, core, null))
            {
                c.LastStart = start;
                c.AppendedLength = start + core.FullDuration;
                c.RecomputeDuration();
            }
        }
        return this;
    }

    /// <summary>Adds <paramref name="child"/> to start together with the item added last.</summary>
    public Sequence Join(Tween child)
    {
        if (tween.Live is { } c && Adoptable(child, out TweenCore core))
            c.AddEntry(c.LastStart, core, null);
        return this;
    }

    /// <summary>Adds <paramref name="child"/> at <paramref name="atTime"/> seconds into the timeline.</summary>
    public Sequence Insert(float atTime, Tween child)
    {
        if (tween.Live is { } c && Adoptable(child, out TweenCore core) && c.AddEntry(atTime, core, null))
            c.LastStart = MathF.Max(0f, atTime);
        return this;
    }

    /// <summary>Adds a pause of <paramref name="seconds"/> at the end of the timeline.</summary>
    public Sequence AppendInterval(float seconds)
    {
        if (tween.Live is { Started: false } c)
        {
            c.LastStart = c.Duration;
            c.AppendedLength = c.Duration + MathF.Max(0f, seconds);
            c.RecomputeDuration();
        }
        return this;
    }

    /// <summary>Adds a callback at the end of the timeline.</summary>
    public Sequence AppendCallback(Action callback)
    {
        if (tween.Live is { } c && c.AddEntry(c.Duration, null, callback))
            c.LastStart = c.Duration;
        return this;
    }

    /// <summary>Adds a callback at <paramref name="atTime"/> seconds into the timeline.</summary>
    public Sequence InsertCallback(float atTime, Action callback)
    {
        tween.Live?.AddEntry(atTime, null, callback);
        return this;
    }

    private static bool Adoptable(Tween child, out TweenCore core)
    {
        core = child.Live!;
        return core != null;
    }

    public Sequence SetId(object? id) { tween.SetId(id); return this; }
    public Sequence SetTarget(object? target) { tween.SetTarget(target); return this; }
    public Sequence SetLink(EngineObject owner, LinkBehaviour behaviour = LinkBehaviour.KillOnDestroy) { tween.SetLink(owner, behaviour); return this; }
    public Sequence SetDelay(float seconds) { tween.SetDelay(seconds); return this; }
    public Sequence SetLoops(int loops, LoopType loopType = LoopType.Restart) { tween.SetLoops(loops, loopType); return this; }
    public Sequence SetEase(Ease ease) { tween.SetEase(ease); return this; }
    public Sequence SetUpdate(TweenUpdateKind kind, bool ignoreTimeScale = false) { tween.SetUpdate(kind, ignoreTimeScale); return this; }
    public Sequence SetTimeScale(float timeScale) { tween.SetTimeScale(timeScale); return this; }
    public Sequence SetAutoKill(bool autoKill = true) { tween.SetAutoKill(autoKill); return this; }
    public Sequence OnStart(Action? callback) { tween.OnStart(callback); return this; }
    public Sequence OnUpdate(Action? callback) { tween.OnUpdate(callback); return this; }
    public Sequence OnStepComplete(Action? callback) { tween.OnStepComplete(callback); return this; }
    public Sequence OnComplete(Action? callback) { tween.OnComplete(callback); return this; }
    public Sequence OnKill(Action? callback) { tween.OnKill(callback); return this; }
    public Sequence Pause() { tween.Pause(); return this; }
    public Sequence Play() { tween.Play(); return this; }
    public void Kill(bool complete = false) => tween.Kill(complete);
    public void Complete(bool withCallbacks = true) => tween.Complete(withCallbacks);
    public TweenCompletionWait WaitForCompletion() => tween.WaitForCompletion();

    public bool Equals(Sequence other) => tween.Equals(other.tween);
    public override bool Equals(object? obj) => obj is Sequence other && Equals(other);
    public override int GetHashCode() => tween.GetHashCode();
    public static bool operator ==(Sequence a, Sequence b) => a.Equals(b);
    public static bool operator !=(Sequence a, Sequence b) => !a.Equals(b);
    public override string ToString() => tween.ToString();
}
