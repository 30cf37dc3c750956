using Jitter2.LinearMath;
using Engine.Serialization;

namespace Engine.Physics;

/// <summary>
/// Puts its object under physics: dynamic (moved by gravity, forces and contacts) or kinematic (moved only by
/// <see cref="MovePosition"/>/<see cref="MoveRotation"/>, pushing what it meets). The colliders on the object and
/// on children without a body of their own make up its shape. Drags are per second: v·e^(−drag·t), of the motion
/// relative to the body this one rests on (the world when it rests on nothing or on something still).
/// </summary>
public sealed class Rigidbody : Behaviour
{
    [Serialized]
    private float mass = 1f;
    [Serialized]
    private float drag;
    [Serialized]
    private float angularDrag = 0.05f;
    [Serialized]
    private bool useGravity = true;
    [Serialized]
    private bool isKinematic;
    [Serialized]
    private bool detectCollisions = true;
    [Serialized]
    private RigidbodyConstraints constraints;
    [Serialized]
    private CollisionDetectionMode collisionDetectionMode;
    [Serialized]
    private float maxAngularVelocity = 50f;
    [Serialized]
    private float sleepThreshold = 0.05f;
    [Serialized]
    private float rollingResistance = 0.01f;
    // Runtime state, never saved or copied by Instantiate.
    [NonSerialized]
    private Vector3 storedVelocity;
    [NonSerialized]
    private Vector3 storedAngularVelocity;
    [NonSerialized]
    internal PhysicsBody? Body;

    // Kept by the physics world: Still while the body is off the step's list (asleep and still, so IsSleeping needs
    // look no further), and a stamp that goes up in every step the body is on the list and whenever something may
    // wake or move it (unchanged: the body has not moved).
    [NonSerialized]
    internal bool Still;
    [NonSerialized]
    internal int MotionStamp;
    // Told once, at the next stamp: those that asked while the body slept (see WatchRest), in the order they asked.
    // The first two have fields of their own (a body has one or two watchers, or none: a button's cap is watched by
    // the button and its spring), so watching a body of a new level copy allocates nothing; any more wait in the
    // list behind them.
    [NonSerialized]
    private IRestWatcher? restWatcher;
    [NonSerialized]
    private IRestWatcher? secondRestWatcher;
    [NonSerialized]
    private List<IRestWatcher>? moreRestWatchers;

    /// <summary>Notes that the body may have moved or woken: the stamp goes up and those watching its rest are told.</summary>
    internal void Stir()
    {
        MotionStamp++;
        if (restWatcher is not { } first)
        {
            return;
        }

        // Those that ask while these are told wait for the next stir.
        var second = secondRestWatcher;
        restWatcher = null;
        secondRestWatcher = null;
        int n = moreRestWatchers?.Count ?? 0;
        first.RestEnded(this);
        second?.RestEnded(this);
        if (n > 0)
        {
            var more = moreRestWatchers!;
            for (int i = 0; i < n; i++)
            {
                more[i].RestEnded(this);
            }

            more.RemoveRange(0, n);
        }
    }

    /// <summary>
    /// While the body is asleep: has <paramref name="watcher"/> told, once, the next time anything may move or wake it
    /// (a wake-up, a force, a move, its transform or a collider's moved, the body switched off), so that something
    /// waiting on a sleeper can check a flag of its own each step instead of the body. False, with nothing registered,
    /// when the body is awake now. A watcher must not ask again before it is told.
    /// </summary>
    public bool WatchRest(IRestWatcher watcher)
    {
        ArgumentNullException.ThrowIfNull(watcher);
        if (!IsSleeping())
        {
            return false;
        }

        if (restWatcher is null)
        {
            restWatcher = watcher;
        }
        else if (secondRestWatcher is null)
        {
            secondRestWatcher = watcher;
        }
        else
        {
            (moreRestWatchers ??= []).Add(watcher);
        }

        return true;
    }

    internal float MassValue => mass;
    internal float DragValue => drag;
    internal float AngularDragValue => angularDrag;
    internal bool UseGravityValue => useGravity;
    internal bool IsKinematicFlag => isKinematic;
    internal bool DetectCollisionsFlag => detectCollisions;
    internal RigidbodyConstraints ConstraintsValue => constraints;
    internal CollisionDetectionMode CollisionDetectionModeValue => collisionDetectionMode;
    internal float MaxAngularVelocityValue => maxAngularVelocity;
    internal float SleepThresholdValue => sleepThreshold;
    internal float RollingResistanceValue => rollingResistance;
    internal bool IsLiveBody => Live && !IsDestroyed;

