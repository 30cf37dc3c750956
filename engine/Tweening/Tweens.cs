namespace Engine.Tweening;

/// <summary>
/// Makes value tweens and sequences, and controls tweens by identifier or target.
/// Control calls match a tween when its identifier equals the argument (<see cref="object.Equals(object)"/>,
/// so value pairs such as <c>(owner, "label")</c> work) or when its target is the argument itself.
/// They see top-level tweens only (not the children of sequences) and are safe inside tween callbacks.
/// Tweens made at any time take their first step in the next pass of their update kind.
/// </summary>
public static class Tweens
{
    /// <summary>Tweens a float from the getter's value when the tween begins to <paramref name="endValue"/>.</summary>
    public static Tween To(Func<float> getter, Action<float> setter, float endValue, float duration) =>
        Make(TweenKind.Float, getter, setter, new Vector4(endValue, 0f, 0f, 0f), duration);

    /// <summary>Tweens a float from <paramref name="startValue"/> to <paramref name="endValue"/>, handing each value to <paramref name="setter"/> (first at the first step).</summary>
    public static Tween To(float startValue, float endValue, float duration, Action<float> setter)
    {
        ArgumentNullException.ThrowIfNull(setter);
        Tween t = Make(TweenKind.Float, null, setter, new Vector4(endValue, 0f, 0f, 0f), duration);
        t.Core!.StartValue = new Vector4(startValue, 0f, 0f, 0f);
        t.Core.HasFrom = true;
        return t;
    }

    /// <summary>Tweens a 2D vector from the getter's value when the tween begins.</summary>
    public static Tween To(Func<Vector2> getter, Action<Vector2> setter, Vector2 endValue, float duration) =>
        Make(TweenKind.Vector2, getter, setter, endValue, duration);

    /// <summary>Tweens a 3D vector from the getter's value when the tween begins (a rigid-body move passes its position and move call).</summary>
    public static Tween To(Func<Vector3> getter, Action<Vector3> setter, Vector3 endValue, float duration) =>
        Make(TweenKind.Vector3, getter, setter, endValue, duration);

    /// <summary>Tweens a colour from the getter's value when the tween begins.</summary>
    public static Tween To(Func<Color> getter, Action<Color> setter, Color endValue, float duration) =>
        Make(TweenKind.Color, getter, setter, endValue, duration);

    /// <summary>Makes an empty sequence.</summary>
    public static Sequence Sequence()
    {
        TweenCore core = TweenRunner.Spawn(TweenKind.Sequence);
        core.Ease = Ease.Linear;
        return new Sequence(core);
    }

    private static Tween Make(TweenKind kind, Delegate? getter, Delegate setter, Vector4 end, float duration)
    {
        ArgumentNullException.ThrowIfNull(setter);
        if (getter == null && kind != TweenKind.Float) throw new ArgumentNullException(nameof(getter));
        TweenCore core = TweenRunner.Spawn(kind);
        core.Getter = getter;
        core.Setter = setter;
        core.EndValue = end;
        core.Duration = SanitizeDuration(duration);
        return new Tween(core);
    }

    /// <summary>A duration below zero or not a number counts as 0 (done on the first step); an infinite one never ends.</summary>
    internal static float SanitizeDuration(float value) => value > 0f ? value : 0f;

    /// <summary>Delays and scales below zero, infinite or not a number count as 0.</summary>
    internal static float Sanitize(float value) => float.IsFinite(value) && value > 0f ? value : 0f;

    /// <summary>Shortcut tweens: a tween of <paramref name="kind"/> on <paramref name="target"/>.</summary>
    internal static TweenCore Spawn(TweenKind kind, object target, float duration)
    {
        ArgumentNullException.ThrowIfNull(target);
        TweenCore core = TweenRunner.Spawn(kind);
        core.Target = target;
        core.Duration = SanitizeDuration(duration);
        return core;
    }

    /// <summary>Kills the tweens matching <paramref name="idOrTarget"/>; with <paramref name="complete"/> each first jumps to its end. Returns how many died.</summary>
    public static int Kill(object? idOrTarget, bool complete = false) =>
        TweenRunner.ForEach(idOrTarget, complete, static (c, complete) =>
        {
            if (!c.Alive) return false;
            c.Kill(complete);
            return true;
        });

    /// <summary>Completes the tweens matching <paramref name="idOrTarget"/>; returns how many were completed.</summary>
    public static int Complete(object? idOrTarget, bool withCallbacks = true) =>
        TweenRunner.ForEach(idOrTarget, withCallbacks, static (c, fire) =>
        {
            if (!c.Alive || c.Completed) return false;
            c.Complete(fire);
            return true;
        });

    /// <summary>Pauses the tweens matching <paramref name="idOrTarget"/>; returns how many were playing.</summary>
    public static int Pause(object? idOrTarget) =>
        TweenRunner.ForEach(idOrTarget, true, static (c, paused) => c.SetPaused(paused));

    /// <summary>Resumes the paused tweens matching <paramref name="idOrTarget"/>; returns how many were paused.</summary>
    public static int Play(object? idOrTarget) =>
        TweenRunner.ForEach(idOrTarget, false, static (c, paused) => c.SetPaused(paused));

    /// <summary>Whether a live tween matches <paramref name="idOrTarget"/> (when <paramref name="playingOnly"/>, one that is also playing).</summary>
    public static bool IsTweening(object? idOrTarget, bool playingOnly = false) =>
        TweenRunner.ForEach(idOrTarget, playingOnly, static (c, playing) => !playing || (!c.Paused && !c.Completed)) > 0;

    /// <summary>The live tweens with identifier <paramref name="id"/>, playing or paused; none when there are none.</summary>
    public static List<Tween>? TweensById(object? id, bool playingOnly = false)
    {
        var list = new List<Tween>();
        return TweensById(id, list, playingOnly) > 0 ? list : null;
    }

    /// <summary>Adds the live tweens with identifier <paramref name="id"/> to <paramref name="results"/> (not cleared first); returns how many.</summary>
    public static int TweensById(object? id, List<Tween> results, bool playingOnly = false)
    {
        ArgumentNullException.ThrowIfNull(results);
        return TweenRunner.ForEach(id, (results, playingOnly, id), static (c, s) =>
        {
            if (c.Id == null || !c.Id.Equals(s.id)) return false; // found by target only
            if (s.playingOnly && (c.Paused || c.Completed)) return false;
            s.results.Add(new Tween(c));
            return true;
        });
    }

    /// <summary>Kills every tween; returns how many died.</summary>
    public static int KillAll(bool complete = false) =>
        TweenRunner.ForAll(complete, static (c, complete) =>
        {
            if (!c.Alive) return false;
            c.Kill(complete);
            return true;
        });

    /// <summary>Number of live top-level tweens and sequences.</summary>
    public static int ActiveCount => TweenRunner.ForAll(0, static (_, _) => true);

    /// <summary>Readies pooled tween records so that making up to <paramref name="count"/> tweens allocates no records.</summary>
    public static void Prewarm(int count) => TweenRunner.Prewarm(count);
}
