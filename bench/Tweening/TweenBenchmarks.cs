using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Hosting;
using Engine.Tweening;

namespace Bench.Tweening;

/// <summary>
/// Frames of the headless loop with 10,000 live tweens of every kind (moves, rotations, axis scales in the
/// physics step, shakes, sequences of punches and value tweens), all looping forever. One operation is one
/// frame; the memory column must read 0 B: the tween passes allocate nothing in steady state.
/// </summary>
[MemoryDiagnoser]
public class TweenBenchmarks
{
    private HeadlessHost host = null!;
    private readonly List<Transform> transforms = new();
    private int churn;

    [Params(10_000)]
    public int Count { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        // The frame delta equals the physics step, so every frame also runs one physics-step pass.
        host = HeadlessHost.Start(new HostOptions { FrameDelta = Time.DefaultFixedDeltaTime });
        Tweens.Prewarm(Count * 2);
        for (int i = 0; i < Count; i++)
        {
            Transform t = new SceneObject("tweened " + i).Transform;
            transforms.Add(t);
            switch (i % 5)
            {
                case 0: t.TweenMove(new Vector3(i, 1f, 2f), 2f).SetLoops(-1, LoopType.Yoyo); break;
                case 1: t.TweenLocalRotate(new Vector3(0f, 270f, 0f), 1.5f).SetLoops(-1); break;
                case 2: t.TweenScaleX(3f, 1f).SetLoops(-1, LoopType.Yoyo).SetUpdate(TweenUpdateKind.Fixed); break;
                case 3: t.TweenShakePosition(1f, 0.5f).SetLoops(-1); break;
                default:
                    Tweens.Sequence()
                        .Append(t.TweenPunchScale(Vector3.One, 0.5f))
                        .AppendInterval(0.2f)
                        .Append(Tweens.To(0f, 1f, 0.3f, _ => { }))
                        .SetLoops(-1);
                    break;
            }
        }
        host.RunFrames(120); // every tween has begun and every sequence has looped
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    /// <summary>One frame: physics-step, frame and after-frame tween passes over all tweens.</summary>
    [Benchmark]
    public void Frame() => host.Step();

    /// <summary>One frame in which one tween is killed by its target and replaced, as followers do every update.</summary>
    [Benchmark]
    public void FrameWithReplacement()
    {
        Transform t = transforms[churn++ % transforms.Count];
        Tweens.Kill(t);
        t.TweenMove(Vector3.One, 0.5f).SetLoops(-1, LoopType.Yoyo);
        host.Step();
    }
}
