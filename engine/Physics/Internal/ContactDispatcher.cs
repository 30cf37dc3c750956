using Jitter2.LinearMath;

namespace Engine.Physics;

/// <summary>
/// Delivers the step's trigger and collision events to behaviours. Events are gathered first and the trackers
/// settled, so callbacks may disable, destroy or move anything without upsetting the bookkeeping.
/// </summary>
/// <remarks>
/// Hot path: runs after every physics step; event lists and collision records are pooled. An event of a kind neither
/// side's behaviours override is skipped before anything is built for it (<see cref="ContactListeners"/>), so touching
/// pairs nobody listens to (a heap of sleeping balls on the floor) cost a check each. A receiver added by a callback
/// hears its object's contacts from the next step on.
/// </remarks>
internal sealed class ContactDispatcher
{
    private enum Kind
    {
        Enter,
        Stay,
        Exit,
    }

    /// <summary>
    /// One event of a pair, delivered to both sides: <see cref="A"/>'s behaviours hear of <see cref="B"/> and the
    /// other way round. A trigger event carries no records; a collision event carries each side's.
    /// </summary>
    private readonly struct ContactEvent(Kind kind, Collider a, Collider b, Collision? forA = null, Collision? forB = null)
    {
        public readonly Kind Kind = kind;
        public readonly Collider A = a;
        public readonly Collider B = b;
        public readonly Collision? ForA = forA;
        public readonly Collision? ForB = forB;
    }

    private readonly List<ContactEvent> triggerEvents = [];
    private readonly List<ContactEvent> collisionEvents = [];
    private readonly List<Collision> records = [];
    private readonly List<Behaviour> receivers = [];
    private readonly ContactListeners listeners = new();
    private int recordsUsed;

    /// <summary>Events built for delivery so far (an event of a kind nobody hears is not built).</summary>
    public long EventsBuilt { get; private set; }

    public void Dispatch(PhysicsWorld world)
    {
        GatherTriggers(world.Triggers);
        GatherCollisions(world.Contacts); // settles each contact pair once its events are gathered
        world.Triggers.EndDispatch();

        // Every trigger event before any collision event; within each, enters, then stays, then exits.
        EventsBuilt += triggerEvents.Count + collisionEvents.Count;
        DeliverInOrder(triggerEvents);
        DeliverInOrder(collisionEvents);

        triggerEvents.Clear();
        collisionEvents.Clear();
        for (var i = 0; i < recordsUsed; i++)
        {
            records[i].Release();
        }

        recordsUsed = 0;
    }

    private void GatherTriggers(TriggerTracker triggers)
    {
        long now = triggers.Stamp;
        int epoch = SceneObject.ComponentsEpoch;
        foreach (var pair in triggers.Pairs)
        {
            if (pair.HeardEpoch != epoch)
            {
                pair.Heard = listeners.Of(pair.Trigger) | listeners.Of(pair.Other);
                pair.HeardEpoch = epoch;
            }

            if ((pair.Heard & AnyTrigger) == 0)
            {
                continue;
            }

            Kind kind;
            if (pair.SeenStamp == now)
            {
                kind = pair.Inside ? Kind.Stay : Kind.Enter;
            }
            else if (pair.Inside)
            {
                kind = Kind.Exit;
            }
            else
            {
                continue;
            }

            if ((pair.Heard & TriggerCallback(kind)) != 0)
            {
                triggerEvents.Add(new ContactEvent(kind, pair.Trigger, pair.Other));
            }
        }
    }

    private void GatherCollisions(ContactTracker contacts)
    {
        int epoch = SceneObject.ComponentsEpoch;
        var pairs = contacts.Pairs;
        int kept = 0;
        for (int i = 0; i < pairs.Count; i++)
        {
            var pair = pairs[i];
            GatherCollision(pair, epoch);
            if (contacts.Settle(pair))
            {
                pairs[kept++] = pair; // in the order they first touched
            }
        }

        contacts.KeepFirst(kept);
    }

