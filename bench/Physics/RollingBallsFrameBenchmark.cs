using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Hosting;
using Engine.Physics;

namespace Bench.Physics;

/// <summary>
/// A headless frame (one physics step) with 100 balls rolling and bouncing about a walled mesh floor, each built as
/// the game's ball is: the body on the root object, the sphere collider on a child. Rolling turns the child with
/// its body every step; the frame must allocate nothing.
/// </summary>
[MemoryDiagnoser]
public class RollingBallsFrameBenchmark
{
    private const int Balls = 100;
    private HeadlessHost host = null!;

    [GlobalSetup]
    public void Setup()
    {
        host = HeadlessHost.Start(new HostOptions { FrameDelta = Time.DefaultFixedDeltaTime });
        BuildBalls();

        // Settling, pools and first-contact growth happen here, not in the measured frames.
        host.RunFrames(1500);
    }

    /// <summary>The walled floor and the 100 balls, set rolling.</summary>
    internal static void BuildBalls()
    {
        var floor = new SceneObject("Floor").AddComponent<MeshCollider>();
        floor.SetMesh(PhysicsStepBenchmark.GridVertices(), PhysicsStepBenchmark.GridTriangles());
        foreach (var (position, size) in PhysicsStepBenchmark.Walls())
        {
            var wall = new SceneObject("Wall");
            wall.Transform.Position = position;
            wall.AddComponent<BoxCollider>().Size = size;
        }

        var bouncy = new PhysicMaterial { Bounciness = 1f, Friction = 0.5f, BounceCombine = PhysicMaterialCombine.Maximum };
        for (int i = 0; i < Balls; i++)
        {
            var ball = new SceneObject("Ball");
            ball.Transform.Position = new Vector3(-16f + (i % 10) * 3.5f, 0.6f, -16f + (i / 10) * 3.5f);
            var rb = ball.AddComponent<Rigidbody>();
            rb.Drag = 0f;
            rb.AngularDrag = 0f;
            rb.RollingResistance = 0f;
            rb.SleepThreshold = 0f;
            var child = new SceneObject("Scale");
            child.Transform.SetParent(ball.Transform, false);
            var sphere = child.AddComponent<SphereCollider>();
            sphere.Radius = 0.5f;
            sphere.Material = bouncy;
            rb.Velocity = new Vector3(MathF.Sin(i * 1.7f) * 5f, 0f, MathF.Cos(i * 2.3f) * 5f);
        }
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    [Benchmark]
    public void FrameWith100RollingBalls() => host.Step();
}
