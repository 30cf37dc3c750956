using System.Collections;

namespace Engine.Platform;

/// <summary>The latest records, up to a capacity, oldest first: a ring, so a long session holds no more than that.</summary>
internal sealed class RecentRecords(int capacity) : IReadOnlyList<AnalyticsRecord>
{
    private readonly AnalyticsRecord[] items = new AnalyticsRecord[capacity];
    private int start;

    public int Count { get; private set; }

    public AnalyticsRecord this[int index]
    {
        get
        {
            ArgumentOutOfRangeException.ThrowIfNegative(index);
            ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(index, Count);
            return items[(start + index) % items.Length];
        }
    }

    /// <summary>Adds <paramref name="record"/> as the latest, dropping the oldest when full.</summary>
    public void Add(AnalyticsRecord record)
    {
        if (Count < items.Length)
        {
            items[(start + Count) % items.Length] = record;
            Count++;
            return;
        }

        items[start] = record;
        start = (start + 1) % items.Length;
    }

    public IEnumerator<AnalyticsRecord> GetEnumerator()
    {
        for (var i = 0; i < Count; i++)
        {
            yield return this[i];
        }
    }

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
}
