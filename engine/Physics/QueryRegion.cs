using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;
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
    // The gathered bounds by coordinate, eight entries to a block: min x, y, z and max x, y, z of entries 0-7, then
    // of entries 8-15 and so on, so that one box is tested against eight at once.
    private float[] blocks = [];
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
    /// The capsule overlaps along a path, one capsule of <paramref name="radius"/> per segment: segment i is the capsule
    /// <see cref="OverlapCapsuleNonAlloc"/> tests from <paramref name="points"/>[i] to <paramref name="points"/>[i - 1].
    /// From segment <paramref name="segment"/> on (at least 1), moves <paramref name="segment"/> to the first one whose
    /// capsule overlaps anything and returns what <see cref="OverlapCapsuleNonAlloc"/> returns for it, in the same
    /// order; when none does, moves it to <c>points.Length</c> and returns 0. A walk along a path calls this again from
    /// the segment after the one found: the segments that overlap nothing cost a box test per eight gathered colliders.
    /// With <paramref name="passedTriggers"/>, a segment that overlaps only triggers in that set counts as overlapping
    /// nothing, so a walk that notes the triggers it passes is told only of segments with something new or solid.
    /// </summary>
    public int OverlapCapsuleAlong(ReadOnlySpan<Vector3> points, ref int segment, float radius, Collider[] results,
        int layerMask = Physics.AllLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal,
        IReadOnlySet<Collider>? passedTriggers = null)
    {
        ArgumentNullException.ThrowIfNull(results);
        ArgumentOutOfRangeException.ThrowIfLessThan(segment, 1);
        if (!(radius > 0f) || results.Length == 0)
        {
            segment = Math.Max(segment, points.Length);
            return 0;
        }

        if (segment < points.Length
            && PhysicsWorld.Current.Queries.OverlapCapsuleAlong(this, points, ref segment, radius, layerMask, queryTriggerInteraction, results,
                passedTriggers, out int count))
        {
            return count;
        }

        // The path reaches outside the gathered bounds: each segment left is asked on its own.
        for (; segment < points.Length; segment++)
        {
            int found = OverlapCapsuleNonAlloc(points[segment], points[segment - 1], radius, results, layerMask, queryTriggerInteraction);
            if (found > 0 && (passedTriggers is null || found == results.Length || !OnlyPassed(results, found, passedTriggers)))
            {
                return found;
            }

            Array.Clear(results, 0, found);
        }

        return 0;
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
    internal bool Holds(PhysicsWorld current, in JBoundingBox box) => IsCurrent(current) && Covers(box);

    /// <summary>
    /// False when nothing was gathered; otherwise gathers again first when the world changed since (brought up to date
    /// by the caller), and is true.
    /// </summary>
    internal bool IsCurrent(PhysicsWorld current)
    {
        if (world is null)
        {
            return false;
        }

        if (current != world || current.StepCount != steps || current.BodiesSynced != syncs)
        {
            Regather(current);
        }

        return true;
    }

    /// <summary>True when <paramref name="box"/> lies inside the gathered bounds.</summary>
    internal bool Covers(in JBoundingBox box) =>
        bounds.Min.X <= box.Min.X && bounds.Min.Y <= box.Min.Y && bounds.Min.Z <= box.Min.Z
        && box.Max.X <= bounds.Max.X && box.Max.Y <= bounds.Max.Y && box.Max.Z <= bounds.Max.Z;

    /// <summary>The number of blocks of eight entries <see cref="Meeting"/> reads.</summary>
    internal int BlockCount => (shapes.Count + 7) >> 3;

    /// <summary>
    /// The entries of block <paramref name="block"/> (entries 8 * block to 8 * block + 7) whose bounds meet
    /// <paramref name="box"/>, one bit each, lowest first: exactly those for which
    /// <see cref="JBoundingBox.Disjoint(in JBoundingBox, in JBoundingBox)"/> is false.
    /// </summary>
    internal uint Meeting(int block, in JBoundingBox box)
    {
        var at = block * 48;
        uint apart;
        if (Vector256.IsHardwareAccelerated)
        {
            ref var first = ref MemoryMarshal.GetArrayDataReference(blocks);
            var minX = Vector256.LoadUnsafe(ref first, (nuint)at);
            var minY = Vector256.LoadUnsafe(ref first, (nuint)(at + 8));
            var minZ = Vector256.LoadUnsafe(ref first, (nuint)(at + 16));
            var maxX = Vector256.LoadUnsafe(ref first, (nuint)(at + 24));
            var maxY = Vector256.LoadUnsafe(ref first, (nuint)(at + 32));
            var maxZ = Vector256.LoadUnsafe(ref first, (nuint)(at + 40));
            var disjoint = Vector256.LessThan(maxX, Vector256.Create(box.Min.X)) | Vector256.LessThan(Vector256.Create(box.Max.X), minX)
                | Vector256.LessThan(maxY, Vector256.Create(box.Min.Y)) | Vector256.LessThan(Vector256.Create(box.Max.Y), minY)
                | Vector256.LessThan(maxZ, Vector256.Create(box.Min.Z)) | Vector256.LessThan(Vector256.Create(box.Max.Z), minZ);
            apart = disjoint.ExtractMostSignificantBits();
        }
        else
        {
            apart = 0;
            for (int lane = 0; lane < 8; lane++)
            {
                int i = at + lane;
                bool disjoint = (blocks[i + 24] < box.Min.X) | (box.Max.X < blocks[i]) | (blocks[i + 32] < box.Min.Y)
                    | (box.Max.Y < blocks[i + 8]) | (blocks[i + 40] < box.Min.Z) | (box.Max.Z < blocks[i + 16]);
                apart |= disjoint ? 1u << lane : 0u;
            }
        }

        // Lanes past the last entry are empty.
        int left = shapes.Count - 8 * block;
        uint lanes = left >= 8 ? 0xFFu : (1u << left) - 1u;
        return ~apart & lanes;
    }

    private static bool OnlyPassed(Collider[] found, int count, IReadOnlySet<Collider> passed)
    {
        for (int i = 0; i < count; i++)
        {
            if (!found[i].IsTriggerFlag || !passed.Contains(found[i]))
            {
                return false;
            }
        }

        return true;
    }

    private void Regather(PhysicsWorld current)
    {
        current.Queries.Gather(bounds, shapes);
        var size = 48 * BlockCount;
        if (blocks.Length < size)
        {
            blocks = new float[Math.Max(size, 2 * blocks.Length)];
        }

        for (int k = 0; k < shapes.Count; k++)
        {
            var b = shapes[k].Bounds;
            int at = 48 * (k >> 3) + (k & 7);
            blocks[at] = b.Min.X;
            blocks[at + 8] = b.Min.Y;
            blocks[at + 16] = b.Min.Z;
            blocks[at + 24] = b.Max.X;
            blocks[at + 32] = b.Max.Y;
            blocks[at + 40] = b.Max.Z;
        }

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
