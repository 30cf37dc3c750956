namespace TalmorExtra;

/// <summary>Draw the field inside a box with a padding.</summary>
public sealed class GUIBoxedAttribute : EditorFieldAttribute
{
    /// <summary>The box's padding; zero when none is given.</summary>
    public Padding padding;

    /// <summary>A box without padding.</summary>
    public GUIBoxedAttribute()
    {
    }

    /// <summary>Vertical padding top and bottom, horizontal padding left and right.</summary>
    public GUIBoxedAttribute(float paddingV, float paddingH)
    {
        padding = new Padding(paddingV, paddingH);
    }

    /// <summary>Padding per side.</summary>
    public GUIBoxedAttribute(float paddingT, float paddingB, float paddingL, float paddingR)
    {
        padding = new Padding(paddingT, paddingB, paddingL, paddingR);
    }
}
