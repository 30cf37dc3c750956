using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Hosting;
using Engine.Rendering;
using TalmorExtra.PipeMesh;

namespace Bench.Meshes;

/// <summary>
/// A 200-ring, 24-side tube after one point in its middle moves: <see cref="MoveOnePointAndRewrite"/> rewrites the
/// rings the move touches (the point's, its neighbours', and the later rings' texture coordinates) and writes the
/// changed channels into the mesh; <see cref="RebuildWholeTube"/> builds the same tube from scratch for comparison.
/// </summary>
[MemoryDiagnoser]
public class TubeRewriteBenchmark
{
    private const int Rings = 200;
    private HeadlessHost host = null!;
    private PipePath path = null!;
    private TalmorExtra.PipeMesh.PipeMesh builder = null!;
    private Mesh mesh = null!;
    private Mesh scratch = null!;
    private RawPipePoint[] raw = null!;
    private bool flip;

    [GlobalSetup]
    public void Setup()
    {
        host = HeadlessHost.Start();
        raw = new RawPipePoint[Rings];
        for (int i = 0; i < Rings; i++)
        {
            raw[i] = new RawPipePoint { position = new Vector3(MathF.Sin(i * 0.1f) * 3, i * 0.05f, i * 0.5f), radius = 0.4f };
        }

        path = new PipePath();
        path.AppendPoints(raw);
        mesh = new Mesh();
        builder = new TalmorExtra.PipeMesh.PipeMesh { TargetMesh = mesh };
        builder.Setup(new PipeMeshConfig { ringVertsCount = 24 }, path);
        builder.WriteMesh();
        scratch = new Mesh();
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    [Benchmark]
    public int MoveOnePointAndRewrite()
    {
        flip = !flip;
        var p = path.GetPoint(Rings / 2);
        p.Pos = raw[Rings / 2].position + (flip ? new Vector3(0, 0.3f, 0) : Vector3.Zero);
        builder.WriteMesh();
        return mesh.VertexCount;
    }

    [Benchmark(Baseline = true)]
    public int RebuildWholeTube()
    {
        var fresh = new PipePath();
        fresh.AppendPoints(raw);
        var b = new TalmorExtra.PipeMesh.PipeMesh { TargetMesh = scratch };
        b.Setup(new PipeMeshConfig { ringVertsCount = 24 }, fresh);
        b.WriteMesh();
        return scratch.VertexCount;
    }
}
