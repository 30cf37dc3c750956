namespace TalmorExtra;

/// <summary>Draw an enumeration field as a set of flags.</summary>
public sealed class EnumFlagsAttribute : EditorFieldAttribute
{
}
