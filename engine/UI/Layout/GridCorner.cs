namespace Engine.UI;

/// <summary>The corner a grid's first cell sits in.</summary>
public enum GridCorner
{
    /// <summary>Top-left.</summary>
    UpperLeft,

    /// <summary>Top-right.</summary>
    UpperRight,

    /// <summary>Bottom-left.</summary>
    LowerLeft,

    /// <summary>Bottom-right.</summary>
    LowerRight,
}
