namespace Engine.Platform;

/// <summary>How the desktop mediation SDK answers.</summary>
public enum FakeAdMode
{
    /// <summary>Ads show in the window and the player closes them (close button, finish or close early).</summary>
    Interactive,

    /// <summary>Ads answer by script, a frame per step, with no player (tests and headless runs).</summary>
    Scripted,
}
