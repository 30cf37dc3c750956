using Engine;

namespace TalmorExtra.Pathing;

/// <summary>
/// What all node movers share: which movers ride on which segment (for queueing behind the one ahead), which
/// segments one mover has reserved (routes avoid them), and the route search with plain distances as costs.
/// Segments are ordered pairs: (a, b) and (b, a) are different. A destroyed mover leaves both registries, and when
/// a scene unloads, entries whose nodes or movers went with it are dropped. Main thread only.
/// </summary>
public static class NodeMoverUtils
{
    private static readonly WorldLocal<State> Slot = new(static () => new State());
    private static readonly Func<OWNode, OWNode, float> Distance = static (a, b) => (a.Transform.Position - b.Transform.Position).Magnitude;
    private static readonly Func<OWNode, IEnumerable<OWNode>> FreeConnections = static n => FreeConnectionsOf(n);

    /// <summary>The movers on, or still partly on, each segment. A set, once made, stays when it empties.</summary>
    public static IReadOnlyDictionary<(OWNode, OWNode), HashSet<NodeMover>> Riders => Slot.Value.Riders;

    /// <summary>The segments reserved by one mover each.</summary>
    public static IReadOnlyDictionary<(OWNode, OWNode), NodeMover> Occupancy => Slot.Value.Occupancy;

    /// <summary>The reserved segments.</summary>
    public static IEnumerable<(OWNode, OWNode)> OccupiedSegments => Slot.Value.Occupancy.Keys;

    /// <summary>Adds <paramref name="mover"/> to the riders of <paramref name="segment"/>.</summary>
    public static void RideOn(NodeMover mover, (OWNode, OWNode) segment)
    {
        var riders = Slot.Value.Riders;
        if (!riders.TryGetValue(segment, out var set))
        {
            set = [];
            riders[segment] = set;
        }

        set.Add(mover);
    }

    /// <summary>Removes <paramref name="mover"/> from the riders of <paramref name="segment"/>.</summary>
    public static void RideOff(NodeMover mover, (OWNode, OWNode) segment)
    {
        if (Slot.Value.Riders.TryGetValue(segment, out var set))
        {
            set.Remove(mover);
        }
    }

    /// <summary>The riders of <paramref name="segment"/>, or none when no set was made.</summary>
    public static HashSet<NodeMover>? GetRiders((OWNode, OWNode) segment) => Slot.Value.Riders.GetOrDefault(segment);

    /// <summary>The second nodes of the reserved segments that start at <paramref name="from"/>.</summary>
    public static IEnumerable<OWNode> GetOccupiedConnections(OWNode from)
    {
        foreach (var (a, b) in Slot.Value.Occupancy.Keys)
        {
            if (ReferenceEquals(a, from))
            {
                yield return b;
            }
        }
    }

    /// <summary>True when <paramref name="segment"/> is reserved.</summary>
    public static bool IsOccupied((OWNode, OWNode) segment) => Slot.Value.Occupancy.ContainsKey(segment);

    /// <summary>True when <paramref name="segment"/> is reserved by <paramref name="mover"/>.</summary>
    public static bool IsOccupied((OWNode, OWNode) segment, NodeMover mover) =>
        Slot.Value.Occupancy.TryGetValue(segment, out var holder) && ReferenceEquals(holder, mover);

    /// <inheritdoc cref="Occupy(NodeMover, ValueTuple{OWNode, OWNode})"/>
    public static bool Occupy(NodeMover mover, OWNode a, OWNode b) => Occupy(mover, (a, b));

    /// <summary>Reserves <paramref name="segment"/> for <paramref name="mover"/>; false when it is reserved already (by anyone).</summary>
    public static bool Occupy(NodeMover mover, (OWNode, OWNode) segment) => Slot.Value.Occupancy.TryAdd(segment, mover);

    /// <summary>Gives up <paramref name="mover"/>'s reservation of <paramref name="segment"/>; false when it holds none there.</summary>
    public static bool Release(NodeMover mover, (OWNode, OWNode) segment) =>
        IsOccupied(segment, mover) && Slot.Value.Occupancy.Remove(segment);

    /// <summary>
    /// The route from <paramref name="from"/> to <paramref name="to"/> along the connections, leaving out reserved
    /// segments, each step costing the distance between its nodes.
    /// </summary>
    public static bool FindPath(OWNode from, OWNode to, out List<OWNode>? path) =>
        Pathfindings.AStar(from, to, FreeConnections, Distance, null, out path);

    /// <summary>Of <paramref name="nodes"/>, nearest to <paramref name="position"/> first (earlier on a tie), the first with a route to <paramref name="target"/>.</summary>
    public static OWNode? FindNearestPathableNode(Vector3 position, OWNode target, IEnumerable<OWNode>? nodes)
    {
        if (nodes is null)
        {
            return null;
        }

        foreach (var n in nodes.Where(n => n.IsAlive()).OrderBy(n => (n.Transform.Position - position).SqrMagnitude))
        {
            if (FindPath(n, target, out _))
            {
                return n;
            }
        }

        return null;
    }

    /// <summary>−1 without a route; otherwise the sum of the squared lengths of the route's steps.</summary>
    public static float FindPathLength(OWNode from, OWNode to)
    {
        if (!FindPath(from, to, out var path))
        {
            return -1f;
        }

        float sum = 0f;
        for (int i = 1; i < path!.Count; i++)
        {
            sum += (path[i].Transform.Position - path[i - 1].Transform.Position).SqrMagnitude;
        }

        return sum;
    }

    /// <summary>Takes <paramref name="mover"/> off every segment and gives up all its reservations.</summary>
    internal static void Forget(NodeMover mover)
    {
        if (Slot.ValueIfMade is not { } state)
        {
            return;
        }

        foreach (var set in state.Riders.Values)
        {
            set.Remove(mover);
        }

        foreach (var (segment, holder) in state.Occupancy)
        {
            if (ReferenceEquals(holder, mover))
            {
                state.Occupancy.Remove(segment);
            }
        }
    }

    /// <summary>Drops the entries whose nodes or movers no longer exist.</summary>
    internal static void DropDead()
    {
        if (Slot.ValueIfMade is not { } state)
        {
            return;
        }

        foreach (var (segment, set) in state.Riders)
        {
            if (!segment.Item1.IsAlive() || !segment.Item2.IsAlive())
            {
                state.Riders.Remove(segment);
            }
            else
            {
                set.RemoveWhere(m => !m.IsAlive());
            }
        }

        foreach (var (segment, holder) in state.Occupancy)
        {
            if (!segment.Item1.IsAlive() || !segment.Item2.IsAlive() || !holder.IsAlive())
            {
                state.Occupancy.Remove(segment);
            }
        }
    }

    private static IEnumerable<OWNode> FreeConnectionsOf(OWNode n)
    {
        var occupancy = Slot.Value.Occupancy;
        foreach (var c in n.Connections)
        {
            if (!occupancy.ContainsKey((n, c)))
            {
                yield return c;
            }
        }
    }

    // The world's registries: a new world starts with none.
    private sealed class State
    {
        public readonly Dictionary<(OWNode, OWNode), HashSet<NodeMover>> Riders = [];
        public readonly Dictionary<(OWNode, OWNode), NodeMover> Occupancy = [];
    }
}
