using EngineRandom = Engine.Random;

namespace TalmorExtra;

/// <summary>
/// Items with relative weights; <see cref="GetRandom"/> picks one with probability weight ÷ sum,
/// using the engine's shared random generator.
/// </summary>
public class WeightedList<T>
    where T : notnull
{
    /// <summary>Item weights, walked in the order the entries were added.</summary>
    public readonly IDictionary<T, float> weights;

    /// <summary>A list of the pairs in their order.</summary>
    /// <exception cref="ArgumentException">Two pairs name the same item.</exception>
    public WeightedList(IEnumerable<(T item, float weight)> w)
    {
        var map = new Dictionary<T, float>();
        foreach (var (item, weight) in w)
            map.Add(item, weight);
        weights = map;
    }

    /// <summary>A list over <paramref name="w"/> itself (not a copy): later changes to it change the list.</summary>
    public WeightedList(IDictionary<T, float> w)
    {
        weights = w;
    }

    /// <summary>The sum of all weights, added in double precision.</summary>
    public float SumWeight()
    {
        double sum = 0;
        foreach (var pair in weights)
            sum += pair.Value;
        return (float)sum;
    }

    /// <summary>
    /// One item drawn with probability weight ÷ sum; default, without a draw, when the sum is not
    /// above 0. An item whose weight is not above 0 is never picked.
    /// </summary>
    public T? GetRandom()
    {
        float total = SumWeight();
        if (!(total > 0f))
            return default;
        return PickAt(total * EngineRandom.Value);
    }

    /// <summary>The item whose stretch of 0 … sum holds <paramref name="threshold"/>; default when none does.</summary>
    internal T? PickAt(float threshold)
    {
        float running = 0f;
        foreach (var (item, weight) in weights)
        {
            running += weight;
            // A draw of exactly 0 would otherwise hand a zero-weight (switched-off) first item out.
            if (running >= threshold && weight > 0f)
                return item;
        }
        return default;
    }
}
