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
/// One physics step (0.02 s) through the engine (a headless frame whose delta is one step: sync, forces, two Jitter
/// substeps, sweeps, triggers, contacts, callbacks, write-back) beside raw Jitter2 stepping the same bodies (two
/// 0.01 s steps, deterministic, single-threaded). The ratio is our layer's overhead. The scenes:
/// <list type="bullet">
/// <item>Stirred: 1, 50 or 500 awake balls on a 3,200-triangle mesh level walled by boxes, three velocity kicks per step;</item>
/// <item>Sleeping: 1,000 balls resting and asleep on a box floor (1,000 touching pairs nobody listens to);</item>
/// <item>Rolling: 1,000 balls rolling and knocking into each other on the walled mesh, kept awake;</item>
/// <item>Coins: 10 balls rolling on the walled mesh under 0 or 1,000 idle coins (static sphere triggers with a
/// listener, which nothing touches); raw Jitter2 steps the balls alone, so the two ratios differ by what the coins
/// cost.</item>
/// </list>
/// Steady state must allocate nothing.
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

    /// <summary>The scenes measured.</summary>
    public enum Kind
    {
        Stirred,
        Sleeping,
        Rolling,
        Coins,
    }

    /// <summary>A scene, its number of balls and (for <see cref="Kind.Coins"/>) of coins.</summary>
    public sealed record Case(Kind Kind, int Balls, int Coins = 0)
    {
        public override string ToString() => Kind == Kind.Coins ? $"{Kind} {Coins:D4}" : $"{Kind} {Balls:D4}";
    }

    /// <summary>The scenes: the stirred crowds, then 1,000 sleeping and 1,000 rolling balls, then the coins.</summary>
    public static IEnumerable<Case> Cases()
    {
        yield return new Case(Kind.Stirred, 1);
        yield return new Case(Kind.Stirred, 50);
        yield return new Case(Kind.Stirred, 500);
        yield return new Case(Kind.Sleeping, 1_000);
        yield return new Case(Kind.Rolling, 1_000);
        yield return new Case(Kind.Coins, 10, 0);
        yield return new Case(Kind.Coins, 10, 1_000);
    }

    [ParamsSource(nameof(Cases))]
    public Case Scene { get; set; } = new(Kind.Stirred, 1);

    private int Balls => Scene.Balls;

    private bool Stirred => Scene.Kind == Kind.Stirred;

    // Sleeping balls settle in a few hundred steps; the others run long enough for the pools to stop growing.
    private int WarmUp => Scene.Kind switch
    {
        Kind.Stirred => WarmUpSteps,
        Kind.Sleeping => 400,
        _ => 2500,
    };

    [GlobalSetup(Target = nameof(EngineStep))]
    public void SetupEngine()
    {
        host = HeadlessHost.Start(new HostOptions { FrameDelta = Time.DefaultFixedDeltaTime });
        if (Scene.Kind == Kind.Sleeping)
        {
            var floor = new SceneObject("Floor");
            floor.Transform.Position = new Vector3(0f, -0.5f, 0f);
            floor.AddComponent<BoxCollider>().Size = new Vector3(2f * Half, 1f, 2f * Half);
        }
        else
        {
            var level = new SceneObject("Level").AddComponent<MeshCollider>();
            level.SetMesh(GridVertices(), GridTriangles());
            foreach (var (position, size) in Walls())
            {
                var wall = new SceneObject("Wall");
                wall.Transform.Position = position;
                wall.AddComponent<BoxCollider>().Size = size;
            }
        }

        for (int i = 0; i < Scene.Coins; i++)
        {
            var coin = new SceneObject("Coin");
            coin.Transform.Position = CoinAt(i);
            var trigger = coin.AddComponent<SphereCollider>();
            trigger.IsTrigger = true;
            trigger.Radius = 0.6f;
            coin.AddComponent<CoinListener>();
        }

        balls = new Rigidbody[Balls];
        for (int i = 0; i < Balls; i++)
        {
            var ball = new SceneObject("Ball");
            ball.Transform.Position = BallStart(i);
            ball.AddComponent<SphereCollider>().Radius = 0.5f;
            var rb = ball.AddComponent<Rigidbody>();
            if (Scene.Kind != Kind.Sleeping)
            {
                rb.SleepThreshold = 0f;
                rb.Velocity = Kick(i);
            }

            if (Rolls)
            {
                rb.Drag = 0f;
                rb.AngularDrag = 0f;
                rb.RollingResistance = 0f;
            }

            balls[i] = rb;
        }

        for (int i = 0; i < WarmUp; i++)
        {
            EngineStep();
        }

        if (Scene.Kind == Kind.Sleeping && balls.Any(b => !b.IsSleeping()))
        {
            throw new InvalidOperationException("the resting balls did not fall asleep");
        }
    }

    [GlobalCleanup(Target = nameof(EngineStep))]
    public void CleanupEngine() => host.Dispose();

    [Benchmark]
    public void EngineStep()
    {
        for (int k = 0; Stirred && k < 3; k++)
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
        if (Scene.Kind == Kind.Sleeping)
        {
            var floor = raw.CreateRigidBody();
            floor.Position = new JVector(0f, -0.5f, 0f);
            floor.AddShape(new BoxShape(2f * Half, 1f, 2f * Half));
            floor.MotionType = MotionType.Static;
        }
        else
        {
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
        }

        rawBalls = new RigidBody[Balls];
        for (int i = 0; i < Balls; i++)
        {
            var b = raw.CreateRigidBody();
            var p = BallStart(i);
            b.Position = new JVector(p.x, p.y, p.z);
            b.AddShape(new SphereShape(0.5f));
            b.SetMassInertia(1f);
            if (Scene.Kind != Kind.Sleeping)
            {
                b.Damping = Rolls ? (0f, 0f) : (0f, 1f - MathF.Exp(-0.05f * 0.01f));
                b.DeactivationTime = TimeSpan.FromDays(1);
                var v = Kick(i);
                b.Velocity = new JVector(v.x, v.y, v.z);
            }

            rawBalls[i] = b;
        }

        for (int i = 0; i < WarmUp; i++)
        {
            RawJitterStep();
        }

        if (Scene.Kind == Kind.Sleeping && rawBalls.Any(b => b.IsActive))
        {
            throw new InvalidOperationException("the raw resting balls did not fall asleep");
        }
    }

    [GlobalCleanup(Target = nameof(RawJitterStep))]
    public void CleanupRaw() => raw.Dispose();

    [Benchmark(Baseline = true)]
    public void RawJitterStep()
    {
        for (int k = 0; Stirred && k < 3; k++)
        {
            int i = kick++ % rawBalls.Length;
            var v = Kick(kick);
            rawBalls[i].Velocity = new JVector(v.x, v.y, v.z);
        }

        raw.Step(0.01f, false);
        raw.Step(0.01f, false);
    }

    private bool Rolls => Scene.Kind is Kind.Rolling or Kind.Coins;

    // Stirred balls start in rows of 20; the 1,000 others on a 32 x 32 grid, resting (centre 0.5 above the floor) or
    // rolling on the mesh's waves; 10 rolling balls spread over the floor.
    private Vector3 BallStart(int i) => Scene.Kind switch
    {
        Kind.Stirred => new(-Half + 2f + (i % 20) * 1.8f, 0.6f + (i / 400) * 1.2f, -Half + 2f + (i / 20 % 20) * 1.8f),
        Kind.Coins => new(-Half + 4f + (i % 5) * 7f, 0.7f, -Half + 8f + (i / 5) * 20f),
        _ => new(-Half + 1.4f + (i % 32) * 1.2f, Scene.Kind == Kind.Sleeping ? 0.5f : 0.7f, -Half + 1.4f + (i / 32) * 1.2f),
    };

    // Coins hang in a 32 x 32 grid 2.5 above the floor, out of the rolling balls' reach.
    private static Vector3 CoinAt(int i) => new(-Half + 1.4f + (i % 32) * 1.2f, 2.5f, -Half + 1.4f + (i / 32 % 32) * 1.2f);

    /// <summary>What a coin does when something passes through it: it counts.</summary>
    private sealed class CoinListener : Behaviour
    {
        public int Entered;

        protected internal override void OnTriggerEnter(Collider other) => Entered++;
    }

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
