/*
 * Checks how movers travel over a graph of nodes: planning, retrying, replanning, callbacks and
 * queueing behind each other. A test lays out a chain of nodes along x, places a mover on one,
 * calls MoveNodes or MoveLinear and steps the host. Movers that don't pass through others are
 * listed as riders of the segments they cover, and that shared list is what keeps followers at a
 * distance. A mover reaches 0.2 ahead of its position and 0.8 behind it, so two queued movers
 * stand about 1 unit apart.
 */
using Engine;
using TalmorExtra.Pathing;
using TalmorExtra.Tests.Nodes;

namespace TalmorExtra.Tests.NodeMovers;

public sealed class NodeMoverTests : NodeFixture
{
    /// <summary>
    /// Puts the object on the node before adding the component. Movers under a common parent get
    /// their sibling order from the order of creation, which decides who waits when two start
    /// together.
    /// </summary>
    private static NodeMover Mover(OWNode at, float speed = 5f, SceneObject? parent = null, string name = "mover")
    {
        var obj = new SceneObject(name);
        if (parent is not null)
        {
            obj.Transform.SetParent(parent.Transform, false);
        }

        obj.Transform.Position = at.Transform.Position;
        var m = obj.AddComponent<NodeMover>();
        m.moveSpeed = speed;
        return m;
    }

    private static float X(NodeMover m) => m.Transform.Position.x;

    [Fact]
    public void ATravelGoesNodeByNodeAndReportsStartOnceAndCompletionAtTheTarget()
    {
        var n = Chain(Group(), false, 0, 1, 3);
        var m = Mover(n[0]);
        int starts = 0, completes = 0, kills = 0;
        var finished = new List<string>();
        m.MoveNodes(n[0], n[2], new NodeMover.MoveParams
        {
            onStart = () => starts++,
            onComplete = () => completes++,
            onKill = () => kills++,
            onSegmentCompleted = s =>
            {
                finished.Add($"{s.Item1.Name}-{s.Item2.Name}");
                // False lets the travel go on to the next segment; true would end it here.
                return false;
            },
        });
        // 3 units at 5 per second take about 36 frames, so 120 is only a guard against hanging.
        Assert.True(Host.RunUntil(() => completes > 0, 120));
        Assert.Equal(new Vector3(3, 0, 0), m.Transform.Position);
        Assert.Equal(["n0-n1", "n1-n2"], finished);
        // Two segments were travelled, yet the start is reported once for the whole travel.
        Assert.Equal((1, 0, 2), (starts, kills, m.SegmentsCompleted));
        Assert.Same(n[2], m.LastAt);
        // After arrival the mover must not go on listening for changes of the nodes it passed.
        Assert.Empty(m.ListeningNodes);
        // Finished segment tweens are gone, so clearing raises no kill for them.
        m.Stop();
        Assert.Equal(0, kills);
        Assert.Null(m.CurrTo);
    }

    [Fact]
    public void ASegmentCallbackThatAnswersTrueEndsTheTravelThereWithoutCompletion()
    {
        var n = Chain(Group(), false, 0, 1, 2);
        var m = Mover(n[0]);
        int completes = 0;
        m.MoveNodes(n[0], n[2], new NodeMover.MoveParams { onComplete = () => completes++, onSegmentCompleted = _ => true });
        // Enough for the whole route of 2 units, which takes about 24 frames, so stopping at x 1
        // is due to the callback.
        Host.RunFrames(60);
        Assert.Equal(new Vector3(1, 0, 0), m.Transform.Position);
        Assert.Equal(0, completes);
        Assert.False(m.IsMoving);
    }

    [Fact]
    public void WithoutARouteTheMoverRetriesEachFrameAndLeavesOnTheFirstFrameOneExists()
    {
        var g = Group();
        var a = Node(g, 0, name: "a");
        var b = Node(g, 2, name: "b");
        var m = Mover(a);
        // The nodes aren't linked yet, so there is no route, and the mover waits instead of giving
        // up.
        m.MoveNodes(a, b, null);
        for (int i = 0; i < 5; i++)
        {
            Host.Step();
            Assert.True(m.IsWaitingForPathRetry);
            Assert.False(m.IsMoving);
        }

        // The mover doesn't react to the link itself; its retry in the next step finds the route.
        a.Connect(b);
        Host.Step();
        Assert.False(m.IsWaitingForPathRetry);
        Assert.True(m.IsMoving);
        m.Stop();
        Assert.False(m.IsWaitingForPathRetry);
    }

