namespace Engine.UI;

/// <summary>Tints of a selectable per state, a multiplier and the fade duration.</summary>
[Serializable]
public struct ColorBlock
{
    /// <summary>Idle tint.</summary>
    public Color normalColor;

    /// <summary>Tint under the pointer.</summary>
    public Color highlightedColor;

    /// <summary>Tint while pressed.</summary>
    public Color pressedColor;

    /// <summary>Tint while selected.</summary>
    public Color selectedColor;

    /// <summary>Tint when not interactable.</summary>
    public Color disabledColor;

    /// <summary>Multiplies the tint.</summary>
    public float colorMultiplier;

    /// <summary>Seconds a tint change takes.</summary>
    public float fadeDuration;

    /// <summary>The usual block: white, light grey highlight, darker pressed, half-transparent disabled, 0.1 s.</summary>
    public static ColorBlock DefaultColorBlock => new()
    {
        normalColor = Color.White,
        highlightedColor = new Color(0.96f, 0.96f, 0.96f, 1f),
        pressedColor = new Color(0.78f, 0.78f, 0.78f, 1f),
        selectedColor = new Color(0.96f, 0.96f, 0.96f, 1f),
        disabledColor = new Color(0.78f, 0.78f, 0.78f, 0.5f),
        colorMultiplier = 1f,
        fadeDuration = 0.1f,
    };
}
