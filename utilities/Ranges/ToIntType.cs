namespace TalmorExtra;

/// <summary>How a float becomes an integer. Stored by number in scene data.</summary>
public enum ToIntType
{
    /// <summary>Round down.</summary>
    Floor = 0,
    /// <summary>Round up.</summary>
    Ceil = 1,
    /// <summary>Nearest, exact halves to the even neighbour.</summary>
    Round = 2,
}
