using Jitter2.Dynamics;
using Jitter2.Dynamics.Constraints;
using Jitter2.LinearMath;
using Engine.Serialization;

namespace Engine.Physics;

/// <summary>
/// A ball socket at <see cref="Joint.Anchor"/> whose slerp drive turns the body toward <see cref="TargetRotation"/>,
/// given in the joint space that <see cref="Joint.Axis"/> (its x) and <see cref="SecondaryAxis"/> (its y) define.
/// With S the body's rotation relative to the connected body when the joint was made and J the joint space, the drive
/// aims the relative rotation at S · J · target⁻¹ · J⁻¹ with the torque spring · angle − damper · relative spin (at
/// most <see cref="JointDrive.MaximumForce"/>), equal and opposite on the two bodies. The spring and damper are handed
/// to Jitter's angular servo as its softness and error correction, so the torque is solved implicitly together with
/// the socket and the ragdoll's other joints: stiff springs on light parts and branching chains stay stable.
/// <see cref="MassScale"/> and <see cref="ConnectedMassScale"/> are stored for tools (Jitter's solver has no per-joint
/// mass scaling, so they do not change the simulation). An optional cone about the axis (<see cref="SwingLimit"/>)
/// bounds how far the body may swing.
/// </summary>
public sealed class ConfigurableJoint : Joint
{
    [NonSerialized]
    private BallSocket? socket;
    [NonSerialized]
    private ConeLimit? cone;
    [NonSerialized]
    private AngularServo? servo;
    [NonSerialized]
    private Quaternion startRelative = Quaternion.Identity;
    [Serialized]
    private Vector3 secondaryAxis = Vector3.Up;
    [Serialized]
    private bool configuredInWorldSpace;
    [Serialized]
    private Quaternion targetRotation = Quaternion.Identity;
    [Serialized]
    private JointDrive slerpDrive;
    [Serialized]
    private float massScale = 1f;
    [Serialized]
    private float connectedMassScale = 1f;
    [Serialized]
    private float swingLimit;
    [Serialized]
    private bool enableCollision;
    [NonSerialized]
    private readonly List<(Collider, Collider)> ignoredPairs = [];

    /// <summary>The joint space's secondary axis (its y) in the object's local space.</summary>
    public Vector3 SecondaryAxis
    {
        get => secondaryAxis;
        set => secondaryAxis = value;
    }

    /// <summary>The target rotation is meant in world space rather than relative to the start pose (read by the target helpers).</summary>
    public bool ConfiguredInWorldSpace
    {
        get => configuredInWorldSpace;
        set => configuredInWorldSpace = value;
    }

    /// <summary>The rotation the drive aims for, in joint space (identity holds the start pose).</summary>
    public Quaternion TargetRotation
    {
        get => targetRotation;
        set => targetRotation = Quaternion.Normalize(value);
    }

    /// <summary>The rotation drive; a zero spring and damper leave the joint free.</summary>
    public JointDrive SlerpDrive
    {
        get => slerpDrive;
        set => slerpDrive = new JointDrive
        {
            PositionSpring = NonNegative(value.PositionSpring),
            PositionDamper = NonNegative(value.PositionDamper),
            MaximumForce = NonNegative(value.MaximumForce),
        };
    }

    /// <summary>How much heavier the joint should treat this object's body (positive; 1 = as it is). Stored only.</summary>
    public float MassScale
    {
        get => massScale;
        set => massScale = Scale(value);
    }

    /// <summary>How much heavier the joint should treat the connected body (positive; 1 = as it is). Stored only.</summary>
    public float ConnectedMassScale
    {
        get => connectedMassScale;
        set => connectedMassScale = Scale(value);
    }

