using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Hosting;
using Engine.Tweening;
using TalmorExtra.Pathing;

namespace Bench.Paths;

/// <summary>
/// One headless frame with 1,000 path movers lapping a closed path, spread along it and turning towards their
/// travel. One operation is one frame; the memory column must read 0 B: once the path's cache has answered each
/// bucket, the movers' tween steps and turns allocate nothing.
/// </summary>
[MemoryDiagnoser]
public class MoverFrameBenchmark
{
    private HeadlessHost host = null!;

    [Params(1000)]
    public int Count { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        host = HeadlessHost.Start();
        Tweens.Prewarm(Count * 2);
        var path = new SceneObject("path").AddComponent<SimplePath>();
        path.path = new LinearPath
        {
            points = [new Vector3(0, 0, 0), new Vector3(10, 0, 0), new Vector3(10, 0, 10), new Vector3(0, 1, 10)],
            isClosed = true,
        };
        float length = path.ProcessedPath!.length;
        for (int i = 0; i < Count; i++)
        {
            var mover = new SceneObject("mover " + i).AddComponent<SimplePathMover>();
            mover.MoveAlong(path, new SimplePathMover.PathMoveParams { repeats = -1, offset = length * i / Count });
        }

        // A lap and a half: every bucket of the path has been answered, every mover has turned a corner.
        host.RunSeconds(1.5f * length / 5f);
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    /// <summary>One frame: every mover's tween step and turn.</summary>
    [Benchmark]
    public void Frame() => host.Step();
}
