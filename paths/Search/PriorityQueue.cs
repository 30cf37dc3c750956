namespace TalmorExtra;

/// <summary>
/// A queue that hands out its lowest-priority item first; among equal priorities the one enqueued first leaves
/// first. Entries are kept in descending order of priority, so the next item is always the last one and taking
/// it moves nothing. Insertion scans from the end, which is cheap when new entries have low priorities.
/// </summary>
public sealed class PriorityQueue<T>
{
    /// <summary>The entries, highest priority first and lowest last.</summary>
    internal readonly List<(T item, float priority)> data;

    /// <summary>An empty queue.</summary>
    public PriorityQueue() => data = [];

    /// <summary>An empty queue with room for <paramref name="capacity"/> entries.</summary>
    public PriorityQueue(int capacity) => data = new List<(T, float)>(Math.Max(0, capacity));

    /// <summary>Number of entries.</summary>
    public int Count => data.Count;

    /// <summary>True when the queue holds nothing.</summary>
    public bool IsEmpty => data.Count <= 0;

    /// <summary>Adds <paramref name="t"/> with priority <paramref name="f"/>, in front of every entry of equal or lower priority.</summary>
    public void Enqueue(T t, float f)
    {
        int i = data.Count - 1;
        while (i >= 0 && data[i].priority <= f)
        {
            i--;
        }

        data.Insert(i + 1, (t, f));
    }

    /// <summary>Removes and returns the item of lowest priority; the type's default when the queue is empty.</summary>
    public T? Dequeue()
    {
        int last = data.Count - 1;
        if (last < 0)
        {
            return default;
        }

        var item = data[last].item;
        data.RemoveAt(last);
        return item;
    }

    /// <summary>Removes every entry.</summary>
    public void Clear() => data.Clear();
}
