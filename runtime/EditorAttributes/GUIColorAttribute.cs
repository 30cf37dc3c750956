using Engine;

namespace TalmorExtra;

/// <summary>Draw the field tinted with a colour.</summary>
public class GUIColorAttribute : EditorFieldAttribute
{
    /// <summary>The tint.</summary>
    public Color color;

    /// <summary>A tint from its components (0 to 1).</summary>
    public GUIColorAttribute(float r, float g, float b, float a)
    {
        color = new Color(r, g, b, a);
    }

    /// <summary>A tint from colour text ("#RRGGBB", "#RRGGBBAA", "#RGB" or a colour name); unreadable text gives opaque white.</summary>
    public GUIColorAttribute(string s)
    {
        color = EditorAttributeColors.Parse(s);
    }
}
