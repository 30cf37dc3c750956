using System.Numerics;
using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Engine.Physics;

/// <summary>
/// The engine's one Jitter world. A physics step of dt runs as two Jitter steps of dt/2 (single-threaded,
/// deterministic solve mode): fewer tunnels and seam hops than one step, and bit-identical runs. It belongs to the
/// world: made on first use, and disposed with the Jitter world it holds when the world resets.
/// </summary>
/// <remarks>
/// Hot path: <see cref="Step"/> runs every physics step and allocates nothing in steady state. Per step:
/// sync moved transforms in; apply pending forces and kinematic targets; per substep gravity, an anti-tunnel
/// sweep for fast bodies, the Jitter step, axis locks and the spin cap, a sweep of the path the step took, a swept
/// trigger test; then drag and rolling resistance relative to the support, kinematic clean-up, poses back to
/// transforms and the trigger overlaps.
/// This file holds the registry (bodies, colliders, joints, shape lookup); PhysicsWorld.Shapes builds a body's
/// shapes and mass, PhysicsWorld.Sync brings scene changes in, PhysicsWorld.Step steps, and
/// <see cref="TunnelGuard"/> is the sweep against tunnelling.
/// </remarks>
internal sealed partial class PhysicsWorld : IDisposable
{
    private const int Substeps = 2;
    private static readonly WorldLocal<PhysicsWorld> Slot = new(static () => new PhysicsWorld());

    public readonly Jitter2.World World;
    public readonly CollisionRules Rules = new();
    public readonly ContactTracker Contacts;
    public readonly TriggerTracker Triggers;
    public readonly PhysicsQueries Queries;
    public readonly TunnelGuard Tunnelling;
    public readonly ContactDispatcher Dispatcher = new();

    private readonly List<PhysicsBody> bodies = [];
    private readonly List<PhysicsBody> movers = [];
    // The movers that may be awake or have work pending, in creation order (see Wake).
    private readonly List<PhysicsBody> awake = [];
    private readonly List<PhysicsBody> woken = [];
    private readonly List<PhysicsBody> queued = [];
    // The movers whose pose the current physics step noted for drawing (see NoteDrawnPoses).
    private readonly List<PhysicsBody> drawn = [];
    private bool notingDrawn;
    private long drawnStep = -1;
    private readonly List<MeshCollider> meshColliders = [];
    private readonly List<PhysicsBody> triggerBodies = [];
    private long bodiesMade;
    private readonly Dictionary<SceneObject, PhysicsBody> staticBodies = [];
    private readonly Dictionary<ulong, IColliderShape> shapeIndex = [];
    private readonly List<RigidBodyShape> shapeScratch = [];
    private readonly List<Joint> joints = [];
    private readonly List<Arbiter> arbiterScratch = [];
    // Static bodies whose last collider left, kept with their Jitter body (shapeless, asleep) for the next static
    // collider: a coin picked up and brought back, or a killed ball's collider turning static for a step, then
    // allocate nothing.
    private readonly Stack<PhysicsBody> spareStatic = new();
    // The same for the bodies of rigidbodies that went away (a ball leaving play; the next ball takes its body). Either
    // kind serves the other when its own stack is empty (see TakeSpare).
    private readonly Stack<PhysicsBody> spareMoving = new();
    private readonly List<Collider> carriedScratch = [];
    private float substepTime = 0.01f;
    // Moving bodies alive now: the static reserve follows its high-water mark, not every ball a long session made.
    private int movingBodies;
    private int staticContactReserve = 64;
    private int kinematicBodies;
    private bool islandsReserved;

    private PhysicsWorld()
    {
        World = new Jitter2.World
        {
            SolveMode = SolveMode.Deterministic,
            Gravity = JVector.Zero,
            SubstepCount = 1,
            BroadPhaseFilter = Rules,
            NarrowPhaseFilter = new ContactFilter(),
        };
        World.IslandActivated += IslandWoke;
        Contacts = new ContactTracker(this);
        Triggers = new TriggerTracker(this);
        Queries = new PhysicsQueries(this);
        Tunnelling = new TunnelGuard(this);
    }

    /// <summary>The world, created on first use.</summary>
    public static PhysicsWorld Current => Slot.Value;

    /// <summary>The world if one exists, without creating it.</summary>
    public static PhysicsWorld? Existing => Slot.ValueIfMade;

