namespace TalmorExtra;

/// <summary>
/// Marks a text field as a generated identifier. <see cref="Generate"/> makes new ones; an identifier is
/// made once, when its asset or entry is created, and then stored with it (never recomputed).
/// </summary>
public sealed class GUIDAttribute : EditorFieldAttribute
{
    /// <summary>A new random identifier: 36 characters, lower-case hexadecimal in groups of 8-4-4-4-12.</summary>
    /// <remarks>Uniqueness rests on the 122 random bits alone; nothing compares it with existing identifiers.</remarks>
    public static string Generate() => Guid.NewGuid().ToString("D");
}
