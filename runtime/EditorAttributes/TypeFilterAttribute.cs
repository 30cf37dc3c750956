namespace TalmorExtra;

/// <summary>Filters the offered choices by <see cref="type"/>.</summary>
[AttributeUsage(AttributeTargets.All, Inherited = true)]
public sealed class TypeFilterAttribute : Attribute
{
    /// <summary>The filtering type.</summary>
    public Type type;

    /// <summary>Filters by <paramref name="type"/>.</summary>
    public TypeFilterAttribute(Type type)
    {
        this.type = type;
    }
}
