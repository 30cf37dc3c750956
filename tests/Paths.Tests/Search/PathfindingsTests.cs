/*
 * Checks the graph search and its priority queue on small hand-built directed graphs. Graph makes
 * the nodes, Next and Cost read their edges and are handed to the search as delegates, and Names
 * joins a route into a string such as "abd" for comparison. Nodes compare equal by name, so a test
 * can show that the search goes by reference instead. The last test runs one search inside another
 * and then looks at the containers the search keeps between runs.
 */
namespace TalmorExtra.Tests.Search;

public sealed class PathfindingsTests
{
    private sealed class N(string name)
    {
        public readonly List<(N to, float cost)> edges = [];

        public override string ToString() => name;

        // Equal by name: the search must still tell nodes apart by identity.
        public override bool Equals(object? obj) => obj is N other && other.ToString() == name;

        public override int GetHashCode() => name.GetHashCode();
    }

    /// <summary>
    /// Edges run one way: (0, 1, 1) gives "a" an edge to "b" and nothing back. The order of the
    /// tuples is the order in which Next yields neighbours, which decides ties.
    /// </summary>
    private static N[] Graph(int count, params (int from, int to, float cost)[] edges)
    {
        var nodes = Enumerable.Range(0, count).Select(i => new N(((char)('a' + i)).ToString())).ToArray();
        foreach (var (f, t, c) in edges)
        {
            nodes[f].edges.Add((nodes[t], c));
        }

        return nodes;
    }

    private static IEnumerable<N> Next(N n) => n.edges.Select(e => e.to);

    /// <summary>
    /// Compares by reference because two nodes may share a name. First throws when there is no such
    /// edge, so this may only be asked about pairs that Next produced.
    /// </summary>
    private static float Cost(N a, N b) => a.edges.First(e => ReferenceEquals(e.to, b)).cost;

    private static string Names(List<N>? path) => path is null ? "none" : string.Concat(path);

    [Fact]
    public void TheQueueHandsOutTheLowestPriorityFirstAndEqualOnesInArrivalOrder()
    {
        var q = new PriorityQueue<string>();
        Assert.True(q.IsEmpty);
        Assert.Null(q.Dequeue());
        q.Enqueue("b1", 2);
        q.Enqueue("a", 1);
        q.Enqueue("c", 3);
        q.Enqueue("b2", 2);
        // Arrives last but has the lowest priority, so it must leave first; b1 and b2 share
        // priority 2 and keep their arrival order.
        q.Enqueue("z", -5);
        Assert.Equal(5, q.Count);
        Assert.Equal(["z", "a", "b1", "b2", "c"], Enumerable.Range(0, 5).Select(_ => q.Dequeue()));
        Assert.True(q.IsEmpty);
    }

    [Fact]
    public void StartAtTheGoalIsAOneNodeRouteAndAStarTakesTheCheaperOfTwoRoutes()
    {
        // Through b the route costs 1 + 1 = 2, through c 0.5 + 3 = 3.5. The first step to c is the
        // cheaper one, so a search that only looked one step ahead would pick the wrong route.
        var g = Graph(4, (0, 1, 1), (1, 3, 1), (0, 2, 0.5f), (2, 3, 3));
        Assert.True(Pathfindings.AStar(g[0], g[0], Next, Cost, null, out var self));
        Assert.Equal("a", Names(self));
        Assert.True(Pathfindings.AStar(g[0], g[3], Next, Cost, null, out var route));
        Assert.Equal("abd", Names(route));
        // Without a cost function every step costs 1: the first-enqueued route of two equal ones wins.
        Assert.True(Pathfindings.AStar(g[0], g[3], Next, null, null, out var steps));
        Assert.Equal("abd", Names(steps));
    }

    [Fact]
    public void BestFirstReachesTheFirstNodeThatSatisfiesTheGoal()
    {
        // Only e has no outgoing edges, so it is the goal. Through b and c it costs 3, through d
        // it costs 6.
        var g = Graph(5, (0, 1, 1), (1, 2, 1), (0, 3, 5), (3, 4, 1), (2, 4, 1));
        Assert.True(Pathfindings.ShortestPath(g[0], n => n.edges.Count == 0, Next, Cost, null, out var path));
        Assert.Equal("abce", Names(path));
        // An estimate that favours a branch is followed first even when it is not the cheapest.
        Assert.True(Pathfindings.ShortestPath(g[0], n => n.ToString() == "e", Next, Cost, n => n.ToString() == "b" ? 100 : 0, out var greedy));
        // The estimate of 100 puts b behind d, so e is reached through d at cost 6 before b is
        // expanded, although the route through b costs 3.
        Assert.Equal("ade", Names(greedy));
    }

    [Fact]
    public void AnUnreachableGoalIsNoneAfterEveryReachableNodeWasExpanded()
    {
        // A cycle with a zero-cost loop: a node is queued again only on a strictly lower cost, so this ends.
        var g = Graph(4, (0, 1, 0), (1, 0, 0), (1, 2, 1), (2, 1, 0));
        // Compares by reference and counts distinct nodes: a, b and c. No edge leads to d, the
        // goal.
        var expanded = new HashSet<N>(ReferenceEqualityComparer.Instance);
        Assert.False(Pathfindings.AStar(g[0], g[3], n =>
        {
            expanded.Add(n);
            return Next(n);
        }, Cost, null, out var none));
        Assert.Null(none);
        Assert.Equal(3, expanded.Count);
    }

    [Fact]
    public void NodesEqualByValueAreStillDifferentNodes()
    {
        // Both nodes are named "x" and equal each other. A search using Equals would take the
        // start for the goal and return a route of one node.
        var a = new N("x");
        var b = new N("x");
        a.edges.Add((b, 1));
        Assert.True(Pathfindings.AStar(a, b, Next, Cost, null, out var path));
        Assert.Equal(2, path!.Count);
        Assert.Same(b, path[1]);
    }

    [Fact]
    public void ASearchStartedInsideAnotherOfTheSameTypeLeavesTheOuterOneIntact()
    {
        var g = Graph(4, (0, 1, 1), (1, 2, 1), (2, 3, 1), (0, 3, 10));
        var inner = Graph(3, (0, 1, 1), (1, 2, 1));
        List<N>? innerPath = null;
        // The second search runs from the neighbour callback, while the outer one is half done. If
        // both used the same containers, the inner one would wipe the outer queue and costs, and
        // "abcd" at cost 3 could be lost.
        Assert.True(Pathfindings.AStar(g[0], g[3], n =>
        {
            if (ReferenceEquals(n, g[1]))
            {
                Assert.True(Pathfindings.AStar(inner[0], inner[2], Next, Cost, null, out innerPath));
            }

            return Next(n);
        }, Cost, null, out var outer));
        Assert.Equal("abcd", Names(outer));
        Assert.Equal("abc", Names(innerPath));
        // After the search the kept containers hold nothing (no nodes kept alive), and are handed out empty.
        Assert.Equal(0, Pathfindings.GetPriorityQueue<N>().Count);
        Assert.Empty(Pathfindings.GetDictionary<N, float>());
    }
}
