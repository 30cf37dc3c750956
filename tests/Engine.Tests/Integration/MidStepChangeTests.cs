/*
 * Checks that the world may change while a physics step is running. One test drives a kinematic
 * body with a fixed-step tween; the others make contact callbacks destroy, disable, copy or load
 * things while contacts are still being delivered. Reactor does this work: a test picks its
 * Reaction, sends balls from Body into a zone or wall, runs frames and then examines reactor,
 * balls and log. The host's frames are 0.02 long, so a ball at speed 10 covers 0.2 units in each.
 */
using Engine.Hosting;
using Engine.Physics;
using Engine.Tweening;

namespace Engine.Tests.Integration;

/// <summary>Physics-step tweens driving bodies, and contact callbacks that change the world in the middle of a step.</summary>
public sealed class MidStepChangeTests : IDisposable
{
    private readonly HeadlessHost host = HeadlessHost.Start(new HostOptions { FrameDelta = 0.02f });

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Makes a box when a size is given and otherwise a sphere of radius 0.5. Gravity is off, so a
    /// body moves only through the velocity, tween or contact that a test gives it.
    /// </summary>
    private static Rigidbody Body(string name, Vector3 at, bool kinematic, Vector3? box = null)
    {
        var obj = new SceneObject(name);
        obj.Transform.Position = at;
        if (box is { } size)
        {
            obj.AddComponent<BoxCollider>().Size = size;
        }
        else
        {
            obj.AddComponent<SphereCollider>().Radius = 0.5f;
        }

        var rb = obj.AddComponent<Rigidbody>();
        rb.IsKinematic = kinematic;
        rb.UseGravity = false;
        return rb;
    }

    private void AssertNoErrors()
    {
        Assert.Empty(host.Log.OfLevel(LogLevel.Error));
        Assert.Empty(host.Log.OfLevel(LogLevel.Exception));
    }

    [Fact]
    public void A_physics_step_tween_moving_a_kinematic_body_pushes_a_dynamic_one()
    {
        // The pusher's face starts at x 0.5 and the ball's near side at 0.7, so they are apart at
        // first and the ball can move only by being pushed.
        var pusher = Body("Pusher", new Vector3(0f, 0f, 0f), kinematic: true, box: new Vector3(1f, 2f, 2f));
        var ball = Body("Ball", new Vector3(1.2f, 0f, 0f), kinematic: false);
        var x = 0f;
        // The local x is the tween's state, read for the start value and written on each update.
        // The move takes 1 s, or 50 frames, and the test runs 60 so that it is finished.
        Tweens.To(() => x, v => { x = v; pusher.MovePosition(new Vector3(v, 0f, 0f)); }, 3f, 1f)
            .SetEase(Ease.Linear)
            .SetUpdate(TweenUpdateKind.Fixed);

        host.RunFrames(60);

        Assert.True(Mathf.Abs(pusher.Transform.Position.x - 3f) < 1e-3f, $"pusher at {pusher.Transform.Position}");
        // The ball was ahead of the pusher's face (x + 0.5) the whole way, so it ends at least beyond x 3.5 + 0.5.
        Assert.True(ball.Transform.Position.x > 3.9f, $"ball at {ball.Transform.Position}");
        Assert.True(Mathf.Abs(ball.Transform.Position.y) < 0.05f);
        AssertNoErrors();
    }

    /// <summary>What the contact callback does.</summary>
    public enum Reaction { DestroyOther, DestroyOtherImmediate, DestroySelfImmediate, StartTween, LoadScene, DeactivateOther, RemoveOtherBodyImmediate, DisableOtherCollider, SpawnCopyOfOther, SplitPowerUp }

    private sealed class Reactor : Behaviour
    {
        public Reaction What;
        public int Calls;
        public float TweenValue;
        public readonly List<SceneObject> Spawned = [];

        /// <summary>
        /// Triggers and solid contacts both end in React, so each reaction can be tested with
        /// either kind of zone.
        /// </summary>
        protected internal override void OnTriggerEnter(Collider other) => React(other.SceneObject);

