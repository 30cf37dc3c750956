using Engine;

namespace TalmorExtra;

/// <summary>
/// The framework's main loop under the engine. One host component on the persistent object "TE_Updater" receives
/// the engine's per-frame, after-frame and physics-step callbacks and passes them on to registered
/// <see cref="IUpdatee"/>s on scaled or real time, then runs the interval entries.
/// <para>Each frame: <see cref="NormalSet"/>, <see cref="NormalSetRealtime"/>, the interval pass. After the frame:
/// <see cref="LateSet"/>, <see cref="LateSetRealtime"/>. Each physics step: <see cref="FixedSet"/>,
/// <see cref="FixedSetRealtime"/>. Changes made during a pass take effect after it.</para>
/// <para>The dispatcher tests no liveness: a registrant leaves in its disable callback, which the engine runs
/// before destruction. A member's exception leaves the callback (the engine logs it); its set's queued
/// changes are still applied.</para>
/// </summary>
public partial class Updater : Behaviour
{
    private static readonly WorldLocal<Host> Slot = new(static () => new Host());

    // Walked as an array so that membership tests and clearing allocate no enumerator.
    private readonly UpdateSet[] allUpdateSets;

    /// <summary>Makes the six empty sets and the two empty interval lists.</summary>
    public Updater()
    {
        NormalSet = new UpdateSet(UpdateType.Normal, false);
        FixedSet = new UpdateSet(UpdateType.Fixed, false);
        LateSet = new UpdateSet(UpdateType.Late, false);
        NormalSetRealtime = new UpdateSet(UpdateType.Normal, true);
        FixedSetRealtime = new UpdateSet(UpdateType.Fixed, true);
        LateSetRealtime = new UpdateSet(UpdateType.Late, true);
        allUpdateSets = [NormalSet, FixedSet, LateSet, NormalSetRealtime, FixedSetRealtime, LateSetRealtime];
    }

    /// <summary>The live host, made on the object "TE_Updater" when none exists (or the old one was destroyed).</summary>
    public static Updater Universal
    {
        get
        {
            var host = Slot.Value;
            if (!host.Updater.IsAlive())
            {
                host.Updater = PersistentHost.Create<Updater>("TE_Updater", "TE_Updater");
            }

            return host.Updater!;
        }
    }

    /// <summary>True when no live host exists; never makes one.</summary>
    public static bool NotCreated => Live is null;

    // The live host, or null when there is none (never makes one).
    private static Updater? Live => Slot.Value.Updater is { } updater && updater.IsAlive() ? updater : null;

    /// <summary>Per frame, scaled time.</summary>
    public UpdateSet NormalSet { get; }

    /// <summary>Per physics step, scaled time.</summary>
    public UpdateSet FixedSet { get; }

    /// <summary>After each frame, scaled time.</summary>
    public UpdateSet LateSet { get; }

    /// <summary>Per frame, real time.</summary>
    public UpdateSet NormalSetRealtime { get; }

    /// <summary>Per physics step, real time.</summary>
    public UpdateSet FixedSetRealtime { get; }

    /// <summary>After each frame, real time.</summary>
    public UpdateSet LateSetRealtime { get; }

    /// <summary>
    /// Turns <see cref="DoDoze"/> into nothing, so that every member is called on every pass as if it never dozed: the
    /// baseline against which benchmarks measure what dozing saves and tests check that it changes nothing else.
    /// </summary>
    internal bool DozingOff { get; set; }

    /// <summary>The six sets in field order.</summary>
    public IReadOnlyList<UpdateSet> AllUpdateSets => allUpdateSets;

    /// <summary>True while the interval pass runs.</summary>
    public bool IsIntervalUpdating { get; private set; }

    /// <summary>Entries registered while the interval pass ran; the next pass takes them in at its start.</summary>
    public List<IntervalUpdate> IntervalUpdates_QueuedAdds { get; } = [];

    /// <summary>The active entries, in registration order.</summary>
    public List<IntervalUpdate> IntervalUpdates { get; } = [];

    /// <summary>Adds <paramref name="iu"/> to the set of each kind in <paramref name="updateType"/> (making the host when needed).</summary>
    public static void Register(IUpdatee iu, UpdateType updateType = UpdateType.Normal, bool realtime = false)
        => Universal.DoRegister(iu, updateType, realtime);