    /// <summary>Frees the Jitter world (the engine's world is resetting, between tests and at host start).</summary>
    public void Dispose() => World.Dispose();

    public JVector Gravity = new(0f, -9.81f, 0f);

    public float SubstepTime => substepTime;

    /// <summary>True once this world was reset away.</summary>
    public bool IsDisposed => Slot.ValueIfMade != this;

    /// <summary>Bodies in creation order (the order everything per body runs in, for determinism).</summary>
    public List<PhysicsBody> Bodies => bodies;

    /// <summary>The dynamic and kinematic bodies, in creation order: all the step visits (static bodies cost it nothing).</summary>
    public List<PhysicsBody> Movers => movers;

    /// <summary>
    /// The movers the step visits, in creation order: every awake one, and every one with a move, a force, a velocity
    /// or a change pending. A body asleep and still costs the step nothing; anything that may wake or move it puts it
    /// back (<see cref="Wake"/>), and so does Jitter when it wakes an island.
    /// </summary>
    public List<PhysicsBody> Awake => awake;

    /// <summary>Has the step visit a mover from now on, until it is asleep and still again (a static body is ignored).</summary>
    public void Wake(PhysicsBody body)
    {
        if (body.Owner is { } rb)
        {
            rb.Still = false;
            rb.Stir();
        }

        if (!body.InAwake && body.Owner is not null && body.InWorld)
        {
            body.InAwake = true;
            woken.Add(body);
            if (body.RestPoseKept)
            {
                body.RestPoseKept = false;
                if (notingDrawn && body.DrawnPose.NotedStep != drawnStep)
                {
                    // Woken inside a step that did not note it: it stood at its rest pose when the step began.
                    body.DrawnPose.Note(body.RestPosition, body.RestRotation, drawnStep);
                    drawn.Add(body);
                }
            }
        }
    }

    private void IslandWoke(Jitter2.Collision.Island island)
    {
        foreach (var jb in island.Bodies)
        {
            if (jb.Tag is PhysicsBody body)
            {
                Wake(body);
            }
        }
    }

    /// <summary>Brings the bodies woken since the last call into <see cref="Awake"/>, keeping creation order.</summary>
    private void MergeWoken()
    {
        if (woken.Count == 0)
        {
            return;
        }

        if (woken.Count > 1)
        {
            woken.Sort(static (x, y) => x.Order.CompareTo(y.Order)); // a comparer object would cost a delegate per sort
        }

        int oldCount = awake.Count;
        if (oldCount == 0 || awake[oldCount - 1].Order < woken[0].Order)
        {
            awake.AddRange(woken); // the common case: a new body, or the first to wake
        }
        else
        {
            // Merge from the back, in place.
            int total = oldCount + woken.Count;
            for (int k = 0; k < woken.Count; k++)
            {
                awake.Add(null!);
            }

            int i = oldCount - 1, j = woken.Count - 1;
            for (int at = total - 1; j >= 0; at--)
            {
                if (i >= 0 && awake[i].Order > woken[j].Order)
                {
                    awake[at] = awake[i--];
                }
                else
                {
                    awake[at] = woken[j--];
                }
            }
        }

        woken.Clear();
    }

    /// <summary>Drops the bodies that are asleep and still, with nothing pending, from <see cref="Awake"/>.</summary>
    private void DropSleepers()
    {
        int kept = 0;
        for (int i = 0; i < awake.Count; i++)
        {
            var body = awake[i];
            var jb = body.Jitter;
            var rb = body.Owner!;
            rb.Stir(); // on the list for this step: it may have moved
            bool keep = body.InWorld && (jb.IsActive || body.HasTargetPosition || body.HasTargetRotation
                || body.PendingAcceleration != JVector.Zero || body.PendingAngularAcceleration != JVector.Zero
                || jb.Velocity != JVector.Zero || jb.AngularVelocity != JVector.Zero || body.ActiveAtTriggerCheck
                || body.TriggersChanged);
            if (keep)
            {
                awake[kept++] = body;
            }
            else
            {
                body.InAwake = false;
                rb.Still = true;
                if (body.Transform.IsAlive())
                {
                    body.TransformPose(out body.RestPosition, out body.RestRotation);
                    body.RestPoseKept = true;
                }
            }
        }

        if (kept < awake.Count)
        {
            awake.RemoveRange(kept, awake.Count - kept);
        }
    }

