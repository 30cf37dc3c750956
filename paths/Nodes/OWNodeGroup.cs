using Engine;

namespace TalmorExtra.Pathing;

/// <summary>
/// The group of the nodes under one object. Node connectors listen to <see cref="EnabilityCallback"/> to join or
/// separate groups when a group is switched on or off.
/// </summary>
public class OWNodeGroup : Behaviour
{
    /// <summary>For the editor's drawing of the graph; not read at run time.</summary>
    public bool alwaysShowGizmos;

    [NonSerialized]
    private OWNode[]? nodes;

    /// <summary>Raised with this group when it is enabled and when it is disabled.</summary>
    public event Action<OWNodeGroup>? EnabilityCallback;

    /// <summary>Every node on this object and below it, inactive ones included; found once and kept (see <see cref="RefreshNodes"/>).</summary>
    public OWNode[] Nodes => this.CacheComponents(ref nodes, true, GetDir.Child);

    /// <summary>(n, c) for every node n and every entry c of its intra list.</summary>
    public IEnumerable<(OWNode, OWNode)> IntraSegments
    {
        get
        {
            foreach (var n in Nodes)
            {
                foreach (var c in n.intraConnections)
                {
                    yield return (n, c);
                }
            }
        }
    }

    /// <summary>(n, c) for every node n and every entry c of its extra list.</summary>
    public IEnumerable<(OWNode, OWNode)> ExtraSegments
    {
        get
        {
            foreach (var n in Nodes)
            {
                foreach (var c in n.extraConnections)
                {
                    yield return (n, c);
                }
            }
        }
    }

    /// <summary>The intra segments, then the extra segments.</summary>
    public IEnumerable<(OWNode, OWNode)> Segments => IntraSegments.Concat(ExtraSegments);

    /// <summary>Forgets the kept node array; the next read of <see cref="Nodes"/> searches again.</summary>
    public void RefreshNodes() => nodes = null;

    /// <summary>The nodes that have no live connection and that no node of the group connects to, in node order.</summary>
    public List<OWNode> GetInternalFreeNodes()
    {
        var all = Nodes;
        var targeted = new HashSet<OWNode>();
        foreach (var n in all)
        {
            foreach (var c in n.Connections)
            {
                targeted.Add(c);
            }
        }

        var free = new List<OWNode>();
        foreach (var n in all)
        {
            if (!n.Connections.Any() && !targeted.Contains(n) && !free.Contains(n))
            {
                free.Add(n);
            }
        }

        return free;
    }

    /// <summary>Splits every connection of the group into steps of at most <paramref name="distance"/> (see <see cref="OWNodeUtils.Subdivide"/>).</summary>
    public void Subdivide(float distance)
    {
        var segments = new List<(OWNode, OWNode)>();
        foreach (var n in Nodes)
        {
            foreach (var c in n.Connections)
            {
                segments.Add((n, c));
            }
        }

        foreach (var (n, c) in segments)
        {
            OWNodeUtils.Subdivide(n, c, distance);
        }

        RefreshNodes();
    }

    /// <summary>
    /// The point nearest to <paramref name="from"/> on the group's intra segments (between node world positions; a
    /// later segment wins a tie). False, with factor −1, when the group has none.
    /// </summary>
    public bool GetNearestPoint(Vector3 from, out Vector3 nearest, out (OWNode?, OWNode?) segment, out float factor) =>
        Math3DUtils.GetNearestPositionOnSegments(from, Nodes, LiveIntraSegments, static n => n.Transform.Position,
            out nearest, out segment, out factor);

    /// <summary>The node nearest to <paramref name="from"/> (the earlier one on a tie); none for an empty group.</summary>
    public OWNode? GetNearestNode(Vector3 from)
    {
        OWNode? best = null;
        float bestDistance = float.PositiveInfinity;
        foreach (var n in Nodes)
        {
            if (!n.IsAlive())
            {
                continue;
            }

            float d = (n.Transform.Position - from).SqrMagnitude;
            if (best is null || d < bestDistance)
            {
                best = n;
                bestDistance = d;
            }
        }

        return best;
    }

    /// <summary>The pair of a node of this group and a node of <paramref name="g2"/> closest together (the first on a tie); (none, none) when either is empty.</summary>
    public (OWNode?, OWNode?) GetShortestSegment(OWNodeGroup g2)
    {
        (OWNode?, OWNode?) best = (null, null);
        float bestDistance = float.PositiveInfinity;
        foreach (var a in Nodes)
        {
            foreach (var b in g2.Nodes)
            {
                if (!a.IsAlive() || !b.IsAlive())
                {
                    continue;
                }

                float d = (a.Transform.Position - b.Transform.Position).SqrMagnitude;
                if (best.Item1 is null || d < bestDistance)
                {
                    best = (a, b);
                    bestDistance = d;
                }
            }
        }

        return best;
    }

    /// <inheritdoc />
    protected override void OnEnable() => EnabilityCallback?.Invoke(this);

    /// <inheritdoc />
    protected override void OnDisable() => EnabilityCallback?.Invoke(this);

    private static IEnumerable<(OWNode, OWNode)> LiveIntraSegments(OWNode n)
    {
        if (!n.IsAlive())
        {
            yield break;
        }

        foreach (var c in n.intraConnections)
        {
            if (c.IsAlive())
            {
                yield return (n, c);
            }
        }
    }
}
