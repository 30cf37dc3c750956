namespace TalmorExtra;

/// <summary>
/// Operations on sequences, lists, arrays and maps, each taking the collection as its first
/// argument: wrapped, clamped, ping-pong and guarded indexing, random and seeded picks, shuffles,
/// lazy pairing, interleaving, rotating and splitting, map reads and inversions, and two measures.
/// </summary>
/// <remarks>
/// List forms index directly; sequence forms count the sequence in one walk and walk it again to
/// the chosen position, so callers holding a list should pass it as one. Lazy results read nothing
/// of their source until they are walked, and every walk starts again from the source.
/// </remarks>
public static partial class ArrayExtensions
{
    /// <summary><paramref name="l"/>[<paramref name="i"/>] when <paramref name="i"/> is inside the list; otherwise <paramref name="defaultVal"/>.</summary>
    public static T? TryGet<T>(this IList<T>? l, int i, T? defaultVal = default) =>
        l is not null && i >= 0 && i < l.Count ? l[i] : defaultVal;

    /// <summary>The element at <paramref name="i"/> wrapped into the list, so −1 is the last and Count the first. The list must not be empty.</summary>
    public static T GetRepeat<T>(this IList<T> l, int i) => l[MathUtils.Repeat(i, l.Count)];

    /// <summary>The element at <paramref name="i"/> wrapped into the sequence; default for an empty sequence.</summary>
    public static T? GetRepeat<T>(this IEnumerable<T> l, int i)
    {
        int count = l.Count();
        return count == 0 ? default : ElementAt(l, MathUtils.Repeat(i, count));
    }

    /// <summary>The element at <paramref name="i"/> clamped into the list. The list must not be empty.</summary>
    public static T GetClamped<T>(this IList<T> l, int i) => l[ClampIndex(i, l.Count)];

    /// <summary>The element at <paramref name="i"/> clamped into the sequence; default for an empty sequence.</summary>
    public static T? GetClamped<T>(this IEnumerable<T> l, int i)
    {
        int count = l.Count();
        return count == 0 ? default : ElementAt(l, ClampIndex(i, count));
    }

    /// <summary>
    /// The element at the ping-pong position of <paramref name="i"/>: counting up, the index runs
    /// 0 … Count − 1 and back down again; a negative index gives the same as its opposite.
    /// The list must not be empty.
    /// </summary>
    public static T GetPingPong<T>(this IList<T> l, int i) => l[PingPongIndex(i, l.Count)];

    /// <summary>The element at the ping-pong position of <paramref name="i"/>; default for an empty sequence.</summary>
    public static T? GetPingPong<T>(this IEnumerable<T> l, int i)
    {
        int count = l.Count();
        return count == 0 ? default : ElementAt(l, PingPongIndex(i, count));
    }

    // The float fold over 0 … count − 1, truncated to an index.
    private static int PingPongIndex(int i, int count) => (int)MathUtils.PingPong(i, count - 1);

    // Min tested first, so an empty list yields index 0 and reports its own out-of-range error.
    private static int ClampIndex(int i, int count) => i < 0 ? 0 : i > count - 1 ? count - 1 : i;

    private static T ElementAt<T>(IEnumerable<T> l, int index)
    {
        int n = 0;
        foreach (var item in l)
            if (n++ == index)
                return item;
        throw new ArgumentOutOfRangeException(nameof(index), index, "The sequence changed between walks.");
    }
}
