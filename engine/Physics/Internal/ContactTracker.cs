using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Engine.Physics;

/// <summary>
/// Turns Jitter's per-shape-pair contact events into one collision per body pair, with enter, stay and exit after
/// each physics step. The enter record keeps the contact points and the closing velocity seen when the contact
/// began, before the solver resolved it. 
/// </summary>
/// <remarks>Hot path: runs inside Jitter's step; the pair records are pooled, so steady state allocates nothing.</remarks>
internal sealed class ContactTracker
{
    private readonly PhysicsWorld world;
    private readonly Dictionary<(PhysicsBody, PhysicsBody), ContactPair> pairs = [];
    private readonly List<ContactPair> order = [];
    private readonly Stack<ContactPair> pool = new();

    public ContactTracker(PhysicsWorld world)
    {
        this.world = world;
    }

    /// <summary>Makes room for <paramref name="count"/> touching pairs at once (pooled records, set and list capacity).</summary>
    public void Reserve(int count)
    {
        pairs.EnsureCapacity(count);
        if (order.Capacity < count)
        {
            order.Capacity = count;
        }

        while (pool.Count + order.Count < count)
        {
            pool.Push(new ContactPair());
        }
    }

    /// <summary>Pairs in the order they first touched.</summary>
    public List<ContactPair> Pairs => order;

    internal sealed class ContactPair
    {
        public PhysicsBody A = null!;
        public PhysicsBody B = null!;
        // Room for a ball on a mesh touching several triangles at once; pairs are pooled and reused for other
        // bodies, so a list grown on demand would keep reaching new sizes in a busy scene.
        public readonly List<Arbiter> Arbiters = new(16);
        public bool WasTouching;
        public bool Began;
        public Collider ColliderA = null!;
        public Collider ColliderB = null!;

        // The callbacks the two colliders' receivers override, as of SceneObject.ComponentsEpoch HeardEpoch (-1: unknown).
        public ContactCallbacks Heard;
        public int HeardEpoch = -1;

        // Snapshot of the first contact, taken in the callback before the solver ran. Normals point from A to B.
        public int SnapshotCount;
        public readonly JVector[] Points = new JVector[4];
        public readonly JVector[] Normals = new JVector[4];
        public readonly float[] Separations = new float[4];
        public JVector RelativeVelocity; // B's velocity minus A's at the first point
    }

    private (PhysicsBody, PhysicsBody) Key(PhysicsBody x, PhysicsBody y) =>
        x.Jitter.RigidBodyId < y.Jitter.RigidBodyId ? (x, y) : (y, x);

    public void OnBegin(PhysicsBody self, Arbiter arbiter)
    {
        // Jitter raises the event on both bodies; handle it once.
        if (arbiter.Body1 != self.Jitter || arbiter.Body2.Tag is not PhysicsBody other)
        {
            return;
        }

        var key = Key(self, other);
        if (!pairs.TryGetValue(key, out var pair))
        {
            if (pool.Count == 0)
            {
                Reserve(2 * order.Count + 8); // in doubling steps, so a slowly rising peak soon stops allocating
            }

            pair = pool.Pop();
            pair.A = key.Item1;
            pair.B = key.Item2;
            pair.WasTouching = false;
            pair.Began = false;
            pair.SnapshotCount = 0;
            pairs.Add(key, pair);
            order.Add(pair);
        }

        ref var cd = ref arbiter.Handle.Data;
        var shape1 = world.FindShape(cd.Key.Key1);
        var shape2 = world.FindShape(cd.Key.Key2);
        if (pair.Arbiters.Count == 0 && !pair.Began)
        {
            bool flip = pair.A.Jitter != arbiter.Body1;
            var ca = flip ? shape2 : shape1;
            var cb = flip ? shape1 : shape2;
            pair.ColliderA = ca?.Collider ?? pair.A.Colliders[0];
            pair.ColliderB = cb?.Collider ?? pair.B.Colliders[0];
            pair.HeardEpoch = -1;
            if (!pair.WasTouching)
            {
                pair.Began = true;
                Snapshot(pair, arbiter, flip);
            }
        }

        pair.Arbiters.Add(arbiter);
    }

