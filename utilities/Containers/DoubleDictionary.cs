using System.Diagnostics.CodeAnalysis;

namespace TalmorExtra;

/// <summary>
/// A map from a first key to maps from a second key to values. Inner maps are made on demand by the
/// indexers; the presence tests never make one.
/// </summary>
public class DoubleDictionary<T1, T2, T3> : Dictionary<T1, Dictionary<T2, T3>>
    where T1 : notnull
    where T2 : notnull
{
    /// <summary>The inner map of <paramref name="key"/>, added empty first when the key is missing.</summary>
    public new Dictionary<T2, T3> this[T1 key]
    {
        get
        {
            if (!base.TryGetValue(key, out var inner))
            {
                inner = new Dictionary<T2, T3>();
                Add(key, inner);
            }
            return inner;
        }
        set => base[key] = value;
    }

    /// <summary>
    /// The value under both keys. Reading makes an empty inner map for a missing first key and fails
    /// like a standard map for a missing second key.
    /// </summary>
    public T3 this[T1 key1, T2 key2]
    {
        get => this[key1][key2];
        set => this[key1][key2] = value;
    }

    /// <summary>Whether both keys are present; makes nothing.</summary>
    public bool ContainsKey(T1 key1, T2 key2) =>
        base.TryGetValue(key1, out var inner) && inner.ContainsKey(key2);

    /// <summary>Reads the value under both keys; false (and the default value) when either is missing. Makes nothing.</summary>
    public bool TryGetValue(T1 key1, T2 key2, [MaybeNullWhen(false)] out T3 val)
    {
        if (base.TryGetValue(key1, out var inner))
            return inner.TryGetValue(key2, out val);
        val = default;
        return false;
    }
}