    /// <summary>The bodies that carry trigger shapes, in creation order.</summary>
    public List<PhysicsBody> TriggerBodies => triggerBodies;

    public long NextBodyOrder() => bodiesMade++;

    /// <summary>
    /// Puts a body on the list the next sync brings up to date (once; a body that left the world is not), and has it
    /// look for its trigger overlaps after the next step.
    /// </summary>
    public void Queue(PhysicsBody body)
    {
        if (body.InWorld)
        {
            Triggers.Changed(body);
            Wake(body);
        }

        if (!body.Queued && body.InWorld)
        {
            body.Queued = true;
            queued.Add(body);
        }
    }

    /// <summary>
    /// Set by whatever may wake or move something outside a step (a body brought up to date, contacts dropped, a
    /// body woken or put to sleep); a step with this clear and every body asleep and still skips the Jitter step.
    /// </summary>
    public bool Disturbed;

    /// <summary>Physics steps that skipped the Jitter step because nothing could move.</summary>
    public long JitterStepsSkipped { get; private set; }

    /// <summary>Number of completed physics steps.</summary>
    public long StepCount { get; private set; }

    /// <summary>The arbiters every static body's Jitter set is grown to hold.</summary>
    internal int StaticContactReserve => staticContactReserve;

    public IColliderShape? FindShape(ulong shapeId) => shapeIndex.GetValueOrDefault(shapeId);

    // ---- registration ---------------------------------------------------------------------------------

    public PhysicsBody CreateBody(Rigidbody owner)
    {
        if (!islandsReserved)
        {
            // Islands for the first moving bodies, before the first takes one (later ones come with each doubling).
            islandsReserved = true;
            JitterReserve.EnsureIslands(World, staticContactReserve / 8);
        }

        var body = TakeSpare(spareMoving, spareStatic)?.Bind(owner, owner.Transform) ?? new PhysicsBody(this, owner, owner.Transform);
        bodies.Add(body);
        movers.Add(body);
        Wake(body);
        ReserveFor(body);
        // Colliders of this object and of children without a nearer body move onto the new body.
        TakeColliders(owner.Transform, owner, body);
        return body;
    }

    // A parked body for a new user: one parked by the same kind of user if there is one, else one of the other kind (a
    // parked body is shapeless and static either way, and Bind sets it up afresh), so a ball entering while the
    // earlier ones are still in play takes what a coin picked up or a killed ball's static collider left behind.
    private static PhysicsBody? TakeSpare(Stack<PhysicsBody> same, Stack<PhysicsBody> other) =>
        same.Count > 0 ? same.Pop() : other.Count > 0 ? other.Pop() : null;

