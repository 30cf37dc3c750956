namespace TalmorExtra;

public static partial class ArrayExtensions
{
    /// <summary>The value under <paramref name="key"/>, else <paramref name="defaultOverride"/>; the map is not changed.</summary>
    public static K? GetOrDefault<T, K>(this IDictionary<T, K> dict, T key, K? defaultOverride = default) =>
        dict.TryGetValue(key, out var value) ? value : defaultOverride;

    /// <summary>
    /// The value under <paramref name="key"/>, else <paramref name="defaultFunc"/>() (or default
    /// without one). The fallback is not stored in the map.
    /// </summary>
    public static K? GetOrDefaultFunc<T, K>(this IDictionary<T, K> dict, T key, Func<K>? defaultFunc = null)
    {
        if (dict.TryGetValue(key, out var value))
            return value;
        return defaultFunc is null ? default : defaultFunc();
    }

    /// <summary>A new map with every entry reversed.</summary>
    /// <exception cref="ArgumentException">Two keys share a value.</exception>
    /// <exception cref="ArgumentNullException">A value is absent.</exception>
    public static Dictionary<V, K> Flip<K, V>(this IDictionary<K, V> dict)
        where V : notnull
    {
        var flipped = new Dictionary<V, K>(dict.Count);
        foreach (var pair in dict)
            flipped.Add(pair.Value, pair.Key);
        return flipped;
    }

    /// <summary>
    /// A new map with one entry per distinct value (in order of first occurrence), mapped to
    /// <paramref name="picker"/>(the keys sharing it) or, without a picker, to the first of them.
    /// </summary>
    public static Dictionary<V, K> FlipSafe<K, V>(this IDictionary<K, V> dict, Func<IEnumerable<K>, K>? picker = null)
        where V : notnull
    {
        var flipped = new Dictionary<V, K>();
        foreach (var group in dict.GroupBy(p => p.Value, p => p.Key))
            flipped.Add(group.Key, picker is null ? group.First() : picker(group));
        return flipped;
    }

    /// <summary><see cref="Match{T, K}(IEnumerable{T}, IEnumerable{T}, Func{T, K}, Func{T, K})"/> with one key function for both sides.</summary>
    public static Dictionary<T, T?> Match<T, K>(this IEnumerable<T> ie1, IEnumerable<T> ie2, Func<T, K> keyFunc)
        where T : notnull =>
        Match(ie1, ie2, keyFunc, keyFunc);

    /// <summary>
    /// Every distinct element of <paramref name="ie1"/> mapped to the first element of
    /// <paramref name="ie2"/> whose <paramref name="key2Func"/> equals its <paramref name="key1Func"/>,
    /// or to default when none does.
    /// </summary>
    /// <exception cref="ArgumentNullException"><paramref name="ie1"/> holds an absent element.</exception>
    public static Dictionary<T, T?> Match<T, K>(this IEnumerable<T> ie1, IEnumerable<T> ie2, Func<T, K> key1Func, Func<T, K> key2Func)
        where T : notnull
    {
        var keys1 = new Dictionary<T, K>();
        foreach (var element in ie1)
            if (!keys1.ContainsKey(element))
                keys1.Add(element, key1Func(element));

        var byKey2 = ie2.ToLookup(key2Func);
        var matched = new Dictionary<T, T?>(keys1.Count);
        foreach (var (element, key) in keys1)
        {
            var candidates = byKey2[key];
            matched.Add(element, candidates.Any() ? candidates.First() : default);
        }
        return matched;
    }

    /// <summary>
    /// The share of elements for which <paramref name="pred"/> is true (NaN for an empty sequence;
    /// an absent predicate matches nothing), rounded to <paramref name="rounds"/> decimals with
    /// halves to even when rounds ≥ 0 (at most 15).
    /// </summary>
    public static float RatioOf<T>(this IEnumerable<T> arr, Func<T, bool>? pred, int rounds = -1)
    {
        int count = 0, matches = 0;
        foreach (var item in arr)
        {
            count++;
            if (pred is not null && pred(item))
                matches++;
        }
        float q = (float)matches / count;
        return rounds < 0 ? q : (float)Math.Round((double)q, rounds, MidpointRounding.ToEven);
    }

    /// <summary>Whether some element equals an earlier one (the element type's own equality and hash).</summary>
    public static bool HasDuplicate<T>(this IEnumerable<T> ie)
    {
        var seen = new HashSet<T>();
        foreach (var item in ie)
            if (!seen.Add(item))
                return true;
        return false;
    }
}
