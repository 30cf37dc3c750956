namespace Engine.UI;

/// <summary>What text does at the right edge of its rect.</summary>
public enum HorizontalWrapMode
{
    /// <summary>Breaks lines between words (a word longer than the width breaks between letters).</summary>
    Wrap,

    /// <summary>Runs past the edge.</summary>
    Overflow,
}
