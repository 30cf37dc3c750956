namespace Engine.Tweening;

/// <summary>
/// Owns every top-level tween and steps them in the three passes of the frame.
/// Hot path: a pass walks a list and calls <see cref="TweenCore.Step"/>; nothing is allocated once the
/// lists and the pool have grown to the game's usual number of tweens.
/// Re-entrancy: tweens made during a pass wait in <see cref="Pending"/> and first step in the next
/// pass; killed tweens stay in the list (skipped) until the pass ends, then go back to the pool.
/// </summary>
internal static class TweenRunner
{
    private static readonly List<TweenCore> Active = new(256);
    private static readonly List<TweenCore> Pending = new(64);
    private static readonly Stack<TweenCore> Pool = new(256);
    private static int passDepth;
    private static bool dirty;
    private static long lastSerial;

    internal static int ActiveCount => Active.Count + Pending.Count;

    internal static void MarkDirty() => dirty = true;

    internal static TweenCore Spawn(TweenKind kind)
    {
        TweenCore core = Pool.Count > 0 ? Pool.Pop() : new TweenCore();
        core.Reset();
        core.InPool = false;
        core.Serial = ++lastSerial;
        core.Alive = true;
        core.Kind = kind;
        if (passDepth > 0)
        {
            Pending.Add(core);
            dirty = true;
        }
        else
        {
            Active.Add(core);
        }
        return core;
    }

    /// <summary>Runs one pass: every live top-level tween of <paramref name="kind"/> advances by its delta.</summary>
    internal static void RunPass(TweenUpdateKind kind, float scaledDelta, float unscaledDelta)
    {
        passDepth++;
        try
        {
            // Tweens added during the pass go to `pending`, so the count taken here stays valid.
            // (A callback that resets the world empties the list, hence the second bound.)
            int count = Active.Count;
            for (int i = 0; i < count && i < Active.Count; i++)
            {
                TweenCore core = Active[i];
                if (!core.Alive || core.Parent != null || core.UpdateKind != kind) continue;
                core.Step(core.IgnoreTimeScale ? unscaledDelta : scaledDelta);
            }
        }
        finally
        {
            passDepth--;
        }
        if (passDepth == 0 && dirty) Compact();
    }

    // Drops killed and adopted (sequence child) cores from the lists, returns the killed ones to the
    // pool, and lets tweens made during the pass join.
    private static void Compact()
    {
        dirty = false;
        int write = 0;
        for (int read = 0; read < Active.Count; read++)
        {
            TweenCore core = Active[read];
            if (Keep(core)) Active[write++] = core;
        }
        Active.RemoveRange(write, Active.Count - write);
        for (int i = 0; i < Pending.Count; i++)
        {
            TweenCore core = Pending[i];
            if (Keep(core)) Active.Add(core);
        }
        Pending.Clear();
    }

    private static bool Keep(TweenCore core)
    {
        if (core.InPool) return false;           // recycled with its sequence earlier in this sweep
        if (core.Parent != null) return false;   // its sequence steps it now
        if (core.Alive) return true;
        Recycle(core);
        return false;
    }

    private static void Recycle(TweenCore core)
    {
        if (core.InPool) return;
        if (core.Entries != null)
        {
            foreach (SequenceEntry e in core.Entries)
                if (e.Child != null) Recycle(e.Child);
        }
        core.Reset();
        core.InPool = true;
        Pool.Push(core);
    }

    /// <summary>Whether a top-level tween answers to <paramref name="idOrTarget"/>: by identifier (value equality) or by target.</summary>
    private static bool Matches(TweenCore core, object idOrTarget) =>
        core.Alive && core.Parent == null &&
        (ReferenceEquals(core.Target, idOrTarget) || (core.Id != null && core.Id.Equals(idOrTarget)));

    /// <summary>Calls <paramref name="action"/> for every live top-level tween matching; returns how many said yes.</summary>
    internal static int ForEach<TState>(object? idOrTarget, TState state, Func<TweenCore, TState, bool> action)
    {
        if (idOrTarget == null) return 0;
        int done = 0;
        // Snapshot the counts: callbacks run by `action` may add tweens, which this call leaves alone.
        int activeCount = Active.Count;
        int pendingCount = Pending.Count;
        for (int i = 0; i < activeCount && i < Active.Count; i++)
        {
            TweenCore core = Active[i];
            if (Matches(core, idOrTarget) && action(core, state)) done++;
        }
        for (int i = 0; i < pendingCount && i < Pending.Count; i++)
        {
            TweenCore core = Pending[i];
            if (Matches(core, idOrTarget) && action(core, state)) done++;
        }
        return done;
    }

    /// <summary>Calls <paramref name="action"/> for every live top-level tween.</summary>
    internal static int ForAll<TState>(TState state, Func<TweenCore, TState, bool> action)
    {
        int done = 0;
        int activeCount = Active.Count;
        int pendingCount = Pending.Count;
        for (int i = 0; i < activeCount && i < Active.Count; i++)
        {
            TweenCore core = Active[i];
            if (core.Alive && core.Parent == null && action(core, state)) done++;
        }
        for (int i = 0; i < pendingCount && i < Pending.Count; i++)
        {
            TweenCore core = Pending[i];
            if (core.Alive && core.Parent == null && action(core, state)) done++;
        }
        return done;
    }

    /// <summary>Forgets every tween without running callbacks (the world is being torn down).</summary>
    internal static void Clear()
    {
        // Children are recycled with their sequence (Recycle skips cores already pooled).
        foreach (TweenCore core in Active) Recycle(core);
        foreach (TweenCore core in Pending) Recycle(core);
        Active.Clear();
        Pending.Clear();
        dirty = false;
        // passDepth is left alone: a pass that is running (the reset came from a callback) unwinds it.
    }

    /// <summary>Grows the pool so that <paramref name="count"/> tweens can be made without allocating cores.</summary>
    internal static void Prewarm(int count)
    {
        while (Pool.Count < count) Pool.Push(new TweenCore { InPool = true });
    }
}
