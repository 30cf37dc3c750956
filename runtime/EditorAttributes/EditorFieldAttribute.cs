namespace TalmorExtra;

/// <summary>
/// Base of the metadata attributes on stored fields that tell an inspector how to draw and validate the field.
/// They hold data only; nothing in the running game draws them, though a content validator may read them.
/// </summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property, Inherited = true)]
public abstract class EditorFieldAttribute : Attribute
{
}
