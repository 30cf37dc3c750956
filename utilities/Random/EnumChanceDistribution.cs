using EngineRandom = Engine.Random;

namespace TalmorExtra;

/// <summary>
/// An editor-authored list of keys with chances on a cumulative 0 … 1 scale: chances 0.2, 0.5, 0.3
/// give the first key for draws up to 0.2, the second up to 0.7 and the third up to 1.
/// </summary>
[Serializable]
public class EnumChanceDistribution<T>
{
    /// <summary>Whether a draw beyond the listed chances gives the last key instead of the caller's default.</summary>
    public bool fulfill;

    /// <summary>The keys, paired by position with <see cref="values"/>.</summary>
    public List<T> keys = new();

    /// <summary>The chance of the key at the same position; extra entries of the longer list take no part.</summary>
    public List<float> values = new();

    /// <summary>The key whose cumulative chance first reaches <paramref name="t"/>, else the fallback.</summary>
    public T? Evaluate(float t, T? defaultValue = default)
    {
        int n = Math.Min(keys.Count, values.Count);
        float running = 0f;
        for (int i = 0; i < n; i++)
        {
            running += values[i];
            if (t <= running)
                return keys[i];
        }
        return fulfill && keys.Count > 0 ? keys[^1] : defaultValue;
    }

    /// <summary><see cref="Evaluate"/> of one unit draw of the engine's shared random generator.</summary>
    public T? GetRandom(T? defaultValue = default) => Evaluate(EngineRandom.Value, defaultValue);
}
