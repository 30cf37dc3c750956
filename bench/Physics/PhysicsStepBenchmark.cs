using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Hosting;
using Engine.Physics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Bench.Physics;

/// <summary>
/// One physics step (0.02 s) of 1, 50 or 500 awake balls on a 3,200-triangle mesh level walled by boxes, stirred by
/// three velocity kicks per step: through the engine (a headless frame whose delta is one step: sync, forces, two
/// Jitter substeps, sweeps, triggers, contacts, callbacks, write-back) and with raw Jitter2 stepping the same bodies
/// (two 0.01 s steps, deterministic, single-threaded). The ratio is our layer's overhead. Steady state must allocate
/// nothing.
/// </summary>
[MemoryDiagnoser]
public class PhysicsStepBenchmark
{
    private const int Cells = 40;
    private const float CellSize = 1f;
    private const float Half = Cells * CellSize * 0.5f;

    private HeadlessHost host = null!;
    private Rigidbody[] balls = [];
    private Jitter2.World raw = null!;
    private RigidBody[] rawBalls = [];
    private int kick;

    // Steps run before measuring. Jitter's pools (arbiters, islands) and ours (contact pairs) still reach new sizes
    // for the first few thousand steps of 500 colliding balls (one-off growth, about 100 B per step at first); from
    // about 4,000 steps on the scene allocates nothing, so the measured steps are the steady state.
    private const int WarmUpSteps = 6000;

    [Params(1, 50, 500)]
    public int Balls { get; set; }

    [GlobalSetup(Target = nameof(EngineStep))]
    public void SetupEngine()
    {
        host = HeadlessHost.Start(new HostOptions { FrameDelta = Time.DefaultFixedDeltaTime });
        var level = new SceneObject("Level").AddComponent<MeshCollider>();
        level.SetMesh(GridVertices(), GridTriangles());
        foreach (var (position, size) in Walls())
        {
            var wall = new SceneObject("Wall");
            wall.Transform.Position = position;
            wall.AddComponent<BoxCollider>().Size = size;
        }

        balls = new Rigidbody[Balls];
        for (int i = 0; i < Balls; i++)
        {
            var ball = new SceneObject("Ball");
            ball.Transform.Position = BallStart(i);
            ball.AddComponent<SphereCollider>().Radius = 0.5f;
            var rb = ball.AddComponent<Rigidbody>();
            rb.SleepThreshold = 0f;
            rb.Velocity = Kick(i);
            balls[i] = rb;
        }

        for (int i = 0; i < WarmUpSteps; i++)
        {
            EngineStep();
        }
    }

    [GlobalCleanup(Target = nameof(EngineStep))]
    public void CleanupEngine() => host.Dispose();

    [Benchmark]
    public void EngineStep()
    {
        for (int k = 0; k < 3; k++)
        {
            int i = kick++ % balls.Length;
            balls[i].Velocity = Kick(kick);
        }

        host.Step();
    }

    [GlobalSetup(Target = nameof(RawJitterStep))]
    public void SetupRaw()
    {
        raw = new Jitter2.World { SolveMode = SolveMode.Deterministic, SubstepCount = 1 };
        var verts = GridVertices().Select(v => new JVector(v.x, v.y, v.z)).ToArray();
        var mesh = new TriangleMesh(verts, GridTriangles(), true);
        var level = raw.CreateRigidBody();
        level.AddShapes(TriangleShape.CreateAllShapes(mesh), MassInertiaUpdateMode.Preserve);
        level.MotionType = MotionType.Static;
        foreach (var (position, size) in Walls())
        {
            var wall = raw.CreateRigidBody();
            wall.Position = new JVector(position.x, position.y, position.z);
            wall.AddShape(new BoxShape(size.x, size.y, size.z));
            wall.MotionType = MotionType.Static;
        }

        rawBalls = new RigidBody[Balls];
        for (int i = 0; i < Balls; i++)
        {
            var b = raw.CreateRigidBody();
            var p = BallStart(i);
            b.Position = new JVector(p.x, p.y, p.z);
            b.AddShape(new SphereShape(0.5f));
            b.SetMassInertia(1f);
            b.Damping = (0f, 1f - MathF.Exp(-0.05f * 0.01f));
            b.DeactivationTime = TimeSpan.FromDays(1);
            var v = Kick(i);
            b.Velocity = new JVector(v.x, v.y, v.z);
            rawBalls[i] = b;
        }

        for (int i = 0; i < WarmUpSteps; i++)
        {
            RawJitterStep();
        }
    }

    [GlobalCleanup(Target = nameof(RawJitterStep))]
    public void CleanupRaw() => raw.Dispose();

    [Benchmark(Baseline = true)]
    public void RawJitterStep()
    {
        for (int k = 0; k < 3; k++)
        {
            int i = kick++ % rawBalls.Length;
            var v = Kick(kick);
            rawBalls[i].Velocity = new JVector(v.x, v.y, v.z);
        }

        raw.Step(0.01f, false);
        raw.Step(0.01f, false);
    }

    private static Vector3 BallStart(int i) =>
        new(-Half + 2f + (i % 20) * 1.8f, 0.6f + (i / 400) * 1.2f, -Half + 2f + (i / 20 % 20) * 1.8f);

    private static Vector3 Kick(int i) => new(MathF.Sin(i * 1.7f) * 6f, 2f + (i % 3), MathF.Cos(i * 2.3f) * 6f);

    internal static IEnumerable<(Vector3 Position, Vector3 Size)> Walls()
    {
        yield return (new Vector3(-Half - 0.5f, 2f, 0f), new Vector3(1f, 4f, 2f * Half + 2f));
        yield return (new Vector3(Half + 0.5f, 2f, 0f), new Vector3(1f, 4f, 2f * Half + 2f));
        yield return (new Vector3(0f, 2f, -Half - 0.5f), new Vector3(2f * Half + 2f, 4f, 1f));
        yield return (new Vector3(0f, 2f, Half + 0.5f), new Vector3(2f * Half + 2f, 4f, 1f));
    }

    internal static Vector3[] GridVertices()
    {
        var vertices = new List<Vector3>();
        for (int z = 0; z <= Cells; z++)
        {
            for (int x = 0; x <= Cells; x++)
            {
                // Gentle waves so balls roll across real creases as well as flat seams.
                float px = x * CellSize - Half, pz = z * CellSize - Half;
                vertices.Add(new Vector3(px, 0.15f * MathF.Sin(px * 0.4f) * MathF.Cos(pz * 0.3f), pz));
            }
        }

        return [.. vertices];
    }

    internal static int[] GridTriangles()
    {
        var triangles = new List<int>();
        int row = Cells + 1;
        for (int z = 0; z < Cells; z++)
        {
            for (int x = 0; x < Cells; x++)
            {
                int i = z * row + x;
                triangles.AddRange([i, i + row, i + 1, i + 1, i + row, i + row + 1]);
            }
        }

        return [.. triangles];
    }
}
