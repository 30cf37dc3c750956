using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Engine.Physics;

/// <summary>
/// One Jitter body and the engine state around it: the colliders it carries, the transform it follows, pending
/// forces and kinematic moves. A <see cref="Rigidbody"/> owns one (dynamic or kinematic, with the colliders of its
/// object and of children that have no body of their own); colliders without a body share a static one per object.
/// </summary>
internal sealed class PhysicsBody : ITransformWatcher
{
    private static readonly TimeSpan NeverSleep = TimeSpan.FromDays(1);

    public readonly PhysicsWorld World;
    public readonly RigidBody Jitter;

    // The owner and transform are set again when the world takes a parked body back into use (see Bind).
    public Rigidbody? Owner;
    public Transform Transform;
    public readonly List<Collider> Colliders = [];
    public readonly List<RigidBodyShape> Shapes = [];

    /// <summary>The trigger shapes among <see cref="Shapes"/>, which the trigger tracker tests after each step.</summary>
    public readonly List<RigidBodyShape> TriggerShapes = [];
    public readonly Action<Arbiter> BeginCollide;
    public readonly Action<Arbiter> EndCollide;

    /// <summary>For a static body, the object it stands for (its key among the static bodies).</summary>
    public SceneObject? StaticKey;

    private bool shapesDirty = true;
    private bool massDirty = true;

    /// <summary>Creation order: the order bodies are synced and stepped in, for determinism.</summary>
    public long Order;

    /// <summary>False once the body left the world.</summary>
    public bool InWorld = true;

    /// <summary>Waiting in the world's list of bodies to bring up to date.</summary>
    public bool Queued;

    /// <summary>Taken back into use asleep; counts as awake until Jitter's next step wakes it.</summary>
    public bool ActivationPending;

    /// <summary>On the world's list of movers the step visits (<see cref="PhysicsWorld.Awake"/>).</summary>
    public bool InAwake;

    /// <summary>Changed since the last step: it looks for its trigger overlaps after the next (see <see cref="TriggerTracker"/>).</summary>
    public bool TriggersChanged;

    /// <summary>The trigger tracker's stamp of the last step after which the body looked for its overlaps.</summary>
    public long TriggersExamined;

    /// <summary>Awake when the trigger tracker last looked at it.</summary>
    public bool ActiveAtTriggerCheck;

    // Set while the step writes the simulated pose to the transform, so that write is not taken for a teleport.
    private bool writing;

    /// <summary>The shapes must be rebuilt from the colliders before the next step or query.</summary>
    public bool ShapesDirty
    {
        get => shapesDirty;
        set
        {
            shapesDirty = value;
            if (value)
            {
                World.Queue(this);
            }
        }
    }

    /// <summary>The mass and inertia must be set again before the next step or query.</summary>
    public bool MassDirty
    {
        get => massDirty;
        set
        {
            massDirty = value;
            if (value)
            {
                World.Queue(this);
            }
        }
    }

    /// <summary>Offset from the transform's origin to the body's centre of mass, in the transform's rotation frame.</summary>
    public JVector ComLocal;

    /// <summary>Radius of the largest sphere the body surely contains around its centre; drives the anti-tunnel sweep.</summary>
    public float InnerRadius;

    /// <summary>Radius of a sphere around the centre that holds every shape; used for the swept trigger test.</summary>
    public float OuterRadius;

    public int NonTriggerShapeCount;

    // Transform pose as last written or read, to spot code that moved the object since.
    public int LastVersion = -1;
    public Vector3 LastScale;

    // Forces gathered since the last step, as accelerations (applied as v += a·dt at the start of the step).
    public JVector PendingAcceleration;
    public JVector PendingAngularAcceleration;

    public bool HasTargetPosition;
    public bool HasTargetRotation;
    public JVector TargetPosition;
    public JQuaternion TargetRotation;

    public JVector SubstepStart;

    /// <summary>Where the body set off in this substep, after the sweep before it may have moved it up to a surface.</summary>
    public JVector SweptFrom;

    // Contacts with static and kinematic bodies at the start of the substep (normal toward this body), to spot the
    // body being squeezed between a kinematic body and something that cannot give way.
    public const int MaxGuardPlanes = 8;
    public readonly JVector[] GuardNormals = new JVector[MaxGuardPlanes];
    public readonly bool[] GuardKinematic = new bool[MaxGuardPlanes];
    public int GuardCount;
    public bool Squeezed;
    public int SqueezeGrace;
    public JVector SqueezeNormal;

    // The record its transform is drawn from (kept with the body, so that noting a drawn pose allocates nothing): the
    // pose the transform had when the current physics step began (see PhysicsWorld.NoteDrawnPoses), and that step.
    public readonly DrawnPose DrawnPose = new();

