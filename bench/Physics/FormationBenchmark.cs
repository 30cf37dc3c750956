using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Hosting;
using Engine.Physics;

namespace Bench.Physics;

/// <summary>
/// A headless frame (one physics step) of a 1,000-ball formation: a 10 x 10 x 10 block of touching balls, built as the
/// game builds its ball, settled in a tight pen and kept stirred. Thousands of broad-phase pairs come and go every
/// step and every ball turns; the frame must allocate nothing.
/// </summary>
[MemoryDiagnoser]
public class FormationBenchmark
{
    private const int Side = 10;
    private HeadlessHost host = null!;
    private Rigidbody[] balls = [];
    private int kick;

    [GlobalSetup]
    public void Setup()
    {
        host = HeadlessHost.Start(new HostOptions { FrameDelta = Time.DefaultFixedDeltaTime });
        var floor = new SceneObject("Floor");
        floor.Transform.Position = new Vector3(0f, -0.5f, 0f);
        floor.AddComponent<BoxCollider>().Size = new Vector3(42f, 1f, 42f);
        // A tight pen keeps the heap packed: some 7,000 to 10,000 broad-phase pairs every step.
        foreach (var (position, size) in Pen())
        {
            var wall = new SceneObject("Wall");
            wall.Transform.Position = position;
            wall.AddComponent<BoxCollider>().Size = size;
        }

        balls = new Rigidbody[Side * Side * Side];
        for (int i = 0; i < balls.Length; i++)
        {
            // Built as the game's ball is: the body on the root, the sphere on a child.
            var ball = new SceneObject("Ball");
            ball.Transform.Position = new Vector3(-4.5f + i % Side, 0.5f + i / (Side * Side), -4.5f + i / Side % Side);
            var rb = ball.AddComponent<Rigidbody>();
            rb.SleepThreshold = 0f;
            var child = new SceneObject("Scale");
            child.Transform.SetParent(ball.Transform, false);
            child.AddComponent<SphereCollider>().Radius = 0.5f;
            balls[i] = rb;
        }

        host.RunFrames(400);
    }

    private static IEnumerable<(Vector3 Position, Vector3 Size)> Pen()
    {
        yield return (new Vector3(-6f, 5f, 0f), new Vector3(1f, 10f, 14f));
        yield return (new Vector3(6f, 5f, 0f), new Vector3(1f, 10f, 14f));
        yield return (new Vector3(0f, 5f, -6f), new Vector3(14f, 10f, 1f));
        yield return (new Vector3(0f, 5f, 6f), new Vector3(14f, 10f, 1f));
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    [Benchmark]
    public void FrameWith1000Balls()
    {
        for (int k = 0; k < 10; k++)
        {
            int i = kick++ * 97 % balls.Length;
            balls[i].Velocity = new Vector3(MathF.Sin(kick * 1.7f) * 4f, 3f, MathF.Cos(kick * 2.3f) * 4f);
        }

        host.Step();
    }
}
