namespace TalmorExtra;

/// <summary>Ends the tint started by a <see cref="GUIColorStartAttribute"/>.</summary>
public sealed class GUIColorEndAttribute : EditorFieldAttribute
{
}
