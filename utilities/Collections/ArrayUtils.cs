using Engine;

namespace TalmorExtra;

/// <summary>
/// Collection constructions that are not extensions of one collection: lists kept per key and
/// refilled on every call, small sequence builders, reshaping of row-major pixel data to and from
/// 2D grids, area selection, Cartesian products and moving one list item.
/// </summary>
/// <remarks>
/// Flat arrays are row-major with x fastest: cell (x, y) of a grid of width w is index x + y·w.
/// A grid is indexed [x, y] with dimension 0 the width. Main thread only.
/// </remarks>
public static partial class ArrayUtils
{
    // One list per caller key for the whole run (the world); never emptied or pruned.
    private static readonly WorldLocal<Dictionary<int, object>> CachedLists = new(static () => []);

    /// <summary>
    /// The list kept under <paramref name="cachedIndex"/>, emptied and refilled with the elements of
    /// <paramref name="ie"/>. Every call with the key returns the same list object, so it is the
    /// caller's only until the next call with that key.
    /// </summary>
    /// <remarks>
    /// The list is emptied before <paramref name="ie"/> is read: a source over the key's own list
    /// gives an empty result. A key used with another element type gets a new list; the old one
    /// stays valid but is no longer refilled.
    /// </remarks>
    public static List<T> ToCachedList<T>(IEnumerable<T> ie, int cachedIndex)
    {
        var lists = CachedLists.Value;
        if (lists.TryGetValue(cachedIndex, out var cached) && cached is List<T> list)
        {
            list.Clear();
        }
        else
        {
            list = new List<T>();
            lists[cachedIndex] = list;
        }
        // Collections copy in one step without an enumerator, which keeps a per-frame refill allocation-free.
        list.AddRange(ie);
        return list;
    }

    /// <summary>A new list of the elements that remain in <paramref name="enu"/>, which is left at its end.</summary>
    public static List<T> ToList<T>(IEnumerator<T> enu)
    {
        var list = new List<T>();
        while (enu.MoveNext())
            list.Add(enu.Current);
        return list;
    }

    /// <summary>A lazily evaluated sequence of the one element <paramref name="item"/>.</summary>
    public static IEnumerable<T> UnitEnumerable<T>(T item)
    {
        yield return item;
    }

    /// <summary>A lazily evaluated sequence of <paramref name="items"/>; each walk reads the array as it is then.</summary>
    public static IEnumerable<T> ParamsEnumerable<T>(params T[] items)
    {
        foreach (var item in items)
            yield return item;
    }

    /// <summary>
    /// Every way of taking one element from each sequence (the Cartesian product), built at the
    /// call. Each list holds the last sequence's element first and the first sequence's last; the
    /// first sequence's element changes slowest. No sequences give one empty list; an empty or
    /// absent sequence among them gives none.
    /// </summary>
    public static IEnumerable<List<T>> Permutations<T>(IEnumerable<IEnumerable<T>?> ies)
    {
        var result = new List<List<T>>();
        ForNested(ies.ToList(), 0, null, branch => result.Add(new List<T>(branch)), new Stack<T>());
        return result;
    }

    /// <summary>
    /// The lists of <see cref="Permutations{T}"/>, each sorted ascending by the element type's own
    /// ordering, each distinct selection once in order of first occurrence.
    /// </summary>
    public static List<List<T>> Combinations<T>(IEnumerable<IEnumerable<T>?> ies)
    {
        var result = new List<List<T>>();
        foreach (var list in Permutations(ies))
        {
            list.Sort(Comparer<T>.Default);
            if (!result.Any(kept => kept.SequenceEqual(list)))
                result.Add(list);
        }
        return result;
    }

    /// <summary>
    /// Moves the item at <paramref name="index"/> so that it ends at <paramref name="newIndex"/>
    /// (last when newIndex is Count or Count − 1). False and no change when index is outside the
    /// list, or newIndex (clamped into the list first when <paramref name="clamped"/>) is negative,
    /// equal to index or beyond Count.
    /// </summary>
    public static bool Shift<T>(IList<T> list, int index, int newIndex, bool clamped)
    {
        int count = list.Count;
        if (index < 0 || index >= count)
            return false;
        if (clamped)
            newIndex = newIndex < 0 ? 0 : newIndex > count - 1 ? count - 1 : newIndex;
        if (newIndex < 0 || newIndex == index || newIndex > count)
            return false;
        var item = list[index];
        list.RemoveAt(index);
        if (newIndex < list.Count)
            list.Insert(newIndex, item);
        else
            list.Add(item);
        return true;
    }

    // Depth-first over the sequences; branch holds one element per level, the deepest on top.
    private static void ForNested<T>(List<IEnumerable<T>?> ies, int level, Action<T>? itemAction, Action<Stack<T>>? branchAction, Stack<T> branch)
    {
        if (level == ies.Count)
        {
            branchAction?.Invoke(branch);
            return;
        }
        var sequence = ies[level];
        if (sequence is null)
            return;
        foreach (var e in sequence)
        {
            itemAction?.Invoke(e);
            branch.Push(e);
            ForNested(ies, level + 1, itemAction, branchAction, branch);
            branch.Pop();
        }
    }
}
