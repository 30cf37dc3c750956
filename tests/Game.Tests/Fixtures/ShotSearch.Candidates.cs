using Engine;
using Engine.Physics;

namespace Game.Tests.Fixtures;

internal sealed partial class ShotSearch
{
    /// <summary>Candidates kept per route (after near-identical ends are merged), with the mechanisms on and off.</summary>
    private const int PerRoute = 8;

    private const int PerRouteWithout = 40;

    /// <summary>Two candidates whose paths end this close count as one.</summary>
    private const float SameEnd = 0.35f;

    /// <summary>Frames over which a moving level is forecast, and how often the drags are searched in that time.</summary>
    private const int Window = 300;

    private const int SampleEvery = 50;

    /// <summary>Drags a forecast follows.</summary>
    private const int Forecast = 24;

    private readonly global::Trajectory scratch = new();
    private readonly Collider[] touching = new Collider[16];
    private readonly (Vector3 End, Collider Hit)?[] segmentHits = new (Vector3, Collider)?[AimedPath.Steps + 1];

    /// <summary>
    /// The drags of the aim space that take a route to <paramref name="objective"/> in the level as it is now: the
    /// lob is worked out for each, the drags whose lob passes near nothing the routes aim at are passed over, and
    /// the rest are cast as the game casts them. Best first, the routes taking turns.
    /// </summary>
    private List<Candidate> StaticCandidates(Objective objective)
    {
        var level = Level;
        var routes = objective.Routes(level, WithMechanisms);
        var near = NearBoxes(routes, WithMechanisms ? 0.7f : 3.1f);
        var found = routes.ToDictionary(r => r, _ => new List<(float Score, AimedPath Path)>());
        if (AimSpace.Aimer.For(level) is not { } aimer)
        {
            return [];
        }

        var pow = GameConsts.GetLobHeightPow(level);
        var mult = GameConsts.GetLobHeightMult(level);
        foreach (var drag in Space.Drags())
        {
            var (start, target) = aimer.Aim(drag);
            if (!PassesNear(start, target, MathF.Pow((target - start).SqrMagnitude, pow) * mult, near) || Predict(drag) is not { } path)
            {
                continue;
            }

            foreach (var route in routes)
            {
                if (route.Score(path, Live) is { } score)
                {
                    found[route].Add((score, path));
                }
            }
        }

        game.Guide.Clear();
        return Merge(routes, found, WithMechanisms ? PerRoute : PerRouteWithout, null);
    }

