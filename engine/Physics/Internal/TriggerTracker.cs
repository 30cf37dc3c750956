using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.DataStructures;
using Jitter2.LinearMath;

namespace Engine.Physics;

/// <summary>
/// Trigger colliders, done by our own overlap tests: Jitter has no sensors, its contacts skip pairs that are both
/// asleep (a ball resting in a cup would "leave" it) and pairs without a dynamic body. After each physics step the
/// bodies that moved or changed look for what they overlap: a moving body's shapes for the triggers in its bounds, a
/// moving trigger for the shapes in its bounds, and a static body only in the step after it was placed or rebuilt.
/// A level's many static triggers (coins) therefore cost nothing while nothing comes near them. A pair of which
/// neither side moved or changed stays as it was, so a sleeping body inside still counts as inside. A fast body is
/// also swept along its substep motion, so it cannot jump over a thin trigger. A pair seen in a step is inside;
/// enter and exit come from the difference to the last step.
/// A collider that goes away (disabled, deactivated, destroyed, collisions off) drops its pairs without an exit.
/// </summary>
/// <remarks>Hot path: runs every step; candidate lists and pair records are reused.</remarks>
internal sealed class TriggerTracker
{
    private readonly PhysicsWorld world;
    private readonly Dictionary<(Collider, Collider), TriggerPair> pairs = [];
    private readonly List<TriggerPair> order = [];
    private readonly Stack<TriggerPair> pool = new();
    private readonly List<IDynamicTreeProxy> candidates = [];
    // Bodies placed, rebuilt, woken or changed since the last step: each looks again for what it overlaps.
    private readonly List<PhysicsBody> changed = [];
    private readonly DynamicTree.SweepCastFilterPre sweepPre;
    private readonly DynamicTree.SweepCastFilterPost sweepPost;
    private PhysicsBody? sweeping;
    private long stamp;

    public TriggerTracker(PhysicsWorld world)
    {
        this.world = world;
        sweepPre = AcceptSweep;
        sweepPost = AfterSweep;
    }

    internal sealed class TriggerPair
    {
        public Collider Trigger = null!;
        public Collider Other = null!;
        public long SeenStamp;
        public bool Inside; // reported as inside (enter sent)

        // The callbacks the two colliders' receivers override, as of SceneObject.ComponentsEpoch HeardEpoch (-1: unknown).
        public ContactCallbacks Heard;
        public int HeardEpoch = -1;
    }

    public List<TriggerPair> Pairs => order;

    /// <summary>How many times a body looked for its trigger overlaps.</summary>
    public long BodiesExamined { get; private set; }

    public long Stamp => stamp;

    /// <summary>Marks a pair as overlapping in the current step.</summary>
    private void Seen(Collider trigger, Collider other)
    {
        if (!pairs.TryGetValue((trigger, other), out var pair))
        {
            pair = pool.Count > 0 ? pool.Pop() : new TriggerPair();
            pair.Trigger = trigger;
            pair.Other = other;
            pair.Inside = false;
            pair.HeardEpoch = -1;
            pairs.Add((trigger, other), pair);
            order.Add(pair);
        }

        pair.SeenStamp = stamp + 1;
    }

    private bool Qualifies(Collider trigger, Collider other)
    {
        if (other.IsTriggerFlag || !other.IsLiveCollider)
        {
            return false;
        }

        var tb = trigger.Body;
        var ob = other.Body;
        if (tb is null || ob is null || tb == ob || !tb.Collides || !ob.Collides)
        {
            return false;
        }

        // As with contacts, something must move: one side needs a rigidbody.
        if (tb.Owner is null && ob.Owner is null)
        {
            return false;
        }

        return world.Rules.LayersCollide(trigger.CachedLayer, other.CachedLayer) && !world.Rules.IsPairIgnored(trigger, other);
    }

    /// <summary>
    /// A body was placed, rebuilt, moved by code or had a setting changed: it looks again for what it overlaps after the
    /// next step (a static one too, which otherwise never looks).
    /// </summary>
    public void Changed(PhysicsBody body)
    {
        if (!body.TriggersChanged)
        {
            body.TriggersChanged = true;
            changed.Add(body);
        }
    }

    /// <summary>Every trigger body looks again after the next step (the layer matrix let more pairs meet).</summary>
    public void ChangedAll()
    {
        foreach (var body in world.TriggerBodies)
        {
            Changed(body);
        }
    }

    /// <summary>
    /// End of step: the bodies that moved in it (or were changed since the last) look for their overlaps; the pairs of
    /// which neither side looked stay inside while the rules still let them meet.
    /// </summary>
    public void Update()
    {
        long next = stamp + 1;
        bool any = world.TriggerBodies.Count > 0;
        foreach (var body in changed)
        {
            if (body.InAwake)
            {
                continue; // looks below, in creation order, with the other movers
            }

            body.TriggersChanged = false;
            if (any && body.InWorld)
            {
                Examine(body, next);
            }
        }

        changed.Clear();
        foreach (var body in world.Awake)
        {
            bool active = body.Jitter.IsActive;
            // The step a body falls asleep in may still have moved it: it looks once more.
            if (any && (active || body.ActiveAtTriggerCheck || body.TriggersChanged))
            {
                Examine(body, next);
            }

            body.ActiveAtTriggerCheck = active;
            body.TriggersChanged = false;
        }

        foreach (var pair in order)
        {
            if (pair.SeenStamp != next && !Examined(pair.Trigger, next) && !Examined(pair.Other, next)
                && pair.Trigger.IsTriggerFlag && Qualifies(pair.Trigger, pair.Other))
            {
                pair.SeenStamp = next; // neither side moved or changed: still inside (a sleeping body included)
            }
        }

        candidates.Clear();
        stamp++;
    }

