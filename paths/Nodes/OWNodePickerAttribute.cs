namespace TalmorExtra.Pathing;

/// <summary>Marks a field that holds a node, for the editor's node picker.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class OWNodePickerAttribute : Attribute
{
}
