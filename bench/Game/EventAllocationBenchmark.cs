using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Hosting;
using TalmorExtra.DataArchitecture;

namespace Bench.Game;

/// <summary>
/// What the events of a level allocate, outside the frames: a copy of the level's ball template made under the level,
/// as a spawn and each new ball of a split make it (and destroyed again inside the call, so the level stays as it
/// was), and the HUD turned off and on again, which re-applies its data bindings (the level number and the shots
/// left, read and written through reflected member paths). Level 1, in play. The memory column is the figure: a
/// new ball's own objects are new memory, what the copying needs besides them is not.
/// </summary>
[MemoryDiagnoser]
public class EventAllocationBenchmark
{
    private HeadlessHost host = null!;
    private Level level = null!;
    private LevelBall ballTemplate = null!;
    private SceneObject hud = null!;

    [GlobalSetup]
    public void Setup()
    {
        host = GameLevelSession.Start(out var handler);
        level = handler.Level!;
        ballTemplate = PrefabResources.Instance!.LevelBallPrefab!;
        hud = EngineObject.FindObjectsByType<DataSetter>(includeInactive: true)
            .Select(setter => setter.Transform.Parent?.SceneObject)
            .First(parent => parent is { Name: "HUD" })!;
        host.RunFrames(10);
        InstantiateBall();
        ReenableHud();
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    /// <summary>One ball copied from the template under the level, then destroyed.</summary>
    [Benchmark]
    public void InstantiateBall()
    {
        var ball = EngineObject.Instantiate(ballTemplate, level.Transform);
        EngineObject.DestroyImmediate(ball.SceneObject);
    }

    /// <summary>One flying coin copied from its template under the flying parent, then destroyed (for the profile loop).</summary>
    public void InstantiateFlyingCoin()
    {
        var ui = CommonUI.Instance!;
        var coin = EngineObject.Instantiate(ui.flyingCashPrefab!, ui.flyingParent);
        EngineObject.DestroyImmediate(coin);
    }

    /// <summary>The HUD off and on again: its data setters apply their bindings on enable.</summary>
    [Benchmark]
    public void ReenableHud()
    {
        hud.SetActive(false);
        hud.SetActive(true);
    }
}
