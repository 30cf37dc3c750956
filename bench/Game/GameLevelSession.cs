using Engine;
using Engine.Hosting;

namespace Bench.Game;

/// <summary>The real game scene with level 1 set up in a headless host stepping one physics step per frame.</summary>
internal static class GameLevelSession
{
    public static HeadlessHost Start(out LevelHandler handler)
    {
        var host = HeadlessHost.Start(new HostOptions { FrameDelta = Time.DefaultFixedDeltaTime });
        GameController.StartLevelIndexOverride = 0;
        SceneManager.LoadScene("Game");
        host.RunFrames(2);
        GameController.StartLevelIndexOverride = null;
        handler = GameController.Instance!.ActiveLevelHandler!;
        handler.Level!.StartPlaying();
        return host;
    }
}