    public void OnEnd(PhysicsBody self, Arbiter arbiter)
    {
        if (arbiter.Body1 != self.Jitter || arbiter.Body2.Tag is not PhysicsBody other)
        {
            return;
        }

        OnRemoved(arbiter, self, other);
    }

    /// <summary>An arbiter the world removes on our request (no end event follows).</summary>
    public void OnRemoved(Arbiter arbiter)
    {
        if (arbiter.Body1.Tag is PhysicsBody a && arbiter.Body2.Tag is PhysicsBody b)
        {
            OnRemoved(arbiter, a, b);
        }
    }

    private void OnRemoved(Arbiter arbiter, PhysicsBody a, PhysicsBody b)
    {
        if (pairs.TryGetValue(Key(a, b), out var pair))
        {
            pair.Arbiters.Remove(arbiter);
        }
    }

    /// <summary>A body's shapes are about to be rebuilt: its contacts vanish without events and come back, so keep the pairs as touching.</summary>
    public void BodyRebuilding(PhysicsBody body)
    {
        foreach (var pair in order)
        {
            if (pair.A == body || pair.B == body)
            {
                pair.Arbiters.Clear();
            }
        }
    }

    /// <summary>Drops a body's pairs without exit events (the body left the world: disabled, destroyed, collisions off).</summary>
    public void Forget(PhysicsBody body)
    {
        for (int i = order.Count - 1; i >= 0; i--)
        {
            var pair = order[i];
            if (pair.A == body || pair.B == body)
            {
                Release(i);
            }
        }
    }

    private void Release(int index)
    {
        var pair = order[index];
        order.RemoveAt(index);
        pairs.Remove((pair.A, pair.B));
        pair.Arbiters.Clear();
        pair.A = pair.B = null!;
        pair.ColliderA = pair.ColliderB = null!;
        pool.Push(pair);
    }

    private static void Snapshot(ContactPair pair, Arbiter arbiter, bool flip)
    {
        ref var cd = ref arbiter.Handle.Data;
        var b1 = arbiter.Body1;
        var b2 = arbiter.Body2;
        int n = 0;
        for (int i = 0; i < 4; i++)
        {
            if ((cd.UsageMask & (1u << i)) == 0)
            {
                continue;
            }

            ref var c = ref ContactAt(ref cd, i);
            var p1 = b1.Position + c.RelativePosition1;
            var p2 = b2.Position + c.RelativePosition2;
            var normal = c.Normal;
            if (n == 0)
            {
                // The bodies' linear velocities, as a collision reports them: the contact point's own speed would add
                // the spin of a rolling ball, and a pad reflecting the impact would send it off sideways.
                var v1 = b1.Velocity;
                var v2 = b2.Velocity;
                pair.RelativeVelocity = flip ? v1 - v2 : v2 - v1;
            }

            pair.Points[n] = 0.5f * (p1 + p2);
            pair.Normals[n] = flip ? -1f * normal : normal;
            pair.Separations[n] = -JVector.Dot(p1 - p2, normal);
            n++;
        }

        pair.SnapshotCount = n;
    }

    internal static ref ContactData.Contact ContactAt(ref ContactData cd, int i)
    {
        switch (i)
        {
            case 0: return ref cd.Contact0;
            case 1: return ref cd.Contact1;
            case 2: return ref cd.Contact2;
            default: return ref cd.Contact3;
        }
    }

    /// <summary>
    /// Ends a dispatch for one pair, once its events are gathered: true when it touches from now on, false when it
    /// stopped touching and went back to the pool (the caller then drops it from <see cref="Pairs"/>, see <see cref="KeepFirst"/>).
    /// </summary>
    public bool Settle(ContactPair pair)
    {
        if (pair.Arbiters.Count == 0 && (pair.WasTouching || !pair.Began))
        {
            pairs.Remove((pair.A, pair.B));
            pair.Arbiters.Clear();
            pair.A = pair.B = null!;
            pair.ColliderA = pair.ColliderB = null!;
            pool.Push(pair);
            return false;
        }

        pair.WasTouching = true;
        pair.Began = false;
        return true;
    }

    /// <summary>Keeps the first <paramref name="count"/> pairs of <see cref="Pairs"/>, which the caller compacted while settling.</summary>
    public void KeepFirst(int count)
    {
        if (count < order.Count)
        {
            order.RemoveRange(count, order.Count - count);
        }
    }
}