    private void GatherCollision(ContactTracker.ContactPair pair, int epoch)
    {
        // A pair nobody hears (a ball asleep on the floor) is passed over before anything else of it is read.
        if (pair.HeardEpoch != epoch)
        {
            pair.Heard = listeners.Of(pair.ColliderA) | listeners.Of(pair.ColliderB);
            pair.HeardEpoch = epoch;
        }

        if ((pair.Heard & AnyCollision) == 0)
        {
            return;
        }

        Kind kind;
        if (!pair.WasTouching && pair.Began)
        {
            kind = Kind.Enter;
        }
        else if (pair.WasTouching && pair.Arbiters.Count > 0)
        {
            kind = Kind.Stay;
        }
        else if (pair.WasTouching)
        {
            kind = Kind.Exit;
        }
        else
        {
            return;
        }

        if ((pair.Heard & CollisionCallback(kind)) == 0)
        {
            return;
        }

        var forA = NextRecord();
        var forB = NextRecord();
        Fill(pair, kind, forA, forB);
        collisionEvents.Add(new ContactEvent(kind, pair.ColliderA, pair.ColliderB, forA, forB));
    }

    private const ContactCallbacks AnyTrigger = ContactCallbacks.TriggerEnter | ContactCallbacks.TriggerStay | ContactCallbacks.TriggerExit;
    private const ContactCallbacks AnyCollision = ContactCallbacks.CollisionEnter | ContactCallbacks.CollisionStay | ContactCallbacks.CollisionExit;

    private static ContactCallbacks TriggerCallback(Kind kind) => kind switch
    {
        Kind.Enter => ContactCallbacks.TriggerEnter,
        Kind.Stay => ContactCallbacks.TriggerStay,
        _ => ContactCallbacks.TriggerExit,
    };

    private static ContactCallbacks CollisionCallback(Kind kind) => kind switch
    {
        Kind.Enter => ContactCallbacks.CollisionEnter,
        Kind.Stay => ContactCallbacks.CollisionStay,
        _ => ContactCallbacks.CollisionExit,
    };

    /// <summary>Makes room for the events of <paramref name="pairs"/> touching pairs in one step (two records each).</summary>
    public void Reserve(int pairs)
    {
        collisionEvents.EnsureCapacity(pairs);
        while (records.Count < 2 * pairs)
        {
            records.Add(new Collision());
        }
    }

    private Collision NextRecord()
    {
        if (recordsUsed == records.Count)
        {
            Reserve(records.Count + 8); // doubling, so a slowly rising peak soon stops allocating
        }

        var r = records[recordsUsed++];
        r.Clear();
        return r;
    }

    private static void Fill(ContactTracker.ContactPair pair, Kind kind, Collision forA, Collision forB)
    {
        forA.ThisCollider = pair.ColliderA;
        forA.Collider = pair.ColliderB;
        forB.ThisCollider = pair.ColliderB;
        forB.Collider = pair.ColliderA;

        JVector relative; // B's velocity minus A's
        var impulse = JVector.Zero;
        if (kind == Kind.Enter)
        {
            relative = pair.RelativeVelocity;
            for (int i = 0; i < pair.SnapshotCount; i++)
            {
                AddPoint(pair, forA, forB, pair.Points[i], pair.Normals[i], pair.Separations[i]);
            }

            SumImpulse(pair, ref impulse, addPoints: false, forA, forB);
        }
        else
        {
            var a = pair.A.Jitter;
            var b = pair.B.Jitter;
            relative = b.Velocity - a.Velocity;
            if (kind == Kind.Stay)
            {
                SumImpulse(pair, ref impulse, addPoints: true, forA, forB);
                if (forA.ContactCount > 0)
                {
                    relative = forA.RelativeVelocity.ToJ(); // at the first contact point
                }
            }
        }

        forA.RelativeVelocity = relative.ToEngine();
        forB.RelativeVelocity = (-1f * relative).ToEngine();
        // Impulse along the normal from A to B pushes B; A receives the opposite.
        forA.Impulse = (-1f * impulse).ToEngine();
        forB.Impulse = impulse.ToEngine();
    }

