namespace TalmorExtra;

/// <summary>An identifier adapter for objects of <typeparamref name="T"/> (and types derived from it).</summary>
public sealed class GUIDImplementation<T> : GUIDImplementation
{
    /// <summary>Reads the identifier.</summary>
    public Func<T, string>? getter;

    /// <summary>Writes the identifier.</summary>
    public Action<T, string>? setter;

    /// <summary>An adapter over the given reader and writer.</summary>
    public GUIDImplementation(Func<T, string>? getter, Action<T, string>? setter)
    {
        this.getter = getter;
        this.setter = setter;
    }

    /// <inheritdoc/>
    public override string? Get(object? o) => Read(o, getter);

    /// <inheritdoc/>
    public override void Set(object? o, string s) => Write(o, s, setter);

    /// <inheritdoc/>
    public override Type GetImplementerType() => typeof(T);
}
