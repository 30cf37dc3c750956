using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Engine.Physics;

/// <summary>
/// Ray casts, sphere casts and overlap tests against the Jitter tree, filtered by layer mask, the trigger rule and
/// the collision switch.
/// </summary>
/// <remarks>
/// Hot path: queries run many times per frame (aim lines, trajectory casts). The filter delegates are made once and
/// read their settings from fields, so a query allocates nothing.
/// </remarks>
internal sealed class PhysicsQueries
{
    /// <summary>Jitter treats lambda as unbounded when given infinity poorly; casts are capped at this length.</summary>
    public const float MaxCastDistance = 1e7f;

    private readonly PhysicsWorld world;
    private readonly DynamicTree.RayCastFilterPre rayPre;
    private readonly DynamicTree.RayCastFilterPost rayPost;
    private readonly DynamicTree.RayCastFilterPost rayCollect;
    private readonly DynamicTree.SweepCastFilterPre sweepPreOthers;
    private readonly DynamicTree.SweepCastFilterPost sweepPost;
    private readonly DynamicTree.FindNearestFilterPre nearestPre;
    private readonly List<IDynamicTreeProxy> candidates = [];

    // Settings of the query in progress, read by the filters.
    private int mask;
    private bool hitTriggers;
    private bool skipInitialOverlaps;
    private Collider? only;
    private RaycastHit[]? collectBuffer;
    private int collectCount;
    private JVector collectOrigin, collectDir;

    public PhysicsQueries(PhysicsWorld world)
    {
        this.world = world;
        rayPre = Accept;
        rayPost = AcceptRay;
        rayCollect = Collect;
        sweepPreOthers = AcceptOthers;
        sweepPost = AcceptSweep;
        nearestPre = AcceptOnly;
    }

    private void Setup(int layerMask, QueryTriggerInteraction triggers)
    {
        world.SyncTransforms();
        mask = layerMask;
        hitTriggers = triggers switch
        {
            QueryTriggerInteraction.Collide => true,
            QueryTriggerInteraction.Ignore => false,
            _ => Physics.QueriesHitTriggers,
        };
        only = null;
        skipInitialOverlaps = false;
    }

    private bool Accept(IDynamicTreeProxy proxy)
    {
        if (proxy is not IColliderShape s)
        {
            return false;
        }

        var c = s.Collider;
        if (only is not null)
        {
            return c == only;
        }

        return c.Body is { Collides: true } && (hitTriggers || !c.IsTriggerFlag) && (mask & (1 << c.CachedLayer)) != 0;
    }

    // Shapes the sphere cast leaves to Jitter's sweep: all but the plain boxes it sweeps itself.
    private bool AcceptOthers(IDynamicTreeProxy proxy) => proxy is not ColliderBoxShape && Accept(proxy);

    private bool AcceptOnly(IDynamicTreeProxy proxy) => proxy is IColliderShape s && s.Collider == only;

    // A ray starting inside a shape reports distance 0 and no normal; such a shape does not block the ray.
    private static bool AcceptRay(DynamicTree.RayCastResult result) => result.Lambda > 0f || result.Normal != JVector.Zero;

    private bool AcceptSweep(DynamicTree.SweepCastResult result) => !skipInitialOverlaps || result.Lambda > 0f;

    private bool Collect(DynamicTree.RayCastResult result)
    {
        if (!AcceptRay(result) || collectBuffer is null)
        {
            return false;
        }

        var c = ((IColliderShape)result.Entity!).Collider;
        // A mesh reports each triangle the ray crosses; keep the nearest hit per collider.
        for (int i = 0; i < collectCount; i++)
        {
            if (collectBuffer[i].Collider == c)
            {
                if (result.Lambda < collectBuffer[i].Distance)
                {
                    collectBuffer[i] = MakeRayHit(result, collectOrigin, collectDir);
                }

                return false;
            }
        }

        if (collectCount < collectBuffer.Length)
        {
            collectBuffer[collectCount++] = MakeRayHit(result, collectOrigin, collectDir);
        }

        return false; // keep searching: every hit is wanted
    }

    private static RaycastHit MakeRayHit(in DynamicTree.RayCastResult r, JVector origin, JVector dir) => new()
    {
        Collider = ((IColliderShape)r.Entity!).Collider,
        Distance = r.Lambda,
        Normal = r.Normal.ToEngine(),
        Point = (origin + r.Lambda * dir).ToEngine(),
    };

