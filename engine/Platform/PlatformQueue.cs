namespace Engine.Platform;

/// <summary>
/// Delivers the platform stand-ins' callbacks on the main thread at the start of a frame, never inside the call
/// that caused them: an item posted during a frame runs in a later frame, one posted between frames in the next
/// frame at the earliest. Items run in the order they became due, ties in posting order.
/// </summary>
internal static class PlatformQueue
{
    private static readonly WorldLocal<State> Slot = new(static () => new State());
    private static readonly Lock Gate = new();

    /// <summary>Items waiting.</summary>
    public static int Count
    {
        get
        {
            lock (Gate)
            {
                return Slot.Value.Items.Count;
            }
        }
    }

    /// <summary>Runs <paramref name="action"/> in a later frame, and not before <paramref name="delaySeconds"/> real seconds have passed.</summary>
    public static void Post(Action action, float delaySeconds = 0f)
    {
        var frame = EngineLoop.InFrame ? Time.FrameCount + 1 : Time.FrameCount;
        var at = Time.UnscaledElapsedTimeExact + Math.Max(0f, delaySeconds);
        lock (Gate)
        {
            Slot.Value.Items.Add(new Item(frame, at, Slot.Value.Sequence++, action));
        }
    }

    /// <summary>Runs what is due (called at the start of each frame).</summary>
    public static void RunDue()
    {
        var now = Time.UnscaledElapsedTimeExact;
        var state = Slot.Value;
        var due = state.Due;
        lock (Gate)
        {
            due.Clear();
            for (var i = 0; i < state.Items.Count; i++)
            {
                var item = state.Items[i];
                if (item.Frame <= Time.FrameCount && item.At <= now + 1e-9)
                {
                    due.Add(item);
                    state.Items.RemoveAt(i--);
                }
            }
        }

        if (due.Count == 0)
        {
            return;
        }

        due.Sort(static (a, b) => a.At != b.At ? a.At.CompareTo(b.At) : a.Sequence.CompareTo(b.Sequence));
        for (var i = 0; i < due.Count; i++)
        {
            try
            {
                due[i].Action();
            }
            catch (Exception e)
            {
                Log.Exception(e);
            }
        }
    }

    private readonly record struct Item(long Frame, double At, long Sequence, Action Action);

    private sealed class State
    {
        public readonly List<Item> Items = [];
        public readonly List<Item> Due = [];
        public long Sequence;
    }
}