    /// <summary>
    /// The candidates for objective <paramref name="index"/> on a level whose solids move. First the drags are
    /// searched at moments spread over <see cref="Window"/> frames, which finds the drags that take a route at some
    /// moment; then the play is brought back to this frame and, frame by frame, each of those drags' paths is cast
    /// segment by segment against the level as it then is. A ball let go at frame r reaches segment j of its lob at
    /// a known frame: the first segment blocked at the frame the ball gets there is where the shot ends, and the
    /// routes judge that end against where their targets are at that frame. Each run of good frames gives one
    /// candidate, let go in its middle.
    /// </summary>
    private List<Candidate> TimedCandidates(int index)
    {
        var start = Frame;
        var pool = new Dictionary<Vector2, Candidate>();
        Bounds? swept = null;
        for (var k = 0; k <= Window; k += SampleEvery)
        {
            StepUntil(() => Frame >= start + k, Window + 10);
            foreach (var c in MovingSolids())
            {
                var b = c.Bounds;
                if (swept is { } had)
                {
                    had.Encapsulate(b);
                    b = had;
                }

                swept = b;
            }

            foreach (var c in StaticCandidates(objectives[index]))
            {
                if (!pool.TryGetValue(c.Drag, out var had) || c.Score < had.Score)
                {
                    pool[c.Drag] = c;
                }
            }
        }

        var drags = pool.Values.GroupBy(c => c.Route)
            .SelectMany(g => g.OrderBy(c => c.Score).Take(Math.Max(2, Forecast / Math.Max(1, pool.Values.Select(c => c.Route).Distinct().Count()))))
            .Select(c => c.Drag).Distinct().Take(Forecast).ToList();
        if (drags.Count == 0)
        {
            return [];
        }

        Restart();
        if (!ReplayPrefix() || !StepUntil(() => Frame >= start, 5000))
        {
            return [];
        }

        var level = Level;
        var routes = objectives[index].Routes(level, WithMechanisms);
        var lobs = drags.Select(d => Predict(d)).Where(p => p != null).Select(p => p!).ToList();
        game.Guide.Clear();
        var flightFrames = lobs.Count == 0 ? 0 : (int)MathF.Ceiling(lobs.Max(l => l.FlyTime) / Time.FixedDeltaTime) + 4;
        var frames = Window + flightFrames;
        var tracked = routes.SelectMany(r => r.Interest).Distinct().ToList();
        var bounds = tracked.ToDictionary(c => c, _ => new Bounds[frames]);
        var hits = lobs.Select(_ => new (Vector3 End, Collider Hit)?[frames, AimedPath.Steps + 1]).ToList();

        // Segments that pass nowhere near where the moving solids went (sampled above, with room for the frames in
        // between) are cast once; the rest at every frame.
        var reach = swept ?? default;
        reach.Expand(2f * (TrajectoryGuide.CastRadius + 1.5f));
        var moving = lobs.Select(l => Enumerable.Range(0, AimedPath.Steps + 1).Select(j => j > 0 && swept != null && Segment(l, j).Intersects(reach)).ToArray()).ToList();
        for (var k = 0; k < frames; k++)
        {
            foreach (var c in tracked)
            {
                bounds[c][k] = c.IsAlive() ? c.Bounds : default;
            }

            for (var l = 0; l < lobs.Count; l++)
            {
                CastSegments(lobs[l], k == 0 ? null : moving[l]);
                for (var j = 1; j <= AimedPath.Steps; j++)
                {
                    hits[l][k, j] = k == 0 || moving[l][j] ? segmentHits[j] : hits[l][0, j];
                }
            }

            Step();
        }

        var found = routes.ToDictionary(r => r, _ => new List<(float Score, AimedPath Path, int Frame, int Run)>());
        for (var l = 0; l < lobs.Count; l++)
        {
            var lob = lobs[l];
            var runs = routes.ToDictionary(r => r, _ => new List<(int Frame, float Score, AimedPath Path)>());
            for (var release = 2; release <= Window; release++)
            {
                if (Forecasted(lob, hits[l], release, frames) is not { } end)
                {
                    continue;
                }

                foreach (var route in routes)
                {
                    var at = end.Frame;
                    if (route.Score(end.Path, c => bounds.TryGetValue(c, out var b) ? b[at] : c.Bounds) is { } score)
                    {
                        runs[route].Add((release, score, end.Path));
                    }
                }
            }

            foreach (var (route, list) in runs)
            {
                // Consecutive good frames make one run: let go in its middle, where the timing has most room.
                for (var i = 0; i < list.Count;)
                {
                    var j = i;
                    while (j + 1 < list.Count && list[j + 1].Frame == list[j].Frame + 1)
                    {
                        j++;
                    }

                    var mid = list[(i + j) / 2];
                    found[route].Add((mid.Score, mid.Path, start + mid.Frame, j - i + 1));
                    i = j + 1;
                }
            }
        }

        // Longer runs first among equals: a wider window of time forgives the frame the forecast is off by.
        var ranked = found.ToDictionary(
            kv => kv.Key,
            kv => kv.Value.OrderBy(c => c.Score - 0.02f * MathF.Min(c.Run, 25)).Select(c => (c.Score, c.Path, (int?)c.Frame)).ToList());
        return Merge(routes, ranked, PerRoute);
    }

    /// <summary>
    /// Where a ball let go <paramref name="release"/> frames into the forecast ends: the first segment of its lob
    /// found blocked at the frame the ball passes it. Null when the forecast does not reach that far.
    /// </summary>
    private static (AimedPath Path, int Frame)? Forecasted(AimedPath lob, (Vector3 End, Collider Hit)?[,] hits, int release, int frames)
    {
        for (var j = 1; j <= AimedPath.Steps; j++)
        {
            var at = release + (int)MathF.Round(lob.TimeAt(j - 0.5f) / Time.FixedDeltaTime);
            if (at >= frames)
            {
                return null;
            }

            if (hits[at, j] is { } hit)
            {
                return (lob.EndingAt(j, hit.End, hit.Hit), at);
            }
        }

        var last = release + (int)MathF.Round(lob.FlyTime / Time.FixedDeltaTime);
        return last < frames ? (lob.EndingAt(-1, lob.Target, null), last) : null;
    }

