/*
 * Moves balls and boxes through trigger colliders in a stepped world and checks which enter, stay
 * and exit events reach the behaviours on either side. Each test starts a host first, places its
 * objects through PhysicsFixture, advances by frames, seconds or single steps, and then reads what
 * was heard. The Trigger helper supplies the zone under test together with a recorder of its
 * events, while EnterCounter takes the recorder's place where allocations are measured. Gravity,
 * layer ignores and pair ignores are set through the static Physics class, so they apply to the
 * whole world and not to one object.
 */
using Engine.Physics;

namespace Engine.Tests.Physics;

using Physics = Engine.Physics.Physics;

public class TriggerTests
{
    /// <summary>
    /// Returns the collider as well as its recorder because some tests must later move it or ignore
    /// it, while the others discard it. The object is named "Trigger", which is the name the other
    /// side's events carry, as in "TriggerEnter:Trigger".
    /// </summary>
    private static (BoxCollider Trigger, PhysicsFixture.Recorder Recorder) Trigger(Vector3 position, Vector3 size)
    {
        var box = PhysicsFixture.Box(position, size, "Trigger");
        box.IsTrigger = true;
        return (box, box.SceneObject.AddComponent<PhysicsFixture.Recorder>());
    }

    [Fact]
    public void BallPassingThroughReportsEnterStayExitOnBothSides()
    {
        using var host = PhysicsFixture.Host();
        // Without gravity the ball keeps to the x axis at a constant 5 m/s, so the step counts
        // below can be worked out and the final velocity compared with the initial one.
        Physics.Gravity = Vector3.Zero;
        var (_, trigger) = Trigger(new Vector3(2f, 0f, 0f), new Vector3(1f, 1f, 1f));
        var ball = PhysicsFixture.Ball(Vector3.Zero, 0.25f);
        var ballSide = ball.SceneObject.AddComponent<PhysicsFixture.Recorder>();
        ball.Velocity = new Vector3(5f, 0f, 0f);
        // In 1.2 s the ball travels 6 m. It touches the box at x = 1.25 and leaves it at x = 2.75,
        // so both events fall well inside the run.
        host.RunSeconds(1.2f);

        Assert.Equal(1, trigger.Count("TriggerEnter"));
        Assert.Equal(1, trigger.Count("TriggerExit"));
        Assert.InRange(trigger.Count("TriggerStay"), 5, 15); // 1.5 m of overlap at 5 m/s, 0.02 s steps
        Assert.Equal("TriggerEnter:Trigger", ballSide.Events[0]);
        Assert.Equal("TriggerExit:Trigger", ballSide.Events[^1]);
        Assert.Equal(0, trigger.Count("Collision"));
        Assert.Equal(5f, ball.Velocity.x, 3); // triggers never push
    }

    // Coins along a lane: each is a trigger enter handed to the behaviours of both objects, without allocating.
    [Fact]
    public void TriggerEntersAreDeliveredWithoutAllocating()
    {
        using var host = PhysicsFixture.Host();
        Physics.Gravity = Vector3.Zero;
        var coins = new List<EnterCounter>();
        for (var i = 0; i < 5; i++)
        {
            // Coins stand at x = 2, 4, 6, 8 and 10, each 0.5 wide. With the ball's radius of 0.25,
            // a coin is overlapped from 0.5 before its centre to 0.5 after it, so the ball leaves
            // one before it reaches the next.
            var coin = PhysicsFixture.Box(new Vector3(2f + (2f * i), 0f, 0f), new Vector3(0.5f, 1f, 1f), "Coin");
            coin.IsTrigger = true;
            coins.Add(coin.SceneObject.AddComponent<EnterCounter>());
        }

        var ball = PhysicsFixture.Ball(Vector3.Zero, 0.25f);
        var ballSide = ball.SceneObject.AddComponent<EnterCounter>();
        ball.Velocity = new Vector3(5f, 0f, 0f);
        host.RunSeconds(0.8f); // past the first coin

        // The first 0.8 s serve as warm-up, so one-time allocations of the first enter and exit
        // are not counted. The ball is then near x = 4, already inside the second coin, and the
        // measured 1.6 s carry it to x = 12, through the enters of the last three.
        var before = GC.GetAllocatedBytesForCurrentThread();
        host.RunSeconds(1.6f);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.All(coins, c => Assert.Equal(1, c.Enters));
        Assert.Equal(5, ballSide.Enters);
    }

