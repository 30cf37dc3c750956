/*
 * Checks how a connector links two node groups, either between given nodes or at the closest
 * points of the groups, where it may insert a node into a segment. The link exists while the
 * connector and both groups are enabled, and it is taken away and restored as they are switched.
 * The last test covers OWNodePoint, which stands for a place on a segment and takes over the
 * segment's node at either end.
 */
using Engine;
using TalmorExtra.Pathing;

namespace TalmorExtra.Tests.Nodes;

public sealed class OWNodeGroupConnectorTests : NodeFixture
{
    private static OWNodeGroupConnector Connector(Action<OWNodeGroupConnector> setup)
    {
        var obj = new SceneObject("connector");
        // The object stays inactive until setup has filled the fields, since the connector makes
        // its link on becoming active and would otherwise find no groups or nodes.
        obj.SetActive(false);
        var c = obj.AddComponent<OWNodeGroupConnector>();
        setup(c);
        obj.SetActive(true);
        return c;
    }

    [Fact]
    public void ParallelGroupsAreJoinedBetweenTheirClosestPointsWithNodesInserted()
    {
        var g1 = Group("g1");
        var g2 = Group("g2");
        var a = Chain(g1, false, 0, 4);
        var b = Chain(g2, false, 2, 6);
        foreach (var n in b)
        {
            // Moves the second chain 1 unit aside, so the groups run parallel without touching.
            n.Transform.Position += new Vector3(0, 0, 1);
        }

        var connector = Connector(c => (c.fromGroup, c.toGroup) = (g1, g2));
        Assert.True(connector.IsConnected);
        var conn = connector.Connection;
        // The segments overlap from x 2 to 4; the first closest pair found is g1 at x 2 (inside, so a node is
        // inserted) and g2's first node.
        Assert.Same(b[0], conn.to.node);
        Assert.Equal(new Vector3(2, 0, 0), conn.from.node!.Transform.Position);
        Assert.Equal(3, g1.Nodes.Length);
        // Links between groups go into extraConnections, and without twoWay only the starting node
        // holds one.
        Assert.Equal([b[0]], conn.from.node.extraConnections);
        Assert.Empty(b[0].extraConnections);
    }

    [Fact]
    public void SwitchingAGroupOffAndOnRemovesAndRestoresTheSameLink()
    {
        var g1 = Group("g1");
        var g2 = Group("g2");
        var a = Chain(g1, false, 0, 2);
        var b = Chain(g2, false, 0, 2);
        // The second group stands off the middle of the first, so the point closest to b[0] is (1,
        // 0, 0), inside the segment, and a node has to be inserted there.
        b[0].Transform.Position = new Vector3(1, 0, 3);
        b[1].Transform.Position = new Vector3(1, 0, 5);
        var connector = Connector(c =>
        {
            (c.fromGroup, c.toGroup, c.toNode, c.twoWay) = (g1, g2, b[0], true);
        });
        var mid = connector.Connection.from.node!;
        Assert.Equal(new Vector3(1, 0, 0), mid.Transform.Position);
        Assert.True(mid.IsConnected(b[0]) && b[0].IsConnected(mid));

        g2.Enabled = false;
        Assert.False(connector.IsConnected);
        Assert.False(mid.IsConnected(b[0]) || b[0].IsConnected(mid));
        g2.Enabled = true;
        Assert.True(connector.IsConnected);
        Assert.True(mid.IsConnected(b[0]) && b[0].IsConnected(mid));
        // Two chain nodes and the one inserted: linking again reused it instead of adding another.
        Assert.Equal(3, g1.Nodes.Length);

        // Switching the connector itself works like switching a group.
        connector.Enabled = false;
        Assert.False(mid.IsConnected(b[0]));
        connector.Enabled = true;
        Assert.True(mid.IsConnected(b[0]));
    }

    [Fact]
    public void GivenNodesAreLinkedOneWayAndMissingGroupsStayUnlinkedQuietly()
    {
        var g1 = Group("g1");
        var g2 = Group("g2");
        var a = Chain(g1, false, 0, 2);
        var b = Chain(g2, false, 5, 7);
        // No groups are given here; the connector takes them from the nodes.
        var connector = Connector(c => (c.fromNode, c.toNode) = (a[1], b[0]));
        Assert.True(connector.IsConnected);
        Assert.Same(g1, connector.FinalFromGroup);
        Assert.True(a[1].IsConnected(b[0]));
        Assert.False(b[0].IsConnected(a[1]));

        // With only one side set there is nothing to link. This is a valid state and must not log
        // an error.
        var lonely = Connector(c => c.fromGroup = g1);
        Assert.False(lonely.IsConnected);
        Assert.False(lonely.Connection.IsValid);
        Assert.Empty(Host.Log.OfLevel(LogLevel.Error));

        // Resetting builds the link anew at once, without switching anything off and on.
        connector.ResetConnection();
        Assert.True(connector.IsConnected);
        Assert.True(a[1].IsConnected(b[0]));
    }

    [Fact]
    public void PointsTakeTheNodeAtASegmentsEnd()
    {
        var g = Group();
        var n = Chain(g, false, 0, 2);
        // The last argument is a fraction of the segment. Values at or beyond an end give that
        // end's node, so -0.5 gives n0 and 1 gives n1.
        Assert.Same(n[0], new OWNodePoint(g, (n[0], n[1]), -0.5f).node);
        Assert.Same(n[1], new OWNodePoint(g, (n[0], n[1]), 1f).node);
        var inside = new OWNodePoint(g, (n[0], n[1]), 0.25f);
        Assert.Null(inside.node);
        // A quarter of the 2 units is x 0.5. No node exists there until TryInsertNode makes one.
        Assert.Equal(new Vector3(0.5f, 0, 0), inside.Pos);
        inside.TryInsertNode();
        Assert.Equal(new Vector3(0.5f, 0, 0), inside.node!.Transform.Position);
        // The cast picks the overload that takes a node; a point without one isn't valid.
        Assert.False(new OWNodePoint(g, (OWNode?)null).IsValid);
    }
}
