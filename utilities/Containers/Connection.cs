namespace TalmorExtra;

/// <summary>A serialisable pair of values.</summary>
[Serializable]
public struct Connection<T1, T2>
{
    /// <summary>The first side.</summary>
    public T1 t1;

    /// <summary>The second side.</summary>
    public T2 t2;

    /// <summary>A pair of <paramref name="t11"/> and <paramref name="t22"/>.</summary>
    public Connection(T1 t11, T2 t22)
    {
        t1 = t11;
        t2 = t22;
    }

    /// <summary>The same pair with its sides swapped.</summary>
    public readonly Connection<T2, T1> GetReverse() => new(t2, t1);

    /// <inheritdoc />
    public override readonly string ToString() => $"({t1}, {t2})";
}