    [Fact]
    public void WithoutARouteASmartMoverPlansFromTheReplacementNode()
    {
        var g = Group();
        var a = Node(g, 0, name: "a");
        var n = Chain(g, false, 1, 2);
        // Node a has no links of its own. Its replacement names n0, from where n1 can be reached.
        a.SceneObject.AddComponent<OWNodeReplacement>().node = n[0];
        var m = Mover(a);
        m.smartMoveOnNoPath = true;
        int completes = 0;
        m.MoveNodes(a, n[1], new NodeMover.MoveParams { onComplete = () => completes++ });
        // The replacement is used within the MoveNodes call, so no retry is pending even before
        // the first step.
        Assert.False(m.IsWaitingForPathRetry);
        Assert.True(Host.RunUntil(() => completes > 0, 120));
        // The planned route begins at the replacement, not at the node the travel was asked to
        // start from.
        Assert.Equal("n0 n1", Names(m.LatestPath));
    }

    [Fact]
    public void AChangeAtTheNodeAheadReplansAndReportsOneKillForTheSegmentInProgress()
    {
        var g = Group();
        var n = Chain(g, false, 0, 1, 2, 5);
        var m = Mover(n[0]);
        int kills = 0, completes = 0;
        m.MoveNodes(n[0], n[3], new NodeMover.MoveParams { onKill = () => kills++, onComplete = () => completes++ });
        Assert.True(Host.RunUntil(() => m.SegmentsCompleted == 2, 120));
        // Three frames are 0.25 units, so the mover is inside the last segment, which runs from x
        // 2 to x 5.
        Host.RunFrames(3);
        // Nodes already passed are no longer listened to; only the one ahead can trigger a new
        // plan.
        Assert.Equal([n[3]], m.ListeningNodes);

        // A shortcut appears from the node ahead: the mover plans again from the node it last reached.
        var e = Node(g, 4, name: "e");
        n[3].Connect(e);
        // The kill is raised during Connect, with no step in between.
        Assert.Equal(1, kills);
        Assert.True(m.IsMoving);
        Assert.True(Host.RunUntil(() => completes > 0, 120));
        // Still one: replanning killed just the segment in progress, and the later arrival adds no
        // kill.
        Assert.Equal(1, kills);
        Assert.Equal(new Vector3(5, 0, 0), m.Transform.Position);
    }

    [Fact]
    public void AFollowerStopsAtTheRearOfTheMoverAheadAlsoAfterItTurnsOntoTheNextSegment()
    {
        var n = Chain(Group(), false, 0, 4, 10, 20);
        var leader = Mover(n[0], speed: 1f, name: "leader");
        leader.MoveNodes(n[0], n[3], null);
        // Gives the leader one second, or 1 unit, of head start. It heads for x 20, so it will
        // clear the follower's target at x 10.
        Host.RunFrames(60);
        var follower = Mover(n[0], speed: 5f, name: "follower");
        int arrived = 0;
        follower.MoveNodes(n[0], n[2], new NodeMover.MoveParams { onComplete = () => arrived++ });
        bool paused = false, pausedBehindTurn = false;
        // Up to 20 seconds. The follower needs about ten of them, since the slow leader's rear has
        // to get past x 10 first.
        for (int frame = 0; frame < 1200 && arrived == 0; frame++)
        {
            Host.Step();
            // The follower never reaches the leader's rear (0.8 behind it), give or take one frame's step. Its front
            // (0.2 ahead) keeps clear too, except right at a node: once the leader's rear has left the shared
            // segment the follower only sees the next segment after reaching it.
            Assert.True(X(follower) <= X(leader) - 0.8f + 5f / 60f + 1e-3f, $"frame {frame}: {X(follower)} vs {X(leader)}");
            // Skips the front check where the follower is at most 0.2 short of a node, so that its
            // front is already at or over that node.
            if (!n.Any(node => X(follower) >= node.Transform.Position.x - 0.2f && X(follower) <= node.Transform.Position.x))
            {
                Assert.True(X(follower) + 0.2f <= X(leader) - 0.8f + 5f / 60f + 1e-3f, $"frame {frame}: {X(follower)} vs {X(leader)}");
            }

            paused |= follower.ChainPaused;
            // True when the leader has passed the node at x 4 while its rear still blocks the
            // first segment, on which the follower waits.
            pausedBehindTurn |= follower.ChainPaused && leader.SegmentsCompleted == 1 && follower.SegmentsCompleted == 0;
            if (follower.ChainPaused && X(leader) > 5f)
            {
                // Waiting behind a leader that is far ahead would be a fault.
                Assert.True(X(leader) - X(follower) <= 1f + 5f / 60f + 1e-3f);
            }
        }

        // The distance checks would also hold if the follower had never caught up, so both kinds
        // of waiting must have been seen.
        Assert.True(paused && pausedBehindTurn);
        Assert.Equal(1, arrived);
        Assert.Equal(new Vector3(10, 0, 0), follower.Transform.Position);
    }

