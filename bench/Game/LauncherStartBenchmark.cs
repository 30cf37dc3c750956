using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Engine;
using Engine.Hosting;

namespace Bench.Game;

/// <summary>
/// Start to the first game frame, headless, the app's way: a fresh host, the launcher scene (resource loader,
/// advertising, analytics and the publisher's SDK set up, the ad SDK's answers on the following frames), the game
/// scene released and activated, and its first frame with level 1 set up. Each run is one cold start of a world in
/// a warm process; the goal is under 0.5 s.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(RunStrategy.ColdStart, launchCount: 1, warmupCount: 1, iterationCount: 10)]
public class LauncherStartBenchmark
{
    private string dataDirectory = null!;

    [GlobalSetup]
    public void Setup() => dataDirectory = Path.Combine(Path.GetTempPath(), "lobshot-bench-start-" + Guid.NewGuid().ToString("N"));

    [GlobalCleanup]
    public void Cleanup()
    {
        try
        {
            Directory.Delete(dataDirectory, true);
        }
        catch (IOException)
        {
        }
    }

    [Benchmark]
    public int StartToFirstGameFrame()
    {
        using var host = HeadlessHost.Start(new HostOptions { DataDirectory = dataDirectory });
        GameController.StartLevelIndexOverride = 0;
        var frames = GameLevelSession.StartThroughLauncher(host);
        GameController.StartLevelIndexOverride = null;
        return frames;
    }
}
