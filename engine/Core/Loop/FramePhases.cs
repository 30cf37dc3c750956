namespace Engine;

/// <summary>
/// Hot path: the ordered handlers of every <see cref="FramePhase"/>, the way the render pass list orders its passes.
/// A handler is (phase, order, name, action); lower orders run first, equal orders in registration order. Each
/// handler is guarded on its own: one that throws is logged with its phase and name, and the rest of the phase
/// still runs. The lists belong to the world: its reset drops every registration, so module
/// installs start clean. Running a phase allocates nothing;
/// changing one rebuilds its list.
/// </summary>
public static class FramePhases
{
    private static readonly int PhaseCount = Enum.GetValues<FramePhase>().Length;
    private static readonly WorldLocal<State> Slot = new(static () => new State());

    /// <summary>Adds <paramref name="handler"/> to <paramref name="phase"/>; a handler already there under the same name is replaced.</summary>
    public static void Register(FramePhase phase, int order, string name, Action handler)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(handler);
        Slot.Value.Lists[(int)phase].RemoveAll(e => e.Name == name);
        Insert(phase, new Entry(order, name, handler, handler));
    }

    /// <summary>Removes the handler of that name from <paramref name="phase"/>.</summary>
    public static void Unregister(FramePhase phase, string name)
    {
        if (Slot.Value.Lists[(int)phase].RemoveAll(e => e.Name == name) > 0)
        {
            Rebuild(phase);
        }
    }

    /// <summary>The handlers of <paramref name="phase"/> in running order.</summary>
    public static IReadOnlyList<(int Order, string Name)> Of(FramePhase phase) =>
        Slot.Value.Snapshots[(int)phase].Select(e => (e.Order, e.Name)).ToArray();

    /// <summary>Adds a handler that may appear more than once (several instances of one subscriber); removed by <paramref name="source"/>.</summary>
    internal static void Add(FramePhase phase, int order, string name, Action handler, Delegate source) =>
        Insert(phase, new Entry(order, name, handler, source));

    /// <summary>Removes the last handler added for <paramref name="source"/>.</summary>
    internal static void Remove(FramePhase phase, Delegate source)
    {
        var list = Slot.Value.Lists[(int)phase];
        var at = list.FindLastIndex(e => e.Source.Equals(source));
        if (at >= 0)
        {
            list.RemoveAt(at);
            Rebuild(phase);
        }
    }

    /// <summary>Runs every handler of <paramref name="phase"/> in order, each guarded.</summary>
    internal static void Run(FramePhase phase) => Run(phase, Slot.Value.Snapshots[(int)phase]);

    private static void Run(FramePhase phase, Entry[] entries)
    {
        // The snapshot is replaced, not changed, when a handler registers or leaves during the run.
        for (var i = 0; i < entries.Length; i++)
        {
            try
            {
                entries[i].Handler();
            }
            catch (Exception e)
            {
                Log.Error($"{phase} handler '{entries[i].Name}' failed; the rest of the phase goes on.");
                Log.Exception(e);
            }
        }
    }

    private static void Insert(FramePhase phase, Entry entry)
    {
        var list = Slot.Value.Lists[(int)phase];
        var at = list.FindIndex(e => e.Order > entry.Order);
        list.Insert(at < 0 ? list.Count : at, entry);
        Rebuild(phase);
    }

    private static void Rebuild(FramePhase phase)
    {
        var state = Slot.Value;
        state.Snapshots[(int)phase] = [.. state.Lists[(int)phase]];
    }

    private readonly record struct Entry(int Order, string Name, Action Handler, Delegate Source);

    // The registrations of one world.
    private sealed class State
    {
        public readonly List<Entry>[] Lists = new List<Entry>[PhaseCount];
        public readonly Entry[][] Snapshots = new Entry[PhaseCount][];

        public State()
        {
            for (var p = 0; p < PhaseCount; p++)
            {
                Lists[p] = [];
                Snapshots[p] = [];
            }
        }
    }
}