    /// <summary>
    /// Only increments a field, so the callback adds no allocation of its own to the bytes being
    /// measured, as recording events in a list could.
    /// </summary>
    private sealed class EnterCounter : Behaviour
    {
        public int Enters;

        protected internal override void OnTriggerEnter(Collider other) => Enters++;
    }

    [Fact]
    public void SleepingBallInsideStaysInside()
    {
        using var host = PhysicsFixture.Host();
        PhysicsFixture.Floor();
        var (_, cup) = Trigger(new Vector3(0f, 0.5f, 0f), new Vector3(2f, 1f, 2f));
        var ball = PhysicsFixture.Ball(new Vector3(0f, 0.6f, 0f));
        // Five seconds leave the ball time to settle on the floor and fall asleep inside the
        // trigger, which the next assertion requires before the stay count means anything.
        host.RunSeconds(5f);
        Assert.True(ball.IsSleeping());
        Assert.Equal(1, cup.Count("TriggerEnter"));
        Assert.Equal(0, cup.Count("TriggerExit"));
        int stays = cup.Count("TriggerStay");
        host.RunFrames(10);
        // Sleep must not end the stay events: ten more frames bring exactly ten more, one per
        // frame.
        Assert.Equal(stays + 10, cup.Count("TriggerStay"));
    }

    /// <summary>
    /// At 40 m/s the ball moves 0.8 m per 0.02 s step, but it overlaps the plate for only 0.05 + 2
    /// × 0.2 = 0.45 m. The phase shifts where the steps land: from 0.00 they fall at x = 9.6 and
    /// 10.4, both clear of the plate, while from 0.37 one falls at 9.97, inside it. Testing only
    /// the end positions would therefore miss some of these cases.
    /// </summary>
    [Theory]
    [InlineData(40f, 0.00f)]
    [InlineData(40f, 0.37f)]
    [InlineData(40f, 0.71f)]
    [InlineData(25f, 0.13f)]
    public void FastBallCannotSkipAThinTrigger(float speed, float phase)
    {
        using var host = PhysicsFixture.Host();
        Physics.Gravity = Vector3.Zero;
        var (_, plate) = Trigger(new Vector3(10f, 0f, 0f), new Vector3(0.05f, 2f, 2f));
        var ball = PhysicsFixture.Ball(new Vector3(phase, 0f, 0f), 0.2f);
        ball.Velocity = new Vector3(speed, 0f, 0f);
        host.RunSeconds(1f);
        Assert.Equal(1, plate.Count("TriggerEnter"));
        Assert.Equal(1, plate.Count("TriggerExit"));
    }

    [Fact]
    public void DeactivatingAnObjectInsideReportsNoExit()
    {
        using var host = PhysicsFixture.Host();
        Physics.Gravity = Vector3.Zero;
        var (_, container) = Trigger(Vector3.Zero, new Vector3(3f, 3f, 3f));
        var ball = PhysicsFixture.Ball(Vector3.Zero);
        host.RunFrames(3);
        Assert.Equal(1, container.Count("TriggerEnter"));
        // Deactivation drops the pair silently. The tracker must also forget it, or the
        // reactivated ball would be taken as still inside and the second enter would not come.
        ball.SceneObject.SetActive(false);
        host.RunFrames(3);
        Assert.Equal(0, container.Count("TriggerExit"));
        ball.SceneObject.SetActive(true);
        host.RunFrames(2);
        Assert.Equal(2, container.Count("TriggerEnter"));
    }

    [Fact]
    public void BodyWithCollisionsOffIsNotSeenAndReentersWhenTurnedOn()
    {
        using var host = PhysicsFixture.Host();
        Physics.Gravity = Vector3.Zero;
        var (_, zone) = Trigger(Vector3.Zero, new Vector3(3f, 3f, 3f));
        var held = PhysicsFixture.Ball(Vector3.Zero);
        held.IsKinematic = true;
        held.DetectCollisions = false;
        host.RunFrames(5);
        Assert.Empty(zone.Events);
        // The query ignores triggers because the zone itself covers this point. Only the ball
        // could be hit, so a false result shows that turning collisions off hides it from queries
        // too.
        Assert.False(Physics.CheckSphere(Vector3.Zero, 0.1f, Physics.AllLayers, QueryTriggerInteraction.Ignore));
        held.DetectCollisions = true;
        host.Step();
        Assert.Equal(["TriggerEnter:Ball"], zone.Events);
    }