    private static bool Direction(Vector3 direction, out JVector dir)
    {
        dir = direction.ToJ();
        float len = dir.Length();
        if (!(len > 1e-12f) || !float.IsFinite(len))
        {
            return false;
        }

        dir *= 1f / len;
        return true;
    }

    private static float Clamp(float maxDistance) => float.IsNaN(maxDistance) ? 0f : MathF.Min(maxDistance, MaxCastDistance);

    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance, int layerMask, QueryTriggerInteraction triggers)
    {
        hit = default;
        if (!Direction(direction, out var dir) || !(maxDistance > 0f))
        {
            return false;
        }

        Setup(layerMask, triggers);
        var o = origin.ToJ();
        if (!world.World.DynamicTree.RayCast(o, dir, Clamp(maxDistance), rayPre, rayPost, out var proxy, out var normal, out float lambda))
        {
            return false;
        }

        hit = new RaycastHit
        {
            Collider = ((IColliderShape)proxy!).Collider,
            Distance = lambda,
            Normal = normal.ToEngine(),
            Point = (o + lambda * dir).ToEngine(),
        };
        return true;
    }

    /// <summary>A ray against one collider only, whatever its layer.</summary>
    public bool RaycastCollider(Collider collider, Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance)
    {
        hit = default;
        if (collider.Body is null || !Direction(direction, out var dir) || !(maxDistance > 0f))
        {
            return false;
        }

        Setup(-1, QueryTriggerInteraction.Collide);
        only = collider;
        var o = origin.ToJ();
        bool ok = world.World.DynamicTree.RayCast(o, dir, Clamp(maxDistance), rayPre, rayPost, out var proxy, out var normal, out float lambda);
        only = null;
        if (!ok)
        {
            return false;
        }

        hit = new RaycastHit { Collider = collider, Distance = lambda, Normal = normal.ToEngine(), Point = (o + lambda * dir).ToEngine() };
        return true;
    }

    public int RaycastAll(Vector3 origin, Vector3 direction, RaycastHit[] results, float maxDistance, int layerMask, QueryTriggerInteraction triggers)
    {
        if (!Direction(direction, out var dir) || !(maxDistance > 0f) || results.Length == 0)
        {
            return 0;
        }

        Setup(layerMask, triggers);
        collectBuffer = results;
        collectCount = 0;
        collectOrigin = origin.ToJ();
        collectDir = dir;
        world.World.DynamicTree.RayCast(collectOrigin, dir, Clamp(maxDistance), rayPre, rayCollect, out _, out _, out _);
        int n = collectCount;
        collectBuffer = null;
        SortByDistance(results, n);
        return n;
    }

    private static void SortByDistance(RaycastHit[] hits, int count)
    {
        for (int i = 1; i < count; i++)
        {
            var h = hits[i];
            int j = i - 1;
            while (j >= 0 && hits[j].Distance > h.Distance)
            {
                hits[j + 1] = hits[j];
                j--;
            }

            hits[j + 1] = h;
        }
    }

    public bool SphereCast(Vector3 origin, float radius, Vector3 direction, out RaycastHit hit, float maxDistance, int layerMask,
        QueryTriggerInteraction triggers, bool ignoreInitialOverlaps)
    {
        hit = default;
        if (!Direction(direction, out var dir) || !(maxDistance > 0f) || !(radius > 0f))
        {
            return false;
        }

        Setup(layerMask, triggers);
        skipInitialOverlaps = ignoreInitialOverlaps;
        var o = origin.ToJ();
        float best = Clamp(maxDistance);
        IDynamicTreeProxy? found = null;
        var outward = JVector.Zero;

        // Plain boxes (most level geometry) are swept exactly here; every other shape goes to Jitter's sweep below.
        var end = o + best * dir;
        var reach = new JVector(radius, radius, radius);
        candidates.Clear();
        world.World.DynamicTree.Query(candidates, new JBoundingBox(JVector.Min(o, end) - reach, JVector.Max(o, end) + reach));
        foreach (var proxy in candidates)
        {
            if (proxy is not ColliderBoxShape box || !Accept(proxy))
            {
                continue;
            }

            ref var data = ref box.RigidBody.Data;
            if (SphereSweep.AgainstBox(o, dir, best, radius, data.Position, data.Orientation, 0.5f * box.Size, out float distance, out var normal)
                && (distance > 0f || !skipInitialOverlaps) && (found is null || distance < best))
            {
                best = distance;
                found = proxy;
                outward = normal;
            }
        }

        candidates.Clear();
        if (!(found is not null && best <= 0f)
            && world.World.DynamicTree.SweepCastSphere(radius, o, dir, best, sweepPreOthers, sweepPost,
                out var other, out _, out _, out var intoSurface, out float lambda)
            && (found is null || lambda < best))
        {
            best = lambda;
            found = other;
            // Jitter's normal points from the swept sphere into the surface; callers want the surface's outward normal.
            outward = intoSurface.LengthSquared() > 0f ? JVector.Normalize(-1f * intoSurface) : JVector.Zero;
        }

        skipInitialOverlaps = false;
        if (found is null)
        {
            return false;
        }

        var n = outward.LengthSquared() > 0f ? outward : -1f * dir;
        var centre = o + best * dir;
        hit = new RaycastHit
        {
            Collider = ((IColliderShape)found).Collider,
            Distance = best,
            Normal = n.ToEngine(),
            // So that Point + Normal * radius is the sphere's centre at impact.
            Point = (centre - radius * n).ToEngine(),
        };
        return true;
    }

    /// <summary>
    /// Colliders overlapping a convex shape whose world box the caller gives (exact boxes are cheap for primitives).
    /// A sphere or capsule is also given as a sphere of <see cref="SweptSphere.Radius"/> swept from one end to the
    /// other, which lets plain boxes be tested exactly without the general support-map test.
    /// </summary>
    public int Overlap<T>(in T query, JQuaternion rotation, JVector position, in JBoundingBox box, in SweptSphere swept,
        int layerMask, QueryTriggerInteraction triggers, Collider[]? results) where T : ISupportMappable
    {
        Setup(layerMask, triggers);
        var segment = swept.To - swept.From;
        float length = segment.Length();
        var along = length > 1e-9f ? (1f / length) * segment : JVector.UnitY;
        candidates.Clear();
        world.World.DynamicTree.Query(candidates, box);
        int count = 0;
        foreach (var proxy in candidates)
        {
            if (!Accept(proxy))
            {
                continue;
            }

            var shape = (RigidBodyShape)proxy;
            var c = ((IColliderShape)proxy).Collider;
            if (results is not null && Contains(results, count, c))
            {
                continue;
            }

            ref var d = ref shape.RigidBody.Data;
            bool overlaps = swept.Radius > 0f && shape is ColliderBoxShape plain
                ? SphereSweep.AgainstBox(swept.From, along, length, swept.Radius, d.Position, d.Orientation, 0.5f * plain.Size, out _, out _)
                : swept.Radius > 0f && shape is ColliderSphereShape ball
                    ? SphereSweep.NearSegment(swept.From, swept.To, d.Position, swept.Radius + ball.Radius)
                    : NarrowPhase.Overlap(query, shape, rotation, d.Orientation, position, d.Position);
            if (!overlaps)
            {
                continue;
            }

            if (results is null)
            {
                candidates.Clear();
                return 1;
            }

            results[count++] = c;
            if (count == results.Length)
            {
                break;
            }
        }

        candidates.Clear();
        return count;
    }

    private static bool Contains(Collider[] results, int count, Collider c)
    {
        for (int i = 0; i < count; i++)
        {
            if (results[i] == c)
            {
                return true;
            }
        }

        return false;
    }

    public bool ClosestPoint(Collider collider, Vector3 position, out Vector3 closest)
    {
        closest = position;
        if (collider.Body is null)
        {
            return false;
        }

        world.SyncTransforms();
        only = collider;
        var p = position.ToJ();
        bool ok = world.World.DynamicTree.FindNearestPoint(p, MaxCastDistance, nearestPre, null, out _, out _, out var pointB,
            out _, out float distance);
        only = null;
        if (!ok)
        {
            return false;
        }

        closest = distance <= 0f ? position : pointB.ToEngine();
        return true;
    }
}

/// <summary>A sphere or capsule overlap query seen as a sphere swept from one end to the other (radius 0: neither).</summary>
internal readonly struct SweptSphere(JVector from, JVector to, float radius)
{
    public readonly JVector From = from;
    public readonly JVector To = to;
    public readonly float Radius = radius;
}
