namespace Engine.UI;

/// <summary>Tints of a selectable per state, a multiplier and the fade duration.</summary>
[Serializable]
public struct ColorBlock
{
    /// <summary>Idle tint.</summary>
    public Color NormalColor;

    /// <summary>Tint under the pointer.</summary>
    public Color HighlightedColor;

    /// <summary>Tint while pressed.</summary>
    public Color PressedColor;

    /// <summary>Tint while selected.</summary>
    public Color SelectedColor;

    /// <summary>Tint when not interactable.</summary>
    public Color DisabledColor;

    /// <summary>Multiplies the tint.</summary>
    public float ColorMultiplier;

    /// <summary>Seconds a tint change takes.</summary>
    public float FadeDuration;

    /// <summary>The usual block: white, light grey highlight, darker pressed, half-transparent disabled, 0.1 s.</summary>
    public static ColorBlock DefaultColorBlock => new()
    {
        NormalColor = Color.White,
        HighlightedColor = new Color(0.96f, 0.96f, 0.96f, 1f),
        PressedColor = new Color(0.78f, 0.78f, 0.78f, 1f),
        SelectedColor = new Color(0.96f, 0.96f, 0.96f, 1f),
        DisabledColor = new Color(0.78f, 0.78f, 0.78f, 0.5f),
        ColorMultiplier = 1f,
        FadeDuration = 0.1f,
    };
}