    /// <summary>Mass in kilograms (positive).</summary>
    public float Mass
    {
        get => mass;
        set
        {
            mass = Positive(value, nameof(Mass));
            if (Body is { } b)
            {
                b.MassDirty = true;
            }
        }
    }

    /// <summary>Linear drag per second (0 = none): speed falls as e^(−drag·t), relative to the body this one rests on.</summary>
    public float Drag
    {
        get => drag;
        set
        {
            drag = NonNegative(value, nameof(Drag));
            Body?.ApplySettings();
        }
    }

    /// <summary>Angular drag per second (0 = none), relative to the body this one rests on.</summary>
    public float AngularDrag
    {
        get => angularDrag;
        set
        {
            angularDrag = NonNegative(value, nameof(AngularDrag));
            Body?.ApplySettings();
        }
    }

    /// <summary>Whether gravity acts on the body.</summary>
    public bool UseGravity
    {
        get => useGravity;
        set => useGravity = value;
    }

    /// <summary>
    /// Kinematic bodies ignore gravity, forces and contacts and move only by moves. Switching either way zeroes
    /// both velocities.
    /// </summary>
    public bool IsKinematic
    {
        get => isKinematic;
        set
        {
            if (isKinematic == value)
            {
                return;
            }

            isKinematic = value;
            storedVelocity = storedAngularVelocity = Vector3.Zero;
            if (Body is { } b)
            {
                b.Jitter.Velocity = JVector.Zero;
                b.Jitter.AngularVelocity = JVector.Zero;
                b.HasTargetPosition = b.HasTargetRotation = false;
                b.PendingAcceleration = b.PendingAngularAcceleration = JVector.Zero;
                b.ApplySettings();
                b.ShapesDirty = true; // the centre of mass matters for dynamic bodies only
            }
        }
    }

    /// <summary>
    /// Off: the body has no contacts and no trigger events and every query misses it. Turning it back on, triggers it
    /// overlaps report enter after the next step.
    /// </summary>
    public bool DetectCollisions
    {
        get => detectCollisions;
        set
        {
            if (detectCollisions == value)
            {
                return;
            }

            detectCollisions = value;
            if (Body is { } b)
            {
                b.World.Disturbed = true;
                b.World.RefreshTouch(b);
                b.World.DropContacts(b);
                b.World.Contacts.Forget(b);
                b.World.Triggers.Forget(b);
                b.World.Triggers.Changed(b);
            }
        }
    }

    /// <summary>World axes along or about which the body may not move.</summary>
    public RigidbodyConstraints Constraints
    {
        get => constraints;
        set
        {
            constraints = value;
            if (Body is { } b)
            {
                b.MassDirty = true;
            }
        }
    }

    /// <summary>Shorthand for all three rotation locks.</summary>
    public bool FreezeRotation
    {
        get => (constraints & RigidbodyConstraints.FreezeRotation) == RigidbodyConstraints.FreezeRotation;
        set => Constraints = value ? constraints | RigidbodyConstraints.FreezeRotation : constraints & ~RigidbodyConstraints.FreezeRotation;
    }

    /// <summary>How hard the engine works against passing through thin colliders (see <see cref="Engine.Physics.CollisionDetectionMode"/> values).</summary>
    public CollisionDetectionMode CollisionDetectionMode
    {
        get => collisionDetectionMode;
        set => collisionDetectionMode = value;
    }

    /// <summary>Spin cap in radians per second (default 50), applied after every substep.</summary>
    public float MaxAngularVelocity
    {
        get => maxAngularVelocity;
        set => maxAngularVelocity = NonNegative(value, nameof(MaxAngularVelocity));
    }

    /// <summary>Below this speed (m/s and rad/s) for a second the body falls asleep; 0 keeps it awake.</summary>
    public float SleepThreshold
    {
        get => sleepThreshold;
        set
        {
            sleepThreshold = NonNegative(value, nameof(SleepThreshold));
            Body?.ApplySettings();
        }
    }

    /// <summary>
    /// Rolling resistance coefficient μr: while resting on something, motion relative to it slows by μr·g per second
    /// (default 0.01), so a rolling ball comes to rest.
    /// </summary>
    public float RollingResistance
    {
        get => rollingResistance;
        set => rollingResistance = NonNegative(value, nameof(RollingResistance));
    }

