using Jitter2.Dynamics;
using Jitter2.Dynamics.Constraints;
using Jitter2.LinearMath;
using Engine.Serialization;

namespace Engine.Physics;

/// <summary>
/// Keeps the anchor of the body on the connected body (or the world) with rotation free, optionally driven toward a
/// target rotation: the ragdoll's muscle.
/// </summary>
public sealed class BallJoint : Joint
{
    [NonSerialized]
    private BallSocket? socket;
    [NonSerialized]
    private AngularServo? servo;
    [Serialized]
    private Quaternion targetRotation = Quaternion.Identity;
    [Serialized]
    private float maxDriveTorque;

    /// <summary>The rotation the drive turns the body toward, relative to the connected body (the world when none).</summary>
    public Quaternion TargetRotation
    {
        get => targetRotation;
        set => targetRotation = value;
    }

    /// <summary>The most torque the drive may use (N·m); 0 leaves the joint free.</summary>
    public float MaxDriveTorque
    {
        get => maxDriveTorque;
        set => maxDriveTorque = float.IsNaN(value) || value < 0f ? 0f : value;
    }

    private protected override bool Built => socket is not null;

    private protected override void Build(PhysicsWorld world, RigidBody body1, RigidBody body2, JVector anchorWorld, JVector axisWorld)
    {
        socket = world.World.CreateConstraint<BallSocket>(body1, body2);
        socket.Initialize(anchorWorld);
        servo = world.World.CreateConstraint<AngularServo>(body1, body2);
        servo.Initialize(JQuaternion.Normalize(targetRotation.ToJ()));
    }

    private protected override void UpdateDrive()
    {
        if (servo is not null)
        {
            servo.TargetRelativeOrientation = JQuaternion.Normalize(targetRotation.ToJ());
            servo.MaximumTorque = maxDriveTorque;
        }
    }

    private protected override void RemoveConstraints()
    {
        if (PhysicsWorld.Existing is { } world && !world.IsDisposed)
        {
            // Removing a body removes its constraints with it; only constraints whose bodies still live need removing.
            if (socket is not null && socket.Body1.IsValid && socket.Body2.IsValid)
            {
                world.World.Remove(socket);
            }

            if (servo is not null && servo.Body1.IsValid && servo.Body2.IsValid)
            {
                world.World.Remove(servo);
            }
        }

        socket = null;
        servo = null;
    }
}
