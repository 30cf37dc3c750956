using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Hosting;
using Engine.Rendering;
using TalmorExtra.Shadows;

namespace Bench.Meshes;

/// <summary>
/// The baked shadow of a 2,000-triangle model (a 40 x 26 sphere standing on the plane, lit from the side) at the
/// default 128-cell grid: projection, rasterising, region tracing, triangulation and the mesh.
/// </summary>
[MemoryDiagnoser]
public class ShadowBakeBenchmark
{
    private HeadlessHost host = null!;
    private ShadowMeshMaker maker = null!;

    [GlobalSetup]
    public void Setup()
    {
        host = HeadlessHost.Start();
        var model = new SceneObject("model");
        model.Transform.Position = new Vector3(0, 1, 0);
        var mesh = PrimitiveMeshes.Sphere(1f, 40, 26);
        if (mesh.Triangles.Length != 2000 * 3) throw new InvalidOperationException($"expected 2000 triangles, got {mesh.Triangles.Length / 3}");
        model.AddComponent<MeshFilter>().SharedMesh = mesh;
        model.AddComponent<MeshRenderer>();

        var go = new SceneObject("maker");
        maker = go.AddComponent<ShadowMeshMaker>();
        maker.Reset();
        maker.targets = [model];
        maker.disableOriginalCastShadow = false;
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    [Benchmark]
    public int BakeShadow()
    {
        maker.Bake(new Vector3(1, -1, 0.5f));
        return maker.BakedMesh!.VertexCount;
    }
}
