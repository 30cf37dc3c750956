namespace TalmorExtra;

/// <summary>The four sides of a 2D box. Stored by number in scene data.</summary>
public enum Side
{
    None = 0,
    Top = 1,
    Right = 2,
    Bottom = 3,
    Left = 4,
}
