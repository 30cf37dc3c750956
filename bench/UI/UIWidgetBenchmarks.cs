using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Hosting;
using Engine.UI;
using TalmorExtra;

namespace Bench.UI;

/// <summary>
/// Frames of the headless loop with the per-frame UI widgets at work: 200 dashed outlines whose dots run round
/// their outline (so each rebuilds every frame), and 500 transform helpers (followers copying a moving target,
/// constrainers holding an axis, change passers watching, spinners turning). One operation is one frame; the memory
/// column must read 0 B: none of them allocates in steady state.
/// </summary>
[MemoryDiagnoser]
public class UIWidgetBenchmarks
{
    private HeadlessHost host = null!;
    private Transform target = null!;

    [GlobalSetup(Target = nameof(RotatingOutlines))]
    public void SetupRotatingOutlines()
    {
        host = HeadlessHost.Start();
        Screen.SetSize(1080, 1920, 96);
        var canvas = new SceneObject("Canvas").AddComponent<Canvas>();
        for (var i = 0; i < 200; i++)
        {
            var obj = new SceneObject("outline " + i);
            obj.Transform.SetParent(canvas.Transform, false);
            RectTransform.Of(obj).SizeDelta = new Vector2(200 + i, 120);
            var outline = obj.AddComponent<UIDashedOutline>();
            outline.cornersRoundness = 20f;
            outline.rotationSpeed = 0.2f;
            outline.useDotSpacing = i % 2 == 0;
        }

        host.RunFrames(120);
    }

    [GlobalSetup(Target = nameof(TransformHelpers))]
    public void SetupTransformHelpers()
    {
        host = HeadlessHost.Start();
        target = new SceneObject("Target").Transform;
        for (var i = 0; i < 500; i++)
        {
            var obj = new SceneObject("helper " + i);
            obj.SetActive(false);
            switch (i % 4)
            {
                case 0:
                    var f = obj.AddComponent<TransformFollower>();
                    f.target = target;
                    f.Set(true, true, true);
                    break;
                case 1:
                    var c = obj.AddComponent<TransformConstrainer>();
                    c.position.active = true;
                    c.position.axis = Axis.Y;
                    obj.AddComponent<Spinner>();
                    break;
                case 2:
                    var p = obj.AddComponent<TransformChangePasser>();
                    p.target = target;
                    p.updateType = UpdateType.Normal;
                    break;
                default:
                    obj.AddComponent<Spinner>().speed = new Vector3(10, 20, 30);
                    break;
            }

            obj.SetActive(true);
        }

        host.RunFrames(120);
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    /// <summary>One frame of 200 rotating dashed outlines.</summary>
    [Benchmark]
    public void RotatingOutlines() => host.Step();

    /// <summary>One frame of 500 transform helpers with the followed target moving.</summary>
    [Benchmark]
    public void TransformHelpers()
    {
        target.Position += new Vector3(0.01f, 0.02f, 0f);
        host.Step();
    }
}
