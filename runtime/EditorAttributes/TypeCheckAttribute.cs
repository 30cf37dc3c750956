namespace TalmorExtra;

/// <summary>The object field must hold an object of <see cref="type"/>.</summary>
public sealed class TypeCheckAttribute : EditorFieldAttribute
{
    /// <summary>The required type.</summary>
    public Type type;

    /// <summary>Requires <paramref name="type"/>.</summary>
    public TypeCheckAttribute(Type type)
    {
        this.type = type;
    }
}
