namespace TalmorExtra;

/// <summary>The text field holds the name of one of <see cref="types"/>.</summary>
public sealed class TypeStringArrayAttribute : EditorFieldAttribute
{
    /// <summary>The offered types (empty, never missing, without arguments).</summary>
    public Type[] types;

    /// <summary>No types offered.</summary>
    public TypeStringArrayAttribute()
    {
        types = [];
    }

    /// <summary>The given types.</summary>
    public TypeStringArrayAttribute(Type[] tts)
    {
        types = tts;
    }
}
