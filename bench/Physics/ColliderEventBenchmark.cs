using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Hosting;
using Engine.Physics;

namespace Bench.Physics;

/// <summary>
/// What the physics layer allocates on a level's events, each followed by the frame that brings the world up to
/// date: a coin's trigger switched off and on again (a coin picked up, then the level played again), a ball built as
/// the game's is switched off and on (a ball leaving play and the next one coming in), and a ball's body switched off
/// and on (its collider turning static for a step, as a killed ball's does). The objects stay, so nothing of the scene
/// itself is new: after the first time, the memory column must read 0 B.
/// </summary>
[MemoryDiagnoser]
public class ColliderEventBenchmark
{
    private HeadlessHost host = null!;
    private SceneObject coin = null!;
    private SceneObject ball = null!;
    private Rigidbody body = null!;

    [GlobalSetup]
    public void Setup()
    {
        host = HeadlessHost.Start(new HostOptions { FrameDelta = Time.DefaultFixedDeltaTime });
        var floor = new SceneObject("Floor");
        floor.Transform.Position = new Vector3(0f, -0.5f, 0f);
        floor.AddComponent<BoxCollider>().Size = new Vector3(40f, 1f, 40f);
        coin = new SceneObject("Coin");
        coin.Transform.Position = new Vector3(5f, 1f, 0f);
        var trigger = coin.AddComponent<SphereCollider>();
        trigger.IsTrigger = true;
        trigger.Radius = 0.6f;
        ball = new SceneObject("Ball");
        ball.Transform.Position = new Vector3(0f, 0.5f, 0f);
        body = ball.AddComponent<Rigidbody>();
        var scale = new SceneObject("Scale");
        scale.Transform.SetParent(ball.Transform, false);
        scale.AddComponent<SphereCollider>().Radius = 0.5f;
        host.RunFrames(60);
        CoinOffAndOn();
        BallOffAndOn();
        BodyOffAndOn();
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    /// <summary>A coin's object off, a frame, on again, a frame.</summary>
    [Benchmark]
    public void CoinOffAndOn()
    {
        coin.SetActive(false);
        host.Step();
        coin.SetActive(true);
        host.Step();
    }

    /// <summary>A ball's object off, a frame, on again, a frame.</summary>
    [Benchmark]
    public void BallOffAndOn()
    {
        ball.SetActive(false);
        host.Step();
        ball.SetActive(true);
        host.Step();
    }

    /// <summary>A ball's body off (its collider static), a frame, on again, a frame.</summary>
    [Benchmark]
    public void BodyOffAndOn()
    {
        body.Enabled = false;
        host.Step();
        body.Enabled = true;
        host.Step();
    }
}
