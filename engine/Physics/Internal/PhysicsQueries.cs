using System.Runtime.CompilerServices;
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

    // How far clear of a sphere cast's bounds a shape left to Jitter's sweep must stay to be passed over: far above the
    // sweep's own tolerance (a ten-thousandth) and rounding at level sizes.
    private const float NearMargin = 0.01f;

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

        return Accept(c);
    }

    // The mask, the trigger rule and the collision switch of the query in progress.
    private bool Accept(Collider c) => c.Body is { Collides: true } && (hitTriggers || !c.IsTriggerFlag) && (mask & (1 << c.CachedLayer)) != 0;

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
        QueryTriggerInteraction triggers, bool ignoreInitialOverlaps) =>
        SphereCast(origin, radius, direction, out hit, maxDistance, layerMask, triggers, ignoreInitialOverlaps, null);

    /// <summary>
    /// A sphere cast that takes its candidate shapes from <paramref name="region"/> when the region holds every shape
    /// near the sweep, in place of a search of the whole tree; the same hit either way.
    /// </summary>
    public bool SphereCast(Vector3 origin, float radius, Vector3 direction, out RaycastHit hit, float maxDistance, int layerMask,
        QueryTriggerInteraction triggers, bool ignoreInitialOverlaps, QueryRegion? region)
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

        // Plain boxes (most level geometry) are swept exactly here; every other shape goes to Jitter's sweep below,
        // which is skipped when no such shape comes near the sweep: one whose bounds stay clear of the sweep's bounds
        // by a margin cannot be touched, and the walk of the whole tree is most of what a cast costs.
        var end = o + best * dir;
        var reach = new JVector(radius, radius, radius);
        var sweepBox = new JBoundingBox(JVector.Min(o, end) - reach, JVector.Max(o, end) + reach);
        var margin = new JVector(NearMargin, NearMargin, NearMargin);
        var near = new JBoundingBox(sweepBox.Min - margin, sweepBox.Max + margin);
        bool others = false;
        if (region is not null && region.Holds(world, near))
        {
            // The shapes the tree would report for the box, in the order it reports them.
            foreach (ref readonly var entry in region.Entries)
            {
                var bounds = entry.Bounds;
                if (JBoundingBox.Disjoint(bounds, near) || !Accept(entry.Collider))
                {
                    continue;
                }

                if (entry.Kind != RegionShapeKind.Box)
                {
                    others = true;
                }
                else if (!JBoundingBox.Disjoint(bounds, sweepBox))
                {
                    SweepBox(entry.Shape, entry.Position, entry.Orientation, entry.Half, o, dir, radius, ref best, ref found, ref outward);
                }
            }
        }
        else
        {
            candidates.Clear();
            world.World.DynamicTree.Query(candidates, near);
            foreach (var proxy in candidates)
            {
                if (proxy is not IColliderShape s || !Accept(s.Collider))
                {
                    continue;
                }

                if (proxy is not ColliderBoxShape box)
                {
                    others = true;
                }
                else if (!JBoundingBox.Disjoint(box.WorldBoundingBox, sweepBox))
                {
                    SweepBox(box, o, dir, radius, ref best, ref found, ref outward);
                }
            }

            candidates.Clear();
        }

        if (others && !(found is not null && best <= 0f)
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

    // One plain box of a sphere cast: the nearest hit so far is kept (the first of equal ones).
    private void SweepBox(ColliderBoxShape box, JVector o, JVector dir, float radius, ref float best, ref IDynamicTreeProxy? found,
        ref JVector outward)
    {
        ref var data = ref box.RigidBody.Data;
        SweepBox(box, data.Position, data.Orientation, 0.5f * box.Size, o, dir, radius, ref best, ref found, ref outward);
    }

    // The same, for a box whose pose and half-size are known already.
    private void SweepBox(IDynamicTreeProxy box, in JVector position, in JQuaternion orientation, in JVector half, JVector o, JVector dir,
        float radius, ref float best, ref IDynamicTreeProxy? found, ref JVector outward)
    {
        if (SphereSweep.AgainstBox(o, dir, best, radius, position, orientation, half, out float distance, out var normal)
            && (distance > 0f || !skipInitialOverlaps) && (found is null || distance < best))
        {
            best = distance;
            found = box;
            outward = normal;
        }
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
        var along = Along(swept, out float length);
        int count = 0;
        candidates.Clear();
        world.World.DynamicTree.Query(candidates, box);
        foreach (var proxy in candidates)
        {
            if (proxy is IColliderShape s
                && OverlapOne((RigidBodyShape)proxy, s.Collider, query, rotation, position, swept, along, length, results, ref count))
            {
                break;
            }
        }

        candidates.Clear();
        return count;
    }

    /// <summary>
    /// The capsule overlap of <see cref="Physics.OverlapCapsuleNonAlloc"/> answered from <paramref name="region"/>: the
    /// same colliders in the same order as a search of the tree finds. False, with nothing done, when the region does
    /// not hold every shape the capsule's <paramref name="box"/> meets.
    /// </summary>
    public bool OverlapCapsule(QueryRegion region, JVector a, JVector b, float radius, in JBoundingBox box, int layerMask,
        QueryTriggerInteraction triggers, Collider[]? results, out int count)
    {
        Setup(layerMask, triggers);
        count = 0;
        if (!region.Holds(world, box))
        {
            return false;
        }

        // The tree reports the shapes whose bounds meet a box in the order of one fixed walk, whatever the box; the
        // region's shapes are in that order too, so those meeting this box come as the tree would give them.
        var probe = new CapsuleProbe(a, b, radius);
        foreach (ref readonly var entry in region.Entries)
        {
            if (JBoundingBox.Disjoint(entry.Bounds, box))
            {
                continue;
            }

            var c = entry.Collider;
            if (!Accept(c) || (results is not null && Contains(results, count, c)) || !probe.Touches(entry))
            {
                continue;
            }

            if (results is null)
            {
                count = 1;
                break;
            }

            results[count++] = c;
            if (count == results.Length)
            {
                break;
            }
        }

        return true;
    }

    /// <summary>
    /// The capsule overlaps of a path's segments answered from <paramref name="region"/>, from segment
    /// <paramref name="segment"/> on (see <see cref="QueryRegion.OverlapCapsuleAlong"/>). False, with nothing done, when
    /// the region does not hold every shape the boxes of those segments meet, with <paramref name="segment"/> moved past
    /// the segments found to overlap nothing.
    /// </summary>
    public bool OverlapCapsuleAlong(QueryRegion region, ReadOnlySpan<Vector3> points, ref int segment, float radius, int layerMask,
        QueryTriggerInteraction triggers, Collider[] results, IReadOnlySet<Collider>? passed, out int count)
    {
        Setup(layerMask, triggers);
        count = 0;
        if (!region.IsCurrent(world))
        {
            return false;
        }

        // Each segment is tested exactly as a capsule overlap of its own tests it, from its later point back, against
        // the gathered shapes whose bounds meet its box: eight bounds are tested at once, in the region's order.
        var entries = region.Entries;
        int blocks = region.BlockCount;
        var reach = new JVector(radius, radius, radius);
        var next = points[segment - 1].ToJ();
        Collider? lastPassed = null;
        for (; segment < points.Length; segment++)
        {
            JVector b = next, a = points[segment].ToJ();
            next = a;
            var box = new JBoundingBox(JVector.Min(a, b) - reach, JVector.Max(a, b) + reach);
            if (!region.Covers(box))
            {
                // From here on the region may lack shapes: the segments left are asked one by one.
                return false;
            }

            var probe = new CapsuleProbe(a, b, radius);
            // First only what is not a trigger already passed: a segment that touches none of that is passed over
            // without its passed triggers being tested. When it does touch something, its whole answer is made in order.
            count = Touching(region, entries, blocks, box, ref probe, results, passed, ref lastPassed, out bool skipped);
            if (count > 0 && skipped)
            {
                Array.Clear(results, 0, count);
                count = Touching(region, entries, blocks, box, ref probe, results, null, ref lastPassed, out _);
            }

            if (count > 0)
            {
                return true;
            }
        }

        return true;
    }

    // The colliders one segment's capsule touches among the gathered shapes whose bounds meet its box, in the region's
    // order, into the results (each once, up to their length); with passed triggers, those are left out untested and
    // skipped tells whether any was.
    private int Touching(QueryRegion region, ReadOnlySpan<RegionShape> entries, int blocks, in JBoundingBox box, ref CapsuleProbe probe,
        Collider[] results, IReadOnlySet<Collider>? passed, ref Collider? lastPassed, out bool skipped)
    {
        int count = 0;
        skipped = false;
        for (int block = 0; block < blocks; block++)
        {
            for (uint meeting = region.Meeting(block, box); meeting != 0; meeting &= meeting - 1)
            {
                ref readonly var entry = ref entries[(block << 3) + System.Numerics.BitOperations.TrailingZeroCount(meeting)];
                var c = entry.Collider;
                // A trigger on a path is met by a run of segments: the one found passed last is not looked up again.
                if (passed is not null && (c == lastPassed || (c.IsTriggerFlag && passed.Contains(c))))
                {
                    lastPassed = c;
                    skipped = true;
                    continue;
                }

                if (!Accept(c) || Contains(results, count, c) || !probe.Touches(entry))
                {
                    continue;
                }

                results[count++] = c;
                if (count == results.Length)
                {
                    return count;
                }
            }
        }

        return count;
    }

    // The unit direction from a swept sphere's start to its end (up when they coincide), and the distance.
    internal static JVector Along(in SweptSphere swept, out float length)
    {
        var segment = swept.To - swept.From;
        length = segment.Length();
        return length > 1e-9f ? (1f / length) * segment : JVector.UnitY;
    }

    // One candidate of an overlap: counts it (into the results, once per collider) when it passes the filters and
    // overlaps; true when the query is answered (any overlap without a buffer, or the buffer full).
    private bool OverlapOne<T>(RigidBodyShape shape, Collider c, in T query, JQuaternion rotation, JVector position, in SweptSphere swept,
        JVector along, float length, Collider[]? results, ref int count) where T : ISupportMappable
    {
        if (!Accept(c) || (results is not null && Contains(results, count, c))
            || !Touches(shape, query, rotation, position, swept, along, length))
        {
            return false;
        }

        if (results is null)
        {
            count = 1;
            return true;
        }

        results[count++] = c;
        return count == results.Length;
    }

    // The narrow test of one candidate: plain boxes and balls against the swept sphere exactly, others by support maps.
    private static bool Touches<T>(RigidBodyShape shape, in T query, JQuaternion rotation, JVector position, in SweptSphere swept,
        JVector along, float length) where T : ISupportMappable
    {
        ref var d = ref shape.RigidBody.Data;
        return swept.Radius > 0f && shape is ColliderBoxShape plain
            ? SphereSweep.AgainstBox(swept.From, along, length, swept.Radius, d.Position, d.Orientation, 0.5f * plain.Size, out _, out _,
                anyTouch: true)
            : swept.Radius > 0f && shape is ColliderSphereShape ball
                ? SphereSweep.NearSegment(swept.From, swept.To, d.Position, swept.Radius + ball.Radius)
                : Overlaps(query, shape, rotation, position, d.Orientation, d.Position);
    }

    // The general support-map test, kept out of the loops above: inlined, its solver's state makes every query pay
    // for clearing a large stack frame, though plain boxes and spheres never reach it.
    [MethodImpl(MethodImplOptions.NoInlining)]
    internal static bool Overlaps<T>(in T query, RigidBodyShape shape, JQuaternion rotation, JVector position, JQuaternion orientation,
        JVector at) where T : ISupportMappable =>
        NarrowPhase.Overlap(query, shape, rotation, orientation, position, at);

    /// <summary>
    /// Every collider shape whose bounds meet <paramref name="box"/>, into <paramref name="into"/> in the order the
    /// tree reports them, whatever their layers and settings (the queries filter as they go).
    /// </summary>
    public void Gather(in JBoundingBox box, List<RegionShape> into)
    {
        world.SyncTransforms();
        into.Clear();
        candidates.Clear();
        world.World.DynamicTree.Query(candidates, box);
        foreach (var proxy in candidates)
        {
            if (proxy is RigidBodyShape shape and IColliderShape s)
            {
                into.Add(new RegionShape(shape, s.Collider, shape.WorldBoundingBox));
            }
        }

        candidates.Clear();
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

/// <summary>
/// A capsule from <see cref="a"/> to <see cref="b"/> (end-sphere centres) tested against gathered shapes exactly as a
/// capsule overlap tests them: the direction from a to b is found for the first plain box it meets, Jitter's capsule
/// only for the first other shape, since most capsules of a path meet nothing or only balls.
/// </summary>
internal struct CapsuleProbe(JVector a, JVector b, float radius)
{
    private readonly JVector a = a, b = b;
    private readonly float radius = radius;
    private bool straight, made;
    private JVector along;
    private float length;
    private SupportPrimitives.Capsule capsule;
    private JQuaternion rotation;

    public bool Touches(in RegionShape entry)
    {
        if (radius > 0f && entry.Kind == RegionShapeKind.Box)
        {
            if (!straight)
            {
                along = PhysicsQueries.Along(new SweptSphere(a, b, radius), out length);
                straight = true;
            }

            return SphereSweep.AgainstBox(a, along, length, radius, entry.Position, entry.Orientation, entry.Half, out _, out _, anyTouch: true);
        }

        if (radius > 0f && entry.Kind == RegionShapeKind.Ball)
        {
            return SphereSweep.NearSegment(a, b, entry.Position, radius + entry.Half.X);
        }

        if (!made)
        {
            capsule = Physics.CapsuleShape(a, b, radius, out rotation);
            made = true;
        }

        return PhysicsQueries.Overlaps(capsule, entry.Shape, rotation, 0.5f * (a + b), entry.Orientation, entry.Position);
    }
}

/// <summary>A sphere or capsule overlap query seen as a sphere swept from one end to the other (radius 0: neither).</summary>
internal readonly struct SweptSphere(JVector from, JVector to, float radius)
{
    public readonly JVector From = from;
    public readonly JVector To = to;
    public readonly float Radius = radius;
}
