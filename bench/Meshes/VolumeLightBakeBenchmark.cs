using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Hosting;
using Engine.Rendering;
using TalmorExtra;

namespace Bench.Meshes;

/// <summary>
/// A 64 x 64 x 64 light map baked from three lights (a box filling the grid, a capsule and a cone inside it):
/// every voxel is evaluated (the box's cluster holds them all), each against the lights whose box holds its centre.
/// <see cref="RebakeOneLight"/> rebakes only the voxels covering the capsule.
/// </summary>
[MemoryDiagnoser]
public class VolumeLightBakeBenchmark
{
    private HeadlessHost host = null!;
    private VolumeLights baker = null!;
    private VolLightCapsule capsule = null!;
    private Texture3D? map;

    [GlobalSetup]
    public void Setup()
    {
        host = HeadlessHost.Start();
        baker = new SceneObject("lights").AddComponent<VolumeLights>();
        baker.voxelSize = new Vector3(1, 1, 1);

        var box = Child("box").AddComponent<VolLightBox>();
        box.Transform.Position = new Vector3(32, 32, 32);
        box.localBounds = new Bounds(Vector3.Zero, new Vector3(64, 64, 64));
        box.softness = 8;

        var c = Child("capsule");
        c.Transform.Position = new Vector3(20, 20, 32);
        capsule = c.AddComponent<VolLightCapsule>();
        capsule.radius = 8;
        capsule.length = 20;
        capsule.softness = 4;

        var cone = Child("cone").AddComponent<VolLightCone>();
        cone.Transform.Position = new Vector3(44, 8, 40);
        cone.radius = 2;
        cone.length = 40;
        cone.angle = 20;
        cone.softness = 3;
        cone.softAtEnd = true;

        baker.Bake(ref map, out _);
        if (map is null || map.Width != 64 || map.Height != 64 || map.Depth != 64) throw new InvalidOperationException("expected a 64^3 map");
    }

    private SceneObject Child(string name)
    {
        var go = new SceneObject(name);
        go.Transform.SetParent(baker.Transform);
        return go;
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    [Benchmark(Baseline = true)]
    public int BakeWholeMap()
    {
        baker.Bake(ref map, out _);
        return map!.Version;
    }

    [Benchmark]
    public int RebakeOneLight()
    {
        baker.Bake(ref map, out _, capsule.GetWorldBounds());
        return map!.Version;
    }
}
