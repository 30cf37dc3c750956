using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Engine.Serialization;

namespace Engine.Physics;

/// <summary>Lets the body turn about one axis through the anchor, optionally driven toward a target angle.</summary>
public sealed class HingeJoint : Joint
{
    [NonSerialized]
    private Jitter2.Dynamics.Constraints.HingeJoint? joint;
    [Serialized]
    private float targetAngle;
    [Serialized]
    private float maxDriveTorque;

    /// <summary>The angle (degrees, about <see cref="Joint.Axis"/>, from the pose at creation) the drive turns toward.</summary>
    public float TargetAngle
    {
        get => targetAngle;
        set => targetAngle = value;
    }

    /// <summary>The most torque the drive may use (N·m); 0 leaves the hinge free.</summary>
    public float MaxDriveTorque
    {
        get => maxDriveTorque;
        set => maxDriveTorque = float.IsNaN(value) || value < 0f ? 0f : value;
    }

    /// <summary>The hinge's current angle in degrees from the pose at creation (0 before the joint exists).</summary>
    public float Angle => joint is null ? 0f : joint.HingeAngle.Angle.Degree;

    private protected override bool Built => joint is not null;

    private protected override void Build(PhysicsWorld world, RigidBody body1, RigidBody body2, JVector anchorWorld, JVector axisWorld)
    {
        joint = new Jitter2.Dynamics.Constraints.HingeJoint(world.World, body1, body2, anchorWorld, axisWorld,
            Jitter2.Dynamics.Constraints.JointDrive.Servo);
    }

    private protected override void UpdateDrive()
    {
        if (joint?.Servo is { } servo)
        {
            servo.TargetAngle = JAngle.FromDegree(targetAngle);
            servo.MaximumTorque = maxDriveTorque;
        }
    }

    private protected override void RemoveConstraints()
    {
        if (joint is not null)
        {
            // Removing a body removes its constraints with it; only a joint whose bodies still live needs removing.
            if (PhysicsWorld.Existing is { } world && !world.IsDisposed && joint.Body1.IsValid && joint.Body2.IsValid)
            {
                joint.Remove();
            }

            joint = null;
        }
    }
}
