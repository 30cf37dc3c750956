namespace Engine.Tweening;

/// <summary>
/// The state of one tween or sequence. Cores are pooled by <see cref="TweenRunner"/>; the public
/// <see cref="Tween"/> handle carries the <see cref="Serial"/> it was given, so a handle to a core
/// that has been killed (and perhaps reused for a later tween) keeps answering "not active".
/// Hot path: <see cref="Step"/> runs for every live tween in every pass and allocates nothing.
/// </summary>
internal sealed partial class TweenCore
{
    // Identity.
    internal long Serial;
    internal bool Alive;
    internal bool InPool;
    internal TweenKind Kind;
    internal TweenCore? Parent;

    // Settings (chainable through the handle, meant to be set before the first step).
    internal object? Id;
    internal object? Target;
    internal EngineObject? LinkOwner;
    internal LinkBehaviour LinkBehaviour;
    internal float Delay;
    internal float Duration;
    internal int Loops = 1;
    internal LoopType LoopType;
    internal Ease Ease = EaseFunctions.DefaultEase;
    internal float Overshoot = EaseFunctions.DefaultOvershoot;
    internal float Amplitude = EaseFunctions.DefaultAmplitude;
    internal float Period = EaseFunctions.DefaultPeriod;
    internal AnimationCurve? Curve;
    internal bool Relative;
    internal bool HasFrom;
    internal bool AutoKill = true;
    internal bool IgnoreTimeScale;
    internal float TimeScale = 1f;
    internal TweenUpdateKind UpdateKind;

    internal Action? OnStart;
    internal Action? OnUpdate;
    internal Action? OnStepComplete;
    internal Action? OnComplete;
    internal Action? OnKill;

    // Play state.
    internal bool Paused;
    internal bool Started;
    internal bool Completed;
    internal float DelayElapsed;
    internal float Position;       // time inside the current pass, 0..Duration
    internal int CompletedLoops;

    internal bool IsLive(long serial) => Alive && Serial == serial;

    /// <summary>
    /// Whether a pass must step this top-level tween even while nothing changes: it is playing, or its owner's
    /// activity (which no count follows) can kill it. A paused or finished one only dies with its owner or target.
    /// </summary>
    internal bool Advances => !(Paused || Completed) || (LinkOwner is not null && LinkBehaviour == LinkBehaviour.KillOnDisable);

    private bool FiniteLoops => Loops > 0;

    /// <summary>Advances a top-level tween by one pass's delta (seconds, before the per-tween time scale).</summary>
    internal void Step(float delta)
    {
        long serial = Serial;
        if (!CheckTargets() || Paused || Completed) return;

        float dt = delta * TimeScale;
        if (!(dt > 0f) || !float.IsFinite(dt)) dt = 0f;

        if (DelayElapsed < Delay)
        {
            DelayElapsed += dt;
            if (DelayElapsed < Delay) return;
            dt = DelayElapsed - Delay;
            DelayElapsed = Delay;
        }
        if (!Started && !Begin(fire: true)) return;

        int passesEnded = 0;
        while (true)
        {
            float left = Duration - Position;
            if (dt < left)
            {
                Position += dt;
                break;
            }
            dt -= left;
            Position = Duration;
            passesEnded++;
            if (FiniteLoops && CompletedLoops + 1 >= Loops)
            {
                CompletedLoops = Loops;
                Completed = true;
                break;
            }
            // A sequence must play the rest of this pass (its children and callbacks) before the next begins.
            if (Kind == TweenKind.Sequence && !Apply(CompletedLoops, Duration, fire: true, serial)) return;
            CompletedLoops++;
            Position = 0f;
            if (Duration <= 0f && !FiniteLoops) break; // an endless tween of no length finishes one pass per step
            if (Kind != TweenKind.Sequence && dt >= Duration)
            {
                // Skip whole passes at once when a long delta meets a short tween.
                float whole = MathF.Floor(dt / Duration);
                int skip = FiniteLoops ? (int)MathF.Min(whole, Loops - CompletedLoops - 1) : (int)MathF.Min(whole, 1 << 20);
                CompletedLoops += skip;
                passesEnded += skip;
                dt = FiniteLoops ? MathF.Max(0f, dt - skip * Duration) : dt % Duration;
                // Endless passes only need their parity (yoyo direction) kept.
                if (CompletedLoops > 1 << 30) CompletedLoops -= 1 << 30;
            }
        }

        bool completedNow = Completed;
        if (!Apply(completedNow ? Loops - 1 : CompletedLoops, Position, fire: true, serial)) return;
        FinishStep(passesEnded, completedNow, serial, fire: true);
    }

    // Runs the callbacks that follow a step's value, in the documented order, stopping as soon as
    // one of them killed this tween.
    private void FinishStep(int passesEnded, bool completedNow, long serial, bool fire)
    {
        if (fire)
        {
            if (!Fire(OnUpdate, serial)) return;
            for (int i = 0; i < passesEnded; i++)
                if (!Fire(OnStepComplete, serial)) return;
            if (completedNow && !Fire(OnComplete, serial)) return;
        }
        if (completedNow && AutoKill && Parent == null) Kill(complete: false);
    }

