namespace Lobshot.App;

/// <summary>The scenes the application starts from (both are scene files under assets/scenes).</summary>
internal static class Scenes
{
    /// <summary>The first scene: the resource loader and the start-up bootstrap, which loads the game scene.</summary>
    public const string Launcher = "Launcher";

    /// <summary>The game scene, loaded by the launcher once advertising and analytics are ready.</summary>
    public const string Game = "Game";
}
