namespace TalmorExtra;

/// <summary>Reads and writes the name identifier of objects of one type, so tools handle name identifiers of any type alike.</summary>
public abstract class NameIDImplementation
{
    /// <summary>The name identifier of <paramref name="o"/>; null when it is not of <see cref="GetImplementerType"/>.</summary>
    public abstract string? Get(object? o);

    /// <summary>Sets the name identifier of <paramref name="o"/>; does nothing when it is not of <see cref="GetImplementerType"/>.</summary>
    public abstract void Set(object? o, string s);

    /// <summary>The type whose name identifiers this adapter handles.</summary>
    public abstract Type GetImplementerType();
}
