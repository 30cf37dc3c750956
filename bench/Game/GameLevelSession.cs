using Engine;
using Engine.Hosting;

namespace Bench.Game;

/// <summary>
/// The real game scene, started through the launcher, with a level (level 1 by default) set up in a headless host
/// stepping one physics step per frame.
/// </summary>
internal static class GameLevelSession
{
    public static HeadlessHost Start(out LevelHandler handler, int levelIndex = 0)
    {
        var host = HeadlessHost.Start(new HostOptions { FrameDelta = Time.DefaultFixedDeltaTime });
        GameController.StartLevelIndexOverride = levelIndex;
        StartThroughLauncher(host);
        GameController.StartLevelIndexOverride = null;
        handler = GameController.Instance!.ActiveLevelHandler!;
        handler.Level!.StartPlaying();
        return host;
    }

    /// <summary>Loads the launcher scene and steps until the game scene has set its first play up (at most 60 frames).</summary>
    public static int StartThroughLauncher(HeadlessHost host)
    {
        // Content is read from the app's content assemblies, as in the app.
        Lobshot.App.ContentAssemblies.Use();
        SceneManager.LoadScene("Launcher");
        var frames = 0;
        while (GameController.Instance?.ActiveLevelHandler == null)
        {
            if (++frames > 60)
            {
                throw new InvalidOperationException("the launcher did not start the game scene within 60 frames");
            }

            host.Step();
        }

        return frames;
    }
}
