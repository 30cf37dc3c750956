namespace TalmorExtra;

/// <summary>
/// Reads and writes a text identifier of objects of one type, so tools handle identifiers of any type alike. The
/// identifier adapters (<see cref="GUIDImplementation"/>, <see cref="NameIDImplementation"/>) are its two kinds, and
/// their typed forms share its rule: an object of another type is ignored, and so is a missing reader or writer.
/// </summary>
public abstract class IdentifierImplementation
{
    /// <summary>The identifier of <paramref name="o"/>; null when it is not of <see cref="GetImplementerType"/>.</summary>
    public abstract string? Get(object? o);

    /// <summary>Sets the identifier of <paramref name="o"/>; does nothing when it is not of <see cref="GetImplementerType"/>.</summary>
    public abstract void Set(object? o, string s);

    /// <summary>The type whose identifiers this adapter handles.</summary>
    public abstract Type GetImplementerType();

    /// <summary><paramref name="getter"/>'s identifier of <paramref name="o"/> when it is a <typeparamref name="T"/>; else null, without calling it.</summary>
    private protected static string? Read<T>(object? o, Func<T, string>? getter) => o is T t && getter != null ? getter(t) : null;

    /// <summary>Gives <paramref name="o"/> the identifier <paramref name="s"/> through <paramref name="setter"/> when it is a <typeparamref name="T"/>.</summary>
    private protected static void Write<T>(object? o, string s, Action<T, string>? setter)
    {
        if (o is T t && setter != null) setter(t, s);
    }
}
