/// <summary>The sizes a ball can take.</summary>
public enum BallSize
{
    /// <summary>The usual size.</summary>
    Normal = 0,

    /// <summary>Shrunk.</summary>
    Small = 1,

    /// <summary>Grown.</summary>
    Big = 2,
}
