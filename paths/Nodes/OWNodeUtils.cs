using Engine;

namespace TalmorExtra.Pathing;

/// <summary>Building, searching and joining one-way node graphs.</summary>
public static class OWNodeUtils
{
    /// <summary>The name of nodes made at run time.</summary>
    public const string NodeName = "OWNode";

    private static readonly Func<OWNode, IEnumerable<OWNode>> ConnectionsOf = static n => n.Connections;
    private static readonly Func<OWNode, OWNode, float> SquaredDistance =
        static (a, b) => (a.Transform.Position - b.Transform.Position).SqrMagnitude;

    /// <summary>
    /// Replaces the connection <paramref name="from"/> → <paramref name="to"/> by a chain of new nodes at most
    /// <paramref name="maxStepDistance"/> apart, evenly spaced; the way back (to → from) is left as it is. Nothing
    /// happens for a step of 0 or less or when the connection is short enough already.
    /// </summary>
    public static void Subdivide(OWNode from, OWNode to, float maxStepDistance)
    {
        if (!(maxStepDistance > 0f) || !from.IsAlive() || !to.IsAlive())
        {
            return;
        }

        var a = from.Transform.Position;
        var b = to.Transform.Position;
        float steps = MathF.Ceiling((b - a).Magnitude / maxStepDistance);
        if (!(steps >= 2f))
        {
            return;
        }

        int count = (int)MathF.Min(steps, 100_000f);
        from.Disconnect(to);
        var previous = from;
        for (int i = 1; i < count; i++)
        {
            var node = NewNode(from, Vector3.Lerp(a, b, (float)i / count));
            previous.Connect(node);
            previous = node;
        }

        previous.Connect(to);
    }

    /// <summary>A new node at <paramref name="pos"/> (world space) under <paramref name="from"/>'s parent, inserted into the link between the two nodes.</summary>
    public static OWNode Insert(OWNode from, OWNode to, Vector3 pos)
    {
        var node = NewNode(from, pos);
        Insert(from, to, node);
        return node;
    }

    /// <summary>
    /// Routes the connection <paramref name="from"/> → <paramref name="to"/> through <paramref name="toInsert"/>, and
    /// the connection back, when there is one, likewise (to → toInsert → from).
    /// </summary>
    public static void Insert(OWNode from, OWNode to, OWNode toInsert)
    {
        bool back = to.IsConnected(from);
        from.Disconnect(to);
        from.Connect(toInsert);
        toInsert.Connect(to);
        if (back)
        {
            to.Disconnect(from);
            to.Connect(toInsert);
            toInsert.Connect(from);
        }

        from.Group?.RefreshNodes();
        to.Group?.RefreshNodes();
    }

    /// <summary>
    /// The route from <paramref name="from"/> to <paramref name="to"/> along the connections, each step costing the
    /// squared distance between its nodes (so several short steps beat one long one).
    /// </summary>
    public static bool FindPath(OWNode from, OWNode to, out List<OWNode>? path) =>
        Pathfindings.AStar(from, to, ConnectionsOf, SquaredDistance, null, out path);

    /// <summary>
    /// The point of <paramref name="g"/>'s intra segments nearest to <paramref name="n"/> (a later segment wins a tie),
    /// with the node at the point when it falls on a segment's end; without segments the point names only the group.
    /// </summary>
    public static OWNodePoint FindNearestPoint(OWNode n, OWNodeGroup g)
    {
        if (g.GetNearestPoint(n.Transform.Position, out _, out var segment, out float factor))
        {
            return new OWNodePoint(g, (segment.Item1!, segment.Item2!), factor);
        }

        return new OWNodePoint { group = g };
    }

    /// <summary>
    /// The closest pair of points between the intra segments of <paramref name="from"/> and those of
    /// <paramref name="to"/> (the first pair on a tie); the empty connection when either has none.
    /// </summary>
    public static OWNodeGroupConnection FindShortestConnection(OWNodeGroup from, OWNodeGroup to)
    {
        var best = default(OWNodeGroupConnection);
        float bestDistance = float.PositiveInfinity;
        bool found = false;
        foreach (var (a1, a2) in from.IntraSegments)
        {
            if (!a1.IsAlive() || !a2.IsAlive())
            {
                continue;
            }

            foreach (var (b1, b2) in to.IntraSegments)
            {
                if (!b1.IsAlive() || !b2.IsAlive())
                {
                    continue;
                }

                float d = Math3DUtils.SegmentsShortestPath(a1.Transform.Position, a2.Transform.Position,
                    b1.Transform.Position, b2.Transform.Position, out float r1, out float r2);
                if (!found || d < bestDistance)
                {
                    found = true;
                    bestDistance = d;
                    best = new OWNodeGroupConnection(new OWNodePoint(from, (a1, a2), r1), new OWNodePoint(to, (b1, b2), r2));
                }
            }
        }

        return best;
    }

    private static OWNode NewNode(OWNode sibling, Vector3 pos)
    {
        var obj = new SceneObject(NodeName);
        obj.Transform.SetParent(sibling.Transform.Parent, false);
        obj.Transform.ResetToIdentity(true);
        obj.Transform.Position = pos;
        return obj.AddComponent<OWNode>();
    }
}
