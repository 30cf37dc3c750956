namespace Engine.Tweening;

/// <summary>
/// Owns every top-level tween and steps them in the three passes of the frame.
/// Hot path: a pass walks a list and calls <see cref="TweenCore.Step"/>; nothing is allocated once the
/// lists and the pool have grown to the game's usual number of tweens.
/// A paused or finished tween only looks at whether its owner or target has died (or, linked so, been disabled).
/// While no tween has changed and no object has died since a pass looked at them all, that look cannot find
/// anything new, so the pass walks only the tweens of its kind that advance (a list made again after each change):
/// a paused platform waiting for its button costs nothing. Otherwise, and from the moment a tween changes or an
/// object dies during a pass, the pass walks every tween in order, as it always has.
/// Re-entrancy: tweens made during a pass wait in the pending list and first step in the next
/// pass; killed tweens stay in the list (skipped) until the pass ends, then go back to the pool.
/// The lists belong to the world: its reset forgets every tween without running callbacks.
/// </summary>
internal static class TweenRunner
{
    private static readonly WorldLocal<State> Slot = new(static () => new State());

    internal static int ActiveCount => Slot.Value.Count;

    internal static void MarkDirty() => Slot.Value.Dirty = true;

    /// <summary>A tween's state changed in a way that may change which tweens a pass must step (paused, played,
    /// relinked, retargeted, moved to another pass).</summary>
    internal static void MarkChanged() => Slot.Value.Changes++;

    internal static TweenCore Spawn(TweenKind kind) => Slot.Value.Spawn(kind);

    /// <summary>Room for at least <paramref name="count"/> shake or path points: an array a recycled tween left, or a new one.</summary>
    internal static Vector3[] TakePoints(int count) => Slot.Value.Points.Take(SpareLength(count));

    /// <summary>Takes back points a tween outgrew.</summary>
    internal static void GivePoints(Vector3[] points) => Slot.Value.Points.Give(points);

    /// <summary>Room for at least <paramref name="count"/> path distances, as <see cref="TakePoints"/>.</summary>
    internal static float[] TakeDistances(int count) => Slot.Value.Distances.Take(SpareLength(count));

    // Buffers are made for at least 8 points, so the usual shakes and paths share one length.
    private static int SpareLength(int count) => Math.Max(count, 8);

    /// <summary>Takes back distances a tween outgrew.</summary>
    internal static void GiveDistances(float[] distances) => Slot.Value.Distances.Give(distances);

    /// <summary>An empty timeline for a sequence: one a recycled sequence left, or a new one.</summary>
    internal static List<SequenceEntry> TakeEntries()
    {
        var spare = Slot.Value.Entries;
        return spare.Count > 0 ? spare.Pop() : new List<SequenceEntry>(8);
    }

    /// <summary>Runs one pass: every live top-level tween of <paramref name="kind"/> advances by its delta.</summary>
    internal static void RunPass(TweenUpdateKind kind, float scaledDelta, float unscaledDelta) =>
        Slot.Value.RunPass(kind, scaledDelta, unscaledDelta);

    /// <summary>Calls <paramref name="action"/> for every live top-level tween matching; returns how many said yes.</summary>
    internal static int ForEach<TState>(object? idOrTarget, TState state, Func<TweenCore, TState, bool> action) =>
        idOrTarget == null ? 0 : Slot.Value.ForEach(idOrTarget, state, action);

    /// <summary>Calls <paramref name="action"/> for every live top-level tween.</summary>
    internal static int ForAll<TState>(TState state, Func<TweenCore, TState, bool> action) => Slot.Value.ForAll(state, action);

    /// <summary>Grows the pool so that <paramref name="count"/> tweens can be made without allocating cores.</summary>
    internal static void Prewarm(int count) => Slot.Value.Prewarm(count);

