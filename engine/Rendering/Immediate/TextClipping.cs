namespace Engine.Rendering;

/// <summary>What a GUI label does with text that does not fit its rectangle.</summary>
public enum TextClipping
{
    /// <summary>The text runs out of the rectangle, placed by the style's alignment.</summary>
    Overflow,

    /// <summary>Only the part inside the rectangle is drawn.</summary>
    Clip,
}
