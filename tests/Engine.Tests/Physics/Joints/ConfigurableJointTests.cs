/*
 * Checks how a joint with a slerp drive and a swing limit moves and holds box-shaped arms in a
 * running physics world. The tests build their arms through one helper, set drive, target or limit
 * on the joint, let the host run simulated time, then read rotations and velocities back. A joint
 * target is the inverse of the turn the body makes, so a target of -40 degrees about x ends with
 * the arm at +40. Gravity is switched off wherever a drive is measured, since a steady load would
 * hold a spring away from its target.
 */
using Engine.Physics;

namespace Engine.Tests.Physics.Joints;

using Physics = Engine.Physics.Physics;

public class ConfigurableJointTests
{
    /// <summary>
    /// The box is 1 m tall and the anchor sits 0.5 above its centre, so the arm pivots about its
    /// top end. With no connected body the joint holds that end to a fixed point in the world: an
    /// arm placed at y 2 hangs from y 2.5.
    /// </summary>
    private static (Rigidbody body, ConfigurableJoint joint) Arm(Vector3 position, Rigidbody? connected = null, float mass = 1f)
    {
        var box = PhysicsFixture.Box(position, new Vector3(0.2f, 1f, 0.2f), "Arm");
        var body = box.SceneObject.AddComponent<Rigidbody>();
        body.Mass = mass;
        var joint = box.SceneObject.AddComponent<ConfigurableJoint>();
        joint.Anchor = new Vector3(0f, 0.5f, 0f);
        joint.ConnectedBody = connected;
        return (body, joint);
    }

    // The target helper's round trip: a target set from a wanted local rotation turns the body there.
    private static Quaternion Wanted => Quaternion.Euler(0, 0, 50) * Quaternion.Euler(30, 0, 0);

    /// <summary>
    /// Columns are matched by position to the spring, damper and mass of the theory below.
    /// </summary>
    public static TheoryData<float, float, float> Drives() => new()
    {
        { 100f, 5f, 1f },     // the ragdoll's default drive on a unit body
        { 100f, 5f, 0.02f },  // the same on a hand-light body: stiff for its inertia, stays stable
        { 5000f, 50f, 1f },   // very stiff
    };

    [Theory]
    [MemberData(nameof(Drives))]
    public void TheSlerpDriveTurnsTheBodyToItsTargetAndHoldsTheAnchor(float spring, float damper, float mass)
    {
        using var host = PhysicsFixture.Host();
        Physics.Gravity = Vector3.Zero;
        var (body, joint) = Arm(new Vector3(0f, 2f, 0f), mass: mass);
        joint.SlerpDrive = new JointDrive { PositionSpring = spring, PositionDamper = damper, MaximumForce = 9999f };
        TalmorExtraLikeTarget(joint, Wanted, Quaternion.Identity);
        host.RunSeconds(4f);

        // Angle, anchor and spin are checked together: a body that merely swings through the
        // target, or reaches it by tearing loose from its anchor, fails one of the three.
        Assert.True(Quaternion.Angle(body.Transform.Rotation, Wanted) < 2f, $"{Quaternion.Angle(body.Transform.Rotation, Wanted)} degrees off");
        var anchor = body.Transform.TransformPoint(new Vector3(0f, 0.5f, 0f));
        Assert.True((anchor - new Vector3(0f, 2.5f, 0f)).Magnitude < 0.05f, $"anchor at {anchor}");
        Assert.True(body.AngularVelocity.Magnitude < 0.05f, $"still spinning at {body.AngularVelocity}");
    }

