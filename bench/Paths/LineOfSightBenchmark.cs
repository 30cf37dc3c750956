using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Hosting;
using Engine.Physics;
using TalmorExtra.LineOfSight;

namespace Bench.Paths;

/// <summary>
/// One sight cast of 128 rays (a 120-degree cone of 20 units) against 50 box colliders on the obstruction and target
/// layers, into a reused result, and the same cast followed by the fan mesh rebuild. Both should allocate nothing.
/// </summary>
[MemoryDiagnoser]
public class LineOfSightBenchmark
{
    private const int WallLayer = 8;
    private const int TargetLayer = 9;
    private HeadlessHost host = null!;
    private LOSCaster caster = null!;
    private LOSCastData data = null!;

    [GlobalSetup]
    public void Setup()
    {
        host = HeadlessHost.Start(new HostOptions { FrameDelta = Time.DefaultFixedDeltaTime });
        var random = new System.Random(160);
        for (int i = 0; i < 50; i++)
        {
            var box = new SceneObject("Box") { Layer = i % 5 == 0 ? TargetLayer : WallLayer };
            var at = new Vector3((float)(random.NextDouble() * 36 - 18), 0f, (float)(random.NextDouble() * 18 + 2));
            box.Transform.SetPositionAndRotation(at, Quaternion.Euler(0f, i * 29f, 0f));
            box.AddComponent<BoxCollider>().Size = new Vector3(1.5f, 2f, 0.4f);
        }

        caster = new SceneObject("Eye").AddComponent<LOSCaster>();
        caster.cone = new ConeData(120f, 20f);
        // 127 gaps: 128 rays.
        caster.arcLengthPerRay = caster.cone.arcLength / 127f;
        caster.obstructionMask = 1 << WallLayer;
        caster.targetMask = 1 << TargetLayer;
        caster.localMesh = false;
        host.RunFrames(5);
        data = new LOSCastData();
        if (Cast() != 128)
        {
            throw new InvalidOperationException("the cone does not cast 128 rays");
        }

        CastAndBake();
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    /// <summary>One cast; returns its ray count.</summary>
    [Benchmark]
    public int Cast() => caster.Cast(Vector3.Zero, new Vector3(0, 0, 1), Vector3.Up, data).lines.Length;

    /// <summary>One cast and the mesh rebuilt from it, as a caster does every frame.</summary>
    [Benchmark]
    public int CastAndBake()
    {
        caster.CastAndBake(Vector3.Zero, new Vector3(0, 0, 1), Vector3.Up);
        return caster.mesh!.VertexCount;
    }
}
