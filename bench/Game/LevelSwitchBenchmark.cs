using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Hosting;

namespace Bench.Game;

/// <summary>
/// A level switch as the game makes it when a level is replayed (<see cref="GameController.Play(int, PlayParams)"/>:
/// the previous play goes, the handler and the level are instantiated and set up, the settings change) plus the first
/// frame of the new play, in the real game scene: level 1 (47 objects with the handler) and the power-ups level (index
/// 9, the largest, 101 objects). The settings and analytics writes the switch makes are in the figure. Goal:
/// under 3 ms median, under 200 KB.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class LevelSwitchBenchmark
{
    private HeadlessHost host = null!;

    /// <summary>The level switched to: 0 is level 1, 9 the power-ups level.</summary>
    [Params(0, 9)]
    public int LevelIndex { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        host = GameLevelSession.Start(out _, LevelIndex);
        for (var i = 0; i < 20; i++)
        {
            Switch();
        }
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    [Benchmark]
    public void Switch()
    {
        GameController.Instance!.Play(LevelIndex, default);
        host.Step();
    }
}
