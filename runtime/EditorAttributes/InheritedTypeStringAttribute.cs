namespace TalmorExtra;

/// <summary>The text field holds the name of a type derived from <see cref="baseType"/>.</summary>
public sealed class InheritedTypeStringAttribute : EditorFieldAttribute
{
    /// <summary>The base of the offered types.</summary>
    public Type baseType;

    /// <summary>The offered types, when a tool has listed them.</summary>
    public Type[]? Types { get; set; }

    /// <summary>Types derived from <paramref name="tts"/>.</summary>
    public InheritedTypeStringAttribute(Type tts)
    {
        baseType = tts;
    }
}