    [Fact]
    public void OfTwoMoversStartingTogetherTheLowerSiblingWaitsAndPassThroughIgnoresTheQueue()
    {
        var n = Chain(Group(), false, 0, 6);
        var parent = new SceneObject("movers");
        var first = Mover(n[0], parent: parent, name: "first");
        var second = Mover(n[0], parent: parent, name: "second");
        first.MoveNodes(n[0], n[1], null);
        second.MoveNodes(n[0], n[1], null);
        Host.RunFrames(30);
        Assert.True(X(second) > X(first));
        // 0.2 of front and 0.8 of rear make 1 unit. The tolerance is a little over one frame's
        // step of 0.083.
        Assert.InRange(X(second) - X(first), 1f - 0.1f, 1f + 0.1f);

        // A separate chain keeps the first pair out of the way of the ghosts.
        var n2 = Chain(Group("free"), false, 0, 6);
        var ghost1 = Mover(n2[0], parent: parent, name: "ghost1");
        var ghost2 = Mover(n2[0], parent: parent, name: "ghost2");
        ghost1.passThrough = ghost2.passThrough = true;
        ghost1.MoveNodes(n2[0], n2[1], null);
        ghost2.MoveNodes(n2[0], n2[1], null);
        Host.RunFrames(10);
        Assert.Equal(X(ghost1), X(ghost2));
        // Passing through also means not being listed as a rider, and a segment without any entry
        // gives null, not an empty set.
        Assert.Null(NodeMoverUtils.GetRiders((n2[0], n2[1])));
    }

    [Fact]
    public void TheRearRidesOffAFinishedSegmentOnceItHasClearedIt()
    {
        var n = Chain(Group(), false, 0, 1, 5);
        var m = Mover(n[0], speed: 6f);
        m.MoveNodes(n[0], n[2], null);
        Assert.True(Host.RunUntil(() => m.SegmentsCompleted == 1, 60));
        // The mover has reached x 1, but its rear is 0.8 behind and still on the first segment.
        Assert.Contains(m, NodeMoverUtils.GetRiders((n[0], n[1]))!);
        // The rear leaves the first segment at x 1.8. At 6 per second a frame covers 0.1, so 1.9
        // is just beyond that.
        Assert.True(Host.RunUntil(() => X(m) > 1.9f, 60));
        Host.Step();
        Assert.DoesNotContain(m, NodeMoverUtils.GetRiders((n[0], n[1]))!);
        Assert.Empty(m.PrevSegments);
        Assert.Contains(m, NodeMoverUtils.GetRiders((n[1], n[2]))!);
    }

    [Fact]
    public void ALinearMoveGoesToTheStartNodeAlongTheGraphAndOutToThePoint()
    {
        var n = Chain(Group(), false, 0, 2);
        var m = new SceneObject("mover").AddComponent<NodeMover>();
        // Makes three stretches: 2 units to the first node, 2 along the graph and 3 out to the end
        // point.
        m.Transform.Position = new Vector3(0, 0, -2);
        int starts = 0, completes = 0, kills = 0;
        m.MoveLinear(n[0], n[1], new Vector3(2, 0, 3), new NodeMover.MoveParams
        {
            onStart = () => starts++,
            onComplete = () => completes++,
            onKill = () => kills++,
        });
        Assert.True(Host.RunUntil(() => completes > 0, 300));
        Assert.Equal(new Vector3(2, 0, 3), m.Transform.Position);
        // The three stretches count as one travel for the callbacks, and passing from one to the
        // next raises no kill.
        Assert.Equal((1, 1, 0), (starts, completes, kills));
        // Only the stretch between the two nodes counts as a segment.
        Assert.Equal(1, m.SegmentsCompleted);
    }
}
