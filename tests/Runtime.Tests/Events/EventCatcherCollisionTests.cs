/*
 * Runs real 3D physics to see contacts arrive as EventCatcherCollision events, and checks two
 * ObjectUtils helpers for colliders and rigidbodies. The contact test drops a ball on a floor that
 * carries the catcher, so the events name the ball as the other party. The helper test runs no
 * frames and reads its results at once.
 */
using Engine;
using Engine.Hosting;
using Engine.Physics;

namespace TalmorExtra.Tests.Events;

public sealed class EventCatcherCollisionTests : IDisposable
{
    private readonly HeadlessHost host = HeadlessHost.Start(new HostOptions { FrameDelta = 0.02f });

    public void Dispose() => host.Dispose();

    [Fact]
    public void ContactsOfABallOnTheFloorBecomeEvents()
    {
        var floor = new SceneObject("Floor");
        // The box is 1 high, so centring it at -0.5 puts its top face at y = 0.
        floor.Transform.Position = new Vector3(0, -0.5f, 0);
        floor.AddComponent<BoxCollider>().Size = new Vector3(20, 1, 20);
        var catcher = floor.AddComponent<EventCatcherCollision>();
        var journal = new List<string>();
        catcher.onCollisionEnter.AddListener(c => journal.Add("enter:" + c.SceneObject.Name));
        catcher.onCollisionStay.AddListener(_ => journal.Add("stay"));
        catcher.onCollisionExit.AddListener(_ => journal.Add("exit"));

        var ball = new SceneObject("Ball");
        // With radius 0.5 the ball's underside starts at 0.5, clear of the floor, so the contact
        // begins during the run.
        ball.Transform.Position = new Vector3(0, 1, 0);
        ball.AddComponent<SphereCollider>().Radius = 0.5f;
        ball.AddComponent<Rigidbody>();
        host.RunSeconds(1.5f);
        Assert.Equal("enter:Ball", journal[0]);
        Assert.Contains("stay", journal);

        EngineObject.Destroy(ball);
        host.RunFrames(3);
        // Resting contact must report stay and not a second enter, and destroying the ball must
        // not cause one either.
        Assert.Single(journal, j => j.StartsWith("enter"));
    }

    [Fact]
    public void ColliderBoundsAndRigidbodyCopy()
    {
        var go = new SceneObject("box");
        go.Transform.Position = new Vector3(3, 0, 0);
        go.AddComponent<BoxCollider>().Size = new Vector3(2, 2, 2);
        var bounds = ObjectUtils.GetColliderBounds(go);
        // The centre is the object's position, so the bounds are in world space.
        Assert.Equal(new Vector3(3, 0, 0), bounds.center);
        Assert.Equal(new Vector3(2, 2, 2), bounds.Size);

        var from = new SceneObject("a").AddComponent<Rigidbody>();
        // Mass, drag and angular drag get different numbers, so that a copy which swaps two of
        // them fails.
        from.Mass = 3;
        from.Drag = 0.5f;
        from.AngularDrag = 0.25f;
        from.UseGravity = false;
        from.IsKinematic = true;
        from.Constraints = RigidbodyConstraints.FreezePositionY;
        from.CollisionDetectionMode = CollisionDetectionMode.Continuous;
        var to = new SceneObject("b").AddComponent<Rigidbody>();
        ObjectUtils.CopyRigidbody(from, to);
        Assert.Equal((3f, 0.5f, 0.25f, false, true), (to.Mass, to.Drag, to.AngularDrag, to.UseGravity, to.IsKinematic));
        Assert.Equal(from.Constraints, to.Constraints);
        Assert.Equal(CollisionDetectionMode.Continuous, to.CollisionDetectionMode);
    }
}
