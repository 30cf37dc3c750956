using BenchmarkDotNet.Attributes;
using Engine;
using TalmorExtra.Pathing;

namespace Bench.Paths;

/// <summary>
/// Position by distance on a processed polyline of 1,000 points (about 1,000 units long), with the play-time
/// interpolation cache (warmed: every bucket answered once) and without it. One operation is one query; the
/// cached query must allocate nothing, the uncached one allocates its answer.
/// </summary>
[MemoryDiagnoser]
public class PathQueryBenchmarks
{
    private const int Queries = 1000;
    private ProcessedLinearPath path = null!;
    private float[] distances = null!;

    [Params(true, false)]
    public bool Cached { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        var line = new LinearPath();
        var random = new System.Random(7);
        var at = Vector3.Zero;
        for (int i = 0; i < 1000; i++)
        {
            line.points.Add(at);
            at += new Vector3((float)random.NextDouble() * 0.5f + 0.5f, 0f, (float)random.NextDouble() - 0.5f);
        }

        path = new ProcessedLinearPath(line);
        distances = new float[Queries];
        for (int i = 0; i < Queries; i++)
        {
            distances[i] = (float)(random.NextDouble() * path.length);
        }

        ProcessedLinearPath.AllowCachedInterpolation = Cached;
        if (Cached)
        {
            // Every bucket answered once, as a path is after a mover's first lap.
            for (float d = 0f; d <= path.length; d += 1f / 32f)
            {
                path.Interpolate(d);
            }
        }
    }

    [GlobalCleanup]
    public void Cleanup() => ProcessedLinearPath.AllowCachedInterpolation = true;

    /// <summary>One query of the position at a distance.</summary>
    [Benchmark(OperationsPerInvoke = Queries)]
    public Vector3 PositionByDistance()
    {
        var sum = Vector3.Zero;
        foreach (var d in distances)
        {
            sum += path.Interpolate(d)!.position;
        }

        return sum;
    }
}
