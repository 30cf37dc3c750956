using Engine.Physics;

namespace Engine.Tests.Physics.Internal;

public class PhysicsWorldTests
{
    // A level's events switch colliders off and on (a coin picked up and the level played again, a wall taken away
    // and back), one or several in a frame: after the first time, the world takes back the body and the shapes it kept, and the frames allocate
    // nothing. The coin still works afterwards.
    [Fact]
    public void Colliders_switched_off_and_on_again_allocate_nothing_after_the_first_time()
    {
        using var host = PhysicsFixture.Host();
        Engine.Physics.Physics.Gravity = Vector3.Zero;
        var coin = PhysicsFixture.Box(new Vector3(3f, 0f, 0f), Vector3.One, "Coin");
        coin.IsTrigger = true;
        var heard = coin.SceneObject.AddComponent<PhysicsFixture.Recorder>();
        var wall = PhysicsFixture.Box(new Vector3(-3f, 0f, 0f), Vector3.One, "Wall");
        host.RunFrames(3);

        long allocated = long.MaxValue;
        for (int round = 0; round < 4; round++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            coin.SceneObject.SetActive(false);
            host.Step();
            coin.SceneObject.SetActive(true);
            host.Step();
            wall.Enabled = false;
            host.Step();
            wall.Enabled = true;
            host.Step();
            // Both in one frame: the world sorts what changed.
            coin.SceneObject.SetActive(false);
            wall.Enabled = false;
            host.Step();
            coin.SceneObject.SetActive(true);
            wall.Enabled = true;
            host.Step();
            allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        }

        Assert.Equal(0, allocated);
        var ball = PhysicsFixture.Ball(new Vector3(3f, 0f, 0f), 0.25f);
        host.Step();
        Assert.Equal(["TriggerEnter:Ball"], heard.Events);
        Assert.True(Engine.Physics.Physics.Raycast(Vector3.Zero, new Vector3(-1f, 0f, 0f), 10f));
    }

    // A platform that stopped (paused, waiting for its button) and a ball asleep on the floor cost the step nothing:
    // neither stays on the list the step visits. A new move puts the platform back, and it still arrives.
    [Fact]
    public void Stopped_kinematic_bodies_and_sleepers_leave_the_step()
    {
        using var host = PhysicsFixture.Host();
        PhysicsFixture.Floor();
        var ball = PhysicsFixture.Ball(new Vector3(0f, 0.5f, 0f));
        var platform = PhysicsFixture.Box(new Vector3(10f, 0f, 0f), new Vector3(2f, 0.2f, 2f), "Platform")
            .SceneObject.AddComponent<Rigidbody>();
        platform.IsKinematic = true;
        for (int i = 0; i < 10; i++)
        {
            platform.MovePosition(platform.Position + new Vector3(0f, 0f, 0.1f));
            host.Step();
        }

        host.RunFrames(200);
        var world = PhysicsWorld.Current;
        Assert.True(ball.IsSleeping());
        Assert.Empty(world.Awake);

        platform.MovePosition(new Vector3(10f, 0f, 3f));
        host.Step();
        Assert.Contains(world.Awake, b => b.Owner == platform);
        Assert.Equal(new Vector3(10f, 0f, 3f), platform.Position);
    }

