using Engine;

namespace TalmorExtra.GraphNav;

/// <summary>
/// A baked navigation graph: one data node per scene node, undirected edges weighted by their length, and routes
/// between nodes from A*, cached per unordered pair. Neighbours are tried shortest edge first; the estimate sums
/// the distances along the three axes, which can exceed the remaining length, so a route need not be the shortest.
/// Main thread only.
/// </summary>
public sealed class GraphMapData
{
    /// <summary>Scene node to data node.</summary>
    public readonly Dictionary<Node, NodeData> nodeDict = [];

    /// <summary>Data node to scene node.</summary>
    public readonly Dictionary<NodeData, Node> nodeDictRev = [];

    /// <summary>The data nodes.</summary>
    public readonly List<NodeData> nodes = [];

    /// <summary>The edges, shortest first.</summary>
    public readonly List<EdgeData> edges = [];

    /// <summary>Each edge under its pair of nodes.</summary>
    public readonly Dictionary<NodePair, EdgeData> edgesDict = [];

    /// <summary>Each node's edges, shortest first.</summary>
    public readonly Dictionary<NodeData, List<EdgeData>> map = [];

    /// <summary>Routes by unordered pair of ends (failures are calculated again on the next request).</summary>
    public readonly Dictionary<NodePair, GraphPath?> cachedPath = [];

    private static readonly Comparison<EdgeData> ByLength = CompareEdge;
    private readonly Func<NodeData, IEnumerable<NodeData>> neighbours;
    private readonly Func<NodeData, NodeData, float> traverseCost;
    private readonly Func<NodeData, NodeData, float> estimate;

    /// <summary>
    /// Bakes <paramref name="sceneNodes"/> and <paramref name="sceneEdges"/>: duplicate nodes and edges (also
    /// reversed ones) are taken once; an edge with a missing end, or an end that is not among the nodes, is skipped
    /// (the latter with an error naming it).
    /// </summary>
    public GraphMapData(IEnumerable<Node> sceneNodes, IEnumerable<Edge?> sceneEdges)
    {
        neighbours = GetNeighbors;
        traverseCost = TraverseCost;
        estimate = ManhattanDistance;
        foreach (var node in sceneNodes)
        {
            if (!node.IsAlive() || nodeDict.ContainsKey(node))
            {
                continue;
            }

            var data = new NodeData(node.Transform.Position);
            nodeDict[node] = data;
            nodeDictRev[data] = node;
            nodes.Add(data);
            map[data] = [];
        }

        int index = -1;
        foreach (var edge in sceneEdges)
        {
            index++;
            if (edge is null || !edge.node1.IsAlive() || !edge.node2.IsAlive())
            {
                continue;
            }

            if (!nodeDict.TryGetValue(edge.node1!, out var d1) || !nodeDict.TryGetValue(edge.node2!, out var d2))
            {
                var outside = nodeDict.ContainsKey(edge.node1!) ? edge.node2! : edge.node1!;
                Log.Error($"GraphMap edge {index} ({edge.node1!.Name} - {edge.node2!.Name}): node '{outside.Name}' is not in the map; the edge was skipped.", outside);
                continue;
            }

            var data = new EdgeData(d1, d2);
            if (!edgesDict.TryAdd(data.pair, data))
            {
                continue;
            }

            edges.Add(data);
            map[d1].Add(data);
            if (!ReferenceEquals(d1, d2))
            {
                map[d2].Add(data);
            }
        }

        edges.Sort(ByLength);
        foreach (var list in map.Values)
        {
            list.Sort(ByLength);
        }
    }

    /// <summary>Shorter first; a missing edge before any edge.</summary>
    public static int CompareEdge(EdgeData? x, EdgeData? y)
    {
        if (x is null)
        {
            return y is null ? 0 : -1;
        }

        return y is null ? 1 : x.length.CompareTo(y.length);
    }

    /// <summary>
    /// The route between <paramref name="n1"/> and <paramref name="n2"/>, cached for the pair in either order (pick
    /// the direction with <see cref="GraphPath.GetProcessedPath(NodeData)"/>). None, with an error, when either is not
    /// a node of this graph; none without a message when they are not connected.
    /// </summary>
    public GraphPath? GetPath(NodeData n1, NodeData n2)
    {
        if (n1 is null || n2 is null || !map.ContainsKey(n1) || !map.ContainsKey(n2))
        {
            Log.Error("Either node are not in the map");
            return null;
        }

        var pair = new NodePair(n1, n2);
        if (cachedPath.TryGetValue(pair, out var cached) && cached is not null)
        {
            return cached;
        }

        var path = CalculatePath(n1, n2);
        cachedPath[pair] = path;
        return path;
    }

    /// <summary>A new route from <paramref name="n1"/> to <paramref name="n2"/>, or none.</summary>
    public GraphPath? CalculatePath(NodeData n1, NodeData n2) =>
        Pathfindings.AStar(n1, n2, neighbours, traverseCost, estimate, out var route) ? new GraphPath(n1, n2, route!) : null;

    /// <summary>The other ends of <paramref name="n"/>'s edges, shortest edge first.</summary>
    public IEnumerable<NodeData> GetNeighbors(NodeData n)
    {
        if (!map.TryGetValue(n, out var list))
        {
            yield break;
        }

        foreach (var e in list)
        {
            if (e.pair.GetOther(n) is { } other)
            {
                yield return other;
            }
        }
    }

    /// <summary>The length of the edge between the two nodes.</summary>
    public float TraverseCost(NodeData curr, NodeData next) => edgesDict[new NodePair(curr, next)].length;

    /// <summary>|Δx| + |Δy| + |Δz| of the two positions.</summary>
    public float ManhattanDistance(NodeData n1, NodeData n2)
    {
        var d = n1.position - n2.position;
        return Math.Abs(d.x) + Math.Abs(d.y) + Math.Abs(d.z);
    }
}