        protected internal override void OnCollisionEnter(Collision collision) => React(collision.Collider!.SceneObject);

        private void React(SceneObject other)
        {
            // Counted before acting, because some reactions destroy this object. The test can
            // still read the fields afterwards through its own reference.
            Calls++;
            switch (What)
            {
                case Reaction.DestroyOther: Destroy(other); break;
                case Reaction.DestroyOtherImmediate: DestroyImmediate(other); break;
                case Reaction.DestroySelfImmediate: DestroyImmediate(SceneObject); break;
                case Reaction.StartTween:
                    // Runs for 0.1 s, five steps, so it has ended well before the test's 30 frames
                    // are over. Each call starts another tween on the same field.
                    Tweens.To(0f, 1f, 0.1f, v => TweenValue = v).SetUpdate(TweenUpdateKind.Fixed).SetLink(this);
                    break;
                case Reaction.LoadScene: SceneManager.LoadScene("Next"); break;
                case Reaction.DeactivateOther: other.SetActive(false); break;
                case Reaction.RemoveOtherBodyImmediate: DestroyImmediate(other.GetComponent<Rigidbody>()!); break;
                case Reaction.DisableOtherCollider: other.GetComponent<Collider>()!.Enabled = false; break;
                case Reaction.SplitPowerUp:
                    // As the split power-up does: query for free room, place copies there, and go.
                    foreach (var offset in new[] { new Vector3(0f, 0f, 3.5f), new Vector3(0f, 0f, -3.5f) })
                    {
                        // The zone ends at z 3 and a ball has radius 0.5, so an offset of 3.5 puts
                        // each copy just beside it. The query runs in mid-step and has to see the
                        // world as it is at that moment.
                        var at = other.Transform.Position + offset;
                        if (!Engine.Physics.Physics.CheckSphere(at, 0.5f))
                        {
                            var copy = Instantiate(other, at, Quaternion.Identity);
                            copy.Name = "Split" + other.Name;
                            Spawned.Add(copy);
                        }
                    }

                    DestroyImmediate(SceneObject);
                    break;
                // A copy placed at z 3 still touches the edge of the zone and may be reported as
                // well. The name check stops it from spawning a copy of its own, and so on without
                // end.
                case Reaction.SpawnCopyOfOther:
                    // A split power-up: copies appear beside the ball, in the middle of the step's callbacks.
                    if (!other.Name.StartsWith("Split", StringComparison.Ordinal))
                    {
                        var copy = Instantiate(other, other.Transform.Position + new Vector3(0f, 0f, 3f), Quaternion.Identity);
                        copy.Name = "Split" + other.Name;
                        // Given its own speed here, so its later position does not depend on what
                        // the contact did to the original.
                        copy.GetComponent<Rigidbody>()!.Velocity = new Vector3(10f, 0f, 0f);
                        Spawned.Add(copy);
                    }

                    break;
            }
        }
    }

    /// <summary>
    /// Pairs each reaction with a trigger and with a solid zone. A new enum member is picked up
    /// here by itself, but needs a case in React and one in the test's switch to be checked beyond
    /// the common assertions.
    /// </summary>
    public static TheoryData<Reaction, bool> Reactions()
    {
        var data = new TheoryData<Reaction, bool>();
        foreach (var r in Enum.GetValues<Reaction>())
        {
            data.Add(r, true);
            data.Add(r, false);
        }

        return data;
    }