    public PhysicsBody(PhysicsWorld world, Rigidbody? owner, Transform transform)
    {
        World = world;
        Owner = owner;
        Transform = transform;
        Jitter = world.World.CreateRigidBody();
        Jitter.Tag = this;
        Jitter.EnableGyroscopicForces = false;
        BeginCollide = OnBeginCollide; // bound to this body: no closure besides the two delegates
        EndCollide = OnEndCollide;
        Jitter.BeginCollide += BeginCollide;
        Jitter.EndCollide += EndCollide;
        Bind(owner, transform);
    }

    /// <summary>
    /// Takes the body into use for <paramref name="owner"/> (none: a static body) at <paramref name="transform"/>: a new
    /// one, or one the world parked when its last user left (its Jitter body kept, shapeless, so that bringing a
    /// collider back allocates nothing). Every per-use field starts afresh.
    /// </summary>
    public PhysicsBody Bind(Rigidbody? owner, Transform transform)
    {
        Owner = owner;
        Transform = transform;
        Order = World.NextBodyOrder();
        StaticKey = null;
        InWorld = true;
        // Queued, InAwake and TriggersChanged stay as they are: the body may still sit on those lists.
        TriggersExamined = 0;
        ActiveAtTriggerCheck = false;
        writing = false;
        shapesDirty = true;
        massDirty = true;
        ComLocal = JVector.Zero;
        InnerRadius = OuterRadius = 0f;
        NonTriggerShapeCount = 0;
        PendingAcceleration = PendingAngularAcceleration = JVector.Zero;
        HasTargetPosition = HasTargetRotation = false;
        TargetPosition = JVector.Zero;
        TargetRotation = JQuaternion.Identity;
        SubstepStart = SweptFrom = JVector.Zero;
        GuardCount = 0;
        Squeezed = false;
        SqueezeGrace = 0;
        SqueezeNormal = JVector.Zero;
        WrittenInStep = -1;
        poseVersion = -1;
        transform.Watcher = this;
        World.Queue(this);
        ReadPose(out var position, out var rotation);
        LastScale = transform.LossyScale;
        Jitter.Position = position.ToJ();
        Jitter.Orientation = rotation.ToJ();
        if (owner is null)
        {
            World.SetMotion(this, MotionType.Static);
        }
        else
        {
            ApplySettings();
            // A parked body comes back asleep and Jitter wakes it only in its next step: until then the step treats it
            // as awake, as it does a new one.
            ActivationPending = !Jitter.IsActive;
            if (ActivationPending)
            {
                Jitter.SetActivationState(true);
            }
        }

        return this;
    }

    private void OnBeginCollide(Arbiter arbiter) => World.Contacts.OnBegin(this, arbiter);

    private void OnEndCollide(Arbiter arbiter) => World.Contacts.OnEnd(this, arbiter);

    public bool IsDynamic => Owner is { IsKinematicFlag: false };

    public bool IsKinematic => Owner is { IsKinematicFlag: true };

    /// <summary>False while the body's collisions are switched off: no contacts, no triggers, no query hits.</summary>
    public bool Collides => Owner is null || Owner.DetectCollisionsFlag;

    /// <summary>Wakes the body or puts it to sleep from the next step, which that step must then run for.</summary>
    public void SetActivation(bool active)
    {
        Jitter.SetActivationState(active);
        World.Disturbed = true;
        World.Wake(this);
    }

    /// <summary>Reads the transform pose and remembers it as the synced one.</summary>
    public void ReadPose(out Vector3 position, out Quaternion rotation)
    {
        position = Transform.Position;
        rotation = Transform.Rotation;
        LastVersion = Transform.Version;
        KeepPose(position, rotation);
    }

    // The transform's world pose as its getters return it, known while the transform's version is still poseVersion
    // (-1: not known): kept from the body's own read or write, so noting the pose a step starts from refreshes no
    // matrix of a transform the body wrote itself.
    private Vector3 posePosition;
    private Quaternion poseRotation;
    private int poseVersion = -1;

    private void KeepPose(Vector3 position, Quaternion rotation)
    {
        posePosition = position;
        poseRotation = rotation;
        poseVersion = Transform.Version;
    }

    /// <summary>The transform's world pose, as <see cref="Transform.Position"/> and <see cref="Transform.Rotation"/> give it.</summary>
    public void TransformPose(out Vector3 position, out Quaternion rotation)
    {
        var t = Transform;
        if (poseVersion == t.Version)
        {
            position = posePosition;
            rotation = poseRotation;
            return;
        }

        position = t.Position;
        rotation = t.Rotation;
        KeepPose(position, rotation);
    }

