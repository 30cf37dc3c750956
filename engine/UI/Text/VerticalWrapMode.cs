namespace Engine.UI;

/// <summary>What text does below the bottom of its rect.</summary>
public enum VerticalWrapMode
{
    /// <summary>Lines that do not fit are not drawn.</summary>
    Truncate,

    /// <summary>Runs past the edge.</summary>
    Overflow,
}