    private static bool Examined(Collider c, long next) => c.Body is not { } body || body.TriggersExamined == next;

    /// <summary>Looks for the overlaps of a body's shapes: its trigger shapes with other shapes, its other shapes with triggers.</summary>
    private void Examine(PhysicsBody body, long next)
    {
        body.TriggersExamined = next;
        BodiesExamined++;
        if (!body.Collides || body.Shapes.Count == 0)
        {
            return;
        }

        var tree = world.World.DynamicTree;
        if (body.Owner is null)
        {
            // A static body only meets what moves: its triggers the moving shapes in their bounds, its other shapes the
            // moving triggers (the moving side looks for itself while it moves; this finds what it stands on).
            foreach (var shape in body.Shapes)
            {
                candidates.Clear();
                tree.Query(candidates, shape.WorldBoundingBox);
                TestCandidates(shape, next);
            }

            return;
        }

        // A moving body: one query over the bounds of all its shapes, then each candidate against the shapes it touches.
        var box = body.Shapes[0].WorldBoundingBox;
        for (int i = 1; i < body.Shapes.Count; i++)
        {
            box = JBoundingBox.CreateMerged(box, body.Shapes[i].WorldBoundingBox);
        }

        candidates.Clear();
        tree.Query(candidates, box);
        if (body.Shapes.Count == 1)
        {
            TestCandidates(body.Shapes[0], next);
            return;
        }

        foreach (var shape in body.Shapes)
        {
            TestCandidates(shape, next, candidates);
        }
    }

    private void TestCandidates(RigidBodyShape shape, long next, List<IDynamicTreeProxy>? of = null)
    {
        var own = ((IColliderShape)shape).Collider;
        bool ownIsTrigger = own.IsTriggerFlag;
        var ownBox = shape.WorldBoundingBox;
        foreach (var proxy in of ?? candidates)
        {
            if (proxy is not RigidBodyShape os || proxy is not IColliderShape oc || os.RigidBody == shape.RigidBody)
            {
                continue;
            }

            var c = oc.Collider;
            if (c.IsTriggerFlag == ownIsTrigger || (of is not null && JBoundingBox.Disjoint(ownBox, os.WorldBoundingBox)))
            {
                continue; // two triggers, or two solid shapes, never make a trigger pair
            }

            var trigger = ownIsTrigger ? own : c;
            var other = ownIsTrigger ? c : own;
            if (pairs.TryGetValue((trigger, other), out var known) && known.SeenStamp == next)
            {
                continue;
            }

            if (!Qualifies(trigger, other))
            {
                continue;
            }

            var ts = ownIsTrigger ? shape : os;
            var xs = ownIsTrigger ? os : shape;
            ref var d1 = ref ts.RigidBody.Data;
            ref var d2 = ref xs.RigidBody.Data;
            if (NarrowPhase.Overlap(ts, xs, d1.Orientation, d2.Orientation, d1.Position, d2.Position))
            {
                Seen(trigger, other);
            }
        }
    }

    /// <summary>After a substep: sweep a fast body's bounding sphere along its motion, catching triggers it jumped over.</summary>
    public void SweepBody(PhysicsBody body)
    {
        var from = body.SubstepStart;
        var to = body.Jitter.Data.Position;
        var delta = to - from;
        float dist = delta.Length();
        float radius = body.OuterRadius;
        if (radius <= 0f || dist <= radius * 0.5f)
        {
            return;
        }

        var dir = (1f / dist) * delta;
        sweeping = body;
        // Each cast reports the first trigger not yet seen; the post filter records every hit and keeps searching.
        world.World.DynamicTree.SweepCastSphere(radius, from, dir, dist, sweepPre, sweepPost, out _, out _, out _, out _, out _);
        sweeping = null;
    }

    private bool AcceptSweep(IDynamicTreeProxy proxy) =>
        proxy is IColliderShape s && s.Collider.IsTriggerFlag && s.Collider.Body != sweeping;

    private bool AfterSweep(DynamicTree.SweepCastResult result)
    {
        var trigger = ((IColliderShape)result.Entity!).Collider;
        var body = sweeping!;
        foreach (var c in body.Colliders)
        {
            if (Qualifies(trigger, c))
            {
                Seen(trigger, c);
                break;
            }
        }

        return false;
    }

    /// <summary>Drops every pair of a collider that leaves the world, without exit events.</summary>
    public void Forget(Collider c)
    {
        for (int i = order.Count - 1; i >= 0; i--)
        {
            var pair = order[i];
            if (pair.Trigger == c || pair.Other == c)
            {
                Release(i);
            }
        }
    }

    /// <summary>Drops the pairs of every collider on a body (its collisions were switched off).</summary>
    public void Forget(PhysicsBody body)
    {
        foreach (var c in body.Colliders)
        {
            Forget(c);
        }
    }

    /// <summary>Ends a dispatch: pairs not seen in the last step were exited and go.</summary>
    public void EndDispatch()
    {
        for (int i = order.Count - 1; i >= 0; i--)
        {
            var pair = order[i];
            if (pair.SeenStamp != stamp)
            {
                Release(i);
            }
            else
            {
                pair.Inside = true;
            }
        }
    }

    private void Release(int index)
    {
        var pair = order[index];
        order.RemoveAt(index);
        pairs.Remove((pair.Trigger, pair.Other));
        pair.Trigger = pair.Other = null!;
        pool.Push(pair);
    }
}
