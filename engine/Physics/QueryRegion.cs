using System.Runtime.InteropServices;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Engine.Physics;

/// <summary>
/// The colliders near one part of the world, found once so that many small queries inside it (the segments of a
/// predicted path, say) look only at them instead of searching the whole world each time. A query through a region
/// reports exactly what the same query through <see cref="Physics"/> reports, in the same order: one that reaches
/// outside the gathered bounds is answered from the whole world, and a region gathered before a physics step or
/// before something was created, moved or changed gathers again by itself. Layer masks and trigger rules are applied
/// per query, as there.
/// </summary>
/// <remarks>
/// Hot path: a region is meant to be kept and gathered again for every use; gathering allocates nothing once its
/// list has grown to the number of colliders it meets.
/// </remarks>
public sealed class QueryRegion
{
    private readonly List<RegionShape> shapes = [];
    private PhysicsWorld? world;
    private long steps;
    private long syncs;
    private JBoundingBox bounds;

    /// <summary>The gathered shapes, in the order the tree reports them.</summary>
    internal ReadOnlySpan<RegionShape> Entries => CollectionsMarshal.AsSpan(shapes);

    /// <summary>Finds the colliders whose bounds meet <paramref name="region"/>, whatever their layers and settings.</summary>
    public void Gather(Bounds region)
    {
        var current = PhysicsWorld.Current;
        bounds = new JBoundingBox(region.Min.ToJ(), region.Max.ToJ());
        Regather(current);
    }

    /// <summary>Forgets what was gathered (queries go to the whole world until the next gather).</summary>
    public void Clear()
    {
        shapes.Clear();
        world = null;
    }

    /// <summary>
    /// Colliders overlapping the capsule from <paramref name="point0"/> to <paramref name="point1"/> (end-sphere
    /// centres), into <paramref name="results"/> (each once, up to its length); returns the count. The same as
    /// <see cref="Physics.OverlapCapsuleNonAlloc"/>.
    /// </summary>
    public int OverlapCapsuleNonAlloc(Vector3 point0, Vector3 point1, float radius, Collider[] results, int layerMask = Physics.AllLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        ArgumentNullException.ThrowIfNull(results);
        return radius > 0f && results.Length > 0
            ? Physics.Capsule(point0, point1, radius, layerMask, queryTriggerInteraction, results, this)
            : 0;
    }

    /// <summary>
    /// Sweeps a sphere and reports the first surface it meets; the same as
    /// <see cref="Physics.SphereCast(Vector3, float, Vector3, out RaycastHit, float, int, QueryTriggerInteraction, bool)"/>.
    /// </summary>
    public bool SphereCast(Vector3 origin, float radius, Vector3 direction, out RaycastHit hitInfo,
        float maxDistance = float.PositiveInfinity, int layerMask = Physics.DefaultRaycastLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal, bool reportInitialOverlaps = false) =>
        PhysicsWorld.Current.Queries.SphereCast(origin, radius, direction, out hitInfo, maxDistance, layerMask, queryTriggerInteraction,
            !reportInitialOverlaps, this);

    /// <summary>
    /// True when the gathered shapes hold every shape whose bounds meet <paramref name="box"/> in the world as it is
    /// now (brought up to date by the caller); gathers again first when the world changed since.
    /// </summary>
    internal bool Holds(PhysicsWorld current, in JBoundingBox box)
    {
        if (world is null)
        {
            return false;
        }

        if (current != world || current.StepCount != steps || current.BodiesSynced != syncs)
        {
            Regather(current);
        }

        return bounds.Min.X <= box.Min.X && bounds.Min.Y <= box.Min.Y && bounds.Min.Z <= box.Min.Z
            && box.Max.X <= bounds.Max.X && box.Max.Y <= bounds.Max.Y && box.Max.Z <= bounds.Max.Z;
    }

    private void Regather(PhysicsWorld current)
    {
        current.Queries.Gather(bounds, shapes);
        // Read after the gather's own catching up with the scene, so only later changes count.
        world = current;
        steps = current.StepCount;
        syncs = current.BodiesSynced;
    }
}

/// <summary>
/// A shape gathered into a <see cref="QueryRegion"/>, with its collider, its bounds and its pose as they were then: they
/// stay so until the next step or change to the world, when the region gathers again. Plain boxes and balls also keep
/// what the exact tests need (half-size, radius), so a query inside the region reads one entry and nothing else.
/// </summary>
internal readonly struct RegionShape
{
    public readonly RigidBodyShape Shape;
    public readonly Collider Collider;
    public readonly JBoundingBox Bounds;
    public readonly RegionShapeKind Kind;
    public readonly JVector Position;
    public readonly JQuaternion Orientation;

    /// <summary>A plain box's half-size; a ball's radius in X.</summary>
    public readonly JVector Half;

    public RegionShape(RigidBodyShape shape, Collider collider, JBoundingBox bounds)
    {
        Shape = shape;
        Collider = collider;
        Bounds = bounds;
        ref var data = ref shape.RigidBody.Data;
        Position = data.Position;
        Orientation = data.Orientation;
        (Kind, Half) = shape switch
        {
            ColliderBoxShape box => (RegionShapeKind.Box, 0.5f * box.Size),
            ColliderSphereShape ball => (RegionShapeKind.Ball, new JVector(ball.Radius, 0f, 0f)),
            _ => (RegionShapeKind.Other, JVector.Zero),
        };
    }
}

/// <summary>Which exact test a gathered shape takes: plain boxes and balls have their own, others the general one.</summary>
internal enum RegionShapeKind : byte
{
    Other,
    Box,
    Ball,
}
