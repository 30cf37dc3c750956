using Engine;
using TalmorExtra.Pathing;
using TalmorExtra;

/// <summary>
/// The registry of enabled pipes and the step of the level set-up that joins every chain of touching pipes into one
/// <see cref="PipeGroup"/>. Two ends join when they lie within 0.1 units (<see cref="GameConsts.PipeConnectionDistSqr"/>).
/// </summary>
public static class PipeGrouper
{
    // The world's enabled pipes. A list, not a hash set: the walk order (and so each group's end1) must not depend on
    // hashing.
    private static readonly WorldLocal<List<Pipe>> Registered = new(static () => []);

    /// <summary>The enabled pipes of the whole scene, in the order they were enabled.</summary>
    public static IReadOnlyList<Pipe> Pipes => Registered.Value;

    /// <summary>Registers <paramref name="pipe"/>.</summary>
    public static void AddPipe(Pipe pipe)
    {
        var pipes = Registered.Value;
        if (!pipes.Contains(pipe))
        {
            pipes.Add(pipe);
        }
    }

    /// <summary>Forgets <paramref name="pipe"/> and takes it out of its group.</summary>
    public static void RemovePipe(Pipe pipe)
    {
        Registered.Value.Remove(pipe);
        pipe.SetGroup(null);
    }

    /// <summary>Rebuilds every group from the registered pipes.</summary>
    public static void CalculateGroups()
    {
        var pipes = Registered.Value;
        pipes.RemoveAll(p => !p.IsAlive());
        foreach (var pipe in pipes)
        {
            pipe.SetGroup(null);
        }

        if (pipes.Count < 2)
        {
            return;
        }

        var handler = pipes[0].GetComponentInParent<LevelHandler>(true);
        var label = handler.IsAlive() ? $"Level {handler!.PlayParams.levelIndex + 1}" : "Level unknown";
        var remaining = new List<Pipe>();
        foreach (var pipe in pipes)
        {
            // The walk needs both ends: a pipe missing one cannot be passed through.
            if (pipe.Ends.Count == 2)
            {
                remaining.Add(pipe);
            }
            else
            {
                Log.Warning(label + " - PIPE WITHOUT TWO ENDS, NOT GROUPED", pipe);
            }
        }

        var joined = new Dictionary<Pipe, HashSet<PipeEnd>>();
        var joinedOrder = new List<Pipe>();
        var partner = new Dictionary<PipeEnd, PipeEnd>();
        var free = new List<PipeEnd>();
        var visited = new HashSet<PipeEnd>();
        var visitOrder = new List<PipeEnd>();
        while (remaining.Count > 0)
        {
            joined.Clear();
            joinedOrder.Clear();
            partner.Clear();
            for (var i = 0; i < remaining.Count; i++)
            {
                for (var j = i + 1; j < remaining.Count; j++)
                {
                    Join(remaining[i], remaining[j], joined, joinedOrder, partner);
                }
            }

            free.Clear();
            foreach (var pipe in joinedOrder)
            {
                foreach (var end in pipe.Ends)
                {
                    if (!joined[pipe].Contains(end))
                    {
                        free.Add(end);
                    }
                }
            }

            if (free.Count % 2 != 0)
            {
                // A joint of three ends (or worse) has no single way through; the chain stays ungrouped.
                Log.Error(label + " - PIPE CONNECTOR NOT MULT OF 2 FREE ENDS!!!!");
                foreach (var pipe in joinedOrder)
                {
                    Log.Error(string.Format("{0}", pipe), pipe);
                }

                return;
            }

            while (free.Count > 0)
            {
                var start = free[0];
                var last = Walk(start, partner, visited, visitOrder, out var points);
                MakeGroup(start, last, visitOrder, points);
                free.RemoveAll(visited.Contains);
            }

            if (joinedOrder.Count == 0)
            {
                Log.Error(label + " - NO CONNECTED");
                return;
            }

            remaining.RemoveAll(joined.ContainsKey);
        }
    }

    private static void Join(Pipe a, Pipe b, Dictionary<Pipe, HashSet<PipeEnd>> joined, List<Pipe> joinedOrder, Dictionary<PipeEnd, PipeEnd> partner)
    {
        foreach (var ea in a.Ends)
        {
            foreach (var eb in b.Ends)
            {
                if ((ea.Transform.Position - eb.Transform.Position).SqrMagnitude > GameConsts.PipeConnectionDistSqr)
                {
                    continue;
                }

                JoinedEnds(a, joined, joinedOrder).Add(ea);
                JoinedEnds(b, joined, joinedOrder).Add(eb);
                partner[ea] = eb;
                partner[eb] = ea;
            }
        }
    }

    private static HashSet<PipeEnd> JoinedEnds(Pipe pipe, Dictionary<Pipe, HashSet<PipeEnd>> joined, List<Pipe> joinedOrder)
    {
        if (!joined.TryGetValue(pipe, out var set))
        {
            set = [];
            joined[pipe] = set;
            joinedOrder.Add(pipe);
        }

        return set;
    }

    // Walks from a free end through each pipe and across each joint, collecting the pipes' points in travel order.
    private static PipeEnd Walk(PipeEnd start, Dictionary<PipeEnd, PipeEnd> partner, HashSet<PipeEnd> visited, List<PipeEnd> visitOrder, out List<Vector3> points)
    {
        visited.Clear();
        visitOrder.Clear();
        points = [];
        var cur = start;
        while (!visited.Contains(cur))
        {
            visited.Add(cur);
            visitOrder.Add(cur);
            if (partner.TryGetValue(cur, out var across) && !visited.Contains(across))
            {
                cur = across;
                continue;
            }

            var pipe = cur.Pipe!;
            var other = pipe.end1 == cur ? pipe.end2! : pipe.end1!;
            if (visited.Contains(other))
            {
                break;
            }

            if (pipe.path.IsAlive())
            {
                var world = new List<Vector3>(pipe.path!.WorldPoints());
                if (pipe.end1 != cur)
                {
                    world.Reverse();
                }

                points.AddRange(world);
            }

            cur = other;
        }

        return cur;
    }

    private static void MakeGroup(PipeEnd start, PipeEnd last, List<PipeEnd> visitOrder, List<Vector3> worldPoints)
    {
        var parent = start.Pipe!.Transform.Parent;
        var obj = new SceneObject("PipeGroup");
        obj.Transform.SetParent(parent, false);
        obj.Transform.ResetToIdentity(true);
        var members = new List<Pipe>();
        foreach (var end in visitOrder)
        {
            if (end.Pipe is { } pipe && !members.Contains(pipe))
            {
                members.Add(pipe);
            }
        }

        var path = obj.AddComponent<SimplePath>();
        var local = new List<Vector3>(worldPoints.Count);
        foreach (var p in worldPoints)
        {
            local.Add(obj.Transform.InverseTransformPoint(p));
        }

        path.path = new LinearPath { points = local, isClosed = false };
        path.RefreshProcessedPath();
        var group = obj.AddComponent<PipeGroup>();
        group.pipes = [.. members];
        group.end1 = start;
        group.end2 = last;
        group.path = path;
        foreach (var pipe in members)
        {
            pipe.SetGroup(group);
        }
    }
}
