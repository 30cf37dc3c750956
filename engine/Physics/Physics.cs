using Jitter2.Collision;
using Jitter2.LinearMath;

namespace Engine.Physics;

/// <summary>
/// World-wide physics settings and queries. Every query first brings the physics world up to date with the scene,
/// so it sees colliders created, moved or switched off earlier in the same frame; a body whose collisions are off
/// is invisible to all of them. The non-allocating forms fill caller buffers and stop when a buffer is full.
/// </summary>
public static class Physics
{
    /// <summary>Every layer except "Ignore Raycast" (layer 2): the default mask of ray and shape casts.</summary>
    public const int DefaultRaycastLayers = ~(1 << 2);

    /// <summary>Every layer.</summary>
    public const int AllLayers = -1;


    /// <summary>Gravity in m/s², read by every step; a change acts in the next step.</summary>
    public static Vector3 Gravity
    {
        get => PhysicsWorld.Current.Gravity.ToEngine();
        set => PhysicsWorld.Current.Gravity = value.ToJ();
    }

    private static readonly WorldLocal<State> Slot = new(static () => new State());

    /// <summary>Whether queries with <see cref="QueryTriggerInteraction.UseGlobal"/> report triggers (default true).</summary>
    public static bool QueriesHitTriggers
    {
        get => Slot.Value.QueriesHitTriggers;
        set => Slot.Value.QueriesHitTriggers = value;
    }

    // ---- layers and ignores ---------------------------------------------------------------------------

    /// <summary>Makes colliders on layers <paramref name="layer1"/> and <paramref name="layer2"/> pass through each other (or collide again).</summary>
    public static void IgnoreLayerCollision(int layer1, int layer2, bool ignore = true)
    {
        CheckLayer(layer1, nameof(layer1));
        CheckLayer(layer2, nameof(layer2));
        var world = PhysicsWorld.Current;
        world.Rules.SetIgnoreLayers(layer1, layer2, ignore);
        if (!ignore)
        {
            world.Triggers.ChangedAll(); // pairs that may meet again are found even if neither side moves
        }
        else
        {
            foreach (var body in world.Bodies)
            {
                foreach (var c in body.Colliders)
                {
                    if (c.CachedLayer == layer1 || c.CachedLayer == layer2)
                    {
                        world.DropContacts(body);
                        break;
                    }
                }
            }
        }
    }

    /// <summary>True when the two layers do not collide.</summary>
    public static bool GetIgnoreLayerCollision(int layer1, int layer2)
    {
        CheckLayer(layer1, nameof(layer1));
        CheckLayer(layer2, nameof(layer2));
        return !PhysicsWorld.Current.Rules.LayersCollide(layer1, layer2);
    }

    /// <summary>The mask of layers that collide with <paramref name="layer"/>.</summary>
    public static int GetLayerCollisionMask(int layer)
    {
        CheckLayer(layer, nameof(layer));
        return PhysicsWorld.Current.Rules.CollisionMask(layer);
    }

    /// <summary>Makes two colliders pass through each other (or collide again); triggers between them stop too.</summary>
    public static void IgnoreCollision(Collider collider1, Collider collider2, bool ignore = true)
    {
        ArgumentNullException.ThrowIfNull(collider1);
        ArgumentNullException.ThrowIfNull(collider2);
        var world = PhysicsWorld.Current;
        world.Rules.SetIgnorePair(collider1, collider2, ignore);
        if (ignore && collider1.Body is { } b1)
        {
            world.DropContacts(b1);
        }
        else if (!ignore)
        {
            // A trigger pair that may meet again is found even if neither side moves.
            if (collider1.Body is { } c1)
            {
                world.Triggers.Changed(c1);
            }

            if (collider2.Body is { } c2)
            {
                world.Triggers.Changed(c2);
            }
        }
    }

