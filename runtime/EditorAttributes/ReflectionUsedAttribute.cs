namespace TalmorExtra;

/// <summary>Marks a member that is reached through reflection (by name from scene data), so it is not mistaken for unused.</summary>
[AttributeUsage(AttributeTargets.All, Inherited = true)]
public sealed class ReflectionUsedAttribute : Attribute
{
}