    /// <summary>The world's tweens; dropping it forgets them all without running callbacks.</summary>
    private sealed class State : IDisposable
    {
        private readonly List<TweenCore> active = new(256);
        private readonly List<TweenCore> pending = new(64);
        private readonly Stack<TweenCore> pool = new(256);

        // The buffers of recycled cores, kept apart from them: a pooled core is taken for any kind of tween, so a
        // core may first serve a shake or a sequence plays after the pool grew. Kept here, there are only ever as
        // many as were in use at once (the arrays up to 8,192 points of each kind).
        public readonly ArrayShelf<Vector3> Points = new(8192);
        public readonly ArrayShelf<float> Distances = new(8192);
        public readonly Stack<List<SequenceEntry>> Entries = new();
        // Per pass kind: the tweens that advance (or watch an owner's activity), in list order, as found at
        // `stepsMadeAt`; and the change count and object deaths at the start of the last pass of that kind, when
        // every tween of the kind had last been looked at.
        private readonly List<TweenCore>[] steps = [new(64), new(64), new(64)];
        private readonly int[] stepsMadeAt = [-1, -1, -1];
        private readonly int[] lookedAtChanges = [-1, -1, -1];
        private readonly int[] lookedAtDeaths = [-1, -1, -1];
        private int passDepth;
        private long lastSerial;

        public bool Dirty;
        public int Changes;

        public int Count => active.Count + pending.Count;

        public TweenCore Spawn(TweenKind kind)
        {
            TweenCore core = pool.Count > 0 ? pool.Pop() : new TweenCore();
            core.Reset();
            core.InPool = false;
            core.Serial = ++lastSerial;
            core.Alive = true;
            core.Kind = kind;
            Changes++;
            if (passDepth > 0)
            {
                pending.Add(core);
                Dirty = true;
            }
            else
            {
                active.Add(core);
            }
            return core;
        }

        public void RunPass(TweenUpdateKind kind, float scaledDelta, float unscaledDelta)
        {
            passDepth++;
            try
            {
                int k = (int)kind;
                int changes = Changes, deaths = EngineObject.DestroyedCount;
                // Tweens added during the pass go to `pending`, so the count taken here stays valid.
                // (A callback that resets the world empties the list, hence the second bound.)
                int count = active.Count;
                int from = 0;
                if (lookedAtChanges[k] == changes && lookedAtDeaths[k] == deaths)
                {
                    from = StepAdvancing(kind, scaledDelta, unscaledDelta, changes, deaths);
                }

                lookedAtChanges[k] = changes;
                lookedAtDeaths[k] = deaths;
                for (int i = from; i < count && i < active.Count; i++)
                {
                    TweenCore core = active[i];
                    if (!core.Alive || core.Parent != null || core.UpdateKind != kind) continue;
                    core.Step(core.IgnoreTimeScale ? unscaledDelta : scaledDelta);
                }
            }
            finally
            {
                passDepth--;
            }
            if (passDepth == 0 && Dirty) Compact();
        }

        // Steps the advancing tweens of a kind. Returns where in the whole list the pass goes on: at its end when
        // nothing changed, else just after the tween whose step changed something (a tween or an object's life).
        private int StepAdvancing(TweenUpdateKind kind, float scaledDelta, float unscaledDelta, int changes, int deaths)
        {
            int k = (int)kind;
            var list = steps[k];
            if (stepsMadeAt[k] != changes)
            {
                list.Clear();
                foreach (TweenCore core in active)
                {
                    if (core.Alive && core.Parent == null && core.UpdateKind == kind && core.Advances) list.Add(core);
                }
                stepsMadeAt[k] = changes;
            }

            for (int i = 0; i < list.Count; i++)
            {
                TweenCore core = list[i];
                if (!core.Alive || core.Parent != null || core.UpdateKind != kind) continue;
                core.Step(core.IgnoreTimeScale ? unscaledDelta : scaledDelta);
                if (Changes != changes || EngineObject.DestroyedCount != deaths) return active.IndexOf(core) + 1;
            }
            return int.MaxValue;
        }

