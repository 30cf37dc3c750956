/*
 * Checks how a GraphMap of scene nodes and edges is baked into GraphMapData, and how routes are
 * then found on it. Bake turns each Node below the map into a NodeData, with nodeDict and
 * nodeDictRev translating between the two, and drops unusable or repeated edges. GetPath searches
 * and caches a route per unordered pair, while CalculatePath is called directly where only the
 * search matters. Map and Names let the tests write expected routes as strings such as "abc".
 */
using Engine;
using Engine.Hosting;
using TalmorExtra.GraphNav;

namespace TalmorExtra.Tests.GraphNav;

public sealed class GraphMapTests : IDisposable
{
    private readonly HeadlessHost host = HeadlessHost.Start();

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Nodes are named a, b, c... in the order given and placed under the map. The parenting
    /// matters: a node elsewhere in the scene is not part of the bake.
    /// </summary>
    private static (GraphMap map, Node[] nodes) Map(params Vector3[] positions)
    {
        var map = new SceneObject("map").AddComponent<GraphMap>();
        var nodes = positions.Select((p, i) =>
        {
            var obj = new SceneObject(((char)('a' + i)).ToString());
            obj.Transform.SetParent(map.Transform, false);
            obj.Transform.Position = p;
            return obj.AddComponent<Node>();
        }).ToArray();
        return (map, nodes);
    }

    private static Edge E(Node? a, Node? b) => new() { node1 = a, node2 = b };

    /// <summary>
    /// Goes back from the baked data to the scene names, so a route reads as "abc"; a missing route
    /// reads as "none".
    /// </summary>
    private static string Names(GraphMapData data, GraphPath? path) =>
        path is null ? "none" : string.Concat(path.nodes.Select(n => data.nodeDictRev[n].Name));

    [Fact]
    public void EdgesListedTwiceOrBothWaysAreBakedOnceAndSortedShortestFirst()
    {
        var (map, n) = Map(new Vector3(0, 0, 0), new Vector3(3, 0, 0), new Vector3(0, 1, 0));
        // An inactive node must still be baked, together with its edge.
        n[2].SceneObject.SetActive(false);
        // The pair a-b appears three times, once reversed, and the null edge and the
        // half-connected one are dropped. What remains is a-c of length 1 and a-b of length 3.
        map.edges = [E(n[0], n[1]), E(n[1], n[0]), E(n[0], n[1]), E(n[0], n[2]), null!, E(n[0], null)];
        var data = map.Bake();
        Assert.Equal(3, data.nodes.Count);
        Assert.Equal([1f, 3f], data.edges.Select(e => e.length));
        var a = data.nodeDict[n[0]];
        Assert.Equal([1f, 3f], data.map[a].Select(e => e.length));
        // Neighbours follow the sorted edges, so c comes before b although b was created first.
        Assert.Equal([data.nodeDict[n[2]], data.nodeDict[n[1]]], data.GetNeighbors(a));
        Assert.True(new NodePair(a, data.nodeDict[n[1]]) == new NodePair(data.nodeDict[n[1]], a));
        // Equal pairs need equal hashes, or a lookup with the nodes swapped would miss the entry.
        Assert.Equal(new NodePair(a, data.nodeDict[n[1]]).GetHashCode(), new NodePair(data.nodeDict[n[1]], a).GetHashCode());
        // Asking for the partner of a node that is not in the pair gives null.
        Assert.Null(new NodePair(a, a).GetOther(data.nodeDict[n[1]]));
        Assert.Equal(-1, GraphMapData.CompareEdge(null, data.edges[0]));
    }

    [Fact]
    public void RoutesAreCachedPerPairAndHandedOutInEitherDirection()
    {
        var (map, n) = Map(new Vector3(0, 0, 0), new Vector3(1, 0, 0), new Vector3(2, 0, 0), new Vector3(5, 5, 0));
        map.edges = [E(n[0], n[1]), E(n[1], n[2])];
        var data = map.Bake();
        NodeData a = data.nodeDict[n[0]], c = data.nodeDict[n[2]], d = data.nodeDict[n[3]];
        var path = data.GetPath(a, c)!;
        Assert.Equal("abc", Names(data, path));
        // The reversed request returns the same object, whose n1 remains a.
        Assert.Same(path, data.GetPath(c, a));
        Assert.Same(a, path.n1);
        // Passing true gives the points starting from n2, here c at x = 2. Passing the node c
        // itself selects that same list.
        Assert.Equal(new Vector3(2, 0, 0), path.GetProcessedPath(true).points[0].pos);
        Assert.Same(path.GetProcessedPath(true), path.GetProcessedPath(c));
        Assert.Equal(2f, path.GetProcessedPath(false).length);

        // A route from a node to itself exists and consists of that single node in both
        // directions.
        var self = data.GetPath(a, a)!;
        Assert.Single(self.nodes);
        Assert.Single(self.processed12.points);
        Assert.Single(self.processed21.points);

        // A node no edge touches is part of the graph but unreachable: none, without a message, tried again later.
        Assert.Null(data.GetPath(a, d));
        // This must run before the next call, which does log an error: a node that was never baked
        // is a caller's mistake, unlike an unreachable one.
        Assert.Empty(host.Log.OfLevel(LogLevel.Error));
        Assert.Null(data.GetPath(a, new NodeData(Vector3.Zero)));
        Assert.True(host.Log.Contains("Either node are not in the map", LogLevel.Error));
    }

    [Fact]
    public void AnEdgeToANodeOutsideTheMapIsSkippedWithAnErrorNamingIt()
    {
        var (map, n) = Map(new Vector3(0, 0, 0), new Vector3(1, 0, 0));
        // With no parent, this node is outside the map. Its edge is left out, and the valid edge
        // listed after it must still be baked and usable.
        var stray = new SceneObject("stray").AddComponent<Node>();
        map.edges = [E(n[0], stray), E(n[0], n[1])];
        var data = map.Bake();
        Assert.Single(data.edges);
        Assert.Contains(host.Log.OfLevel(LogLevel.Error), e => e.Message.Contains("'stray'") && e.Message.Contains("not in the map"));
        Assert.NotNull(data.GetPath(data.nodeDict[n[0]], data.nodeDict[n[1]]));
    }

    [Fact]
    public void NeighboursAreTriedShortestEdgeFirstWhichDecidesEqualRoutes()
    {
        // a(0) b(1) c(2) d(4) on a line; a-b-d and a-c-d are both 4 long. a's shorter edge (to b) is tried first.
        var (map, n) = Map(new Vector3(0, 0, 0), new Vector3(1, 0, 0), new Vector3(2, 0, 0), new Vector3(4, 0, 0));
        // The edges are listed with a-c ahead of a-b, so following list order would give "acd".
        // The expected "abd" shows that the sort by length decides: a-b is 1, a-c is 2.
        map.edges = [E(n[2], n[3]), E(n[0], n[2]), E(n[1], n[3]), E(n[0], n[1])];
        var data = map.Bake();
        Assert.Equal("abd", Names(data, data.CalculatePath(data.nodeDict[n[0]], data.nodeDict[n[3]])));
    }
}