    /// <summary>World-space velocity in m/s. Setting it wakes the body.</summary>
    public Vector3 Velocity
    {
        get => Body is { } b ? b.Jitter.Velocity.ToEngine() : storedVelocity;
        set
        {
            Finite(value, nameof(Velocity));
            storedVelocity = value;
            if (Body is { } b)
            {
                b.Jitter.Velocity = value.ToJ();
                b.World.Wake(b);
            }
        }
    }

    /// <summary>World-space angular velocity in rad/s (axis × speed). Setting it wakes the body.</summary>
    public Vector3 AngularVelocity
    {
        get => Body is { } b ? b.Jitter.AngularVelocity.ToEngine() : storedAngularVelocity;
        set
        {
            Finite(value, nameof(AngularVelocity));
            storedAngularVelocity = value;
            if (Body is { } b)
            {
                var w = value.ToJ();
                float max = maxAngularVelocity;
                if (w.LengthSquared() > max * max)
                {
                    w *= max / w.Length();
                }

                b.Jitter.AngularVelocity = w;
                b.World.Wake(b);
            }
        }
    }

    /// <summary>
    /// The body's position (its object's origin). Reads return a pending <see cref="MovePosition"/> target, so
    /// several moves in one step compose. Setting it teleports the body (nothing is pushed).
    /// </summary>
    public Vector3 Position
    {
        get
        {
            if (Body is not { } b)
            {
                return Transform.Position;
            }

            var q = b.HasTargetRotation ? b.TargetRotation : b.Jitter.Orientation;
            var p = b.HasTargetPosition ? b.TargetPosition : b.Jitter.Position;
            return (p - JVector.Transform(b.ComLocal, q)).ToEngine();
        }
        set
        {
            Finite(value, nameof(Position));
            Transform.Position = value;
            if (Body is { } b)
            {
                b.TeleportToTransform();
            }
        }
    }

    /// <summary>The body's rotation; reads return a pending <see cref="MoveRotation"/> target. Setting it teleports.</summary>
    public Quaternion Rotation
    {
        get
        {
            if (Body is not { } b)
            {
                return Transform.Rotation;
            }

            return (b.HasTargetRotation ? b.TargetRotation : b.Jitter.Orientation).ToEngine();
        }
        set
        {
            Transform.Rotation = value;
            if (Body is { } b)
            {
                b.TeleportToTransform();
            }
        }
    }

    /// <summary>The centre of mass in world space.</summary>
    public Vector3 WorldCenterOfMass => Body is { } b ? b.Jitter.Position.ToEngine() : Transform.Position;

    /// <summary>
    /// Kinematic: moves the body to <paramref name="position"/> over the coming step by velocity, so it carries and
    /// pushes dynamic bodies. Dynamic: teleports (velocity kept).
    /// </summary>
    public void MovePosition(Vector3 position)
    {
        Finite(position, nameof(position));
        if (Body is not { } b)
        {
            Transform.Position = position;
            return;
        }

        if (!isKinematic)
        {
            Position = position;
            return;
        }

        var q = b.HasTargetRotation ? b.TargetRotation : b.Jitter.Orientation;
        b.TargetPosition = position.ToJ() + JVector.Transform(b.ComLocal, q);
        b.HasTargetPosition = true;
        b.World.Wake(b);
    }

    /// <summary>Kinematic: turns the body to <paramref name="rotation"/> over the coming step, the short way round. Dynamic: teleports.</summary>
    public void MoveRotation(Quaternion rotation)
    {
        if (Body is not { } b)
        {
            Transform.Rotation = rotation;
            return;
        }

        if (!isKinematic)
        {
            Rotation = rotation;
            return;
        }

        var q = JQuaternion.Normalize(rotation.ToJ());
        // Turning keeps the object's origin where it is (or where a pending move puts it).
        var origin = Position.ToJ();
        b.TargetRotation = q;
        b.HasTargetRotation = true;
        b.World.Wake(b);
        if (b.ComLocal != JVector.Zero || b.HasTargetPosition)
        {
            b.TargetPosition = origin + JVector.Transform(b.ComLocal, q);
            b.HasTargetPosition = true;
        }
    }

    /// <summary>Adds a force (see <see cref="ForceMode"/>); Force and Acceleration act in the coming step, the others at once. Kinematic bodies ignore it.</summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        Finite(force, nameof(force));
        if (Body is not { } b || isKinematic || !b.IsDynamic)
        {
            return;
        }