        // Drops killed and adopted (sequence child) cores from the lists, returns the killed ones to the
        // pool, and lets tweens made during the pass join.
        private void Compact()
        {
            Dirty = false;
            Changes++;
            int write = 0;
            for (int read = 0; read < active.Count; read++)
            {
                TweenCore core = active[read];
                if (Keep(core)) active[write++] = core;
            }
            active.RemoveRange(write, active.Count - write);
            for (int i = 0; i < pending.Count; i++)
            {
                TweenCore core = pending[i];
                if (Keep(core)) active.Add(core);
            }
            pending.Clear();
        }

        private bool Keep(TweenCore core)
        {
            if (core.InPool) return false;           // recycled with its sequence earlier in this sweep
            if (core.Parent != null) return false;   // its sequence steps it now
            if (core.Alive) return true;
            Recycle(core);
            return false;
        }

        private void Recycle(TweenCore core)
        {
            if (core.InPool) return;
            if (core.Entries != null)
            {
                foreach (SequenceEntry e in core.Entries)
                    if (e.Child != null) Recycle(e.Child);
                core.Entries.Clear();
                Entries.Push(core.Entries);
                core.Entries = null;
            }
            if (core.Points != null)
            {
                Points.Give(core.Points);
                core.Points = null;
            }
            if (core.Distances != null)
            {
                Distances.Give(core.Distances);
                core.Distances = null;
            }
            core.Reset();
            core.InPool = true;
            pool.Push(core);
        }

        /// <summary>Whether a top-level tween answers to <paramref name="idOrTarget"/>: by identifier (value equality) or by target.</summary>
        private static bool Matches(TweenCore core, object idOrTarget) =>
            core.Alive && core.Parent == null &&
            (ReferenceEquals(core.Target, idOrTarget) || (core.Id != null && core.Id.Equals(idOrTarget)));

        public int ForEach<TState>(object idOrTarget, TState state, Func<TweenCore, TState, bool> action)
        {
            int done = 0;
            // Snapshot the counts: callbacks run by `action` may add tweens, which this call leaves alone.
            int activeCount = active.Count;
            int pendingCount = pending.Count;
            for (int i = 0; i < activeCount && i < active.Count; i++)
            {
                TweenCore core = active[i];
                if (Matches(core, idOrTarget) && action(core, state)) done++;
            }
            for (int i = 0; i < pendingCount && i < pending.Count; i++)
            {
                TweenCore core = pending[i];
                if (Matches(core, idOrTarget) && action(core, state)) done++;
            }
            return done;
        }

        public int ForAll<TState>(TState state, Func<TweenCore, TState, bool> action)
        {
            int done = 0;
            int activeCount = active.Count;
            int pendingCount = pending.Count;
            for (int i = 0; i < activeCount && i < active.Count; i++)
            {
                TweenCore core = active[i];
                if (core.Alive && core.Parent == null && action(core, state)) done++;
            }
            for (int i = 0; i < pendingCount && i < pending.Count; i++)
            {
                TweenCore core = pending[i];
                if (core.Alive && core.Parent == null && action(core, state)) done++;
            }
            return done;
        }

        public void Prewarm(int count)
        {
            while (pool.Count < count) pool.Push(new TweenCore { InPool = true });
        }

        /// <summary>
        /// Forgets every tween without running callbacks (the world is being torn down). The cores are reset, so
        /// handles to them read as dead, and a pass still running over this world's list (the reset came from a
        /// callback) finds it empty and ends.
        /// </summary>
        public void Dispose()
        {
            // Children are recycled with their sequence (Recycle skips cores already pooled).
            foreach (TweenCore core in active) Recycle(core);
            foreach (TweenCore core in pending) Recycle(core);
            active.Clear();
            pending.Clear();
            foreach (var list in steps) list.Clear();
            Dirty = false;
        }
    }
}