    /// <summary>
    /// Three balls enter one zone (a trigger, or a solid wall) in the same step, so the callback's change hits the
    /// dispatcher while it still has pairs to deliver.
    /// </summary>
    [Theory]
    [MemberData(nameof(Reactions))]
    public void A_contact_callback_may_change_the_world_mid_step(Reaction what, bool trigger)
    {
        bool loaded = false;
        SceneManager.RegisterScene("Next", _ => loaded = true);
        var zone = new SceneObject("Zone");
        zone.Transform.Position = new Vector3(0f, 0f, 0f);
        var box = zone.AddComponent<BoxCollider>();
        box.Size = new Vector3(1f, 6f, 6f);
        box.IsTrigger = trigger;
        var reactor = zone.AddComponent<Reactor>();
        reactor.What = what;
        var balls = new List<Rigidbody>();
        for (int i = 0; i < 3; i++)
        {
            // The balls differ only in y: -2, 0 and 2, which leaves a gap of 1 between them and
            // keeps all three within the zone's height. Each starts 0.2 from the face at x -0.5,
            // one frame's travel, so they arrive together.
            var b = Body("Ball" + i, new Vector3(-1.2f, -2f + 2f * i, 0f), kinematic: false);
            b.Velocity = new Vector3(10f, 0f, 0f);
            balls.Add(b);
        }

        host.RunFrames(30);

        AssertNoErrors();
        Assert.True(reactor.Calls >= 1, "no contact was reported");
        switch (what)
        {
            case Reaction.DestroyOther:
            case Reaction.DestroyOtherImmediate:
                Assert.All(balls, b => Assert.False(b.IsAlive()));
                // Exactly three: removing one ball must neither lose the contacts still waiting
                // nor report one twice.
                Assert.Equal(3, reactor.Calls);
                break;
            case Reaction.DestroySelfImmediate:
                Assert.False(zone.IsAlive());
                // The other two contacts were still to be delivered when the zone went, and a
                // destroyed reactor must not receive them.
                Assert.Equal(1, reactor.Calls);
                // The balls go on being simulated once the zone is gone (a wall stopped them first: push them on).
                if (!trigger)
                {
                    // Ten frames at speed 10 are 2 units, enough to take a ball stopped near x -1
                    // past the 0.5 limit if the wall has really gone.
                    balls.ForEach(b => b.Velocity = new Vector3(10f, 0f, 0f));
                    host.RunFrames(10);
                }

                Assert.All(balls, b => Assert.True(b.Transform.Position.x > 0.5f, $"{b.Name} at {b.Transform.Position}"));
                break;
            case Reaction.StartTween:
                Assert.Equal(1f, reactor.TweenValue);
                break;
            case Reaction.LoadScene:
                Assert.True(loaded);
                // The old scene's bodies and the zone left the physics world with it.
                Assert.All(balls, b => Assert.False(b.IsAlive()));
                Assert.False(Engine.Physics.Physics.CheckSphere(Vector3.Zero, 10f));
                break;
            case Reaction.DeactivateOther:
                // Deactivated is not destroyed: the objects still exist, so their own flag is read
                // instead of IsAlive.
                Assert.All(balls, b => Assert.False(b.SceneObject.ActiveSelf));
                break;
            case Reaction.RemoveOtherBodyImmediate:
                Assert.All(balls, b => Assert.False(b.IsAlive()));
                Assert.Equal(3, reactor.Calls);
                break;
            case Reaction.SplitPowerUp:
                Assert.False(zone.IsAlive());
                // One ball is enough for both copies, one on each side, and the zone then destroys
                // itself before another ball can add more.
                Assert.Equal(2, reactor.Spawned.Count);
                // Probes at each copy's own position, so a hit shows that an object made in
                // mid-step has a working collider.
                Assert.All(reactor.Spawned, c => Assert.True(Engine.Physics.Physics.CheckSphere(c.Transform.Position, 0.1f)));
                break;
            case Reaction.SpawnCopyOfOther:
                Assert.Equal(3, reactor.Spawned.Count);
                // Through a trigger the copies fly on freely. Beside a solid wall they may be held
                // up, so they need only not have been thrown back.
                Assert.All(reactor.Spawned, c => Assert.True(c.Transform.Position.x > (trigger ? 2f : -1f), $"{c.Name} at {c.Transform.Position}"));
                break;
            case Reaction.DisableOtherCollider:
                Assert.Equal(3, reactor.Calls);
                Assert.All(balls, b => Assert.False(Engine.Physics.Physics.CheckSphere(b.Transform.Position, 0.1f), $"{b.Name} still collides"));
                break;
        }

        // Nothing stale is left behind: a new body passing through is reported and moves freely.
        if (zone.IsAlive() && zone.Scene.IsLoaded && what != Reaction.LoadScene)
        {
            // A harmless reaction, so the late ball survives its contact. The count must rise by
            // exactly one: a leftover pair from the first three balls would add more, and a
            // contact lost to stale state would add none.
            reactor.What = Reaction.StartTween;
            int before = reactor.Calls;
            // At z 2 it is clear of the path of the first middle ball, which ran along y 0 and z
            // 0.
            var late = Body("Late", new Vector3(-1.2f, 0f, 2f), kinematic: false);
            late.Velocity = new Vector3(10f, 0f, 0f);
            host.RunFrames(10);
            Assert.Equal(before + 1, reactor.Calls);
            AssertNoErrors();
        }
    }