    private static void SumImpulse(ContactTracker.ContactPair pair, ref JVector impulse, bool addPoints, Collision forA, Collision forB)
    {
        bool first = true;
        foreach (var arbiter in pair.Arbiters)
        {
            ref var cd = ref arbiter.Handle.Data;
            bool flip = arbiter.Body1 != pair.A.Jitter;
            for (int i = 0; i < 4; i++)
            {
                if ((cd.UsageMask & (1u << i)) == 0)
                {
                    continue;
                }

                ref var c = ref ContactTracker.ContactAt(ref cd, i);
                var n = flip ? -1f * c.Normal : c.Normal;
                impulse += c.Impulse * n;
                if (addPoints)
                {
                    var p1 = arbiter.Body1.Position + c.RelativePosition1;
                    var p2 = arbiter.Body2.Position + c.RelativePosition2;
                    float separation = -JVector.Dot(p1 - p2, c.Normal);
                    if (first)
                    {
                        var r1 = c.RelativePosition1;
                        var r2 = c.RelativePosition2;
                        var v1 = arbiter.Body1.Velocity + JVector.Cross(arbiter.Body1.AngularVelocity, r1);
                        var v2 = arbiter.Body2.Velocity + JVector.Cross(arbiter.Body2.AngularVelocity, r2);
                        var rel = flip ? v1 - v2 : v2 - v1;
                        forA.RelativeVelocity = rel.ToEngine();
                        first = false;
                    }

                    AddPoint(pair, forA, forB, 0.5f * (p1 + p2), n, separation);
                }
            }
        }
    }

    private static void AddPoint(ContactTracker.ContactPair pair, Collision forA, Collision forB, JVector point, JVector normalAtoB, float separation)
    {
        var p = point.ToEngine();
        var n = normalAtoB.ToEngine();
        // Each side's normal points from the other side toward itself.
        forA.AddContact(new ContactPoint(p, -n, separation, pair.ColliderA, pair.ColliderB));
        forB.AddContact(new ContactPoint(p, n, separation, pair.ColliderB, pair.ColliderA));
    }

    private void DeliverInOrder(List<ContactEvent> events)
    {
        for (int k = 0; k < 3; k++)
        {
            foreach (var e in events)
            {
                if ((int)e.Kind == k)
                {
                    Deliver(e.Kind, e.A, e.B, e.ForA);
                    Deliver(e.Kind, e.B, e.A, e.ForB);
                }
            }
        }
    }

    /// <summary>Calls every live receiver of <paramref name="self"/>, each guarded; <paramref name="record"/> is null for a trigger event.</summary>
    private void Deliver(Kind kind, Collider self, Collider other, Collision? record)
    {
        if (!self.IsLiveCollider)
        {
            return;
        }

        CollectReceivers(self);
        foreach (var b in receivers)
        {
            if (!b.Live || b.IsDestroyed)
            {
                continue;
            }

            try
            {
                Call(b, kind, other, record);
            }
            catch (Exception e)
            {
                Log.Exception(e, b);
            }
        }

        receivers.Clear();
    }

    private static void Call(Behaviour b, Kind kind, Collider other, Collision? record)
    {
        if (record is null)
        {
            switch (kind)
            {
                case Kind.Enter: b.OnTriggerEnter(other); break;
                case Kind.Stay: b.OnTriggerStay(other); break;
                default: b.OnTriggerExit(other); break;
            }
        }
        else
        {
            switch (kind)
            {
                case Kind.Enter: b.OnCollisionEnter(record); break;
                case Kind.Stay: b.OnCollisionStay(record); break;
                default: b.OnCollisionExit(record); break;
            }
        }
    }

    /// <summary>Behaviours on the collider's object, then on its rigidbody's object when that is another one.</summary>
    private void CollectReceivers(Collider collider)
    {
        receivers.Clear();
        var obj = collider.SceneObject;
        AddBehaviours(obj);
        var rbObj = collider.Body?.Owner?.SceneObject;
        if (rbObj is not null && rbObj != obj)
        {
            AddBehaviours(rbObj);
        }
    }

    private void AddBehaviours(SceneObject obj)
    {
        obj.ThrowIfDestroyed();
        var components = obj.ComponentList;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is Behaviour b && b is not Collider && b is not Rigidbody)
            {
                receivers.Add(b);
            }
        }
    }
}
