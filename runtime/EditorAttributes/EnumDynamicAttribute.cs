namespace TalmorExtra;

/// <summary>Draw the field as a choice among the values of an enumeration found through a relative path.</summary>
public sealed class EnumDynamicAttribute : EditorFieldAttribute
{
    /// <summary>The path, relative to the field, of the member that names the enumeration.</summary>
    public string typePathRelative;

    /// <summary>The enumeration is found through <paramref name="typePath"/>.</summary>
    public EnumDynamicAttribute(string typePath)
    {
        typePathRelative = typePath;
    }
}
