using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Hosting;

namespace Bench.Game;

/// <summary>
/// One prediction on level 1 as the aim moves: the lob, its 40 integration steps with a capsule overlap and (where
/// something overlaps) a sphere sweep per segment, and the drawn points. The aim alternates between two targets so
/// that every call predicts anew; the only allocation is the new lob record.
/// </summary>
[MemoryDiagnoser]
public class TrajectoryPredictionBenchmark
{
    private HeadlessHost host = null!;
    private TrajectoryGuide guide = null!;
    private Vector3 start;
    private bool flip;

    [GlobalSetup]
    public void Setup()
    {
        host = GameLevelSession.Start(out var handler);
        guide = handler.TrajectoryGuide!;
        start = handler.Level!.ShotStarter!.Transform.Position;
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    /// <summary>A new aim into the cup (the sweep ends on its floor).</summary>
    [Benchmark]
    public void PredictIntoTheCup()
    {
        flip = !flip;
        guide.UpdateGuide(start, new Vector3(0f, 0f, flip ? 12.4f : 12.2f));
    }

    /// <summary>The same lob recast and redrawn, as the constant recomputation does each physics step.</summary>
    [Benchmark]
    public void RecastTheCurrentLob()
    {
        if (!guide.HasTrajectory)
        {
            guide.UpdateGuide(start, new Vector3(0f, 0f, 12.3f));
        }

        guide.UpdateTrajectory();
    }
}
