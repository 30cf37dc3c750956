using System.Collections;

namespace TalmorExtra;

/// <summary>
/// A first-in first-out queue that notifies when <see cref="Enqueue"/> or <see cref="Dequeue"/> changes its count.
/// It wraps a queue rather than deriving from one, so no call can reach the unnotified operations.
/// </summary>
public class EventedQueue<T> : IEnumerable<T>, IReadOnlyCollection<T>
{
    private readonly Queue<T> queue = new();

    /// <summary>Called after the count changed (a plain property the owner assigns).</summary>
    public Action? OnCountChanged { get; set; }

    /// <summary>The number of items.</summary>
    public int Count => queue.Count;

    /// <summary>Appends <paramref name="item"/>, then notifies.</summary>
    public void Enqueue(T item)
    {
        queue.Enqueue(item);
        OnCountChanged?.Invoke();
    }

    /// <summary>Removes and returns the oldest item, then notifies. Fails on an empty queue, without notice.</summary>
    public T Dequeue()
    {
        var before = queue.Count;
        var item = queue.Dequeue();
        if (before > 0)
        {
            OnCountChanged?.Invoke();
        }

        return item;
    }

    /// <summary>The oldest item, left in place.</summary>
    public T Peek() => queue.Peek();

    /// <summary>The oldest item, if any, left in place.</summary>
    public bool TryPeek(out T item) => queue.TryPeek(out item!);

    /// <summary>Whether the queue holds <paramref name="item"/>.</summary>
    public bool Contains(T item) => queue.Contains(item);

    /// <summary>Removes every item, without notice.</summary>
    public void Clear() => queue.Clear();

    /// <summary>The items, oldest first.</summary>
    public T[] ToArray() => queue.ToArray();

    /// <summary>Enumerates oldest first.</summary>
    public Queue<T>.Enumerator GetEnumerator() => queue.GetEnumerator();

    IEnumerator<T> IEnumerable<T>.GetEnumerator() => queue.GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => queue.GetEnumerator();
}
