using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using Engine;
using Engine.Hosting;
using Engine.Physics;

namespace Bench.Game;

/// <summary>
/// Level 1's headless frame as it is and with 200 more static bodies (boxes standing apart, out of the ball's way):
/// static geometry that does not move should cost next to nothing, so the two stay within a small ratio. Two
/// frames are measured: with a shot ball in flight, and while aiming with the guide recast every physics step (as
/// after a quick first shot).
/// </summary>
[MemoryDiagnoser]
[GroupBenchmarksBy(BenchmarkLogicalGroupRule.ByCategory)]
[CategoriesColumn]
public class StaticBodiesFrameBenchmark
{
    private const int ExtraBodies = 200;
    private HeadlessHost host = null!;
    private LevelBall ball = null!;
    private Vector3 start;
    private Vector3 velocity;

    [GlobalSetup(Target = nameof(FlightLevel1))]
    public void SetupFlightLevel1() => Setup(withExtraBodies: false, aiming: false);

    [GlobalSetup(Target = nameof(FlightWith200StaticBodies))]
    public void SetupFlightCrowded() => Setup(withExtraBodies: true, aiming: false);

    [GlobalSetup(Target = nameof(AimLevel1))]
    public void SetupAimLevel1() => Setup(withExtraBodies: false, aiming: true);

    [GlobalSetup(Target = nameof(AimWith200StaticBodies))]
    public void SetupAimCrowded() => Setup(withExtraBodies: true, aiming: true);

    private void Setup(bool withExtraBodies, bool aiming)
    {
        host = GameLevelSession.Start(out var handler);
        if (withExtraBodies)
        {
            for (int i = 0; i < ExtraBodies; i++)
            {
                var box = new SceneObject("Static");
                box.Transform.SetPositionAndRotation(new Vector3(30f + (i % 20) * 2f, 0.5f, -20f + (i / 20) * 2f), Quaternion.Euler(0f, i * 17f, 0f));
                box.AddComponent<BoxCollider>().Size = new Vector3(1f, 1f, 1f);
            }
        }

        var level = handler.Level!;
        start = level.ShotStarter!.Transform.Position;
        var guide = handler.TrajectoryGuide!;
        guide.UpdateGuide(start, new Vector3(0f, 0f, 12.3f));
        velocity = guide.LastTrajectory!.startVelocity;
        level.TryShoot();
        guide.Clear(); // as the game does on release
        ball = level.Balls[0];
        host.RunFrames(30);
        if (aiming)
        {
            // The first ball has landed and the next is held; the guide recasts every step (after a quick first shot).
            host.RunFrames(300);
            guide.NeedsConstantUpdate = true;
            guide.UpdateGuide(start, new Vector3(0f, 0f, 12.3f));
            host.RunFrames(60);
        }
    }

    [IterationSetup(Targets = [nameof(FlightLevel1), nameof(FlightWith200StaticBodies)])]
    public void Relaunch()
    {
        ball.RB!.Position = start;
        ball.RB.Velocity = velocity;
        ball.StartShotFlyRoutine();
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    [Benchmark(Baseline = true)]
    [BenchmarkCategory("Flight")]
    [InvocationCount(50)]
    public void FlightLevel1() => host.Step();

    [Benchmark]
    [BenchmarkCategory("Flight")]
    [InvocationCount(50)]
    public void FlightWith200StaticBodies() => host.Step();

    [Benchmark(Baseline = true)]
    [BenchmarkCategory("Aim")]
    public void AimLevel1() => host.Step();

    [Benchmark]
    [BenchmarkCategory("Aim")]
    public void AimWith200StaticBodies() => host.Step();
}
