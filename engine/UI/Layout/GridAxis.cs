namespace Engine.UI;

/// <summary>The axis a grid fills first.</summary>
public enum GridAxis
{
    /// <summary>Fill rows first.</summary>
    Horizontal,

    /// <summary>Fill columns first.</summary>
    Vertical,
}
