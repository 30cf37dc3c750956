using System.Globalization;
using EngineRandom = Engine.Random;

namespace TalmorExtra;

public static partial class ArrayExtensions
{
    /// <summary>
    /// An element picked by the engine's shared random generator; default, without a draw, when
    /// the list (or array) is absent or empty.
    /// </summary>
    public static T? GetRandom<T>(this IList<T>? l) =>
        l is null || l.Count <= 0 ? default : l[EngineRandom.Range(0, l.Count)];

    /// <summary>
    /// An element of the sequence picked by the engine's shared random generator; default for an
    /// empty sequence (the draw from 0 to 0 still happens). The sequence must be present.
    /// </summary>
    public static T? GetRandom<T>(this IEnumerable<T> l)
    {
        int count = l.Count();
        int r = EngineRandom.Range(0, count);
        return count == 0 ? default : ElementAt(l, r);
    }

    /// <summary>
    /// The element whose seed text hashes lowest: a pick that depends only on the elements and
    /// their seeds, never on the random generator, so it is the same in any input order and in
    /// every run. Default when the sequence is absent or empty.
    /// </summary>
    /// <param name="seedFunc">
    /// Gives each element's seed text. Without it (or when it gives none) the seed is the element's
    /// own text for strings, "" for an absent element and its hash code otherwise, which is
    /// reproducible across runs for strings, numbers and enumerations.
    /// </param>
    public static T? GetRandom<T>(this IEnumerable<T>? l, Func<T, string?>? seedFunc) =>
        l is null ? default : SeededPick(l.Select(e => (e, SeedText(e, seedFunc))));

    /// <summary>As the seeded pick, with each element's position passed to <paramref name="seedFunc"/>.</summary>
    public static T? GetRandom<T>(this IEnumerable<T>? l, Func<T, int, string?>? seedFunc) =>
        l is null ? default : SeededPick(l.Select((e, i) => (e, SeedText(e, i, seedFunc))));

    /// <summary>
    /// The first <paramref name="count"/> elements of <see cref="SeededShuffle{T}"/>, lazily
    /// evaluated; absent (not empty) when the sequence is absent or empty.
    /// </summary>
    public static IEnumerable<T>? GetRandom<T>(this IEnumerable<T>? l, int count, Func<T, string?>? seedFunc) =>
        SeededShuffle(l, seedFunc)?.Take(count);

    /// <summary>
    /// The elements ordered by the hash of their seed texts (equal hashes keep the input order),
    /// lazily evaluated: the same elements give the same order in any input order and every run.
    /// Absent (not empty) when the sequence is absent or empty.
    /// </summary>
    public static IEnumerable<T>? SeededShuffle<T>(this IEnumerable<T>? l, Func<T, string?>? seedFunc)
    {
        if (IsAbsentOrEmpty(l))
            return null;
        return l!.Select(e => (e, key: SeedKey(SeedText(e, seedFunc))))
            .OrderBy(x => x.key, StringComparer.Ordinal)
            .Select(x => x.e);
    }

    /// <summary>
    /// The elements ordered by one unit draw of the engine's random generator each, lazily
    /// evaluated: every walk draws again and gives a new order. Absent (not empty) when the
    /// sequence is absent or empty.
    /// </summary>
    public static IEnumerable<T>? RandomShuffle<T>(this IEnumerable<T>? l)
    {
        if (IsAbsentOrEmpty(l))
            return null;
        return l!.OrderBy(_ => EngineRandom.Value);
    }

    private static bool IsAbsentOrEmpty<T>(IEnumerable<T>? l) => l is null || !l.Any();

    private static T? SeededPick<T>(IEnumerable<(T element, string seed)> seeded)
    {
        T? best = default;
        string? bestKey = null;
        foreach (var (element, seed) in seeded)
        {
            string key = SeedKey(seed);
            if (bestKey is null || string.CompareOrdinal(key, bestKey) < 0)
            {
                best = element;
                bestKey = key;
            }
        }
        return best;
    }

    private static string SeedKey(string seed) => StringUtils.FastHash(seed);

    private static string SeedText<T>(T e, Func<T, string?>? seedFunc) =>
        seedFunc?.Invoke(e) ?? FallbackSeed(e);

    private static string SeedText<T>(T e, int position, Func<T, int, string?>? seedFunc) =>
        seedFunc?.Invoke(e, position) ?? FallbackSeed(e) + position.ToString(CultureInfo.InvariantCulture);

    // String hash codes change with every process in .NET, so a string seeds with its own text.
    private static string FallbackSeed<T>(T e) => e switch
    {
        null => "",
        string s => s,
        _ => e.GetHashCode().ToString(CultureInfo.InvariantCulture),
    };
}
