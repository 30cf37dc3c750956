using Engine;
using Engine.Physics;
using Game.Tests.Fixtures;

namespace Game.Tests.Trajectory;

public class CastingTests
{
    private const int Levels = 13;

    // The guide's walk looks at the colliders near the whole lob, found once, and at each marker once per walk. Over
    // every level and a spread of aims across it, it must find exactly what the plain walk finds with one world query
    // per segment: the same end step, the same end point to the bit and the same markers in the same order. The aims
    // start at the shot starter, and also low over the floor below it, so that a lob leaves solid ground it touches at
    // the start and may come down on the same ground.
    [Fact]
    public void TheWalkEndsAndMarksAsOneQueryPerSegmentDoesOnEveryLevel()
    {
        int hits = 0, misses = 0, marked = 0, landedOnTheirStart = 0;
        for (var level = 0; level < Levels; level++)
        {
            using var game = GameSession.Start(levelIndex: level);
            game.Level.StartPlaying();
            var guide = game.Guide;
            var starter = game.Level.ShotStarter!.Transform.Position;
            var starts = new List<Vector3> { starter };
            if (Physics.Raycast(starter, Vector3.Down, out var floor, 50f, GameConsts.DefaultLayerMask, QueryTriggerInteraction.Ignore))
            {
                starts.Add(floor.Point + new Vector3(0f, 0.3f, 0f));
            }

            foreach (var (start, target) in starts.SelectMany(s => Targets(game.Level).ToList().Select(t => (s, t))))
            {
                guide.UpdateGuide(start, target);
                if (guide.LastTrajectory is not { } lob)
                {
                    continue;
                }

                var expected = PlainWalk(global::Trajectory.Calculate(start, target, lob.flyHeight)!);
                var aim = $"level {level + 1}, start {start:F2}, target {target:F2}";
                Assert.True(expected.Step == lob.endPositionSteps, $"{aim}: end step {lob.endPositionSteps}, expected {expected.Step}");
                Assert.True(expected.End.Equals(lob.endPosition), $"{aim}: end {lob.endPosition:F5}, expected {expected.End:F5}");
                Assert.Equal(expected.Passables, guide.LastPassables.ToList());
                hits += expected.Step > 0 ? 1 : 0;
                misses += expected.Step < 0 ? 1 : 0;
                marked += expected.Passables.Count > 0 ? 1 : 0;
                landedOnTheirStart += start != starter && expected.Step > 0
                    && Physics.CheckSphere(start, TrajectoryGuide.CastRadius, GameConsts.DefaultLayerMask, QueryTriggerInteraction.Ignore)
                    && expected.End.y < start.y + 0.5f ? 1 : 0;
            }

            guide.Clear();
        }

        // The table reaches the cases that matter: lobs stopped by geometry, lobs that fly clear, lobs through markers.
        Assert.True(hits > 100 && misses > 100 && marked > 10 && landedOnTheirStart > 10,
            $"hits {hits}, misses {misses}, marked {marked}, landed on the ground they started on {landedOnTheirStart}");
    }

    // The walk as the rule states it: per segment a world overlap of the capsule, triggers included; when it finds
    // anything, the markers on what it found join, and a sphere cast that ignores triggers may end the path.
    private static (int Step, Vector3 End, List<ITrajectoryPassable> Passables) PlainWalk(global::Trajectory lob)
    {
        var r = TrajectoryGuide.CastRadius;
        var mask = GameConsts.DefaultLayerMask;
        var buffer = new Collider[128];
        var passables = new List<ITrajectoryPassable>();
        var prev = lob.startPosition;
        foreach (var (i, p) in lob.IteratePositions(lob.visualizeSteps))
        {
            if (i == 0)
            {
                continue;
            }

            var count = Physics.OverlapCapsuleNonAlloc(p, prev, r, buffer, mask, QueryTriggerInteraction.Collide);
            if (count > 0)
            {
                for (var c = 0; c < count; c++)
                {
                    if (buffer[c].GetComponentInParent<ITrajectoryPassable>(true) is { } passable && !passables.Contains(passable))
                    {
                        passables.Add(passable);
                    }
                }

                var delta = p - prev;
                if (delta.Magnitude > 0f
                    && Physics.SphereCast(prev, r, delta / delta.Magnitude, out var hit, delta.Magnitude, mask, QueryTriggerInteraction.Ignore))
                {
                    return (i, hit.Point + hit.Normal * r, passables);
                }
            }

            prev = p;
        }

        return (-1, lob.targetPosition, passables);
    }

    // Targets over the level: on its surfaces, just above them and higher up (found by rays down a grid over its solid
    // geometry, leaving out the wide floors and kill zones below it all), and on and around every marker.
    private static IEnumerable<Vector3> Targets(Level level)
    {
        var all = new Collider[1024];
        var n = Physics.OverlapBoxNonAlloc(Vector3.Zero, new Vector3(1e4f, 1e4f, 1e4f), all, default, Physics.AllLayers,
            QueryTriggerInteraction.Collide);
        var solid = all.Take(n).Where(c => !c.IsTrigger && c.Bounds.Size.x < 30f && c.Bounds.Size.z < 30f).ToList();
        var b = solid[0].Bounds;
        foreach (var c in solid)
        {
            b.Encapsulate(c.Bounds);
        }

        for (var ix = 0; ix <= 8; ix++)
        {
            for (var iz = 0; iz <= 30; iz++)
            {
                var above = new Vector3(b.Min.x - 1f + (b.Size.x + 2f) * ix / 8f, b.Max.y + 5f, b.Min.z - 1f + (b.Size.z + 2f) * iz / 30f);
                if (Physics.Raycast(above, Vector3.Down, out var hit, 100f, GameConsts.DefaultLayerMask, QueryTriggerInteraction.Ignore))
                {
                    yield return hit.Point;
                    yield return hit.Point + new Vector3(0f, 0.6f, 0f);
                    yield return hit.Point + new Vector3(0f, 3f, 0f);
                }
            }
        }

        foreach (var marker in level.GetComponentsInChildren<TrajectoryPassable>(true))
        {
            var at = marker.Transform.Position;
            for (var dz = -4; dz <= 4; dz++)
            {
                yield return at + new Vector3(0f, 0f, dz);
                yield return at + new Vector3(0.4f, -0.5f, dz);
            }
        }
    }

    // A level made anew (every play is a new copy) aims without allocating: its guide's casting, line and end marker
    // are ready from the level's set-up, not grown on the first aim.
    [Fact]
    public void ANewLevelsFirstAimAllocatesNothing()
    {
        using var game = GameSession.Start();
        game.Shoot(KnownDrags.IntoLevel1Cup);
        game.Controller.Play(0, default);
        game.Host.Step();
        game.Press(GameSession.DragStart);

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var step = 1; step <= 8; step++)
        {
            game.MoveTo(GameSession.DragStart + KnownDrags.IntoLevel1Cup * (step / 8f));
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.True(game.Guide.HasTrajectory);
        Assert.True(game.Guide.ballEndVisualize!.ActiveSelf);
    }
}
