namespace Engine.Tweening;

/// <summary>
/// A handle to a tween (or, through <see cref="Sequence"/>, a sequence). Handles are small values and
/// are never recycled: once the tween dies, every copy of its handle answers <see cref="IsActive"/> false
/// for good, and the setters do nothing. <c>default(Tween)</c> is a handle to no tween.
/// <para>
/// Settings are chainable and meant to be set before the tween first advances. Callbacks of one
/// step run in this order: OnStart (first step only, before the start values are read), the value is
/// applied, OnUpdate, OnStepComplete (once per pass finished), OnComplete (after the last pass), OnKill
/// (whenever the tween dies: after OnComplete when auto-killed, alone when killed).
/// </para>
/// </summary>
public readonly struct Tween : IEquatable<Tween>
{
    internal readonly TweenCore? Core;
    internal readonly long Serial;

    internal Tween(TweenCore core)
    {
        Core = core;
        Serial = core.Serial;
    }

    internal TweenCore? Live => Core != null && Core.IsLive(Serial) ? Core : null;

    /// <summary>True until the tween is killed (auto-killed after completing, killed by call, by its owner or its target).</summary>
    public bool IsActive => Live != null;

    /// <summary>True once the tween has finished its last pass; false for dead handles.</summary>
    public bool IsComplete => Live is { Completed: true };

    /// <summary>True while active, not paused and not complete.</summary>
    public bool IsPlaying => Live is { Paused: false, Completed: false };

    /// <summary>True once the delay has passed and the tween has taken its first step.</summary>
    public bool IsStarted => Live is { Started: true };

    /// <summary>The identifier, or none.</summary>
    public object? Id => Live?.Id;

    /// <summary>The tweened object, or none.</summary>
    public object? Target => Live?.Target;

    /// <summary>Length of one pass in seconds (for a sequence, of its timeline).</summary>
    public float Duration => Live?.Duration ?? 0f;

    /// <summary>Passes finished so far.</summary>
    public int CompletedLoops => Live?.CompletedLoops ?? 0;

    /// <summary>Multiplies the deltas this tween advances by (1 normally). Settable at any time.</summary>
    public float TimeScale
    {
        get => Live?.TimeScale ?? 1f;
        set { if (Live is { } c) c.TimeScale = Tweens.Sanitize(value); }
    }

    /// <summary>Sets the identifier; control calls compare it with <see cref="object.Equals(object)"/>, so value pairs work.</summary>
    public Tween SetId(object? id) { if (Live is { } c) c.Id = id; return this; }

    /// <summary>Sets the object that "kill by target" finds. A target that is a destroyed engine object kills the tween silently.</summary>
    public Tween SetTarget(object? target)
    {
        if (Live is { } c)
        {
            c.Target = target;
            TweenRunner.MarkChanged();
        }
        return this;
    }

    /// <summary>Links the tween to an owner: it is killed when the owner is destroyed (or, when asked, deactivated).</summary>
    public Tween SetLink(EngineObject owner, LinkBehaviour behaviour = LinkBehaviour.KillOnDestroy)
    {
        if (Live is { } c)
        {
            c.LinkOwner = owner;
            c.LinkBehaviour = behaviour;
            TweenRunner.MarkChanged();
        }
        return this;
    }

    /// <summary>Seconds to wait before the first pass; not repeated by loops. A paused tween's delay waits too.</summary>
    public Tween SetDelay(float seconds) { if (Live is { } c) c.Delay = Tweens.Sanitize(seconds); return this; }

    /// <summary>Number of passes (-1 endless; 0 and 1 both play once) and how each new pass begins.</summary>
    public Tween SetLoops(int loops, LoopType loopType = LoopType.Restart)
    {
        if (Live is { } c)
        {
            c.Loops = loops < 0 ? -1 : Math.Max(1, loops);
            c.LoopType = loopType;
        }
        return this;
    }

    /// <summary>Eases by name (the default is OutQuad for tweens, Linear for sequences).</summary>
    public Tween SetEase(Ease ease) { if (Live is { } c) { c.Ease = ease; c.Curve = null; } return this; }

    /// <summary>Eases by name; <paramref name="overshoot"/> shapes the Back eases.</summary>
    public Tween SetEase(Ease ease, float overshoot)
    {
        if (Live is { } c) { c.Ease = ease; c.Overshoot = overshoot; c.Curve = null; }
        return this;
    }

    /// <summary>Eases by name; <paramref name="amplitude"/> and <paramref name="period"/> shape the Elastic eases.</summary>
    public Tween SetEase(Ease ease, float amplitude, float period)
    {
        if (Live is { } c) { c.Ease = ease; c.Amplitude = amplitude; c.Period = period; c.Curve = null; }
        return this;
    }

    /// <summary>Eases by a curve evaluated on normalised time (0..1 in, progress out).</summary>
    public Tween SetEase(AnimationCurve curve) { if (Live is { } c) c.Curve = curve; return this; }

    /// <summary>Makes the end value an offset from the start value read when the tween begins. Ignored with a from-value.</summary>
    public Tween SetRelative(bool relative = true) { if (Live is { } c) c.Relative = relative; return this; }

    /// <summary>Chooses the pass that advances the tween, and whether it runs on unscaled time.</summary>
    public Tween SetUpdate(TweenUpdateKind kind, bool ignoreTimeScale = false)
    {
        if (Live is { } c) { c.UpdateKind = kind; c.IgnoreTimeScale = ignoreTimeScale; TweenRunner.MarkChanged(); }
        return this;
    }

    /// <summary>Makes the tween run on unscaled time (true) or scaled time (false), keeping its pass.</summary>
    public Tween SetUpdate(bool ignoreTimeScale) { if (Live is { } c) c.IgnoreTimeScale = ignoreTimeScale; return this; }

    /// <summary>Sets the per-tween time scale (see <see cref="TimeScale"/>).</summary>
    public Tween SetTimeScale(float timeScale) { if (Live is { } c) c.TimeScale = Tweens.Sanitize(timeScale); return this; }

    /// <summary>Whether the tween is killed once complete (default true). A tween kept alive stays complete until killed.</summary>
    public Tween SetAutoKill(bool autoKill = true) { if (Live is { } c) c.AutoKill = autoKill; return this; }

    /// <summary>
    /// Starts from <paramref name="value"/> and writes it to the target at once. Absolute, never relative.
    /// For vector tweens the value is used on every axis (a scale from 0).
    /// </summary>
    public Tween From(float value) => SetFrom(new Vector4(value, value, value, value), isVector: false);

    /// <summary>Starts from <paramref name="value"/> and writes it to the target at once (vectors, moves, scales, Euler angles of rotations).</summary>
    public Tween From(Vector3 value) => SetFrom(value, isVector: true);

    /// <summary>Starts from <paramref name="value"/> and writes it to the target at once.</summary>
    public Tween From(Vector2 value) => SetFrom(value, isVector: true);

    /// <summary>Starts from <paramref name="value"/> and writes it to the target at once (colour tweens).</summary>
    public Tween From(Color value) => SetFrom(value, isVector: true);

    private Tween SetFrom(Vector4 value, bool isVector)
    {
        if (Live is not { } c) return this;
        switch (c.Kind)
        {
            case TweenKind.Float:
            case TweenKind.MoveAxis:
            case TweenKind.LocalMoveAxis:
            case TweenKind.ScaleAxis:
            case TweenKind.Fade:
            case TweenKind.GraphicFade:
                if (isVector) throw new ArgumentException($"a {c.Kind} tween takes a single number as its from-value");
                break;
            case TweenKind.Vector2:
            case TweenKind.Vector3:
            case TweenKind.Color:
            case TweenKind.Move:
            case TweenKind.LocalMove:
            case TweenKind.Scale:
            case TweenKind.Rotate:
            case TweenKind.LocalRotate:
            case TweenKind.GraphicColor:
                break;
            default:
                throw new ArgumentException($"a {c.Kind} tween has no from-value");
        }
        c.StartValue = value;
        c.HasFrom = true;
        c.Write(value);
        return this;
    }

    /// <summary>Replaces the callback run when the tween first advances after its delay.</summary>
    public Tween OnStart(Action? callback) { if (Live is { } c) c.OnStart = callback; return this; }

    /// <summary>Replaces the update callbacks with this one (run after each step's value is applied).</summary>
    public Tween OnUpdate(Action? callback) { if (Live is { } c) c.OnUpdate = callback; return this; }

    /// <summary>Adds an update callback after those already set.</summary>
    public Tween AddOnUpdate(Action callback) { if (Live is { } c) c.OnUpdate += callback; return this; }

    /// <summary>Replaces the callback run each time a pass finishes.</summary>
    public Tween OnStepComplete(Action? callback) { if (Live is { } c) c.OnStepComplete = callback; return this; }

    /// <summary>Replaces the callback run once after the last pass (never for endless loops, unless completed by call).</summary>
    public Tween OnComplete(Action? callback) { if (Live is { } c) c.OnComplete = callback; return this; }

    /// <summary>Replaces the callback run when the tween dies, for any reason.</summary>
    public Tween OnKill(Action? callback) { if (Live is { } c) c.OnKill = callback; return this; }

    /// <summary>Kills the tween; with <paramref name="complete"/> it first jumps to its end (OnComplete, then OnKill).</summary>
    public void Kill(bool complete = false) => Live?.Kill(complete);

    /// <summary>Jumps to the end now: the end value, OnUpdate, OnStepComplete, OnComplete (unless told not to run callbacks), then auto-kill.</summary>
    public void Complete(bool withCallbacks = true) => Live?.Complete(withCallbacks);

    /// <summary>Stops advancing (the delay waits too). Also how a tween is made to wait for a later <see cref="Play"/>.</summary>
    public Tween Pause() { Live?.SetPaused(true); return this; }

    /// <summary>Resumes a paused tween.</summary>
    public Tween Play() { Live?.SetPaused(false); return this; }

    /// <summary>A wait for routines that ends when the tween completes or dies.</summary>
    public TweenCompletionWait WaitForCompletion() => new(this);

    public bool Equals(Tween other) => Core == other.Core && Serial == other.Serial;
    public override bool Equals(object? obj) => obj is Tween other && Equals(other);
    public override int GetHashCode() => Serial.GetHashCode();
    public static bool operator ==(Tween a, Tween b) => a.Equals(b);
    public static bool operator !=(Tween a, Tween b) => !a.Equals(b);
    public override string ToString() => Live is { } c ? $"Tween {c.Kind} #{Serial}" : $"Tween #{Serial} (dead)";
}