    /// <summary>Starts the tween: OnStart, then the start values are read from the target.</summary>
    private bool Begin(bool fire)
    {
        long serial = Serial;
        Started = true;
        if (fire && !Fire(OnStart, serial)) return false;
        try
        {
            CaptureStart();
        }
        catch (Exception ex)
        {
            FailSafely(ex);
            return false;
        }
        return IsLive(serial);
    }

    /// <summary>Jumps to the end of the last pass (the current one for endless loops), then kills when auto-kill is on.</summary>
    internal void Complete(bool fire)
    {
        if (!Alive || Completed || !CheckTargets()) return;
        long serial = Serial;
        DelayElapsed = Delay;
        if (!Started && !Begin(fire)) return;
        int lastPass = FiniteLoops ? Loops - 1 : CompletedLoops;
        if (!Apply(lastPass, Duration, fire, serial)) return;
        CompletedLoops = lastPass + 1;
        Position = Duration;
        Completed = true;
        FinishStep(1, completedNow: true, serial, fire);
    }

    /// <summary>Kills the tween (completing it first when asked). OnKill always runs, once.</summary>
    internal void Kill(bool complete)
    {
        if (!Alive) return;
        if (complete && !Completed)
        {
            long serial = Serial;
            Complete(fire: true);
            if (!IsLive(serial)) return;
        }
        Alive = false;
        TweenRunner.MarkDirty();
        if (Kind == TweenKind.Sequence) KillChildren();
        Fire(OnKill, Serial);
    }

    internal bool SetPaused(bool paused)
    {
        if (!Alive || Paused == paused) return false;
        Paused = paused;
        TweenRunner.MarkChanged();
        return true;
    }

    /// <summary>Kills the tween when its owner or target has died (or its owner was disabled, when linked so).</summary>
    private bool CheckTargets()
    {
        if (LinkOwner is { } owner)
        {
            if (!owner.IsAlive() || (LinkBehaviour == LinkBehaviour.KillOnDisable && !IsActive(owner)))
            {
                Kill(complete: false);
                return false;
            }
        }
        if (Target is EngineObject target && !target.IsAlive())
        {
            Kill(complete: false);
            return false;
        }
        return true;
    }

    private static bool IsActive(EngineObject owner) => owner switch
    {
        Behaviour behaviour => behaviour.IsActiveAndEnabled,
        Component component => component.SceneObject.ActiveInHierarchy,
        SceneObject sceneObject => sceneObject.ActiveInHierarchy,
        _ => true,
    };

    /// <summary>Applies the value of pass <paramref name="pass"/> at <paramref name="time"/>; false when the tween died doing so.</summary>
    private bool Apply(int pass, float time, bool fire, long serial)
    {
        try
        {
            if (Kind == TweenKind.Sequence) ApplySequence(pass, time, fire);
            else ApplyValue(pass, time);
        }
        catch (Exception ex)
        {
            FailSafely(ex);
        }
        return IsLive(serial);
    }

    // A target that died between checks (or a setter that touches a destroyed object) ends the tween
    // quietly; any other failure is logged once and ends the tween, so it cannot throw every pass.
    private void FailSafely(Exception ex)
    {
        if (ex is not ObjectDestroyedException)
            Log.Exception(ex, LinkOwner ?? Target as EngineObject);
        Kill(complete: false);
    }

    private bool Fire(Action? callback, long serial)
    {
        if (callback != null)
        {
            try
            {
                callback();
            }
            catch (Exception ex)
            {
                Log.Exception(ex, LinkOwner ?? Target as EngineObject);
            }
        }
        return IsLive(serial);
    }

    /// <summary>Progress through one pass after the ease, mirrored on the way back of a yoyo.</summary>
    private float Progress(int pass, float time)
    {
        float u = Duration <= 0f ? 1f
            : float.IsPositiveInfinity(Duration) ? (float.IsPositiveInfinity(time) ? 1f : 0f)
            : time / Duration;
        if (LoopType == LoopType.Yoyo && (pass & 1) == 1) u = 1f - u;
        return Curve != null ? Curve.Evaluate(u) : EaseFunctions.Evaluate(Ease, u, Overshoot, Amplitude, Period);
    }

    /// <summary>Time a child takes inside a sequence: its delay plus all its passes (endless loops play once there).</summary>
    internal float FullDuration => Delay + Duration * (Loops > 0 ? Loops : 1);

    /// <summary>Clears everything so the pooled core holds no references to old targets or callbacks.</summary>
    internal void Reset()
    {
        Alive = false;
        Parent = null;
        Id = null;
        Target = null;
        LinkOwner = null;
        LinkBehaviour = LinkBehaviour.KillOnDestroy;
        Delay = 0f;
        Duration = 0f;
        Loops = 1;
        LoopType = LoopType.Restart;
        Ease = EaseFunctions.DefaultEase;
        Overshoot = EaseFunctions.DefaultOvershoot;
        Amplitude = EaseFunctions.DefaultAmplitude;
        Period = EaseFunctions.DefaultPeriod;
        Curve = null;
        Relative = false;
        HasFrom = false;
        AutoKill = true;
        IgnoreTimeScale = false;
        TimeScale = 1f;
        UpdateKind = TweenUpdateKind.Frame;
        OnStart = OnUpdate = OnStepComplete = OnComplete = OnKill = null;
        Paused = Started = Completed = false;
        DelayElapsed = 0f;
        Position = 0f;
        CompletedLoops = 0;
        ResetValues();
        ResetSequence();
    }
}
