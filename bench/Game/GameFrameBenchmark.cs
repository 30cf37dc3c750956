using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Hosting;

namespace Bench.Game;

/// <summary>
/// A whole headless frame of level 1 (one physics step) with a shot ball flying the predicted lob. Before each
/// iteration the ball is put back at the start of its flight, so all 50 measured frames (1 s) are mid-flight. The
/// guide is cleared on release as the game does. The warm-up is pinned at 60 iterations (3,000 frames), past the
/// JIT's tiering: with 5 it reported the start-up's slower code, not the steady frame.
/// </summary>
[MemoryDiagnoser]
[WarmupCount(60)]
public class GameFrameBenchmark
{
    private HeadlessHost host = null!;
    private LevelBall ball = null!;
    private Vector3 start;
    private Vector3 velocity;

    [GlobalSetup]
    public void Setup()
    {
        host = GameLevelSession.Start(out var handler);
        var level = handler.Level!;
        start = level.ShotStarter!.Transform.Position;
        handler.TrajectoryGuide!.UpdateGuide(start, new Vector3(0f, 0f, 12.3f));
        velocity = handler.TrajectoryGuide.LastTrajectory!.startVelocity;
        level.TryShoot();
        handler.TrajectoryGuide.Clear();
        ball = level.Balls[0];
        host.RunFrames(30);
    }

    [IterationSetup]
    public void Relaunch()
    {
        ball.RB!.Position = start;
        ball.RB.Velocity = velocity;
        ball.StartShotFlyRoutine();
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    [Benchmark]
    [InvocationCount(50)]
    public void FrameWithABallInFlight() => host.Step();
}