    [Fact]
    public void KinematicBodyEntersAStaticTriggerButStaticCollidersDoNot()
    {
        using var host = PhysicsFixture.Host();
        var (_, zone) = Trigger(Vector3.Zero, new Vector3(2f, 2f, 2f));
        PhysicsFixture.Box(Vector3.Zero, Vector3.One, "StaticInside");
        var mover = PhysicsFixture.Box(new Vector3(5f, 0f, 0f), Vector3.One, "Mover").SceneObject.AddComponent<Rigidbody>();
        mover.IsKinematic = true;
        // Thirty moves of 0.2 carry the box from x = 5 to x = -1. It meets the zone at x = 1.5 and
        // is still inside at the end, so one enter is expected and no exit is checked.
        for (int i = 0; i < 30; i++)
        {
            mover.MovePosition(mover.Position - new Vector3(0.2f, 0f, 0f));
            host.Step();
        }

        Assert.Equal(1, zone.Count("TriggerEnter"));
        Assert.DoesNotContain("TriggerEnter:StaticInside", zone.Events);
    }

    [Fact]
    public void TriggerRespectsTheLayerMatrixAndPairIgnores()
    {
        using var host = PhysicsFixture.Host();
        Physics.Gravity = Vector3.Zero;
        var (trigger, zone) = Trigger(Vector3.Zero, new Vector3(3f, 3f, 3f));
        // Two separate filters are tested at once: the layer matrix keeps the first ball out, and
        // the pair ignore keeps out the second, which is not given layer 8. Both balls start
        // inside the zone, so either filter failing would leave an event.
        var a = PhysicsFixture.Ball(Vector3.Zero, 0.2f, "OnLayer8", layer: 8);
        var b = PhysicsFixture.Ball(new Vector3(0.5f, 0f, 0f), 0.2f, "Ignored");
        Physics.IgnoreLayerCollision(0, 8);
        Physics.IgnoreCollision(trigger, b.GetComponent<SphereCollider>()!);
        host.RunFrames(3);
        Assert.Empty(zone.Events);
        // Set as (0, 8) and read as (8, 0), since the matrix must not depend on argument order.
        Assert.True(Physics.GetIgnoreLayerCollision(8, 0));
    }

    // Static triggers are looked for from what moves: fifty coins the only ball (asleep) is nowhere near cost no
    // search. A coin placed on the sleeping ball still finds it and keeps it inside; a pair told to ignore each other
    // exits, and found again when told to meet again, though neither side moves.
    [Fact]
    public void StaticTriggersAreFoundFromWhatMovesOrChanges()
    {
        using var host = PhysicsFixture.Host();
        PhysicsFixture.Floor();
        var ball = PhysicsFixture.Ball(new Vector3(0f, 0.5f, 0f));
        var coins = Enumerable.Range(0, 50).Select(i => Trigger(new Vector3(5f + 2f * i, 3f, 5f), new Vector3(1f, 1f, 1f))).ToList();
        host.RunSeconds(3f);
        Assert.True(ball.IsSleeping());
        var tracker = PhysicsWorld.Current.Triggers;
        // The counter is compared before and after ten idle frames, so it shows work done and not
        // merely that no event was raised.
        long examined = tracker.BodiesExamined;
        host.RunFrames(10);
        Assert.Equal(examined, tracker.BodiesExamined);

        var (coin, heard) = coins[7];
        coin.Transform.Position = ball.Position;
        host.RunFrames(5);
        Assert.True(ball.IsSleeping());
        // Five frames give one enter and four stays, because the frame that reports the enter does
        // not report a stay as well.
        Assert.Equal(["TriggerEnter:Ball", "TriggerStay:Ball", "TriggerStay:Ball", "TriggerStay:Ball", "TriggerStay:Ball"], heard.Events);

        var sphere = ball.GetComponent<SphereCollider>()!;
        heard.Events.Clear();
        Physics.IgnoreCollision(coin, sphere);
        // The step between the two calls matters: the ignore has to be seen by a step for the exit
        // to be reported before the pair is allowed to meet again.
        host.Step();
        Physics.IgnoreCollision(coin, sphere, false);
        host.RunFrames(2);
        Assert.Equal(["TriggerExit:Ball", "TriggerEnter:Ball", "TriggerStay:Ball"], heard.Events);
        Assert.All(coins.Where(c => c.Trigger != coin), c => Assert.Empty(c.Recorder.Events));
    }
}
