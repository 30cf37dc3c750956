using Engine;

/// <summary>
/// The copies the game makes anew on play events by design: a ball spawned into a level (the next ball, a split's
/// copies) and the flying currency sprites. Each is a fresh copy of its template, never a pooled one, so these are the
/// only allocations a played frame is meant to have; the meter counts the copies and the bytes their instantiation
/// allocated on the main thread, so benchmarks can tell them apart from everything else a frame allocates.
/// </summary>
public static class EventCopies
{
    private static readonly WorldLocal<State> Slot = new(static () => new State());

    /// <summary>The copies made so far in this world.</summary>
    public static long Count => Slot.Value.Count;

    /// <summary>The bytes the main thread allocated inside those instantiations (the copy, its creation and enable callbacks).</summary>
    public static long AllocatedBytes => Slot.Value.Bytes;

    /// <summary>Instantiates <paramref name="template"/> under <paramref name="parent"/>, counted as an event copy.</summary>
    public static T Instantiate<T>(T template, Transform? parent)
        where T : EngineObject
    {
        var state = Slot.Value;
        var before = GC.GetAllocatedBytesForCurrentThread();
        try
        {
            return EngineObject.Instantiate(template, parent);
        }
        finally
        {
            state.Bytes += GC.GetAllocatedBytesForCurrentThread() - before;
            state.Count++;
        }
    }

    private sealed class State
    {
        public long Count;
        public long Bytes;
    }
}
