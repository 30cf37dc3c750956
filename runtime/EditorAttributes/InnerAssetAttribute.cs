namespace TalmorExtra;

/// <summary>The object field refers to an inner asset, one kept inside another asset.</summary>
public sealed class InnerAssetAttribute : EditorFieldAttribute
{
}
