using Engine;

namespace Lobshot.App;

/// <summary>The scenes the application registers at start.</summary>
internal static class Scenes
{
    /// <summary>The first scene: for now an empty launcher that shows the title.</summary>
    public const string Launcher = "launcher";

    public static void Register()
    {
        SceneManager.RegisterScene(Launcher, _ => new SceneObject("Title", typeof(LauncherTitle)));
    }
}
