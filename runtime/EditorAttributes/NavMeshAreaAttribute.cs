namespace TalmorExtra;

/// <summary>The field is a navigation-mesh area.</summary>
public sealed class NavMeshAreaAttribute : EditorFieldAttribute
{
}