    [Fact]
    public void TheDriveTurnsTheConnectedBodyTheOtherWayAndAKinematicOneNotAtAll()
    {
        using var host = PhysicsFixture.Host();
        Physics.Gravity = Vector3.Zero;
        var (upper, _) = Arm(new Vector3(0f, 2f, 0f));
        // The lower arm's top end, at y 1 + 0.5, meets the upper arm's bottom end, at 2 - 0.5. The
        // upper arm's own joint has no drive, so it is free to turn in reaction.
        var (lower, joint) = Arm(new Vector3(0f, 1f, 0f), upper);
        joint.SlerpDrive = new JointDrive { PositionSpring = 200f, PositionDamper = 10f, MaximumForce = 9999f };
        joint.TargetRotation = Quaternion.AngleAxis(-40, Vector3.Right);
        // The run is kept short so that the spins are compared while the drive is still
        // accelerating both arms; once they settle, the velocities fade and their signs say
        // nothing.
        host.RunSeconds(0.1f);
        Assert.True(lower.AngularVelocity.x * upper.AngularVelocity.x < 0f, $"{lower.AngularVelocity} against {upper.AngularVelocity}");

        var (pillar, _) = Arm(new Vector3(5f, 2f, 0f));
        pillar.IsKinematic = true;
        var (hung, hungJoint) = Arm(new Vector3(5f, 1f, 0f), pillar);
        hungJoint.SlerpDrive = joint.SlerpDrive;
        // Same target as above, but the pillar can't give way, so the hung arm makes the whole
        // turn and its world rotation can be compared with 40 degrees directly.
        hungJoint.TargetRotation = Quaternion.AngleAxis(-40, Vector3.Right);
        host.RunSeconds(3f);
        Assert.True(Quaternion.Angle(pillar.Transform.Rotation, Quaternion.Identity) < 0.01f);
        Assert.True(Quaternion.Angle(hung.Transform.Rotation, Quaternion.AngleAxis(40, Vector3.Right)) < 2f,
            $"{Quaternion.Angle(hung.Transform.Rotation, Quaternion.AngleAxis(40, Vector3.Right))} degrees off");
    }

    [Fact]
    public void MaximumForceCapsTheDriveAndAZeroDriveLeavesTheJointFree()
    {
        using var host = PhysicsFixture.Host();
        Physics.Gravity = Vector3.Zero;
        var (weak, weakJoint) = Arm(new Vector3(0f, 2f, 0f));
        weakJoint.SlerpDrive = new JointDrive { PositionSpring = 1000f, PositionDamper = 10f, MaximumForce = 0.01f };
        weakJoint.TargetRotation = Quaternion.AngleAxis(90, Vector3.Right);
        var (free, freeJoint) = Arm(new Vector3(5f, 2f, 0f));
        freeJoint.TargetRotation = Quaternion.AngleAxis(90, Vector3.Right);
        host.RunSeconds(1f);

        // The lower bound shows that the weak drive does act, the upper one that the cap holds it
        // back from the 90 degrees its stiff spring asks for.
        Assert.InRange(Quaternion.Angle(weak.Transform.Rotation, Quaternion.Identity), 0.1f, 20f);
        Assert.True(Quaternion.Angle(free.Transform.Rotation, Quaternion.Identity) < 0.01f);
        // A scale of zero or less is not kept: the setter raises it to a tiny positive value.
        freeJoint.MassScale = -3f;
        Assert.Equal(1e-7f, freeJoint.MassScale);
    }

    [Fact]
    public void TheSwingLimitStopsTheBodyAtTheCone()
    {
        using var host = PhysicsFixture.Host();
        var (body, joint) = Arm(new Vector3(0f, 2f, 0f));
        // Hung from its top end, pulled down by gravity after a sideways start: the axis is along the arm (+y).
        joint.Axis = Vector3.Up;
        joint.SecondaryAxis = Vector3.Forward;
        joint.SwingLimit = 20f;
        // The spin about z tips the arm sideways, away from the limit's axis. The check allows 5
        // degrees beyond the limit of 20.
        body.AngularVelocity = new Vector3(0f, 0f, 8f);
        host.RunSeconds(1f);
        Assert.True(Vector3.Angle(body.Transform.Up, Vector3.Up) < 25f, $"swung {Vector3.Angle(body.Transform.Up, Vector3.Up)} degrees");
    }

    // The runtime's SetTargetRotationLocal, written out: inverse(J) · inverse(target) · start · J.
    private static void TalmorExtraLikeTarget(ConfigurableJoint joint, Quaternion target, Quaternion start)
    {
        var j = ConfigurableJoint.JointSpace(joint.Axis, joint.SecondaryAxis);
        // With start at identity this reduces to the inverse of the target, expressed in the
        // joint's axes. The factors don't commute, so their order must stay.
        joint.TargetRotation = Quaternion.Inverse(j) * Quaternion.Inverse(target) * start * j;
    }
}
