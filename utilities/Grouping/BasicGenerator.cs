using Engine;
using EngineRandom = Engine.Random;

namespace TalmorExtra;

/// <summary>
/// Generators: grouping items whose values lie close together, scattering positions that keep
/// apart, spreading points evenly over a sphere, and a weighted pick over (item, weight) pairs.
/// </summary>
public static class BasicGenerator
{
    /// <summary>
    /// The items in ascending order of value, cut into groups wherever the gap to the previous value
    /// reaches 3·σ·<paramref name="proximityFactor"/>, σ being the population standard deviation of
    /// all gaps (the first item's gap is 0). Values 1, 2, 3, 10, 11 give [1, 2, 3], [10, 11].
    /// An empty map gives no groups, and no group is ever empty.
    /// </summary>
    public static List<List<T>> GroupByProximity<T>(IDictionary<T, float> ts0, float proximityFactor = 0.4f)
    {
        var result = new List<List<T>>();
        if (ts0.Count == 0)
            return result;

        var ordered = ts0.OrderBy(p => p.Value).ToList();
        var gaps = new float[ordered.Count];
        for (int i = 1; i < ordered.Count; i++)
            gaps[i] = ordered[i].Value - ordered[i - 1].Value;

        MathUtils.CalculateBasicStatistics(gaps, out _, out _, out float stdDev);
        float threshold = stdDev * 3f * proximityFactor;

        var current = new List<T>();
        for (int i = 0; i < ordered.Count; i++)
        {
            // With a threshold of 0 or less every gap cuts, the first one included; the empty group
            // that would make is left out.
            if (threshold <= gaps[i] && current.Count > 0)
            {
                result.Add(current);
                current = new List<T>();
            }
            current.Add(ordered[i].Key);
        }
        result.Add(current);
        return result;
    }

    /// <summary>
    /// <paramref name="count"/> positions drawn from <paramref name="genAPos"/>. Each is the
    /// best-scoring of up to <paramref name="maxTries"/> candidates (score: the product of squared
    /// distances to every position chosen so far and to <paramref name="extraAvoid"/>), and the tries
    /// stop as soon as that best candidate keeps more than <paramref name="dist"/> from all of them.
    /// </summary>
    public static List<Vector3> GenerateSeparatedPositions(Func<Vector3> genAPos, int count, float dist = 2f, int maxTries = 10, IEnumerable<Vector3>? extraAvoid = null)
    {
        var chosen = new List<Vector3>(Math.Max(0, count));
        if (count <= 0)
            return chosen;
        var avoid = extraAvoid?.ToList() ?? new List<Vector3>();
        int tries = Math.Max(1, maxTries);
        float limit = dist * dist;

        while (chosen.Count < count)
        {
            float bestScore = -1f;
            Vector3 pick = default;
            for (int t = 0; t < tries; t++)
            {
                var candidate = genAPos();
                float score = Score(candidate, chosen, avoid);
                if (bestScore < 0f || score > bestScore)
                {
                    pick = candidate;
                    bestScore = score;
                }
                if (!IsNear(pick, chosen, limit) && !IsNear(pick, avoid, limit))
                    break;
            }
            chosen.Add(pick);
        }
        return chosen;
    }

    /// <summary>
    /// <paramref name="points"/> unit vectors spread evenly over the sphere along a golden-angle
    /// spiral from near (0, 0, 1) to near (0, 0, −1), lazily evaluated.
    /// </summary>
    public static IEnumerable<Vector3> GenerateEvenlySpaceSpherePositions(int points)
    {
        for (int i = 0; i < points; i++)
        {
            float phi = MathF.Acos((i + 0.5f) * -2f / points + 1f);
            // π·(1 + √5): the golden-angle step.
            float theta = i * 10.166408f;
            float sinPhi = MathF.Sin(phi);
            yield return new Vector3(MathF.Cos(theta) * sinPhi, MathF.Sin(theta) * sinPhi, MathF.Cos(phi));
        }
    }

    /// <summary>
    /// One item drawn with probability weight ÷ sum of weights, using the engine's shared random
    /// generator; default for no pairs. With all weights 0 the first pair is picked. The pairs are
    /// walked twice and must be the same on both walks.
    /// </summary>
    public static T? GetWeightedRandom<T>(IEnumerable<(T item, float weight)> ie)
    {
        double sum = 0;
        foreach (var (_, weight) in ie)
            sum += weight;
        float threshold = (float)sum * EngineRandom.Value;
        return PickAt(ie, threshold);
    }

    /// <summary>The item of the first pair at which the running sum of weights reaches <paramref name="threshold"/>.</summary>
    internal static T? PickAt<T>(IEnumerable<(T item, float weight)> ie, float threshold)
    {
        float running = 0f;
        foreach (var (item, weight) in ie)
        {
            running += weight;
            if (running >= threshold)
                return item;
        }
        return default;
    }

    private static float Score(Vector3 candidate, List<Vector3> chosen, List<Vector3> avoid)
    {
        if (chosen.Count == 0 && avoid.Count == 0)
            return 0f;
        float score = 1f;
        foreach (var p in chosen)
            score *= SqrDistance(candidate, p);
        foreach (var p in avoid)
            score *= SqrDistance(candidate, p);
        return score;
    }

    private static bool IsNear(Vector3 pick, List<Vector3> positions, float limit)
    {
        foreach (var p in positions)
            if (SqrDistance(pick, p) <= limit)
                return true;
        return false;
    }

    private static float SqrDistance(Vector3 a, Vector3 b)
    {
        float dx = a.x - b.x, dy = a.y - b.y, dz = a.z - b.z;
        return dx * dx + dy * dy + dz * dz;
    }
}
