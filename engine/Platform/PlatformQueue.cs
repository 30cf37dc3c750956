namespace Engine.Platform;

/// <summary>
/// Delivers the platform stand-ins' callbacks on the main thread at the start of a frame, never inside the call
/// that caused them: an item posted during a frame runs in a later frame, one posted between frames in the next
/// frame at the earliest. Items run in the order they became due, ties in posting order.
/// </summary>
internal static class PlatformQueue
{
    private static readonly List<Item> Items = [];
    private static readonly List<Item> Due = [];
    private static readonly Lock Gate = new();
    private static long sequence;

    /// <summary>Items waiting.</summary>
    public static int Count
    {
        get
        {
            lock (Gate)
            {
                return Items.Count;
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
            Items.Add(new Item(frame, at, sequence++, action));
        }
    }

    /// <summary>Runs what is due (called at the start of each frame).</summary>
    public static void RunDue()
    {
        var now = Time.UnscaledElapsedTimeExact;
        lock (Gate)
        {
            Due.Clear();
            for (var i = 0; i < Items.Count; i++)
            {
                var item = Items[i];
                if (item.Frame <= Time.FrameCount && item.At <= now + 1e-9)
                {
                    Due.Add(item);
                    Items.RemoveAt(i--);
                }
            }
        }

        if (Due.Count == 0)
        {
            return;
        }

        Due.Sort(static (a, b) => a.At != b.At ? a.At.CompareTo(b.At) : a.Sequence.CompareTo(b.Sequence));
        for (var i = 0; i < Due.Count; i++)
        {
            try
            {
                Due[i].Action();
            }
            catch (Exception e)
            {
                Log.Exception(e);
            }
        }
    }

    public static void Reset()
    {
        lock (Gate)
        {
            Items.Clear();
            Due.Clear();
        }
    }

    private readonly record struct Item(long Frame, double At, long Sequence, Action Action);
}
