namespace TalmorExtra;

/// <summary>Draw the field without its label.</summary>
public sealed class NoLabelAttribute : EditorFieldAttribute
{
}
