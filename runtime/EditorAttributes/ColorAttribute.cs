using Engine;

namespace TalmorExtra;

/// <summary>A colour for drawing the field.</summary>
public sealed class ColorAttribute : EditorFieldAttribute
{
    /// <summary>The colour.</summary>
    public Color color;

    /// <summary>A colour from its components (0 to 1).</summary>
    public ColorAttribute(float r, float g, float b, float a)
    {
        color = new Color(r, g, b, a);
    }

    /// <summary>A colour from colour text; unreadable text gives opaque white.</summary>
    public ColorAttribute(string s)
    {
        color = EditorAttributeColors.Parse(s);
    }
}