    /// <summary>
    /// The counter is static because the instances are gone by the time it is read; the test resets
    /// it first. It must stay at zero, since a destroyed object is not to be told that its contact
    /// ended.
    /// </summary>
    private sealed class SelfDestroyer : Behaviour
    {
        public static int Exits;

        protected internal override void OnCollisionEnter(Collision collision) => DestroyImmediate(SceneObject);

        protected internal override void OnCollisionExit(Collision collision) => Exits++;
    }

    [Fact]
    public void Both_sides_of_a_contact_may_destroy_themselves_immediately_in_the_same_step()
    {
        var wall = new SceneObject("Wall");
        wall.AddComponent<BoxCollider>().Size = new Vector3(1f, 6f, 6f);
        var wallReactor = wall.AddComponent<Reactor>();
        wallReactor.What = Reaction.DestroySelfImmediate;
        SelfDestroyer.Exits = 0;
        for (int i = 0; i < 2; i++)
        {
            var b = Body("Ball" + i, new Vector3(-1.2f, -1f + 2f * i, 0f), kinematic: false);
            b.SceneObject.AddComponent<SelfDestroyer>();
            b.Velocity = new Vector3(10f, 0f, 0f);
        }

        host.RunFrames(20);

        Assert.False(wall.IsAlive());
        // No ball may be left, so each was told of its hit even if the wall had already destroyed
        // itself. Inactive ones are included so that a ball merely switched off would be noticed.
        Assert.Empty(SceneObject.FindObjectsByType<SelfDestroyer>(includeInactive: true));
        Assert.Equal(0, SelfDestroyer.Exits);
        AssertNoErrors();
    }

    [Theory]
    [InlineData(TweenUpdateKind.Fixed)]
    [InlineData(TweenUpdateKind.Frame)]
    public void A_tween_whose_target_was_destroyed_in_a_contact_callback_dies_quietly(TweenUpdateKind kind)
    {
        var zone = new SceneObject("Zone");
        var box = zone.AddComponent<BoxCollider>();
        box.Size = new Vector3(1f, 6f, 6f);
        box.IsTrigger = true;
        zone.AddComponent<Reactor>().What = Reaction.DestroyOtherImmediate;
        var ball = Body("Ball", new Vector3(-1.2f, 0f, 0f), kinematic: false);
        ball.Velocity = new Vector3(10f, 0f, 0f);
        // Lasts 5 s while the test runs 0.6 s, so an active count of zero can only mean that the
        // tween ended because its target died. A frame tween meets the dead target later in the
        // same frame, a fixed one in the next step.
        ball.Transform.TweenScale(new Vector3(2f, 2f, 2f), 5f).SetUpdate(kind); // not linked to the ball

        host.RunFrames(30);

        Assert.False(ball.IsAlive());
        Assert.Equal(0, Tweens.ActiveCount);
        AssertNoErrors();
    }
}