        var f = force.ToJ();
        switch (mode)
        {
            case ForceMode.Force:
                b.PendingAcceleration += (1f / mass) * f;
                b.SetActivation(true);
                break;
            case ForceMode.Acceleration:
                b.PendingAcceleration += f;
                b.SetActivation(true);
                break;
            case ForceMode.Impulse:
                b.Jitter.Velocity += (1f / mass) * f;
                b.World.Wake(b);
                break;
            default:
                b.Jitter.Velocity += f;
                b.World.Wake(b);
                break;
        }
    }

    /// <summary>Adds a force acting at a world point: the force itself plus the torque (point − centre of mass) × force, in the same mode.</summary>
    public void AddForceAtPosition(Vector3 force, Vector3 position, ForceMode mode = ForceMode.Force)
    {
        Finite(position, nameof(position));
        AddForce(force, mode);
        AddTorque(Vector3.Cross(position - WorldCenterOfMass, force), mode);
    }

    /// <summary>Adds a force given in the body's local axes.</summary>
    public void AddRelativeForce(Vector3 force, ForceMode mode = ForceMode.Force) => AddForce(Rotation * force, mode);

    /// <summary>Adds a torque (world axes); modes as for <see cref="AddForce"/>, with inertia in place of mass.</summary>
    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        Finite(torque, nameof(torque));
        if (Body is not { } b || isKinematic || !b.IsDynamic)
        {
            return;
        }

        var t = torque.ToJ();
        var inverseInertia = b.Jitter.Data.InverseInertiaWorld;
        switch (mode)
        {
            case ForceMode.Force:
                b.PendingAngularAcceleration += JVector.Transform(t, inverseInertia);
                b.SetActivation(true);
                break;
            case ForceMode.Acceleration:
                b.PendingAngularAcceleration += t;
                b.SetActivation(true);
                break;
            case ForceMode.Impulse:
                AngularVelocity = b.Jitter.AngularVelocity.ToEngine() + JVector.Transform(t, inverseInertia).ToEngine();
                break;
            default:
                AngularVelocity = (b.Jitter.AngularVelocity + t).ToEngine();
                break;
        }
    }

    /// <summary>Adds a torque given in the body's local axes.</summary>
    public void AddRelativeTorque(Vector3 torque, ForceMode mode = ForceMode.Force) => AddTorque(Rotation * torque, mode);

    /// <summary>True while the body is asleep (at rest and skipped by the solver).</summary>
    public bool IsSleeping() => Body is { } b && !b.ActivationPending && (Still || !b.Jitter.IsActive);

    /// <summary>Puts the body to sleep from the next step.</summary>
    public void Sleep() => Body?.SetActivation(false);

    /// <summary>Wakes the body from the next step.</summary>
    public void WakeUp() => Body?.SetActivation(true);

    /// <inheritdoc/>
    protected override void OnEnable()
    {
        Still = false;
        Stir();
        var b = PhysicsWorld.Current.CreateBody(this);
        Body = b;
        b.ApplySettings();
        if (!isKinematic)
        {
            b.Jitter.Velocity = storedVelocity.ToJ();
            b.Jitter.AngularVelocity = storedAngularVelocity.ToJ();
        }
    }

    /// <inheritdoc/>
    protected override void OnDisable()
    {
        Still = false;
        Stir();
        if (Body is { } b)
        {
            storedVelocity = b.Jitter.Velocity.ToEngine();
            storedAngularVelocity = b.Jitter.AngularVelocity.ToEngine();
            Body = null;
            if (!b.World.IsDisposed)
            {
                b.World.DestroyBody(b);
            }
        }
    }

    private static float Positive(float v, string name) =>
        float.IsFinite(v) && v > 0f ? v : throw new ArgumentOutOfRangeException(name, v, $"{name} must be a positive number.");

    private static float NonNegative(float v, string name) =>
        float.IsFinite(v) && v >= 0f ? v : float.IsPositiveInfinity(v) && name == nameof(MaxAngularVelocity) ? v
            : throw new ArgumentOutOfRangeException(name, v, $"{name} must be zero or more.");

    private static void Finite(Vector3 v, string name)
    {
        if (!float.IsFinite(v.x) || !float.IsFinite(v.y) || !float.IsFinite(v.z))
        {
            throw new ArgumentException($"{name} must be finite, got {v}.", name);
        }
    }
}
