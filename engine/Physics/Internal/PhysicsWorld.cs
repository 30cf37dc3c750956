using System.Numerics;
using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Engine.Physics;

/// <summary>
/// The engine's one Jitter world. A physics step of dt runs as two Jitter steps of dt/2 (single-threaded,
/// deterministic solve mode): fewer tunnels and seam hops than one step, and bit-identical runs.
/// </summary>
/// <remarks>
/// Hot path: <see cref="Step"/> runs every physics step and allocates nothing in steady state. Per step:
/// sync moved transforms in; apply pending forces and kinematic targets; per substep gravity, an anti-tunnel
/// sweep for fast bodies, the Jitter step, axis locks and the spin cap, a swept trigger test; then rolling
/// resistance, kinematic clean-up, poses back to transforms and the trigger overlaps.
/// </remarks>
internal sealed class PhysicsWorld
{
    private const int Substeps = 2;
    private static PhysicsWorld? current;

    public readonly Jitter2.World World;
    public readonly CollisionRules Rules = new();
    public readonly ContactTracker Contacts;
    public readonly TriggerTracker Triggers;
    public readonly PhysicsQueries Queries;
    public readonly ContactDispatcher Dispatcher = new();

    private readonly List<PhysicsBody> bodies = [];
    private readonly Dictionary<SceneObject, PhysicsBody> staticBodies = [];
    private readonly Dictionary<ulong, IColliderShape> shapeIndex = [];
    private readonly List<RigidBodyShape> shapeScratch = [];
    private readonly List<Joint> joints = [];
    private readonly List<Arbiter> arbiterScratch = [];
    private float substepTime = 0.01f;
    // Moving bodies alive now: the static reserve follows its high-water mark, not every ball a long session made.
    private int movingBodies;
    private int staticContactReserve = 64;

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
        Contacts = new ContactTracker(this);
        Triggers = new TriggerTracker(this);
        Queries = new PhysicsQueries(this);
    }

    /// <summary>The world, created on first use.</summary>
    public static PhysicsWorld Current => current ??= new PhysicsWorld();

    /// <summary>The world if one exists, without creating it.</summary>
    public static PhysicsWorld? Existing => current;

    /// <summary>Throws the world away (world reset between tests and at host start).</summary>
    public static void Reset()
    {
        current?.World.Dispose();
        current = null;
    }

    public JVector Gravity = new(0f, -9.81f, 0f);

    public float SubstepTime => substepTime;

    /// <summary>True once this world was reset away.</summary>
    public bool IsDisposed => current != this;

    /// <summary>Bodies in creation order (the order everything per body runs in, for determinism).</summary>
    public List<PhysicsBody> Bodies => bodies;

    /// <summary>Number of completed physics steps.</summary>
    public long StepCount { get; private set; }

    /// <summary>The arbiters every static body's Jitter set is grown to hold.</summary>
    internal int StaticContactReserve => staticContactReserve;

    public IColliderShape? FindShape(ulong shapeId) => shapeIndex.GetValueOrDefault(shapeId);

    // ---- registration ---------------------------------------------------------------------------------

    public PhysicsBody CreateBody(Rigidbody owner)
    {
        var body = new PhysicsBody(this, owner, owner.Transform);
        bodies.Add(body);
        ReserveFor(body);
        // Colliders of this object and of children without a nearer body move onto the new body.
        foreach (var c in owner.GetComponentsInChildren<Collider>())
        {
            if (c.Body is not null && c.FindRigidbody() == owner)
            {
                DetachCollider(c);
                Attach(c, body);
            }
        }

        return body;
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
    }

    public void DestroyBody(PhysicsBody body)
    {
        var carried = body.Colliders.ToArray();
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
                stat = new PhysicsBody(this, null, obj.Transform) { StaticKey = obj };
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

    private static void Attach(Collider c, PhysicsBody body)
    {
        c.Body = body;
        c.CachedLayer = c.SceneObject.Layer;
        body.Colliders.Add(c);
        body.ShapesDirty = true;
    }

    private void RemoveBody(PhysicsBody body)
    {
        if (body.StaticKey is null)
        {
            movingBodies--;
        }

        Contacts.Forget(body);
        ClearShapes(body);
        body.Jitter.BeginCollide -= body.BeginCollide;
        body.Jitter.EndCollide -= body.EndCollide;
        World.Remove(body.Jitter);
        bodies.Remove(body);
    }

    public void AddJoint(Joint joint)
    {
        if (!joints.Contains(joint))
        {
            joints.Add(joint);
        }
    }

    public void RemoveJoint(Joint joint) => joints.Remove(joint);

    // ---- shapes ---------------------------------------------------------------------------------------

    private void ClearShapes(PhysicsBody body)
    {
        foreach (var s in body.Shapes)
        {
            shapeIndex.Remove(s.ShapeId);
        }

        if (body.Shapes.Count > 0)
        {
            body.Jitter.ClearShapes(MassInertiaUpdateMode.Preserve);
        }

        body.Shapes.Clear();
    }

    /// <summary>Rebuilds a body's Jitter shapes from its colliders (after a collider was added, removed, resized or rescaled).</summary>
    private void RebuildShapes(PhysicsBody body)
    {
        body.ShapesDirty = false;
        body.MassDirty = true;
        Contacts.BodyRebuilding(body);
        ClearShapes(body);
        body.ReadPose(out var position, out var rotation);
        body.LastScale = body.Transform.LossyScale;
        var frameRot = rotation.ToJ();
        var framePos = position.ToJ();

        // Centre of mass first (dynamic bodies only): Jitter needs the body origin at it.
        var com = JVector.Zero;
        if (body.IsDynamic)
        {
            com = CentreOfMass(body, framePos, frameRot);
        }

        body.ComLocal = com;
        shapeScratch.Clear();
        body.NonTriggerShapeCount = 0;
        foreach (var c in body.Colliders)
        {
            c.AppendShapes(shapeScratch, framePos, frameRot, com);
        }

        body.Jitter.Position = framePos + JVector.Transform(com, frameRot);
        body.Jitter.Orientation = frameRot;
        if (shapeScratch.Count > 0)
        {
            body.Jitter.AddShapes(shapeScratch, MassInertiaUpdateMode.Preserve);
        }

        float inner = float.MaxValue, outer = 0f;
        foreach (var s in shapeScratch)
        {
            var ic = (IColliderShape)s;
            body.Shapes.Add(s);
            shapeIndex[s.ShapeId] = ic;
            if (!ic.Collider.IsTriggerFlag)
            {
                body.NonTriggerShapeCount++;
                ic.Collider.Extents(out float ci, out float co);
                inner = MathF.Min(inner, ci);
                outer = MathF.Max(outer, co);
            }
        }

        body.InnerRadius = inner == float.MaxValue ? 0f : inner;
        body.OuterRadius = outer;
        shapeScratch.Clear();
    }

    private JVector CentreOfMass(PhysicsBody body, JVector framePos, JQuaternion frameRot)
    {
        shapeScratch.Clear();
        foreach (var c in body.Colliders)
        {
            if (!c.IsTriggerFlag)
            {
                c.AppendShapes(shapeScratch, framePos, frameRot, JVector.Zero);
            }
        }

        var sum = JVector.Zero;
        float total = 0f;
        foreach (var s in shapeScratch)
        {
            s.CalculateMassInertia(out _, out var com, out float m);
            sum += m * com;
            total += m;
        }

        shapeScratch.Clear();
        var result = total > 0f ? (1f / total) * sum : JVector.Zero;
        return result.LengthSquared() < 1e-12f ? JVector.Zero : result;
    }

    private static void UpdateMass(PhysicsBody body)
    {
        body.MassDirty = false;
        var rb = body.Owner;
        if (rb is null || rb.IsKinematicFlag)
        {
            return;
        }

        float mass = rb.MassValue;
        if (!(mass > 0f) || !float.IsFinite(mass))
        {
            // Only reachable through loaded data (the property refuses it): fall back rather than divide by zero.
            Log.Warning($"Rigidbody '{rb.Name}' has mass {mass}; using 1.", rb);
            mass = 1f;
        }
        if (body.NonTriggerShapeCount > 0)
        {
            body.Jitter.SetMassInertia();
            body.Jitter.SetMassInertia(mass);
        }
        else
        {
            var inertia = JSymmetricMatrix.Identity;
            body.Jitter.SetMassInertia(in inertia, mass, false);
        }

        if ((rb.ConstraintsValue & RigidbodyConstraints.FreezeRotation) == RigidbodyConstraints.FreezeRotation)
        {
            var zero = JSymmetricMatrix.Zero;
            body.Jitter.SetMassInertia(in zero, 1f / mass, true);
        }
    }

    // ---- syncing --------------------------------------------------------------------------------------

    /// <summary>
    /// Brings the Jitter world up to date with the scene: new or changed shapes, objects moved or rescaled by code
    /// (a teleport), layer changes. Runs before every step and every query, so queries see this frame's changes.
    /// </summary>
    public void SyncTransforms()
    {
        for (int i = 0; i < bodies.Count; i++)
        {
            var body = bodies[i];
            var t = body.Transform;
            bool moved = t.Version != body.LastVersion;
            if (moved && !body.ShapesDirty && !SameVector(t.LossyScale, body.LastScale))
            {
                body.ShapesDirty = true;
            }

            bool dropContacts = false;
            foreach (var c in body.Colliders)
            {
                if (!body.ShapesDirty && c.FollowsOwnTransform && c.Transform.Version != c.LastVersion && c.MovedOnBody(body))
                {
                    body.ShapesDirty = true; // a child collider moved or rescaled on its body
                }

                if (!body.ShapesDirty && c is MeshCollider mc && mc.MeshEdited())
                {
                    body.ShapesDirty = true;
                }

                int layer = c.SceneObject.Layer;
                if (layer != c.CachedLayer)
                {
                    c.CachedLayer = layer;
                    dropContacts = true;
                }
            }

            if (body.ShapesDirty)
            {
                RebuildShapes(body);
            }
            else if (moved)
            {
                body.TeleportToTransform();
            }

            if (body.MassDirty)
            {
                UpdateMass(body);
            }

            if (dropContacts)
            {
                DropContacts(body);
            }
        }
    }

    private static bool SameVector(Vector3 a, Vector3 b) => a.x == b.x && a.y == b.y && a.z == b.z;

    /// <summary>
    /// Removes those of a body's contacts that the rules no longer allow (layer, ignore, trigger or collision switch
    /// changed): Jitter keeps an existing contact whatever its filters say now.
    /// </summary>
    public void DropContacts(PhysicsBody body)
    {
        arbiterScratch.Clear();
        foreach (var a in body.Jitter.Contacts)
        {
            ref var cd = ref a.Handle.Data;
            var s1 = FindShape(cd.Key.Key1);
            var s2 = FindShape(cd.Key.Key2);
            if (s1 is null || s2 is null || s1.Collider.IsTriggerFlag || s2.Collider.IsTriggerFlag
                || !Rules.CanTouch(s1.Collider, s2.Collider))
            {
                arbiterScratch.Add(a);
            }
        }

        // The contact set's order is not deterministic; removing in key order keeps the world's pools the same.
        if (arbiterScratch.Count > 1)
        {
            arbiterScratch.Sort(static (x, y) =>
            {
                var kx = x.Handle.Data.Key;
                var ky = y.Handle.Data.Key;
                int c = kx.Key1.CompareTo(ky.Key1);
                return c != 0 ? c : kx.Key2.CompareTo(ky.Key2);
            });
        }

        foreach (var a in arbiterScratch)
        {
            WakeUp(a.Body1);
            WakeUp(a.Body2);
            Contacts.OnRemoved(a);
            World.Remove(a);
        }

        arbiterScratch.Clear();
    }

    private static void WakeUp(RigidBody body)
    {
        if (body.MotionType != MotionType.Static)
        {
            body.SetActivationState(true);
        }
    }

    // ---- stepping -------------------------------------------------------------------------------------

    /// <summary>Runs one physics step of <paramref name="dt"/> seconds.</summary>
    public void Step(float dt)
    {
        if (!(dt > 0f))
        {
            return;
        }

        float h = dt / Substeps;
        if (h != substepTime)
        {
            substepTime = h;
            foreach (var b in bodies)
            {
                b.ApplySettings();
            }
        }

        SyncTransforms();
        foreach (var j in joints)
        {
            j.Prepare(this);
        }

        ApplyForcesAndMoves(dt);
        for (int s = 0; s < Substeps; s++)
        {
            Substep(h);
        }

        AfterStep(dt);
        StepCount++;
    }

    private void ApplyForcesAndMoves(float dt)
    {
        foreach (var body in bodies)
        {
            var rb = body.Owner;
            if (rb is null)
            {
                continue;
            }

            if (body.IsDynamic)
            {
                if (body.PendingAcceleration != JVector.Zero || body.PendingAngularAcceleration != JVector.Zero)
                {
                    body.Jitter.Velocity += dt * body.PendingAcceleration;
                    body.Jitter.AngularVelocity += dt * body.PendingAngularAcceleration;
                }
            }
            else if (body.HasTargetPosition || body.HasTargetRotation)
            {
                var pos = body.HasTargetPosition ? body.TargetPosition : body.Jitter.Position;
                var rot = body.HasTargetRotation ? body.TargetRotation : body.Jitter.Orientation;
                BodyMotion.DriveKinematic(body.Jitter, pos, rot, dt);
            }

            body.PendingAcceleration = JVector.Zero;
            body.PendingAngularAcceleration = JVector.Zero;
        }
    }

    private void Substep(float h)
    {
        var g = Gravity;
        bool gravity = g != JVector.Zero;
        foreach (var body in bodies)
        {
            if (!body.IsDynamic || !body.Jitter.IsActive)
            {
                continue;
            }

            ref var data = ref body.Jitter.Data;
            if (gravity && body.Owner!.UseGravityValue)
            {
                data.Velocity += h * g;
            }

            body.SubstepStart = data.Position;
            body.GuardCount = 0;
            body.Squeezed = false;
            if (body.Collides && body.NonTriggerShapeCount > 0)
            {
                Queries.GuardTunnelling(body, h);
                BodyMotion.CollectGuardPlanes(body);
            }
        }

        World.Step(h, false);

        foreach (var body in bodies)
        {
            if (!body.IsDynamic)
            {
                continue;
            }

            if (!body.Jitter.IsActive)
            {
                // Fell asleep in this substep, possibly after our gravity was added: a sleeper stands still.
                ref var sleeper = ref body.Jitter.Data;
                sleeper.Velocity = JVector.Zero;
                sleeper.AngularVelocity = JVector.Zero;
                continue;
            }

            var rb = body.Owner!;
            ref var data = ref body.Jitter.Data;
            if (body.Squeezed)
            {
                BodyMotion.GuardCrushing(body, ref data);
            }

            var locks = rb.ConstraintsValue;
            if (locks != RigidbodyConstraints.None)
            {
                BodyMotion.ApplyLocks(body, ref data, locks);
            }

            float maxSpin = rb.MaxAngularVelocityValue;
            float spin2 = data.AngularVelocity.LengthSquared();
            if (spin2 > maxSpin * maxSpin)
            {
                data.AngularVelocity *= maxSpin / MathF.Sqrt(spin2);
            }

            if (body.Collides)
            {
                Triggers.SweepBody(body);
            }
        }
    }

    private void AfterStep(float dt)
    {
        float gLen = Gravity.Length();
        foreach (var body in bodies)
        {
            var rb = body.Owner;
            if (rb is null)
            {
                continue;
            }

            if (body.IsKinematic)
            {
                if (BodyMotion.FinishKinematic(body))
                {
                    body.WriteTransform();
                }

                continue;
            }

            if (body.Jitter.IsActive && rb.RollingResistanceValue > 0f && gLen > 0f)
            {
                BodyMotion.RollingResistance(body, rb.RollingResistanceValue * gLen * dt, Gravity);
            }

            if (body.Jitter.IsActive)
            {
                body.WriteTransform();
            }
        }

        // A body written before an ancestor body was dragged along by the ancestor's write; the simulated pose wins.
        for (int pass = 0; pass < 3; pass++)
        {
            bool again = false;
            foreach (var body in bodies)
            {
                if (body.Owner is not null && body.WrittenInStep == StepCount && body.Transform.Version != body.LastVersion)
                {
                    body.WriteTransform();
                    again = true;
                }
            }

            if (!again)
            {
                break;
            }
        }

        Triggers.Update();
    }
}