    /// <summary>Removes <paramref name="iu"/> from the set of each kind in <paramref name="updateType"/>; nothing without a host.</summary>
    public static void Unregister(IUpdatee iu, UpdateType updateType = UpdateType.Normal, bool realtime = false)
    {
        Live?.DoUnregister(iu, updateType, realtime);
    }

    /// <summary>Removes <paramref name="iu"/> from every set, real-time ones first; nothing without a host.</summary>
    public static void UnregisterAll(IUpdatee iu)
    {
        Live?.DoUnregisterAll(iu);
    }

    /// <summary>True when <paramref name="iu"/> is in any of the six sets; false without a host.</summary>
    public static bool IsRegistered(IUpdatee iu) => Live?.CheckIsRegistered(iu) ?? false;

    /// <summary>
    /// Marks <paramref name="iu"/> dormant in the set of each kind in <paramref name="updateType"/> on the given time
    /// base, where it is a member: those passes step over it without calling it, until <see cref="Wake"/>, or until it
    /// leaves the set (it joins again awake). A member calls this from its update when it would do nothing until
    /// something it hears of happens, and wakes itself when it hears of it; the order of the others is unchanged and a
    /// member woken during a pass is called in its place in that pass when its turn has not come yet. Nothing without
    /// a host.
    /// </summary>
    public static void Doze(IUpdatee iu, UpdateType updateType, bool realtime)
    {
        Live?.DoDoze(iu, updateType, realtime);
    }

    /// <summary>Clears every dormant mark of <paramref name="iu"/>, in all six sets; nothing without a host.</summary>
    public static void Wake(IUpdatee iu)
    {
        Live?.DoWake(iu);
    }

    /// <summary>Makes a new interval entry (making the host when needed) and returns it as the caller's handle.</summary>
    public static IntervalUpdate RegisterInterval(IIntervalUpdatee iu, float interval = 1f, int count = -1, bool realtime = false)
        => Universal.DoRegisterInterval(iu, interval, count, realtime);

    /// <summary>Marks every entry of <paramref name="iu"/> for removal; nothing without a host.</summary>
    public static void UnregisterInterval(IIntervalUpdatee iu)
    {
        Live?.DoUnregisterInterval(iu);
    }

    /// <summary>Marks <paramref name="entry"/> for removal; nothing without a host.</summary>
    public static void UnregisterInterval(IntervalUpdate entry)
    {
        Live?.DoUnregisterInterval(entry);
    }

    /// <summary>Adds to the sets of the kinds in <paramref name="updateType"/>, tested in the order Normal, Fixed, Late.</summary>
    public void DoRegister(IUpdatee iu, UpdateType updateType, bool realtime)
    {
        if (updateType.Contains(UpdateType.Normal))
        {
            (realtime ? NormalSetRealtime : NormalSet).Add(iu);
        }

        if (updateType.Contains(UpdateType.Fixed))
        {
            (realtime ? FixedSetRealtime : FixedSet).Add(iu);
        }

        if (updateType.Contains(UpdateType.Late))
        {
            (realtime ? LateSetRealtime : LateSet).Add(iu);
        }
    }

    /// <summary>Removes from the sets of the kinds in <paramref name="updateType"/>, tested in the order Normal, Fixed, Late.</summary>
    public void DoUnregister(IUpdatee iu, UpdateType updateType, bool realtime)
    {
        if (updateType.Contains(UpdateType.Normal))
        {
            (realtime ? NormalSetRealtime : NormalSet).Remove(iu);
        }

        if (updateType.Contains(UpdateType.Fixed))
        {
            (realtime ? FixedSetRealtime : FixedSet).Remove(iu);
        }

        if (updateType.Contains(UpdateType.Late))
        {
            (realtime ? LateSetRealtime : LateSet).Remove(iu);
        }
    }

    /// <summary>Removes from all kinds of the real-time sets, then of the scaled sets.</summary>
    public void DoUnregisterAll(IUpdatee iu)
    {
        DoUnregister(iu, (UpdateType)(-1), true);
        DoUnregister(iu, (UpdateType)(-1), false);
    }

    /// <summary>Marks <paramref name="iu"/> dormant in the sets of the kinds in <paramref name="updateType"/> on one time base.</summary>
    public void DoDoze(IUpdatee iu, UpdateType updateType, bool realtime)
    {
        if (DozingOff)
        {
            return;
        }

        if (updateType.Contains(UpdateType.Normal))
        {
            (realtime ? NormalSetRealtime : NormalSet).Doze(iu);
        }

        if (updateType.Contains(UpdateType.Fixed))
        {
            (realtime ? FixedSetRealtime : FixedSet).Doze(iu);
        }

        if (updateType.Contains(UpdateType.Late))
        {
            (realtime ? LateSetRealtime : LateSet).Doze(iu);
        }
    }