    /// <summary>The largest swing (degrees) of the axis away from its start direction; 0 leaves the swing free.</summary>
    public float SwingLimit
    {
        get => swingLimit;
        set
        {
            swingLimit = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 180f);
            MarkDirty();
        }
    }

    /// <summary>Whether the colliders of the two joined objects touch each other (off: they pass through, as limbs at a joint must).</summary>
    public bool EnableCollision
    {
        get => enableCollision;
        set
        {
            enableCollision = value;
            MarkDirty();
        }
    }

    /// <summary>The relative rotation the drive currently aims at (connected body's frame; the world when none).</summary>
    public Quaternion DriveTarget
    {
        get
        {
            var j = JointSpace(Axis, secondaryAxis);
            return startRelative * j * Quaternion.Inverse(targetRotation) * Quaternion.Inverse(j);
        }
    }

    private protected override bool Built => socket is not null;

    private protected override void Build(PhysicsWorld world, RigidBody body1, RigidBody body2, JVector anchorWorld, JVector axisWorld)
    {
        socket = world.World.CreateConstraint<BallSocket>(body1, body2);
        socket.Initialize(anchorWorld);
        if (swingLimit > 0f)
        {
            cone = world.World.CreateConstraint<ConeLimit>(body1, body2);
            cone.Initialize(axisWorld, AngularLimit.FromDegree(0f, swingLimit));
        }
        startRelative = Relative(body1, body2);
        servo = world.World.CreateConstraint<AngularServo>(body1, body2);
        servo.Initialize(ServoTarget(DriveTarget));
        servo.MaximumTorque = 0f;
        if (!enableCollision && ConnectedBody is { } connected && connected.IsAlive())
        {
            foreach (var a in GetComponents<Collider>())
            {
                foreach (var b in connected.GetComponents<Collider>())
                {
                    if (Physics.GetIgnoreCollision(a, b)) continue;
                    Physics.IgnoreCollision(a, b);
                    ignoredPairs.Add((a, b));
                }
            }
        }
    }

    private static Quaternion Relative(RigidBody connected, RigidBody own) =>
        Quaternion.Normalize(Quaternion.Inverse(connected.Orientation.ToEngine()) * own.Orientation.ToEngine());

    /// <summary>
    /// Sets this step's drive on the angular servo: the target relative rotation, and the spring and damper as the
    /// servo's softness h/(hk + d) and error correction hk/(hk + d) per substep h, so the servo acts as the spring-damper
    /// torque k·θ − d·ω solved implicitly together with the socket and the other joints.
    /// </summary>
    private protected override void UpdateDrive()
    {
        if (servo is null || PhysicsWorld.Existing is not { } world) return;
        var drive = slerpDrive;
        float k = drive.PositionSpring, d = drive.PositionDamper;
        float h = world.SubstepTime;
        float stiffness = h * k + d;
        if (!(stiffness > 0f) || !(drive.MaximumForce > 0f))
        {
            servo.MaximumTorque = 0f;
            return;
        }
        servo.TargetRelativeOrientation = ServoTarget(DriveTarget);
        servo.Softness = h / stiffness;
        servo.Bias = h * k / stiffness;
        servo.MaximumTorque = drive.MaximumForce;
    }

    // The servo's target: the body's rotation relative to the connected body.
    private static JQuaternion ServoTarget(Quaternion bodyInConnected) => JQuaternion.Normalize(bodyInConnected.ToJ());

    /// <summary>The joint space: x along the axis, y toward the secondary axis.</summary>
    internal static Quaternion JointSpace(Vector3 axis, Vector3 secondaryAxis)
    {
        var forward = Vector3.Cross(axis, secondaryAxis).Normalized;
        var up = Vector3.Cross(forward, axis).Normalized;
        return Quaternion.LookRotation(forward, up);
    }

    private protected override void RemoveConstraints()
    {
        if (PhysicsWorld.Existing is { } world && !world.IsDisposed)
        {
            // Removing a body removes its constraints with it; only constraints whose bodies still live need removing.
            if (socket is not null && socket.Body1.IsValid && socket.Body2.IsValid) world.World.Remove(socket);
            if (cone is not null && cone.Body1.IsValid && cone.Body2.IsValid) world.World.Remove(cone);
            if (servo is not null && servo.Body1.IsValid && servo.Body2.IsValid) world.World.Remove(servo);
            foreach (var (a, b) in ignoredPairs)
            {
                if (a.IsAlive() && b.IsAlive()) Physics.IgnoreCollision(a, b, false);
            }
        }
        ignoredPairs.Clear();
        socket = null;
        cone = null;
        servo = null;
    }

    private static float NonNegative(float v) => float.IsNaN(v) || v < 0f ? 0f : v;

    private static float Scale(float v) => float.IsNaN(v) || v < 1e-7f ? 1e-7f : v;
}