    /// <summary>The box a segment of a lob sweeps.</summary>
    private static Bounds Segment(AimedPath lob, int j)
    {
        var b = new Bounds(lob.PointAt(j - 1), Vector3.Zero);
        b.Encapsulate(lob.PointAt(j));
        b.Expand(2f * TrajectoryGuide.CastRadius);
        return b;
    }

    /// <summary>The solid colliders of the bodies the level's carriers, swingers, slammers and swirlers move.</summary>
    private IEnumerable<Collider> MovingSolids()
    {
        var level = Level;
        var bodies = level.GetComponentsInChildren<Movement>().SelectMany(m => m.AttachedBodies)
            .Concat(level.GetComponentsInChildren<Swinger>().Select(s => s.target))
            .Concat(level.GetComponentsInChildren<Slammer>().Select(s => s.target))
            .Concat(level.GetComponentsInChildren<Swirler>().Select(s => s.target));
        return bodies.Where(b => b.IsAlive()).SelectMany(b => b!.GetComponentsInChildren<Collider>()).Where(c => !c.IsTrigger);
    }

    /// <summary>
    /// Casts the segments of <paramref name="lob"/> as the guide casts its path, without stopping at the first hit:
    /// every segment, or those <paramref name="only"/> marks.
    /// </summary>
    private void CastSegments(AimedPath lob, bool[]? only = null)
    {
        var buffer = GameConsts.CacheCast128;
        var mask = GameConsts.DefaultLayerMask;
        var r = TrajectoryGuide.CastRadius;
        var prev = lob.Start;
        for (var j = 1; j <= AimedPath.Steps; j++)
        {
            var p = lob.PointAt(j);
            segmentHits[j] = null;
            if (only != null && !only[j])
            {
                prev = p;
                continue;
            }

            var n = Physics.OverlapCapsuleNonAlloc(p, prev, r, buffer, mask, QueryTriggerInteraction.Ignore);
            var delta = p - prev;
            var length = delta.Magnitude;
            if (n > 0 && length > 0f && Physics.SphereCast(prev, r, delta / length, out var hit, length, mask, QueryTriggerInteraction.Ignore))
            {
                segmentHits[j] = (hit.Point + hit.Normal * r, hit.Collider!);
            }

            prev = p;
        }

        Array.Clear(buffer);
    }

    /// <summary>The lob the game draws for <paramref name="drag"/> now, cast by the game's own guide.</summary>
    private AimedPath? Predict(Vector2 drag)
    {
        if (AimSpace.Aim(Level, drag) is not { } aim)
        {
            return null;
        }

        var guide = game.Guide;
        guide.UpdateGuide(aim.Start, aim.Target);
        Predicted++;
        if (guide.LastTrajectory is not { } t)
        {
            return null;
        }

        var hit = t.endPositionSteps >= 0 ? Touching(t.endPosition) : null;
        return new AimedPath(drag, t.startPosition, t.targetPosition, t.startVelocity, t.flyTime, t.endPositionSteps, t.endPosition, hit);
    }

    /// <summary>The solid a ball resting at <paramref name="end"/> (the drawn path's end) lies against, nearest first.</summary>
    private Collider? Touching(Vector3 end)
    {
        var n = Physics.OverlapSphereNonAlloc(end, TrajectoryGuide.CastRadius + 0.03f, touching, GameConsts.DefaultLayerMask, QueryTriggerInteraction.Ignore);
        Collider? best = null;
        var bestDistance = float.MaxValue;
        for (var i = 0; i < n; i++)
        {
            var c = touching[i];
            if (c.GetComponentInParent<LevelBall>() != null)
            {
                continue;
            }

            var d = Vector3.Distance(c.ClosestPoint(end), end);
            if (d < bestDistance)
            {
                best = c;
                bestDistance = d;
            }
        }

        Array.Clear(touching);
        return best;
    }

