namespace TalmorExtra;

/// <summary>Marks a text field as a name identifier.</summary>
public sealed class NameIDAttribute : EditorFieldAttribute
{
    /// <summary>The name of an operation of the owning object that tools call for this field.</summary>
    public string callback = string.Empty;
}
