/// <summary>The flow's states.</summary>
public enum GameState
{
    /// <summary>A level is set up and waits for the first touch.</summary>
    Home = 0,

    /// <summary>The level is being played.</summary>
    InGame = 1,

    /// <summary>The level was completed.</summary>
    Complete = 2,

    /// <summary>The level failed.</summary>
    Fail = 3,
}
