/*
 * Covers the hinge and ball joints: that they hold their anchor point, that their drives reach a
 * target, and that a joint outlives the temporary removal of the bodies it ties. The tests use a
 * bar 2 m long, pinned at its left end, and compare the anchor's world position after the run with
 * where it began. Positions are compared to one decimal, which leaves the solver a few centimetres
 * of slack.
 */
using Engine.Physics;

namespace Engine.Tests.Physics.Joints;

using Physics = Engine.Physics.Physics;

public class JointTests
{
    private static Rigidbody Bar(Vector3 position)
    {
        var box = PhysicsFixture.Box(position, new Vector3(2f, 0.2f, 0.2f), "Bar");
        return box.SceneObject.AddComponent<Rigidbody>();
    }

    [Fact]
    public void HingeDriveTurnsTheBodyToTheTargetAngleAboutTheAxis()
    {
        using var host = PhysicsFixture.Host();
        Physics.Gravity = Vector3.Zero;
        var bar = Bar(new Vector3(1f, 3f, 0f));
        var hinge = bar.SceneObject.AddComponent<HingeJoint>();
        hinge.Anchor = new Vector3(-1f, 0f, 0f); // the bar's left end, at the world origin's x
        hinge.Axis = Vector3.Up;
        hinge.TargetAngle = 90f;
        hinge.MaxDriveTorque = 1000f;
        host.RunSeconds(3f);
        Assert.InRange(MathF.Abs(hinge.Angle), 85f, 95f);
        // The anchor stays where it was and the bar now points along z.
        var anchor = bar.Transform.TransformPoint(new Vector3(-1f, 0f, 0f));
        Assert.Equal(0f, anchor.x, 1);
        Assert.Equal(3f, anchor.y, 1);
        // The bar's centre lies 1 m from the hinge, so a quarter turn takes it from x 1 to z 1 or
        // -1; the sign is left open, as it is for the angle.
        Assert.InRange(MathF.Abs(bar.Transform.Position.z), 0.9f, 1.1f);
    }

    [Fact]
    public void BallJointHoldsTheAnchorAndItsDriveReachesTheTargetRotation()
    {
        using var host = PhysicsFixture.Host();
        var bar = Bar(new Vector3(1f, 3f, 0f));
        var joint = bar.SceneObject.AddComponent<BallJoint>();
        joint.Anchor = new Vector3(-1f, 0f, 0f);
        host.RunSeconds(2f); // free: it swings down under gravity, hanging from the anchor
        var anchor = bar.Transform.TransformPoint(new Vector3(-1f, 0f, 0f));
        Assert.Equal(0f, anchor.x, 1);
        Assert.Equal(3f, anchor.y, 1);
        // The centre must fall at least 0.5 m on an arm of 1 m, which means the bar hangs 30
        // degrees or more below level. This shows that the joint is free until a drive torque is
        // set.
        Assert.True(bar.Transform.Position.y < 2.5f);

        // Identity is the level pose the bar started in. Gravity stays on, so the drive has to
        // lift the bar and then carry it.
        joint.TargetRotation = Quaternion.Identity;
        joint.MaxDriveTorque = 500f;
        host.RunSeconds(3f);
        Assert.InRange(Quaternion.Angle(bar.Transform.Rotation, Quaternion.Identity), 0f, 5f);
    }

    [Fact]
    public void JointSurvivesItsBodyLeavingAndComingBack()
    {
        using var host = PhysicsFixture.Host();
        var anchorBody = Bar(new Vector3(-1f, 3f, 0f));
        anchorBody.IsKinematic = true;
        var bar = Bar(new Vector3(1f, 3f, 0f));
        var joint = bar.SceneObject.AddComponent<BallJoint>();
        // The two bars meet end to end at x 0, the kinematic one on the left.
        joint.ConnectedBody = anchorBody;
        joint.Anchor = new Vector3(-1f, 0f, 0f);
        host.RunFrames(5);
        anchorBody.SceneObject.SetActive(false); // its body and the joint's constraints go with it
        host.RunFrames(5);
        anchorBody.SceneObject.SetActive(true);
        // Off and on with no step between, so the joint's own body leaves and returns within one
        // frame, unlike its partner, which was gone for five.
        bar.SceneObject.SetActive(false);
        bar.SceneObject.SetActive(true);
        host.RunSeconds(1f);
        Assert.DoesNotContain(host.Log.Entries, e => e.Level >= LogLevel.Error);
        var anchor = bar.Transform.TransformPoint(new Vector3(-1f, 0f, 0f));
        Assert.Equal(0f, anchor.x, 1);
    }
}
