/*
 * Times the same fan of sphere casts twice, once through the engine's physics and once straight on
 * a Jitter2 world, so the ratio shows what the engine's layer costs. Each side has its own
 * targeted setup and cleanup, so a run builds just the world it measures. Both worlds take their
 * geometry from the same grid, BoxPosition and Direction, and a change to sizes, angles or range
 * on one side must be repeated on the other. Each setup ends with one round of casts, which keeps
 * first-use work out of the measurement.
 */
using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Hosting;
using Engine.Physics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using EnginePhysics = Engine.Physics.Physics;

namespace Bench.Physics;

/// <summary>
/// 40 sphere casts (radius 0.5, 10 m) against the 3,200-triangle mesh level
/// with 200 rotated boxes on it, fanned out from one point: through <see cref="EnginePhysics.SphereCast(Vector3, float, Vector3, out RaycastHit, float, int, QueryTriggerInteraction, bool)"/>
/// and with raw Jitter2's tree sweep. Must allocate nothing.
/// </summary>
[MemoryDiagnoser]
public class SphereCastBenchmark
{
    private const int Casts = 40;
    private HeadlessHost host = null!;
    private Jitter2.World raw = null!;
    private DynamicTree.SweepCastFilterPre rawPre = null!;

    [GlobalSetup(Target = nameof(EngineSphereCasts))]
    public void SetupEngine()
    {
        host = HeadlessHost.Start(new HostOptions { FrameDelta = Time.DefaultFixedDeltaTime });
        var level = new SceneObject("Level").AddComponent<MeshCollider>();
        level.SetMesh(PhysicsStepBenchmark.GridVertices(), PhysicsStepBenchmark.GridTriangles());
        for (int i = 0; i < 200; i++)
        {
            var box = new SceneObject("Box");
            box.Transform.SetPositionAndRotation(BoxPosition(i), Quaternion.Euler(0f, i * 37f, 0f));
            box.AddComponent<BoxCollider>().Size = new Vector3(1f, 2f, 0.3f);
        }

        host.RunFrames(5);
        EngineSphereCasts();
    }

    [GlobalCleanup(Target = nameof(EngineSphereCasts))]
    public void CleanupEngine() => host.Dispose();

    [Benchmark]
    public int EngineSphereCasts()
    {
        // The count is returned so the casts cannot be optimised away as unused work.
        int hits = 0;
        for (int i = 0; i < Casts; i++)
        {
            if (EnginePhysics.SphereCast(Origin, 0.5f, Direction(i), out _, 10f, EnginePhysics.DefaultRaycastLayers,
                    QueryTriggerInteraction.Ignore))
            {
                hits++;
            }
        }

        return hits;
    }

    [GlobalSetup(Target = nameof(RawSphereCasts))]
    public void SetupRaw()
    {
        raw = new Jitter2.World { SolveMode = SolveMode.Deterministic };
        var verts = PhysicsStepBenchmark.GridVertices().Select(v => new JVector(v.x, v.y, v.z)).ToArray();
        var level = raw.CreateRigidBody();
        // Preserve leaves the body's mass alone instead of deriving it from the triangles; a
        // static body has no need of it.
        level.AddShapes(TriangleShape.CreateAllShapes(new TriangleMesh(verts, PhysicsStepBenchmark.GridTriangles(), true)),
            MassInertiaUpdateMode.Preserve);
        level.MotionType = MotionType.Static;
        for (int i = 0; i < 200; i++)
        {
            var p = BoxPosition(i);
            var b = raw.CreateRigidBody();
            b.Position = new JVector(p.x, p.y, p.z);
            // Radians here, degrees in the engine's setup: box 1 turns 37 degrees, about 0.646.
            b.Orientation = JQuaternion.CreateRotationY(i * 37f * MathF.PI / 180f);
            b.AddShape(new BoxShape(1f, 2f, 0.3f));
            b.MotionType = MotionType.Static;
        }

        // Captures nothing and is kept in a field, so casting creates no delegate.
        rawPre = proxy => proxy is RigidBodyShape;
        raw.Step(0.01f, false);
        RawSphereCasts();
    }

    [GlobalCleanup(Target = nameof(RawSphereCasts))]
    public void CleanupRaw() => raw.Dispose();

    [Benchmark(Baseline = true)]
    public int RawSphereCasts()
    {
        int hits = 0;
        var origin = new JVector(Origin.x, Origin.y, Origin.z);
        for (int i = 0; i < Casts; i++)
        {
            var d = Direction(i);
            var dir = new JVector(d.x, d.y, d.z);
            // The direction has unit length, so 10 is a distance in metres, as in the engine's
            // cast.
            if (raw.DynamicTree.SweepCastSphere(0.5f, origin, dir, 10f, rawPre, null, out _, out _, out _, out _, out _))
            {
                hits++;
            }
        }

        return hits;
    }

    private static readonly Vector3 Origin = new(0f, 1.2f, -18f);

    /// <summary>
    /// Rows of 15 by integer division: box 199 is column 4 of row 13, at x -6.6, z 14.9.
    /// </summary>
    private static Vector3 BoxPosition(int i) => new(-15f + (i % 15) * 2.1f, 1f, -15f + (i / 15) * 2.3f);

    private static Vector3 Direction(int i)
    {
        // Steps of 2 degrees about +Z, from -40 (i = 0) through 0 (i = 20) to 38 (i = 39).
        float a = (i - Casts / 2) * 2f * Mathf.Deg2Rad;
        return new Vector3(MathF.Sin(a), -0.05f, MathF.Cos(a)).Normalized;
    }
}
