using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.DataStructures;
using Jitter2.LinearMath;

namespace Engine.Physics;

/// <summary>
/// Trigger colliders, done by our own overlap tests: Jitter has no sensors, its contacts skip pairs that are both
/// asleep (a ball resting in a cup would "leave" it) and pairs without a dynamic body. After each physics step
/// every trigger tests the shapes in its bounds; a fast body is also swept along its substep motion, so it cannot
/// jump over a thin trigger. A pair seen in a step is inside; enter and exit come from the difference to the last step.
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
    }

    public List<TriggerPair> Pairs => order;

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

    /// <summary>End of step: test every trigger shape against what lies in its bounds (only trigger shapes are visited).</summary>
    public void Update()
    {
        var tree = world.World.DynamicTree;
        foreach (var body in world.TriggerBodies)
        {
            if (!body.Collides)
            {
                continue;
            }

            foreach (var shape in body.TriggerShapes)
            {
                var trigger = ((IColliderShape)shape).Collider;
                if (!trigger.IsTriggerFlag)
                {
                    continue; // switched off since the shapes were built; the next sync rebuilds them
                }

                candidates.Clear();
                var box = shape.WorldBoundingBox;
                tree.Query(candidates, box);
                foreach (var proxy in candidates)
                {
                    if (proxy is not RigidBodyShape os || proxy is not IColliderShape oc || !Qualifies(trigger, oc.Collider))
                    {
                        continue;
                    }

                    if (pairs.TryGetValue((trigger, oc.Collider), out var known) && known.SeenStamp == stamp + 1)
                    {
                        continue;
                    }

                    ref var d1 = ref shape.RigidBody.Data;
                    ref var d2 = ref os.RigidBody.Data;
                    if (NarrowPhase.Overlap(shape, os, d1.Orientation, d2.Orientation, d1.Position, d2.Position))
                    {
                        Seen(trigger, oc.Collider);
                    }
                }
            }
        }

        candidates.Clear();
        stamp++;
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
