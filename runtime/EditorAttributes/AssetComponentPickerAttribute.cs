namespace TalmorExtra;

/// <summary>Pick a component from a stored asset (template).</summary>
public sealed class AssetComponentPickerAttribute : EditorFieldAttribute
{
}