    /// <summary>
    /// Whether the plain lob from <paramref name="start"/> to <paramref name="target"/> over <paramref name="height"/>
    /// (the level's lob height for the two) passes through any of <paramref name="boxes"/>. Seen from above the lob
    /// is the straight line to the target, run at a steady pace, so where that line crosses a box gives the times the
    /// ball is over it, and its heights then are those of the parabola over those times.
    /// </summary>
    private bool PassesNear(Vector3 start, Vector3 target, float height, Bounds[] boxes)
    {
        var lob = (global::Trajectory?)null;
        foreach (var box in boxes)
        {
            if (!CrossesInPlan(start.x, start.z, target.x, target.z, box, out var lo, out var hi))
            {
                continue;
            }

            if (lob == null)
            {
                if (!scratch.TrySet(start, target, height))
                {
                    return false;
                }

                lob = scratch;
            }

            var t0 = lo * lob.flyTime;
            var t1 = hi * lob.flyTime;
            var g = -GameConsts.Gravity.y;
            var vy = lob.startVelocity.y;
            float Y(float t) => start.y + vy * t - 0.5f * g * t * t;
            var top = MathF.Max(Y(t0), Y(t1));
            var apex = vy / g;
            if (apex > t0 && apex < t1)
            {
                top = MathF.Max(top, Y(apex));
            }

            var bottom = MathF.Min(Y(t0), Y(t1));
            if (bottom <= box.Max.y && top >= box.Min.y)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Whether the line from (x0, z0) to (x1, z1) crosses the box seen from above, and where along it (0 to 1).</summary>
    private static bool CrossesInPlan(float x0, float z0, float x1, float z1, Bounds box, out float lo, out float hi)
    {
        lo = 0f;
        hi = 1f;
        var min = box.Min;
        var max = box.Max;
        return Clip(x0, x1 - x0, min.x, max.x, ref lo, ref hi) && Clip(z0, z1 - z0, min.z, max.z, ref lo, ref hi);

        static bool Clip(float p, float d, float a, float b, ref float lo, ref float hi)
        {
            if (MathF.Abs(d) < 1e-6f)
            {
                return p >= a && p <= b;
            }

            var u = (a - p) / d;
            var v = (b - p) / d;
            if (u > v)
            {
                (u, v) = (v, u);
            }

            lo = MathF.Max(lo, u);
            hi = MathF.Min(hi, v);
            return lo <= hi;
        }
    }

    /// <summary>
    /// Where the routes aim, grown by <paramref name="margin"/> on every side (the ball's reach and how far off the
    /// loosest route still counts): a lob whose drawn path can take a route passes through one of them.
    /// </summary>
    private static Bounds[] NearBoxes(List<Route> routes, float margin) =>
        [.. routes.SelectMany(r => r.Interest).Distinct().Where(c => c.IsAlive()).Select(c =>
        {
            var b = c.Bounds;
            b.Expand(2f * margin);
            return b;
        })];

    private static Bounds Live(Collider c) => c.Bounds;

    private static List<Candidate> Merge(List<Route> routes, Dictionary<Route, List<(float Score, AimedPath Path)>> found, int perRoute, int? frame) =>
        Merge(routes, found.ToDictionary(kv => kv.Key, kv => kv.Value.OrderBy(f => f.Score).Select(f => (f.Score, f.Path, frame)).ToList()), perRoute);

    /// <summary>
    /// Per route, the best candidates whose paths end apart from each other; then the routes take turns (the first
    /// route, into the goal, first), each drag once.
    /// </summary>
    private static List<Candidate> Merge(List<Route> routes, Dictionary<Route, List<(float Score, AimedPath Path, int? Frame)>> ranked, int perRoute)
    {
        var kept = new List<List<Candidate>>();
        foreach (var route in routes)
        {
            var list = new List<Candidate>();
            var ends = new List<(Vector3 End, int? Frame)>();
            foreach (var (score, path, frame) in ranked[route])
            {
                if (ends.Any(e => Vector3.Distance(e.End, path.End) < SameEnd && (e.Frame is null || frame is null || Math.Abs(e.Frame.Value - frame.Value) < 10)))
                {
                    continue;
                }

                ends.Add((path.End, frame));
                list.Add(new Candidate(path.Drag, route.Name, score, frame));
                if (list.Count == perRoute)
                {
                    break;
                }
            }

            kept.Add(list);
        }

        var merged = new List<Candidate>();
        var seen = new HashSet<(Vector2, int?)>();
        for (var i = 0; kept.Any(k => i < k.Count); i++)
        {
            foreach (var list in kept)
            {
                if (i < list.Count && seen.Add((list[i].Drag, list[i].Frame)))
                {
                    merged.Add(list[i]);
                }
            }
        }

        return merged;
    }
}
