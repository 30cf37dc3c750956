using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Hosting;
using Engine.Rendering;

namespace Bench.Rendering;

/// <summary>
/// The engine's own rendering work for a level-sized scene, without the GPU driver: 200 mesh renderers,
/// a 40-point line, a trail and 100 particles, drawn by one camera to the (headless) screen through the null backend (collecting,
/// sorting, building camera-facing strips and particle quads). <see cref="RenderOnly"/> is the drawing pass;
/// <see cref="FrameAndRender"/> adds the frame's simulation (particles, trail sampling).
/// Steady state must allocate nothing.
/// </summary>
[MemoryDiagnoser]
public class LevelRenderBenchmark
{
    private HeadlessHost host = null!;
    private SceneObject trailObject = null!;
    private int frame;

    [GlobalSetup]
    public void Setup()
    {
        host = HeadlessHost.Start();
        var cam = new SceneObject("cam").AddComponent<Camera>();
        cam.Transform.Position = new Vector3(0, 5, -20);
        cam.SceneObject.Tag = "MainCamera";
        new SceneObject("sun").AddComponent<Light>().Transform.Rotation = Quaternion.Euler(50, -30, 0);

        var glass = new Material(Shader.Transparent) { Color = new Color(1, 1, 1, 0.5f) };
        for (int i = 0; i < 200; i++)
        {
            var obj = new SceneObject($"mesh{i}");
            obj.Transform.Position = new Vector3(i % 20 - 10, i / 20, i % 7);
            obj.AddComponent<MeshFilter>().SharedMesh = PrimitiveMeshes.Shared(i % 2 == 0 ? PrimitiveType.Cube : PrimitiveType.Sphere);
            var r = obj.AddComponent<MeshRenderer>();
            if (i % 10 == 0) r.SharedMaterial = glass;
        }

        var line = new SceneObject("guide").AddComponent<LineRenderer>();
        var points = new Vector3[40];
        for (int i = 0; i < points.Length; i++) points[i] = new Vector3(i * 0.25f, Mathf.Sin(i * 0.3f), 0);
        line.SetPositions(points);

        var trail = new SceneObject("ball").AddComponent<TrailRenderer>();
        trail.Time = 1f;
        trailObject = trail.SceneObject;

        var ps = new SceneObject("fx").AddComponent<ParticleSystem>();
        ps.EmissionRate = 100f;
        ps.StartLifetime = 1f;
        ps.MaxParticles = 100;

        // Starts, first uploads and list growth happen here, not in the measured frames.
        for (int i = 0; i < 120; i++) FrameAndRender();
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    [Benchmark]
    public void RenderOnly() => RenderModule.RenderFrame();

    [Benchmark]
    public void FrameAndRender()
    {
        // Circling keeps the trail at a steady number of points.
        frame++;
        trailObject.Transform.Position = new Vector3(Mathf.Cos(frame * 0.1f) * 3, Mathf.Sin(frame * 0.1f) * 3, 0);
        host.Step();
        RenderModule.RenderFrame();
    }
}