    /// <summary>Copies the rigidbody's settings (motion type, damping, sleep policy, gravity) onto the Jitter body.</summary>
    public void ApplySettings()
    {
        if (Owner is null)
        {
            return;
        }

        var motion = Owner.IsKinematicFlag ? MotionType.Kinematic : MotionType.Dynamic;
        if (Jitter.MotionType != motion)
        {
            World.SetMotion(this, motion);
            MassDirty = true;
        }

        Jitter.AffectedByGravity = false; // gravity is applied by the world, so it acts in the step it is set in
        float h = World.SubstepTime;
        Jitter.Damping = (DragToDamping(Owner.DragValue, h), DragToDamping(Owner.AngularDragValue, h));
        float sleep = Owner.SleepThresholdValue;
        Jitter.DeactivationThreshold = (sleep, sleep);
        Jitter.DeactivationTime = sleep <= 0f ? NeverSleep : TimeSpan.FromSeconds(1);
    }

    /// <summary>A per-second drag as Jitter's per-call damping factor: v·(1 − f) per call equals v·e^(−drag·h).</summary>
    public static float DragToDamping(float dragPerSecond, float h) =>
        !(dragPerSecond > 0f) ? 0f : Math.Clamp(1f - MathF.Exp(-dragPerSecond * h), 0f, 1f); // NaN counts as none

    /// <summary>Pose of the transform that corresponds to the Jitter body's pose.</summary>
    public void BodyToTransform(out Vector3 position, out Quaternion rotation)
    {
        var q = Jitter.Orientation;
        position = (Jitter.Position - JVector.Transform(ComLocal, q)).ToEngine();
        rotation = q.ToEngine();
    }

    /// <summary>
    /// Whether the transform stands where the body is, give or take the rounding of our own write through the parent
    /// chain: its version moved for a scale change or a write of the same pose, which is no teleport.
    /// </summary>
    public bool TransformAtBodyPose()
    {
        BodyToTransform(out var position, out var rotation);
        TransformPose(out var p, out var q);
        float reach = 1f + MathF.Max(MathF.Abs(p.x), MathF.Max(MathF.Abs(p.y), MathF.Abs(p.z)));
        if ((p - position).SqrMagnitude > 1e-10f * reach * reach)
        {
            return false;
        }

        float sign = Quaternion.Dot(q, rotation) < 0f ? -1f : 1f;
        return MathF.Abs(q.x - sign * rotation.x) <= 1e-5f && MathF.Abs(q.y - sign * rotation.y) <= 1e-5f
            && MathF.Abs(q.z - sign * rotation.z) <= 1e-5f && MathF.Abs(q.w - sign * rotation.w) <= 1e-5f;
    }

    /// <summary>Places the Jitter body at the transform's current pose, without pushing anything (a teleport).</summary>
    public void TeleportToTransform()
    {
        ReadPose(out var position, out var rotation);
        var q = rotation.ToJ();
        Jitter.Position = position.ToJ() + JVector.Transform(ComLocal, q);
        Jitter.Orientation = q;
        HasTargetPosition = false;
        HasTargetRotation = false;
        World.Wake(this);
    }

    // The transform's pose when the body last left the step's list, asleep and still, and true while it has not
    // been woken since: nothing moved the transform in between (any move wakes it), so this is its pose at the start
    // of a step in which it is woken, without the step noting every sleeper (see PhysicsWorld.Wake).
    public Vector3 RestPosition;
    public Quaternion RestRotation;
    public bool RestPoseKept;

    /// <summary>The step in which the pose was last written to the transform.</summary>
    public long WrittenInStep = -1;

    /// <summary>Writes the Jitter body's pose to the transform.</summary>
    public void WriteTransform()
    {
        WrittenInStep = World.StepCount;
        BodyToTransform(out var position, out var rotation);
        writing = true;
        var t = Transform;
        t.SetPositionAndRotation(position, rotation);
        writing = false;
        LastVersion = t.Version; // our own write is not a teleport
        if (t.Parent is null)
        {
            KeepPose(position, rotation.Normalized); // what a root transform keeps of the pose it was given
        }
        else
        {
            poseVersion = -1;
        }
    }

    /// <summary>
    /// The transform this body follows, one of its colliders' or an ancestor of them moved, or a layer changed: the
    /// body is brought up to date at the next sync. The step's own write moves the body's children rigidly with it,
    /// which changes nothing on the body, so it queues nothing.
    /// </summary>
    public void TransformChanged(Transform transform)
    {
        if (!writing)
        {
            World.Queue(this);
        }
    }
}
