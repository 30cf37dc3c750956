using Jitter2.Collision;
using Jitter2.Collision.Shapes;

namespace Engine.Physics;

/// <summary>
/// Which colliders may touch: the layer collision matrix, per-pair ignores, triggers (never touch; the trigger
/// tracker finds their overlaps itself) and bodies with collisions switched off. Also Jitter's broad-phase filter.
/// </summary>
/// <remarks>Hot path: the broad phase calls <see cref="Filter"/> for every overlapping shape pair in every substep.</remarks>
internal sealed class CollisionRules : IBroadPhaseFilter
{
    // Bit j of ignoreMasks[i] set = layers i and j do not collide.
    private readonly uint[] ignoreMasks = new uint[LayerMask.LayerCount];
    private readonly HashSet<(Collider, Collider)> ignoredPairs = [];

    public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (proxyA is not IColliderShape sa || proxyB is not IColliderShape sb)
        {
            return true;
        }

        // The shapes' kept layers say what CanTouch says of their colliders, short of per-pair ignores.
        int la = sa.Touch, lb = sb.Touch;
        if ((la | lb) < 0 || ((RigidBodyShape)proxyA).RigidBody == ((RigidBodyShape)proxyB).RigidBody
            || (ignoreMasks[la] & (1u << lb)) != 0)
        {
            return false;
        }

        return ignoredPairs.Count == 0 || !ignoredPairs.Contains((sa.Collider, sb.Collider));
    }

    /// <summary>What <see cref="IColliderShape.Touch"/> holds for a shape of <paramref name="c"/> on <paramref name="body"/>.</summary>
    public static int TouchOf(Collider c, PhysicsBody body) => c.IsTriggerFlag || !body.Collides ? -1 : c.CachedLayer;

    /// <summary>True when the two colliders' layers, ignores and collision switches let them meet (triggers aside).</summary>
    public bool CanTouch(Collider a, Collider b)
    {
        var ba = a.Body;
        var bb = b.Body;
        if (ba is null || bb is null || ba == bb || !ba.Collides || !bb.Collides)
        {
            return false;
        }

        if ((ignoreMasks[a.CachedLayer] & (1u << b.CachedLayer)) != 0)
        {
            return false;
        }

        return ignoredPairs.Count == 0 || !ignoredPairs.Contains((a, b));
    }

    public bool LayersCollide(int a, int b) => (ignoreMasks[a] & (1u << b)) == 0;

    /// <summary>The layers that collide with <paramref name="layer"/>, as a mask.</summary>
    public int CollisionMask(int layer) => (int)~ignoreMasks[layer];

    public void SetIgnoreLayers(int a, int b, bool ignore)
    {
        if (ignore)
        {
            ignoreMasks[a] |= 1u << b;
            ignoreMasks[b] |= 1u << a;
        }
        else
        {
            ignoreMasks[a] &= ~(1u << b);
            ignoreMasks[b] &= ~(1u << a);
        }
    }

    // Both orders are stored, so a lookup needs no ordering of the two colliders.
    public void SetIgnorePair(Collider a, Collider b, bool ignore)
    {
        if (ignore)
        {
            ignoredPairs.Add((a, b));
            ignoredPairs.Add((b, a));
        }
        else
        {
            ignoredPairs.Remove((a, b));
            ignoredPairs.Remove((b, a));
        }
    }

    public bool IsPairIgnored(Collider a, Collider b) => ignoredPairs.Count != 0 && ignoredPairs.Contains((a, b));

    /// <summary>Forgets the ignores of a collider that goes away.</summary>
    public void Forget(Collider c)
    {
        if (ignoredPairs.Count != 0)
        {
            ForgetPairs(c);
        }
    }

    // Apart, so that the lambda's closure is made only when there are ignores (a capture of the parameter is
    // allocated on entry to the method that holds it).
    private void ForgetPairs(Collider c) => ignoredPairs.RemoveWhere(p => p.Item1 == c || p.Item2 == c);
}
