namespace TalmorExtra;

/// <summary>Nine points of a rectangle, numbered as on a keypad read from the top.</summary>
public enum RectPivot
{
    /// <summary>Top left.</summary>
    TopLeft = 1,

    /// <summary>Middle of the top edge.</summary>
    TopMid = 2,

    /// <summary>Top right.</summary>
    TopRight = 3,

    /// <summary>Middle of the left edge.</summary>
    MidLeft = 4,

    /// <summary>Centre.</summary>
    Center = 5,

    /// <summary>Middle of the right edge.</summary>
    MidRight = 6,

    /// <summary>Bottom left.</summary>
    BotLeft = 7,

    /// <summary>Middle of the bottom edge.</summary>
    BotMid = 8,

    /// <summary>Bottom right.</summary>
    BotRight = 9,
}
