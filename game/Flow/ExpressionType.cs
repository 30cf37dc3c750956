/// <summary>The praise a play may earn.</summary>
public enum ExpressionType
{
    /// <summary>No praise.</summary>
    None = 0,

    /// <summary>Completed with one shot.</summary>
    OneShot = 1,

    /// <summary>Completed within the level's perfect-game shots.</summary>
    PerfectGame = 2,

    /// <summary>A ball died just past the goal.</summary>
    SoClose = 10,
}
