namespace TalmorExtra;

/// <summary>The text field is a scene name.</summary>
public sealed class SceneNameAttribute : EditorFieldAttribute
{
}
