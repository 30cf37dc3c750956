namespace TalmorExtra;

/// <summary>The text field is a locator label.</summary>
public sealed class LocatorNameAttribute : EditorFieldAttribute
{
}
