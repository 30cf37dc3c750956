/*
 * Checks how graph nodes link up, split and answer queries, with the groups, nodes and chains
 * built by the NodeFixture helpers. A link runs one way and is kept on its source node: in
 * intraConnections when both ends share a group, otherwise in extraConnections. The subdivision
 * and insertion tests replace a link with a chain of new nodes and then follow the links to see
 * what is left. The query tests put nodes at plain coordinates so that nearest points, pairs and
 * path costs can be worked out by hand.
 */
using Engine;
using TalmorExtra.Pathing;

namespace TalmorExtra.Tests.Nodes;

public sealed class OWNodeTests : NodeFixture
{
    [Fact]
    public void ConnectingTwiceAddsOnceAndRaisesOnceWhetherInOrOutsideTheGroup()
    {
        var g1 = Group();
        var g2 = Group("other");
        var a = Node(g1, 0);
        var b = Node(g1, 1);
        var c = Node(g2, 2);
        int changes = 0;
        // Counts the notifications: of the four Connect calls below, two repeat an existing link
        // and must stay silent, which leaves 2.
        a.OnChanged = () => changes++;
        a.Connect(b);
        a.Connect(b);
        a.Connect(c);
        a.Connect(c);
        Assert.Equal([b], a.intraConnections);
        Assert.Equal([c], a.extraConnections);
        Assert.Equal(2, changes);
        Assert.True(a.IsConnected(b) && a.IsConnected(c) && !b.IsConnected(a));

        // This node was never linked to a, so removing it changes nothing and raises nothing;
        // removing b then takes the count from 2 to 3.
        a.Disconnect(Node(g1, 5));
        Assert.Equal(2, changes);
        a.Disconnect(b);
        Assert.Equal(3, changes);
        Assert.Empty(a.intraConnections);
    }

    [Fact]
    public void ADestroyedTargetLeavesTheConnectionsButStaysInTheRawList()
    {
        var g = Group();
        var n = Chain(g, false, 0, 1);
        var c = Node(g, 2, name: "c");
        n[0].Connect(c);
        EngineObject.DestroyImmediate(n[1].SceneObject);
        // Connections skips the destroyed node, while the raw list still counts both entries, so
        // code that reads intraConnections directly has to expect dead targets.
        Assert.Equal("c", Names(n[0].Connections));
        Assert.Equal(2, n[0].intraConnections.Count);
        Assert.Same(g, n[0].Group);
    }

    [Fact]
    public void SubdividingMakesEvenStepsOneWayAndLeavesShortConnections()
    {
        var g = Group();
        var n = Chain(g, true, 0, 2.5f);
        // The link is 2.5 long, shorter than the step of 3, so it stays a single direct link.
        OWNodeUtils.Subdivide(n[0], n[1], 3f);
        Assert.Equal([n[1]], n[0].intraConnections);

        // A length of 2.5 with steps of at most 1 gives three steps of 0.833, so two new nodes per
        // direction: 2 + 2 + 2 = 6.
        g.Subdivide(1f);
        // Both directions were connections of the group, so both are split; each new node joins the group.
        Assert.Equal(6, g.Nodes.Length);
        Assert.Equal([2.5f / 3, 5f / 3], Walk(n[0], n[1]), new FloatComparer());
        Assert.Equal([5f / 3, 2.5f / 3], Walk(n[1], n[0]), new FloatComparer());
        Assert.All(g.Nodes.Where(x => x != n[0] && x != n[1]), x => Assert.Equal("OWNode", x.Name));
    }

    // The x positions between two nodes along a chain of single connections.
    private static List<float> Walk(OWNode from, OWNode to)
    {
        var xs = new List<float>();
        // Single throws at a dead end or a branch, so a badly split chain fails the test here
        // instead of giving a misleading list.
        for (var at = from.intraConnections.Single(); at != to; at = at.intraConnections.Single())
        {
            xs.Add(at.Transform.Position.x);
        }

        return xs;
    }