    private void TakeColliders(Transform t, Rigidbody owner, PhysicsBody body)
    {
        var components = t.SceneObject.ComponentList;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is Collider c && c.Body is not null && c.FindRigidbody() == owner)
            {
                DetachCollider(c);
                Attach(c, body);
            }
        }

        var children = t.ChildList;
        for (int i = 0; i < children.Count; i++)
        {
            TakeColliders(children[i], owner, body);
        }
    }

    // Pre-sizes Jitter's sets so a busy scene steps without allocating: the new body's own, and every static body's
    // arbiter set, grown in one go whenever the number of moving bodies outgrows it (two arbiters per ball leaves
    // room for a ball on the seam of two triangles of one level mesh).
    private void ReserveFor(PhysicsBody body)
    {
        JitterReserve.ReserveMoving(body.Jitter);
        movingBodies++;
        if (2 * movingBodies <= staticContactReserve)
        {
            return;
        }

        staticContactReserve = (int)BitOperations.RoundUpToPowerOf2((uint)(2 * movingBodies));
        foreach (var stat in staticBodies.Values)
        {
            JitterReserve.EnsureContacts(stat.Jitter, staticContactReserve);
        }

        // Contacts, by the same doubling: about one touching pair and a little more than one arbiter per moving body
        // in a rolling crowd; twice that leaves room for its peaks.
        int moving = staticContactReserve / 2;
        JitterReserve.EnsurePairs(World.DynamicTree, moving * JitterReserve.PairsPerMovingBody);
        JitterReserve.EnsureArbiters(World, 2 * moving);
        JitterReserve.EnsureIslands(World, moving / 4); // for the bodies entering before the next doubling, most alone
        Contacts.Reserve(2 * moving);
        Dispatcher.Reserve(2 * moving);
    }

    public void DestroyBody(PhysicsBody body)
    {
        // Nothing below destroys another body, so one list serves every call.
        var carried = carriedScratch;
        carried.Clear();
        carried.AddRange(body.Colliders);
        foreach (var c in carried)
        {
            DetachCollider(c);
        }

        RemoveBody(body);
        // The colliders stay in the world as static ones (or on an outer body).
        foreach (var c in carried)
        {
            if (c.IsLiveCollider)
            {
                AddCollider(c);
            }
        }

        carried.Clear();
    }

    public void AddCollider(Collider c)
    {
        var rb = c.FindRigidbody();
        PhysicsBody body;
        if (rb?.Body is { } owned)
        {
            body = owned;
        }
        else
        {
            var obj = c.SceneObject;
            if (!staticBodies.TryGetValue(obj, out var stat))
            {
                stat = TakeSpare(spareStatic, spareMoving)?.Bind(null, obj.Transform) ?? new PhysicsBody(this, null, obj.Transform);
                stat.StaticKey = obj;
                staticBodies.Add(obj, stat);
                bodies.Add(stat);
                JitterReserve.EnsureContacts(stat.Jitter, staticContactReserve);
            }

            body = stat;
        }

        Attach(c, body);
    }

    public void DetachCollider(Collider c)
    {
        var body = c.Body;
        if (body is null)
        {
            return;
        }

        Triggers.Forget(c);
        body.Colliders.Remove(c);
        if (c is MeshCollider mc)
        {
            meshColliders.Remove(mc);
        }

        body.ShapesDirty = true;
        c.Body = null;
        if (body.Owner is null && body.Colliders.Count == 0)
        {
            staticBodies.Remove(body.StaticKey!);
            RemoveBody(body);
        }
    }

    public void RemoveCollider(Collider c)
    {
        DetachCollider(c);
        Rules.Forget(c);
    }

    private void Attach(Collider c, PhysicsBody body)
    {
        c.Body = body;
        c.CachedLayer = c.SceneObject.Layer;
        c.Transform.Watcher = body;
        body.Colliders.Add(c);
        body.ShapesDirty = true;
        if (c is MeshCollider mc)
        {
            meshColliders.Add(mc);
        }
    }

    private void RemoveBody(PhysicsBody body)
    {
        bool moving = body.Owner is not null;
        if (moving)
        {
            movingBodies--;
        }

        Contacts.Forget(body);
        ClearShapes(body);
        bodies.Remove(body);
        if (moving)
        {
            movers.Remove(body);
        }

        body.InWorld = false;
        if (body.InAwake)
        {
            body.InAwake = false;
            awake.Remove(body);
            woken.Remove(body);
        }

        if (body.Jitter.Constraints.Count == 0)
        {
            if (body.Transform.Watcher == body)
            {
                body.Transform.Watcher = null;
            }

            // Parked shapeless and static (asleep, still); nothing of the scene is kept reachable from the spare, so a
            // finished level can be collected.
            SetMotion(body, MotionType.Static);
            body.Transform = null!;
            body.DrawnPose.Of = null;
            body.StaticKey = null;
            body.Owner = null;
            (moving ? spareMoving : spareStatic).Push(body);
        }
        else
        {
            body.Jitter.BeginCollide -= body.BeginCollide;
            body.Jitter.EndCollide -= body.EndCollide;
            if (body.Jitter.MotionType == MotionType.Kinematic)
            {
                kinematicBodies--;
            }

            World.Remove(body.Jitter);
        }
    }

    /// <summary>
    /// Bodies in the Jitter world that are kinematic now. While there are none no body can be squeezed by one, and the
    /// step skips looking for it.
    /// </summary>
    public int KinematicBodies => kinematicBodies;

    /// <summary>Sets a body's Jitter motion type, keeping count of the kinematic ones.</summary>
    public void SetMotion(PhysicsBody body, MotionType motion)
    {
        var jb = body.Jitter;
        if (jb.MotionType == MotionType.Kinematic)
        {
            kinematicBodies--;
        }

        jb.MotionType = motion;
        if (motion == MotionType.Kinematic)
        {
            kinematicBodies++;
        }
    }

    public void AddJoint(Joint joint)
    {
        if (!joints.Contains(joint))
        {
            joints.Add(joint);
        }
    }

    public void RemoveJoint(Joint joint) => joints.Remove(joint);
}
