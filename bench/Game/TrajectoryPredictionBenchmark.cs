using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using Engine;
using Engine.Hosting;
using Engine.Physics;

namespace Bench.Game;

using Physics = Engine.Physics.Physics;

/// <summary>
/// One prediction on level 1 as the aim moves: the lob, its 40 integration steps with a capsule overlap and (where
/// something overlaps) a sphere sweep per segment, and the drawn points. The aim alternates between two targets so
/// that every call predicts anew. The baselines walk the same lob the plain way, one world query per segment and a
/// marker lookup for every collider found, as the guide did before it gathered the colliders near the whole lob once.
/// </summary>
[MemoryDiagnoser]
[GroupBenchmarksBy(BenchmarkLogicalGroupRule.ByCategory)]
public class TrajectoryPredictionBenchmark
{
    private HeadlessHost host = null!;
    private LevelHandler handler = null!;
    private TrajectoryGuide guide = null!;
    private Vector3 start;
    private bool flip;
    private readonly Trajectory plainRecord = new();
    private readonly HashSet<ITrajectoryPassable> plainPassables = [];

    [GlobalSetup]
    public void Setup()
    {
        host = GameLevelSession.Start(out handler);
        guide = handler.TrajectoryGuide!;
        start = handler.Level!.ShotStarter!.Transform.Position;
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    /// <summary>Aims the lob the recast rows start from (for harnesses that run every row in one session).</summary>
    public void AimAtTheRecastTarget() => guide.UpdateGuide(start, new Vector3(0f, 0f, 12.3f));

    /// <summary>A new aim into the cup (the sweep ends on its floor), walked one world query per segment.</summary>
    [Benchmark(Baseline = true)]
    [BenchmarkCategory("New aim")]
    public void PredictIntoTheCupOneQueryPerSegment()
    {
        flip = !flip;
        var target = new Vector3(0f, 0f, flip ? 12.4f : 12.2f);
        plainRecord.TrySet(start, target, GameConsts.GetLobHeight(handler.Level, start, target));
        WalkOneQueryPerSegment(plainRecord);
        plainRecord.UpdateDistances();
        guide.UpdateVisual();
    }

    /// <summary>A new aim into the cup (the sweep ends on its floor).</summary>
    [Benchmark]
    [BenchmarkCategory("New aim")]
    public void PredictIntoTheCup()
    {
        flip = !flip;
        guide.UpdateGuide(start, new Vector3(0f, 0f, flip ? 12.4f : 12.2f));
    }

    /// <summary>The same lob recast and redrawn, walked one world query per segment.</summary>
    [Benchmark(Baseline = true)]
    [BenchmarkCategory("Recast")]
    public void RecastTheCurrentLobOneQueryPerSegment()
    {
        if (!guide.HasTrajectory)
        {
            guide.UpdateGuide(start, new Vector3(0f, 0f, 12.3f));
        }

        WalkOneQueryPerSegment(guide.LastTrajectory!);
        guide.LastTrajectory!.UpdateDistances();
        guide.UpdateVisual();
    }

    /// <summary>The same lob recast and redrawn, as the constant recomputation does each physics step.</summary>
    [Benchmark]
    [BenchmarkCategory("Recast")]
    public void RecastTheCurrentLob()
    {
        if (!guide.HasTrajectory)
        {
            guide.UpdateGuide(start, new Vector3(0f, 0f, 12.3f));
        }

        guide.UpdateTrajectory();
    }

    // The guide's walk as it was: per segment a capsule overlap of the whole world and, when something is found, the
    // marker on each collider and a sphere cast of the whole world.
    private void WalkOneQueryPerSegment(Trajectory traj)
    {
        traj.endPositionSteps = -1;
        traj.endPosition = traj.targetPosition;
        plainPassables.Clear();
        var mask = GameConsts.DefaultLayerMask;
        var buffer = GameConsts.CacheCast128;
        var prev = traj.startPosition;
        foreach (var (i, p) in traj.IteratePositions(traj.visualizeSteps))
        {
            if (i == 0)
            {
                continue;
            }

            var count = Physics.OverlapCapsuleNonAlloc(p, prev, TrajectoryGuide.CastRadius, buffer, mask, QueryTriggerInteraction.Collide);
            if (count > 0)
            {
                var solid = false;
                for (var c = 0; c < count; c++)
                {
                    var col = buffer[c];
                    solid |= !col.IsTrigger;
                    if (col.GetComponentInParent<ITrajectoryPassable>(true) is { } passable)
                    {
                        plainPassables.Add(passable);
                    }
                }

                var delta = p - prev;
                var length = delta.Magnitude;
                if (solid && length > 0f
                    && Physics.SphereCast(prev, TrajectoryGuide.CastRadius, delta / length, out var hit, length, mask, QueryTriggerInteraction.Ignore))
                {
                    traj.endPositionSteps = i;
                    traj.endPosition = hit.Point + hit.Normal * TrajectoryGuide.CastRadius;
                    break;
                }
            }

            prev = p;
        }

        Array.Clear(buffer);
    }
}
