using Engine;

namespace Lobshot.App;

/// <summary>The scenes the application registers at start.</summary>
internal static class Scenes
{
    /// <summary>The first scene: for now an empty launcher that shows the title.</summary>
    public const string Launcher = "launcher";

    /// <summary>The game scene (assets/scenes/Game.scene.json); the app starts it directly until a launcher bootstraps it.</summary>
    public const string Game = "Game";

    public static void Register()
    {
        SceneManager.RegisterScene(Launcher, _ => new SceneObject("Title", typeof(LauncherTitle)));
    }
}
