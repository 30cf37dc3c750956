namespace Engine.Serialization;

/// <summary>
/// Marks a non-public instance field as part of an object's saved state, so scene data,
/// templates and <c>Instantiate</c> carry it like a public field.
/// Public instance fields are saved without it; <see cref="NonSerializedAttribute"/> opts any field out.
/// </summary>
[AttributeUsage(AttributeTargets.Field, AllowMultiple = false, Inherited = true)]
public sealed class SerializedAttribute : Attribute
{
}
