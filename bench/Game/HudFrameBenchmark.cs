using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Hosting;

namespace Bench.Game;

/// <summary>
/// One headless frame of level 1 in play, with the whole UI of the game scene (HUD with its bound shots counter and
/// level texts, the level strip, praise points, reward layer and debug panel) and a shot ball in the air. Every 40
/// frames the ball is put back at the start of its lob from inside the measured call, so every frame is mid-flight
/// and no per-iteration set-up is counted.
/// </summary>
[MemoryDiagnoser]
public class HudFrameBenchmark
{
    private HeadlessHost host = null!;
    private LevelBall ball = null!;
    private Vector3 start;
    private Vector3 velocity;
    private int frame;

    [GlobalSetup]
    public void Setup()
    {
        host = GameLevelSession.Start(out var handler);
        var level = handler.Level!;
        start = level.ShotStarter!.Transform.Position;
        handler.TrajectoryGuide!.UpdateGuide(start, new Vector3(0f, 0f, 12.3f));
        velocity = handler.TrajectoryGuide.LastTrajectory!.startVelocity;
        level.TryShoot();
        ball = level.Balls[0];
        host.RunFrames(30);
        for (var i = 0; i < 200; i++)
        {
            FrameWithTheHudAndABallInFlight();
        }
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    [Benchmark]
    public void FrameWithTheHudAndABallInFlight()
    {
        if (++frame % 40 == 0)
        {
            ball.RB!.Position = start;
            ball.RB.Velocity = velocity;
        }

        host.Step();
    }
}
