using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Hosting;

namespace Bench.Game;

/// <summary>
/// A whole headless frame (one physics step) with a shot ball flying the predicted lob, in level 1 and in the busiest
/// level, the power-ups level (four spinning pickups, a ring of coins, a free ball resting, the fail check over
/// every ball). Before each iteration the ball is put back at the start of its flight, so all 50 measured frames
/// (1 s) are mid-flight; the lob in the power-ups level passes clear of the pickups and coins. The guide is cleared
/// on release as the game does. The warm-up is pinned at 60 iterations (3,000 frames), past the JIT's tiering: with
/// 5 it reported the start-up's slower code, not the steady frame.
/// </summary>
[MemoryDiagnoser]
[WarmupCount(60)]
public class GameFrameBenchmark
{
    private HeadlessHost host = null!;
    private LevelBall ball = null!;
    private Vector3 start;
    private Vector3 velocity;

    /// <summary>The level played: 0 is level 1, 9 the power-ups level.</summary>
    [Params(0, 9)]
    public int LevelIndex { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        host = GameLevelSession.Start(out var handler, LevelIndex);
        var level = handler.Level!;
        start = level.ShotStarter!.Transform.Position;
        handler.TrajectoryGuide!.UpdateGuide(start, LevelIndex == 0 ? new Vector3(0f, 0f, 12.3f) : new Vector3(4.5f, 0f, 11f));
        velocity = handler.TrajectoryGuide.LastTrajectory!.startVelocity;
        ball = level.ShotStarter.HoldingBall!;
        level.TryShoot();
        handler.TrajectoryGuide.Clear();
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
