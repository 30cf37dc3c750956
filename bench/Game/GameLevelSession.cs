using Engine;
using Engine.Hosting;

namespace Bench.Game;

/// <summary>The real game scene with a level (level 1 by default) set up in a headless host stepping one physics step per frame.</summary>
internal static class GameLevelSession
{
    public static HeadlessHost Start(out LevelHandler handler, int levelIndex = 0)
    {
        // Levels name the designer tools' tube component; its assembly must be loaded before content is read.
        _ = typeof(TalmorExtra.PipeMesh.SimplePathPipeMesh).Assembly;
        var host = HeadlessHost.Start(new HostOptions { FrameDelta = Time.DefaultFixedDeltaTime });
        GameController.StartLevelIndexOverride = levelIndex;
        SceneManager.LoadScene("Game");
        host.RunFrames(2);
        GameController.StartLevelIndexOverride = null;
        handler = GameController.Instance!.ActiveLevelHandler!;
        handler.Level!.StartPlaying();
        return host;
    }
}
