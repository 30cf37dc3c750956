namespace TalmorExtra;

/// <summary>
/// The subscribers of an event, kept in a list instead of a combined delegate, so subscribing and unsubscribing
/// (a piece that follows an event while enabled, on every enable) allocate nothing once the list has grown to its
/// size. It behaves as a multicast delegate does: subscribers are called in the order they subscribed, one
/// subscribed twice is called twice, an unsubscribe removes its last subscription, and a raise calls those
/// subscribed when it began even if handlers subscribe or unsubscribe meanwhile (a raise inside a raise included).
/// Main thread only.
/// </summary>
/// <typeparam name="T">The handler type.</typeparam>
public sealed class HandlerList<T> where T : Delegate
{
    private readonly List<T> handlers = [];

    // One copy of the subscribers per raise in progress (a raise inside a raise takes the next), kept for the next raises.
    private readonly List<T[]> snapshots = [];
    private int depth;

    /// <summary>The number of subscriptions.</summary>
    public int Count => handlers.Count;

    /// <summary>Subscribes <paramref name="handler"/> (nothing for null).</summary>
    public void Add(T? handler)
    {
        if (handler is not null)
        {
            handlers.Add(handler);
        }
    }

    /// <summary>Removes the last subscription equal to <paramref name="handler"/>, if any.</summary>
    public void Remove(T? handler)
    {
        if (handler is null)
        {
            return;
        }

        var at = handlers.LastIndexOf(handler);
        if (at >= 0)
        {
            handlers.RemoveAt(at);
        }
    }

    /// <summary>
    /// Begins a raise: the subscribers as they are now, to be called in order, then handed back with
    /// <see cref="EndRaise"/> (in a <c>finally</c>). A handler's exception ends the raise, as a delegate's does.
    /// </summary>
    public ReadOnlySpan<T> BeginRaise()
    {
        if (depth == snapshots.Count)
        {
            snapshots.Add([]);
        }

        var snapshot = snapshots[depth];
        if (snapshot.Length < handlers.Count)
        {
            snapshot = new T[Math.Max(handlers.Count, snapshot.Length * 2)];
            snapshots[depth] = snapshot;
        }

        handlers.CopyTo(snapshot);
        depth++;
        return snapshot.AsSpan(0, handlers.Count);
    }

    /// <summary>Ends the raise begun last, letting go of the subscribers it copied.</summary>
    public void EndRaise()
    {
        depth--;
        Array.Clear(snapshots[depth]);
    }
}
