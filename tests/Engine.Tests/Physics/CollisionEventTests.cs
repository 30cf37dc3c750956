/*
 * Runs small physics scenes headlessly and checks which collision callbacks arrive, how often and
 * with what data. Each test opens its own host, builds bodies through PhysicsFixture, attaches a
 * Recorder and lets time run. It then reads the recorder's event strings, written as the
 * callback's name, a colon and the other object's name, and its enter velocities and normals.
 */
using Engine.Physics;

namespace Engine.Tests.Physics;

using Physics = Engine.Physics.Physics;

public class CollisionEventTests
{
    [Fact]
    public void ImpactReportsPreSolveRelativeVelocityAndNormalsOnBothSides()
    {
        using var host = PhysicsFixture.Host();
        var floor = PhysicsFixture.Floor();
        var floorSide = floor.SceneObject.AddComponent<PhysicsFixture.Recorder>();
        var ball = PhysicsFixture.Ball(new Vector3(0f, 3.5f, 0f));
        var ballSide = ball.SceneObject.AddComponent<PhysicsFixture.Recorder>();
        // The 3 m fall takes about 0.78 s, so some 0.7 s remain in contact, about 35 steps of 0.02
        // s and well over the ten stays asked for below.
        host.RunSeconds(1.5f);

        Assert.Equal("CollisionEnter:Floor", ballSide.Events[0]);
        Assert.Equal("CollisionEnter:Ball", floorSide.Events[0]);
        // Impact speed from 3 m: √(2·9.81·3) = 7.7 m/s; the floor sees the ball's velocity, the ball the opposite.
        Assert.InRange(floorSide.EnterVelocities[0].y, -8.1f, -7.2f);
        // Relative velocity is the other side's minus one's own: the floor rests and the ball
        // falls, so the ball sees it come up.
        Assert.InRange(ballSide.EnterVelocities[0].y, 7.2f, 8.1f);
        Assert.InRange(ballSide.EnterNormals[0].y, 0.99f, 1.01f);   // from the floor toward the ball
        Assert.InRange(floorSide.EnterNormals[0].y, -1.01f, -0.99f);
        Assert.Equal(1, ballSide.Count("CollisionEnter"));          // no bounce: it stays in contact
        Assert.True(ballSide.Count("CollisionStay") > 10);
    }

    // The impact's relative velocity is the bodies' own: a spinning ball reports the same as one that does not spin.
    [Fact]
    public void ASpinningBallReportsItsLinearImpactVelocity()
    {
        using var host = PhysicsFixture.Host();
        PhysicsFixture.Floor();
        var ball = PhysicsFixture.Ball(new Vector3(0f, 3.5f, 0f));
        var rec = ball.SceneObject.AddComponent<PhysicsFixture.Recorder>();
        ball.Velocity = new Vector3(0f, 0f, 2f);
        // At radius 0.5 this spin moves the ball's lowest point at -10 m/s along z. A velocity
        // taken at the contact point would be reported as about +8 instead of -2.
        ball.AngularVelocity = new Vector3(20f, 0f, 0f);
        host.RunSeconds(1.5f);

        Assert.InRange(rec.EnterVelocities[0].z, -2.05f, -1.9f);
        Assert.InRange(rec.EnterVelocities[0].y, 7.2f, 8.1f);
    }

    [Fact]
    public void BallRollingOverManyTrianglesGetsOneEnter()
    {
        using var host = PhysicsFixture.Host();
        PhysicsFixture.GridMesh(20, 1f);
        // The centre starts 0.49 up, slightly less than the radius, so the ball touches from the
        // start and has no landing to report.
        var ball = PhysicsFixture.Ball(new Vector3(-8f, 0.49f, 0.3f));
        var rec = ball.SceneObject.AddComponent<PhysicsFixture.Recorder>();
        ball.Velocity = new Vector3(6f, 0f, 1f);
        host.RunSeconds(2f);
        // Crossing from one triangle to the next must count as the same contact with the same
        // collider.
        Assert.Equal(1, rec.Count("CollisionEnter"));
        Assert.Equal(0, rec.Count("CollisionExit"));
    }

    [Fact]
    public void BounceEndsWithExitAndCallbacksReachTheBodyObjectOfAChildCollider()
    {
        using var host = PhysicsFixture.Host();
        var bouncy = new PhysicMaterial { Bounciness = 0.9f };
        PhysicsFixture.Floor(0f, bouncy);
        var root = new SceneObject("BallRoot");
        root.Transform.Position = new Vector3(0f, 2f, 0f);
        var rb = root.AddComponent<Rigidbody>();
        var rec = root.AddComponent<PhysicsFixture.Recorder>();
        var child = new SceneObject("BallShape");
        child.Transform.SetParent(root.Transform, false);
        // The collider's object has no body of its own, so its events must climb to the root,
        // where the recorder sits.
        child.AddComponent<SphereCollider>().Material = bouncy;
        // The 1.5 m drop lands after about 0.55 s, leaving time for the bounce to break contact.
        host.RunSeconds(1.2f);
        Assert.Equal("CollisionEnter:Floor", rec.Events[0]);
        Assert.Contains("CollisionExit:Floor", rec.Events);
        Assert.True(rb.Velocity.y != 0f);
    }

    [Fact]
    public void CallbackThatDisablesAColliderDoesNotBreakTheStep()
    {
        using var host = PhysicsFixture.Host();
        PhysicsFixture.Floor();
        var ball = PhysicsFixture.Ball(new Vector3(0f, 1f, 0f));
        var rec = ball.SceneObject.AddComponent<PhysicsFixture.Recorder>();
        // This runs inside the callback, so the collider goes while its contact is being reported.
        rec.OnEvent = r => r.GetComponent<SphereCollider>()!.Enabled = false;
        host.RunSeconds(1f);
        // Exactly one entry: neither a stay nor an exit may follow the disabling.
        Assert.Equal(["CollisionEnter:Floor"], rec.Events);
        Assert.True(ball.Transform.Position.y < 0f); // it fell through once its collider went
        Assert.DoesNotContain(host.Log.Entries, e => e.Level >= LogLevel.Error);
    }

    [Fact]
    public void RebuildingATouchingBodysShapesKeepsTheContactWithoutNewEnterOrExit()
    {
        using var host = PhysicsFixture.Host();
        PhysicsFixture.Floor();
        var ball = PhysicsFixture.Ball(new Vector3(0f, 0.5f, 0f));
        // Keeps the resting ball awake, so each step goes on reporting its contact.
        ball.SleepThreshold = 0f;
        var rec = ball.SceneObject.AddComponent<PhysicsFixture.Recorder>();
        host.RunFrames(20);
        ball.Transform.LocalScale = new Vector3(1.02f, 1.02f, 1.02f); // shapes rebuilt, contact remade
        host.RunFrames(20);
        Assert.Equal(1, rec.Count("CollisionEnter"));
        Assert.Equal(0, rec.Count("CollisionExit"));
        // 40 steps in all: the first gives the enter and the other 39 a stay each, including the
        // step that rebuilds the shapes.
        Assert.Equal(39, rec.Count("CollisionStay"));
    }
}