    /// <summary>True when the two colliders were told to ignore each other.</summary>
    public static bool GetIgnoreCollision(Collider collider1, Collider collider2) =>
        PhysicsWorld.Current.Rules.IsPairIgnored(collider1, collider2);

    // ---- rays -----------------------------------------------------------------------------------------

    /// <summary>True when a ray from <paramref name="origin"/> hits a collider within <paramref name="maxDistance"/>.</summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        PhysicsWorld.Current.Queries.Raycast(origin, direction, out _, maxDistance, layerMask, queryTriggerInteraction);

    /// <summary>The nearest collider a ray hits. A collider containing the origin does not count. Mesh faces are hit from the front only.</summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hitInfo, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        PhysicsWorld.Current.Queries.Raycast(origin, direction, out hitInfo, maxDistance, layerMask, queryTriggerInteraction);

    /// <summary>The nearest collider a ray hits.</summary>
    public static bool Raycast(Ray ray, out RaycastHit hitInfo, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        PhysicsWorld.Current.Queries.Raycast(ray.Origin, ray.Direction, out hitInfo, maxDistance, layerMask, queryTriggerInteraction);

    /// <summary>Every collider a ray hits, nearest first, one hit per collider, into <paramref name="results"/>; returns the count.</summary>
    public static int RaycastNonAlloc(Vector3 origin, Vector3 direction, RaycastHit[] results, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        ArgumentNullException.ThrowIfNull(results);
        return PhysicsWorld.Current.Queries.RaycastAll(origin, direction, results, maxDistance, layerMask, queryTriggerInteraction);
    }

    /// <summary>Every collider a ray hits, nearest first (allocates the result; prefer <see cref="RaycastNonAlloc"/> per frame).</summary>
    public static RaycastHit[] RaycastAll(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        var buffer = new RaycastHit[256];
        int n = RaycastNonAlloc(origin, direction, buffer, maxDistance, layerMask, queryTriggerInteraction);
        return buffer[..n];
    }

    /// <summary>The nearest collider between <paramref name="start"/> and <paramref name="end"/>; the distance is measured from start.</summary>
    public static bool Linecast(Vector3 start, Vector3 end, out RaycastHit hitInfo, int layerMask = DefaultRaycastLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        var delta = end - start;
        float length = delta.Magnitude;
        if (!(length > 0f))
        {
            hitInfo = default;
            return false;
        }

        return PhysicsWorld.Current.Queries.Raycast(start, delta, out hitInfo, length, layerMask, queryTriggerInteraction);
    }

    /// <summary>True when a collider lies between <paramref name="start"/> and <paramref name="end"/>.</summary>
    public static bool Linecast(Vector3 start, Vector3 end, int layerMask = DefaultRaycastLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        Linecast(start, end, out _, layerMask, queryTriggerInteraction);

    // ---- sphere casts ---------------------------------------------------------------------------------

    /// <summary>
    /// Sweeps a sphere and reports the first surface it meets; <c>Point + Normal × radius</c> is the centre at impact.
    /// Colliders the sphere already overlaps at the origin are not reported unless <paramref name="reportInitialOverlaps"/> is set
    /// (they then hit at distance 0).
    /// </summary>
    public static bool SphereCast(Vector3 origin, float radius, Vector3 direction, out RaycastHit hitInfo,
        float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal, bool reportInitialOverlaps = false) =>
        PhysicsWorld.Current.Queries.SphereCast(origin, radius, direction, out hitInfo, maxDistance, layerMask, queryTriggerInteraction,
            !reportInitialOverlaps);

    /// <summary>Sweeps a sphere along a ray (see the other overload).</summary>
    public static bool SphereCast(Ray ray, float radius, out RaycastHit hitInfo, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        SphereCast(ray.Origin, radius, ray.Direction, out hitInfo, maxDistance, layerMask, queryTriggerInteraction);

    // ---- overlaps -------------------------------------------------------------------------------------

    /// <summary>True when any collider overlaps the sphere.</summary>
    public static bool CheckSphere(Vector3 position, float radius, int layerMask = AllLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        radius > 0f && Sphere(position, radius, layerMask, queryTriggerInteraction, null) > 0;

    /// <summary>True when any collider overlaps the box (half sizes, rotation).</summary>
    public static bool CheckBox(Vector3 center, Vector3 halfExtents, Quaternion orientation = default, int layerMask = AllLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        Box(center, halfExtents, orientation, layerMask, queryTriggerInteraction, null) > 0;

    /// <summary>True when any collider overlaps the capsule from <paramref name="point0"/> to <paramref name="point1"/> (end-sphere centres).</summary>
    public static bool CheckCapsule(Vector3 point0, Vector3 point1, float radius, int layerMask = AllLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        radius > 0f && Capsule(point0, point1, radius, layerMask, queryTriggerInteraction, null) > 0;

    /// <summary>Colliders overlapping the sphere, into <paramref name="results"/> (each once, up to its length); returns the count.</summary>
    public static int OverlapSphereNonAlloc(Vector3 position, float radius, Collider[] results, int layerMask = AllLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        ArgumentNullException.ThrowIfNull(results);
        return radius > 0f && results.Length > 0 ? Sphere(position, radius, layerMask, queryTriggerInteraction, results) : 0;
    }

    /// <summary>Colliders overlapping the box, into <paramref name="results"/>; returns the count.</summary>
    public static int OverlapBoxNonAlloc(Vector3 center, Vector3 halfExtents, Collider[] results, Quaternion orientation = default,
        int layerMask = AllLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        ArgumentNullException.ThrowIfNull(results);
        return results.Length > 0 ? Box(center, halfExtents, orientation, layerMask, queryTriggerInteraction, results) : 0;
    }

    /// <summary>Colliders overlapping the capsule, into <paramref name="results"/>; returns the count.</summary>
    public static int OverlapCapsuleNonAlloc(Vector3 point0, Vector3 point1, float radius, Collider[] results, int layerMask = AllLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        ArgumentNullException.ThrowIfNull(results);
        return radius > 0f && results.Length > 0 ? Capsule(point0, point1, radius, layerMask, queryTriggerInteraction, results) : 0;
    }

    /// <summary>Colliders overlapping the sphere (allocates the result).</summary>
    public static Collider[] OverlapSphere(Vector3 position, float radius, int layerMask = AllLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        Collect(OverlapSphereNonAlloc(position, radius, Scratch(), layerMask, queryTriggerInteraction));

    /// <summary>Colliders overlapping the box (allocates the result).</summary>
    public static Collider[] OverlapBox(Vector3 center, Vector3 halfExtents, Quaternion orientation = default, int layerMask = AllLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        Collect(OverlapBoxNonAlloc(center, halfExtents, Scratch(), orientation, layerMask, queryTriggerInteraction));

    /// <summary>Colliders overlapping the capsule (allocates the result).</summary>
    public static Collider[] OverlapCapsule(Vector3 point0, Vector3 point1, float radius, int layerMask = AllLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        Collect(OverlapCapsuleNonAlloc(point0, point1, radius, Scratch(), layerMask, queryTriggerInteraction));

    /// <summary>Brings the physics world up to date with moved transforms now (queries and steps do this themselves).</summary>
    public static void SyncTransforms() => PhysicsWorld.Current.SyncTransforms();

    private static Collider[] Scratch()
    {
        var state = Slot.Value;
        return state.Scratch ??= new Collider[1024];
    }

    private static Collider[] Collect(int count)
    {
        var scratch = Slot.Value.Scratch!;
        var result = scratch[..count];
        Array.Clear(scratch, 0, count);
        return result;
    }

    private static int Sphere(Vector3 position, float radius, int mask, QueryTriggerInteraction qti, Collider[]? results)
    {
        var shape = SupportPrimitives.CreateSphere(radius);
        var centre = position.ToJ();
        var reach = new JVector(radius, radius, radius);
        var box = new JBoundingBox(centre - reach, centre + reach);
        return PhysicsWorld.Current.Queries.Overlap(shape, JQuaternion.Identity, centre, box, new SweptSphere(centre, centre, radius), mask, qti, results);
    }

    private static int Box(Vector3 center, Vector3 halfExtents, Quaternion orientation, int mask, QueryTriggerInteraction qti, Collider[]? results)
    {
        var half = new JVector(MathF.Abs(halfExtents.x), MathF.Abs(halfExtents.y), MathF.Abs(halfExtents.z));
        var shape = SupportPrimitives.CreateBox(half);
        var rotation = Orientation(orientation);
        // The world box of a turned box: the turned half-size edges, each taken by its absolute size along every axis.
        var reach = Abs(JVector.Transform(new JVector(half.X, 0f, 0f), rotation))
            + Abs(JVector.Transform(new JVector(0f, half.Y, 0f), rotation))
            + Abs(JVector.Transform(new JVector(0f, 0f, half.Z), rotation));
        var centre = center.ToJ();
        var box = new JBoundingBox(centre - reach, centre + reach);
        return PhysicsWorld.Current.Queries.Overlap(shape, rotation, centre, box, default, mask, qti, results);
    }

    // A region, when given, supplies the candidate shapes (see QueryRegion).
    internal static int Capsule(Vector3 point0, Vector3 point1, float radius, int mask, QueryTriggerInteraction qti, Collider[]? results,
        QueryRegion? region = null)
    {
        JVector a = point0.ToJ(), b = point1.ToJ();
        var reach = new JVector(radius, radius, radius);
        var box = new JBoundingBox(JVector.Min(a, b) - reach, JVector.Max(a, b) + reach);
        var queries = PhysicsWorld.Current.Queries;
        if (region is not null && queries.OverlapCapsule(region, a, b, radius, box, mask, qti, results, out int count))
        {
            return count;
        }

        var shape = CapsuleShape(a, b, radius, out var rotation);
        return queries.Overlap(shape, rotation, 0.5f * (a + b), box, new SweptSphere(a, b, radius), mask, qti, results);
    }

    /// <summary>Jitter's capsule from <paramref name="a"/> to <paramref name="b"/> (end-sphere centres), centred between them.</summary>
    internal static SupportPrimitives.Capsule CapsuleShape(JVector a, JVector b, float radius, out JQuaternion rotation)
    {
        var axis = b - a;
        float length = axis.Length();
        rotation = JQuaternion.Identity;
        if (length > 1e-6f)
        {
            // Jitter's capsule runs along y: the shortest turn of y onto the segment. A capsule is the same either way
            // along it, so y is turned onto whichever direction points up, and the turn never nears half a circle.
            var d = (1f / length) * axis;
            if (d.Y < 0f)
            {
                d = -1f * d;
            }

            rotation = JQuaternion.Normalize(new JQuaternion(d.Z, 0f, -d.X, 1f + d.Y));
        }

        return SupportPrimitives.CreateCapsule(radius, 0.5f * length);
    }

    private static JVector Abs(JVector v) => new(MathF.Abs(v.X), MathF.Abs(v.Y), MathF.Abs(v.Z));

    // The default quaternion (all zero) means "no rotation", as callers omitting the argument expect.
    private static JQuaternion Orientation(Quaternion q) =>
        q.x == 0f && q.y == 0f && q.z == 0f && q.w == 0f ? JQuaternion.Identity : JQuaternion.Normalize(q.ToJ());

    private static void CheckLayer(int layer, string name)
    {
        if ((uint)layer >= LayerMask.LayerCount)
        {
            throw new ArgumentOutOfRangeException(name, layer, "Layers are 0 to 31.");
        }
    }

    /// <summary>The world's query settings and the buffer the allocating overlaps fill first.</summary>
    private sealed class State
    {
        public bool QueriesHitTriggers = true;
        public Collider[]? Scratch;
    }
}