    /// <summary>Clears the dormant marks of <paramref name="iu"/> in all six sets.</summary>
    public void DoWake(IUpdatee iu)
    {
        foreach (var set in allUpdateSets)
        {
            set.Wake(iu);
        }
    }

    /// <summary>True when any of the six sets contains <paramref name="iu"/>.</summary>
    public bool CheckIsRegistered(IUpdatee iu)
    {
        foreach (var set in allUpdateSets)
        {
            if (set.Contains(iu))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Makes a new entry; queued while the interval pass runs.</summary>
    public IntervalUpdate DoRegisterInterval(IIntervalUpdatee iu, float interval, int count, bool realtime)
    {
        var entry = new IntervalUpdate(iu, interval, count, realtime);
        (IsIntervalUpdating ? IntervalUpdates_QueuedAdds : IntervalUpdates).Add(entry);
        return entry;
    }

    /// <summary>Marks every entry of <paramref name="iu"/>, active or still queued.</summary>
    public void DoUnregisterInterval(IIntervalUpdatee iu)
    {
        MarkEntriesOf(IntervalUpdates, iu);
        MarkEntriesOf(IntervalUpdates_QueuedAdds, iu);
    }

    /// <summary>Marks <paramref name="entry"/>, wherever it waits.</summary>
    public void DoUnregisterInterval(IntervalUpdate entry) => entry.MarkRemove();

    /// <summary>
    /// Hot path: the interval pass. Entries take this frame's deltas, read once; marked and spent entries leave at
    /// the end, also when a callback throws, so a failing entry cannot keep the list in its updating state.
    /// </summary>
    public void UpdateForInterval()
    {
        if (IntervalUpdates_QueuedAdds.Count > 0)
        {
            IntervalUpdates.AddRange(IntervalUpdates_QueuedAdds);
            IntervalUpdates_QueuedAdds.Clear();
        }

        IsIntervalUpdating = true;
        var anyMarked = false;
        var completed = false;
        try
        {
            var scaled = Time.DeltaTime;
            var unscaled = Time.UnscaledDeltaTime;
            for (var i = 0; i < IntervalUpdates.Count; i++)
            {
                var entry = IntervalUpdates[i];
                if (entry.IsMarkedRemove)
                {
                    anyMarked = true;
                    continue;
                }

                if (entry.count >= 0 && entry.Elapsed >= entry.count)
                {
                    entry.MarkRemove();
                    anyMarked = true;
                    continue;
                }

                entry.Cooldown -= entry.realtime ? unscaled : scaled;
                if (entry.Cooldown <= 0f)
                {
                    entry.DoUpdate();
                    entry.Cooldown = entry.interval;
                    anyMarked |= entry.IsMarkedRemove;
                }
            }

            completed = true;
        }
        finally
        {
            IsIntervalUpdating = false;
            if (anyMarked || !completed)
            {
                IntervalUpdates.RemoveAll(static e => e.IsMarkedRemove);
            }
        }
    }

    /// <inheritdoc />
    protected override void Update()
    {
        NormalSet.Update(Time.DeltaTime);
        NormalSetRealtime.Update(Time.UnscaledDeltaTime);
        UpdateForInterval();
    }

    /// <inheritdoc />
    protected override void LateUpdate()
    {
        LateSet.Update(Time.DeltaTime);
        LateSetRealtime.Update(Time.UnscaledDeltaTime);
    }

    /// <inheritdoc />
    protected override void FixedUpdate()
    {
        FixedSet.Update(Time.FixedDeltaTime);
        FixedSetRealtime.Update(Time.FixedUnscaledDeltaTime);
    }

    /// <inheritdoc />
    protected override void OnDestroy()
    {
        foreach (var set in allUpdateSets)
        {
            set.Clear();
        }

        IntervalUpdates_QueuedAdds.Clear();
        IntervalUpdates.Clear();
    }

    private static void MarkEntriesOf(List<IntervalUpdate> entries, IIntervalUpdatee iu)
    {
        foreach (var entry in entries)
        {
            if (ReferenceEquals(entry.updatee, iu))
            {
                entry.MarkRemove();
            }
        }
    }

    private sealed class Host
    {
        public Updater? Updater;
    }
}