    [Fact]
    public void SubdividingOneDirectionLeavesTheWayBack()
    {
        var g = Group();
        var n = Chain(g, true, 0, 2.5f);
        // Only the link from the first argument to the second is split; the way back stays one
        // direct link.
        OWNodeUtils.Subdivide(n[0], n[1], 1f);
        Assert.Equal([n[0]], n[1].intraConnections);
        var first = n[0].intraConnections.Single();
        var second = first.intraConnections.Single();
        Assert.Equal([n[1]], second.intraConnections);
        Assert.Equal(2.5f / 3, first.Transform.Position.x, 5);
        Assert.Equal(5f / 3, second.Transform.Position.x, 5);
    }

    [Fact]
    public void InsertingIntoATwoWayLinkGivesTwoTwoWayLinks()
    {
        var g = Group();
        var n = Chain(g, true, 0, 4);
        Assert.Equal(2, g.Nodes.Length);
        var mid = OWNodeUtils.Insert(n[0], n[1], new Vector3(1, 0, 0));
        Assert.Equal([mid], n[0].intraConnections);
        Assert.Equal([mid], n[1].intraConnections);
        // The order matters to this comparison: the new node links onward to n[1] first, then back
        // to n[0].
        Assert.Equal([n[1], n[0]], mid.intraConnections);
        Assert.Equal(3, g.Nodes.Length);
        Assert.Equal(new Vector3(1, 0, 0), mid.Transform.Position);
    }

    [Fact]
    public void GroupQueriesFindFreeNodesNearestPointsNodesAndPairs()
    {
        var g = Group();
        var n = Chain(g, false, 0, 4);
        var free = Node(g, 10, name: "free");
        // n[1] has no outgoing link but is the target of one, so it does not count as free.
        Assert.Equal("free", Names(g.GetInternalFreeNodes()));

        Assert.True(g.GetNearestPoint(new Vector3(1, 3, 0), out var nearest, out var segment, out float factor));
        // The point (1, 3, 0) drops onto the segment from 0 to 4 at x = 1, which is 1 / 4 = 0.25
        // of the way.
        Assert.Equal((new Vector3(1, 0, 0), n[0], n[1], 0.25f), (nearest, segment.Item1, segment.Item2, factor));
        Assert.Same(free, g.GetNearestNode(new Vector3(8, 0, 0)));

        var empty = Group("empty");
        // Without a segment the factor is -1, a value outside the 0 to 1 range of a real answer.
        Assert.False(empty.GetNearestPoint(Vector3.Zero, out _, out _, out factor));
        Assert.Equal(-1f, factor);
        Assert.Null(empty.GetNearestNode(Vector3.Zero));
        Assert.Equal((null, null), g.GetShortestSegment(empty));

        var g2 = Group("g2");
        var far = Node(g2, 4, 3);
        // The far node at (4, 3) is 3 away from n[1], 5 from n[0] and about 6.7 from the free
        // node.
        Assert.Equal((n[1], far), g.GetShortestSegment(g2));
    }

    [Fact]
    public void TheGraphsSearchCountsSquaredDistances()
    {
        var g = Group();
        var a = Node(g, 0, name: "a");
        var d = Node(g, 1.8f, name: "d");
        // a → d directly is 1.8 long (cost 3.24); a → e → d is two steps of length 1 (cost 2).
        var e = Node(g, 0.9f, 0.43588989f, name: "e");
        a.Connect(d);
        a.Connect(e);
        e.Connect(d);
        // By plain length the direct link would win, 1.8 against 2, so this result shows that the
        // steps are squared before they are added.
        Assert.True(OWNodeUtils.FindPath(a, d, out var path));
        Assert.Equal("a e d", Names(path));
        Assert.False(OWNodeUtils.FindPath(d, a, out var none));
        Assert.Null(none);
    }

    private sealed class FloatComparer : IEqualityComparer<float>
    {
        public bool Equals(float x, float y) => Math.Abs(x - y) < 1e-4f;

        /// <summary>
        /// Values within the tolerance count as equal although their bits differ, so they must
        /// share a hash code; a constant is the simple way to keep that rule.
        /// </summary>
        public int GetHashCode(float obj) => 0;
    }
}
