/*
 * Checks the registries that movers share, one for reserved segments and one for riders, and the
 * route searches that respect reservations. A segment is an ordered pair of nodes, so the way back
 * is a segment of its own. Entries must go when their mover is destroyed or their scene is
 * unloaded, or later searches would avoid segments nobody holds.
 */
using Engine;
using TalmorExtra.Pathing;
using TalmorExtra.Tests.Nodes;

namespace TalmorExtra.Tests.NodeMovers;

public sealed class NodeMoverUtilsTests : NodeFixture
{
    private static NodeMover Mover() => new SceneObject("mover").AddComponent<NodeMover>();

    [Fact]
    public void ASegmentIsReservedOnceAndReleasedOnlyByItsHolder()
    {
        var n = Chain(Group(), false, 0, 1);
        var m1 = Mover();
        var m2 = Mover();
        Assert.True(NodeMoverUtils.Occupy(m1, n[0], n[1]));
        // False even for the holder: the result says whether this call made the reservation.
        Assert.False(NodeMoverUtils.Occupy(m1, n[0], n[1]));
        Assert.False(NodeMoverUtils.Occupy(m2, (n[0], n[1])));
        Assert.True(NodeMoverUtils.IsOccupied((n[0], n[1]), m1));
        // With a mover given, the question is whether that mover holds the segment; without one,
        // whether anybody does.
        Assert.False(NodeMoverUtils.IsOccupied((n[0], n[1]), m2));
        Assert.False(NodeMoverUtils.IsOccupied((n[1], n[0])));
        Assert.Equal([n[1]], NodeMoverUtils.GetOccupiedConnections(n[0]));
        Assert.False(NodeMoverUtils.Release(m2, (n[0], n[1])));
        Assert.True(NodeMoverUtils.IsOccupied((n[0], n[1])));
        Assert.True(NodeMoverUtils.Release(m1, (n[0], n[1])));
        Assert.Empty(NodeMoverUtils.OccupiedSegments);
    }

    [Fact]
    public void RoutesAvoidReservedSegmentsInTheirDirectionOnly()
    {
        var g = Group();
        var n = Chain(g, true, 0, 1);
        var m = Mover();
        NodeMoverUtils.Occupy(m, n[0], n[1]);
        // The search takes no mover, so a reservation closes the segment for its holder too.
        Assert.False(NodeMoverUtils.FindPath(n[0], n[1], out _));
        Assert.True(NodeMoverUtils.FindPath(n[1], n[0], out var back));
        Assert.Equal("n1 n0", Names(back));

        // Another way round is taken instead.
        var detour = Node(g, 0.5f, 1, name: "d");
        n[0].Connect(detour);
        detour.Connect(n[1]);
        Assert.True(NodeMoverUtils.FindPath(n[0], n[1], out var around));
        Assert.Equal("n0 d n1", Names(around));
    }

    [Fact]
    public void PathLengthsSumSquaredStepsAndTheNearestPathableNodeSkipsDeadEnds()
    {
        var g = Group();
        var n = Chain(g, false, 0, 2, 4);
        // Steps are squared before they are summed: 2² + 2² = 8, while the real distance is 4.
        Assert.Equal(8f, NodeMoverUtils.FindPathLength(n[0], n[2]));
        Assert.Equal(0f, NodeMoverUtils.FindPathLength(n[1], n[1]));
        // The chain is one way, so there is no route back, and -1 tells this apart from the 0 of
        // staying in place.
        Assert.Equal(-1f, NodeMoverUtils.FindPathLength(n[2], n[0]));

        var deadEnd = Node(g, 5, name: "dead");
        // The unlinked node lies exactly at the query point but can't reach the target. Of the
        // others, n1 is 3 away and n0 is 5.
        Assert.Same(n[1], NodeMoverUtils.FindNearestPathableNode(new Vector3(5, 0, 0), n[2], [deadEnd, n[0], n[1]]));
        Assert.Null(NodeMoverUtils.FindNearestPathableNode(Vector3.Zero, n[0], [deadEnd]));
        Assert.Null(NodeMoverUtils.FindNearestPathableNode(Vector3.Zero, n[0], null));
    }

    [Fact]
    public void ADestroyedMoverAndTheNodesOfAnUnloadedSceneLeaveTheRegistries()
    {
        var n = Chain(Group(), false, 0, 1, 2);
        var gone = Mover();
        var stays = Mover();
        NodeMoverUtils.RideOn(gone, (n[0], n[1]));
        NodeMoverUtils.RideOn(stays, (n[0], n[1]));
        NodeMoverUtils.Occupy(gone, n[1], n[2]);
        // Destroyed at once, so the registries must be up to date without a step.
        EngineObject.DestroyImmediate(gone.SceneObject);
        Assert.Equal([stays], NodeMoverUtils.GetRiders((n[0], n[1]))!);
        Assert.Empty(NodeMoverUtils.OccupiedSegments);

        // Movers and nodes of a scene that unloads are dropped with it.
        SceneManager.RegisterScene("level", _ =>
        {
            var g = Group("level group");
            var m = Chain(g, false, 0, 1);
            NodeMoverUtils.RideOn(Mover(), (m[0], m[1]));
            NodeMoverUtils.Occupy(Mover(), m[0], m[1]);
        });
        SceneManager.LoadScene("level", LoadSceneMode.Additive);
        Host.Step();
        // Riders counts segments: the one still ridden by the surviving mover and the one in the
        // level.
        Assert.Equal(2, NodeMoverUtils.Riders.Count);
        Assert.Single(NodeMoverUtils.OccupiedSegments);
        SceneManager.UnloadSceneAsync(SceneManager.GetSceneByName("level")!);
        Host.Step();
        // The entry left belongs to the surviving mover, whose nodes are outside the level.
        Assert.Single(NodeMoverUtils.Riders);
        Assert.Empty(NodeMoverUtils.OccupiedSegments);
    }
}
