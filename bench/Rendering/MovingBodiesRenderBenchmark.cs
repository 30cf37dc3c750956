using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Hosting;
using Engine.Physics;
using Engine.Rendering;
using Bench.Physics;

namespace Bench.Rendering;

/// <summary>
/// Frames of 1/60 s over physics steps of 1/50 s with 100 balls rolling and bouncing about a walled floor, each
/// with its look (a sphere mesh) and a trail on children of the body, drawn by one camera through the null backend:
/// the frame's steps, then the drawing of every ball between its last two step poses. Steady state must allocate
/// nothing.
/// </summary>
[MemoryDiagnoser]
public class MovingBodiesRenderBenchmark
{
    private HeadlessHost host = null!;

    [GlobalSetup]
    public void Setup()
    {
        host = HeadlessHost.Start(new HostOptions { FrameDelta = 1f / 60f });
        var cam = new SceneObject("cam").AddComponent<Camera>();
        cam.Transform.Position = new Vector3(0f, 30f, -30f);
        cam.Transform.Rotation = Quaternion.Euler(45f, 0f, 0f);
        new SceneObject("sun").AddComponent<Light>().Transform.Rotation = Quaternion.Euler(50f, -30f, 0f);
        RollingBallsFrameBenchmark.BuildBalls();
        var sphere = PrimitiveMeshes.Shared(PrimitiveType.Sphere);
        foreach (var rb in EngineObject.FindObjectsByType<Rigidbody>())
        {
            var look = new SceneObject("Avatar");
            look.Transform.SetParent(rb.Transform.GetChild(0), false);
            look.AddComponent<MeshFilter>().SharedMesh = sphere;
            look.AddComponent<MeshRenderer>();
            var trail = new SceneObject("Trail");
            trail.Transform.SetParent(rb.Transform, false);
            var ribbon = trail.AddComponent<TrailRenderer>();
            ribbon.Time = 0.3f;
            ribbon.StartWidth = 0.4f;
        }

        // Settling, pools, first uploads and first-contact growth happen here, not in the measured frames.
        for (int i = 0; i < 1500; i++)
        {
            FrameAndDraw();
        }
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    [Benchmark]
    public void FrameAndDraw()
    {
        host.Step();
        RenderModule.RenderFrame();
    }
}
