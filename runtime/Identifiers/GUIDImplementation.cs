namespace TalmorExtra;

/// <summary>Reads and writes the identifier of objects of one type, so tools handle identifiers of any type alike.</summary>
public abstract class GUIDImplementation
{
    /// <summary>The identifier of <paramref name="o"/>; null when it is not of <see cref="GetImplementerType"/>.</summary>
    public abstract string? Get(object? o);

    /// <summary>Sets the identifier of <paramref name="o"/>; does nothing when it is not of <see cref="GetImplementerType"/>.</summary>
    public abstract void Set(object? o, string s);

    /// <summary>The type whose identifiers this adapter handles.</summary>
    public abstract Type GetImplementerType();
}
