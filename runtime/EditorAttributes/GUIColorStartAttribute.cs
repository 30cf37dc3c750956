namespace TalmorExtra;

/// <summary>Starts tinting with the colour from this field on, until a <see cref="GUIColorEndAttribute"/>.</summary>
public sealed class GUIColorStartAttribute : GUIColorAttribute
{
    /// <inheritdoc cref="GUIColorAttribute(float, float, float, float)"/>
    public GUIColorStartAttribute(float r, float g, float b, float a)
        : base(r, g, b, a)
    {
    }

    /// <inheritdoc cref="GUIColorAttribute(string)"/>
    public GUIColorStartAttribute(string s)
        : base(s)
    {
    }
}
