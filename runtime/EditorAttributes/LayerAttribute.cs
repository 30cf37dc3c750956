namespace TalmorExtra;

/// <summary>The integer field holds a layer (0 to 31).</summary>
public sealed class LayerAttribute : EditorFieldAttribute
{
}
