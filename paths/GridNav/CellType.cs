namespace TalmorExtra.GridNav;

/// <summary>Whether a grid cell can be walked on.</summary>
public enum CellType
{
    /// <summary>Routes may cross the cell.</summary>
    Walkable = 0,

    /// <summary>The cell is blocked.</summary>
    NonWalkable = 1,
}
