namespace Engine.Rendering;

/// <summary>
/// How an immediate-mode GUI label looks and sits in its rectangle: face, size in pixels, text colour, alignment,
/// clipping and wrapping. Plain saved data, so a <see cref="GuiSkin"/> asset can hold styles.
/// </summary>
[Serializable]
public sealed class GuiStyle
{
    /// <summary>Line height in GUI pixels.</summary>
    public int fontSize = 12;

    /// <summary>The face.</summary>
    public FontStyle fontStyle;

    /// <summary>The text colour.</summary>
    public Color textColor = Color.Black;

    /// <summary>Which point of the rectangle the text is placed by.</summary>
    public TextAnchor alignment = TextAnchor.UpperLeft;

    /// <summary>Whether text outside the rectangle is drawn.</summary>
    public TextClipping clipping = TextClipping.Overflow;

    /// <summary>Whether lines break at spaces to fit the rectangle's width.</summary>
    public bool wordWrap;

    /// <summary>A style with the defaults.</summary>
    public GuiStyle()
    {
    }

    /// <summary>A copy of <paramref name="other"/>.</summary>
    public GuiStyle(GuiStyle other)
    {
        fontSize = other.fontSize;
        fontStyle = other.fontStyle;
        textColor = other.textColor;
        alignment = other.alignment;
        clipping = other.clipping;
        wordWrap = other.wordWrap;
    }

    /// <summary>Width and height of <paramref name="text"/> on one line in this style.</summary>
    public Vector2 CalcSize(string text) => GuiText.Measure(text, this);
}
