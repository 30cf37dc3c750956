namespace TalmorExtra;

public static partial class ArrayExtensions
{
    /// <summary>
    /// For every element after the first, <paramref name="paring"/>(current, previous), lazily
    /// evaluated: a, b, c gives paring(b, a), paring(c, b). Fewer than two elements give nothing.
    /// </summary>
    public static IEnumerable<K> ChainPair<T, K>(this IEnumerable<T> points, Func<T, T, K> paring)
    {
        using var e = points.GetEnumerator();
        if (!e.MoveNext())
            yield break;
        var previous = e.Current;
        while (e.MoveNext())
        {
            var current = e.Current;
            yield return paring(current, previous);
            previous = current;
        }
    }

    /// <summary>
    /// The elements of all inner sequences interleaved pass by pass, lazily evaluated:
    /// [1, 2, 3], [a], [x, y] gives 1, a, x, 2, y, 3.
    /// </summary>
    public static IEnumerable<T> LoopAcross<T>(this IEnumerable<IEnumerable<T>> ieie)
    {
        var cursors = ieie.Select(inner => inner.GetEnumerator()).ToList();
        try
        {
            bool any = true;
            while (any)
            {
                any = false;
                foreach (var cursor in cursors)
                {
                    if (cursor.MoveNext())
                    {
                        any = true;
                        yield return cursor.Current;
                    }
                }
            }
        }
        finally
        {
            foreach (var cursor in cursors)
                cursor.Dispose();
        }
    }

    /// <summary>
    /// The elements after the first <paramref name="count"/> ones, then those first ones, each part
    /// in its order, lazily evaluated. A count of 0 or less, or of the length or more, changes nothing.
    /// </summary>
    public static IEnumerable<T> SendToBack<T>(this IEnumerable<T> ie, int count)
    {
        var setAside = new List<T>();
        foreach (var item in ie)
        {
            if (setAside.Count < count)
                setAside.Add(item);
            else
                yield return item;
        }
        foreach (var item in setAside)
            yield return item;
    }

    /// <summary>
    /// Consecutive groups of <paramref name="every"/> elements, the last one possibly shorter;
    /// every below 1 counts as 1. Groups share one cursor over the source (see <see cref="SplitWhere{T}"/>).
    /// </summary>
    public static IEnumerable<IEnumerable<T>> SplitEvery<T>(this IEnumerable<T> l, int every)
    {
        int size = Math.Max(1, every);
        return Split(l, (yielded, _) => yielded < size);
    }

    /// <summary>
    /// Groups that start at the first element and at every later element for which
    /// <paramref name="where"/> is true: [1, 2, X, 3, X, X, 4] split at X gives [1, 2], [X, 3], [X], [X, 4].
    /// </summary>
    /// <remarks>
    /// One pass over the source serves all groups: read each group to its end before asking for the
    /// next. A group that is not read leaves the next group starting at the same element; one read
    /// in part leaves the next group starting at the last element it gave.
    /// </remarks>
    public static IEnumerable<IEnumerable<T>> SplitWhere<T>(this IEnumerable<T> l, Func<T, bool> where) =>
        Split(l, (_, current) => !where(current));

    private static IEnumerable<IEnumerable<T>> Split<T>(IEnumerable<T> l, Func<int, T, bool> continues)
    {
        var cursor = new SharedCursor<T>(l.GetEnumerator());
        try
        {
            cursor.Advance();
            while (cursor.HasCurrent)
                yield return Group(cursor, continues);
        }
        finally
        {
            cursor.Enumerator.Dispose();
        }
    }

    private static IEnumerable<T> Group<T>(SharedCursor<T> cursor, Func<int, T, bool> continues)
    {
        if (!cursor.HasCurrent)
            yield break;
        yield return cursor.Enumerator.Current;
        int yielded = 1;
        while (cursor.Advance() && continues(yielded, cursor.Enumerator.Current))
        {
            yield return cursor.Enumerator.Current;
            yielded++;
        }
    }

    private sealed class SharedCursor<T>(IEnumerator<T> enumerator)
    {
        public IEnumerator<T> Enumerator { get; } = enumerator;

        public bool HasCurrent { get; private set; }

        public bool Advance() => HasCurrent = Enumerator.MoveNext();
    }
}