    // Balls come and go through a session (each shot spawns one, a lost ball is taken away): after the first, a ball
    // built as the game's is (the body on the root, its sphere on a child) allocates nothing in the physics when it
    // goes into play, and the new ball rolls.
    [Fact]
    public void A_ball_going_into_play_after_the_first_allocates_nothing()
    {
        using var host = PhysicsFixture.Host();
        PhysicsFixture.Floor();
        var material = new PhysicMaterial { Friction = 0.5f, Bounciness = 0.3f };
        SceneObject Ball()
        {
            var ball = new SceneObject("Ball");
            ball.SetActive(false);
            ball.Transform.Position = new Vector3(0f, 0.5f, 0f);
            var rb = ball.AddComponent<Rigidbody>();
            rb.Drag = 0.4f;
            var scale = new SceneObject("Scale");
            scale.Transform.SetParent(ball.Transform, false);
            var sphere = scale.AddComponent<SphereCollider>();
            sphere.Radius = 0.5f;
            sphere.Material = material;
            return ball;
        }

        long allocated = 0;
        SceneObject last = null!;
        for (int round = 0; round < 3; round++)
        {
            last = Ball();
            long before = GC.GetAllocatedBytesForCurrentThread();
            last.SetActive(true);
            allocated = GC.GetAllocatedBytesForCurrentThread() - before;
            host.RunFrames(5);

            // Switched off and on again (a ball held for the next shot).
            var body = last.GetComponent<Rigidbody>()!;
            body.Enabled = false;
            host.RunFrames(2);
            before = GC.GetAllocatedBytesForCurrentThread();
            body.Enabled = true;
            allocated += GC.GetAllocatedBytesForCurrentThread() - before;
            host.RunFrames(2);
            if (round < 2)
            {
                EngineObject.Destroy(last);
                host.RunFrames(2);
            }
        }

        Assert.Equal(0, allocated);
        var rolling = last.GetComponent<Rigidbody>()!;
        rolling.Velocity = new Vector3(2f, 0f, 0f);
        host.RunFrames(10);
        Assert.True(rolling.Position.x > 0.1f, $"the ball stood at {rolling.Position}");
    }

    // A ball entering the world when no ball has left for it to take over: a split's copies join the ball in play, or
    // the next ball comes while the last still lies in the cup. In a heap the balls share one island, so a new body
    // gets an island of its own, which Jitter made (and the body's reserve grew) in that frame; the world keeps
    // islands ready. With no parked moving body, a ball takes the body a removed coin left, rather than a new one.
    [Fact]
    public void A_ball_entering_beside_balls_in_play_takes_kept_islands_and_bodies()
    {
        using var host = PhysicsFixture.Host();
        PhysicsFixture.Floor();
        SceneObject Ball()
        {
            var ball = new SceneObject("Ball");
            ball.SetActive(false);
            ball.Transform.Position = new Vector3(0f, 0.5f, 0f);
            ball.AddComponent<Rigidbody>();
            ball.AddComponent<SphereCollider>().Radius = 0.5f;
            return ball;
        }

        long Enter(SceneObject ball)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            ball.SetActive(true);
            return GC.GetAllocatedBytesForCurrentThread() - before;
        }

        // A heap of balls in one island; each round one leaves and another takes its place.
        var heap = new List<SceneObject>();
        for (int i = 0; i < 4; i++)
        {
            heap.Add(Ball());
            Enter(heap[^1]);
            host.RunFrames(2);
        }

        long replacing = 0;
        for (int round = 0; round < 4; round++)
        {
            EngineObject.Destroy(heap[0]);
            heap.RemoveAt(0);
            host.RunFrames(2);
            heap.Add(Ball());
            replacing += Enter(heap[^1]);
            host.RunFrames(2);
        }

        Assert.Equal(0, replacing);

        // No ball left, but a coin did: the entering ball takes its body.
        var coin = PhysicsFixture.Box(new Vector3(5f, 0.5f, 0f), Vector3.One, "Coin");
        host.RunFrames(2);
        var coinBody = coin.Body;
        EngineObject.Destroy(coin.SceneObject);
        host.RunFrames(2);
        var joining = Ball();
        long joined = Enter(joining);
        var rb = joining.GetComponent<Rigidbody>()!;
        Assert.Same(coinBody, rb.Body);
        Assert.True(joined <= 512, $"a ball taking a parked body allocated {joined} B"); // its contact list's room, not a body

        // Both still behave: the newcomer rolls, and the heap is still there.
        rb.Velocity = new Vector3(2f, 0f, 0f);
        host.RunFrames(10);
        Assert.True(rb.Position.x > 0.1f, $"the ball stood at {rb.Position}");
        Assert.All(heap, b => Assert.True(b.Transform.Position.y > 0.3f));
    }
}
