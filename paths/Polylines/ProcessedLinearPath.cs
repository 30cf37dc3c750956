using Engine;

namespace TalmorExtra.Pathing;

/// <summary>
/// A polyline turned into linked points that know their direction and distance, answering positions by
/// distance. It is built once from a <see cref="LinearPath"/> and does not follow later changes to it.
/// <para>
/// While the game plays, distance queries go through a cache of buckets <see cref="CachedPrecision"/> per
/// unit of distance: the first query of a bucket is answered afresh and its answer is handed to every later
/// query of that bucket, so motion along a path is quantised to those answers. The cache is never pruned
/// and lives as long as the processed path; <see cref="AllowCachedInterpolation"/> switches it off for all paths.
/// Code that drives a body along a path asks <see cref="TryGetExactPosition"/> instead, which never quantises.
/// </para>
/// </summary>
/// <remarks>Hot path: pipes and movers query every frame or physics step; a cached query is a map look-up
/// and allocates nothing.</remarks>
public class ProcessedLinearPath
{
    private static readonly WorldLocal<Settings> Slot = new(static () => new Settings());
    private readonly Dictionary<long, Interpolation> cache = [];

    /// <summary>Copied from the polyline.</summary>
    public readonly bool isClosed;

    /// <summary>One processed point per vertex, linked (the last to the first when closed).</summary>
    public readonly List<Point> points;

    /// <summary>Distance from the first to the last point (0 without points).</summary>
    public readonly float openLength;

    /// <summary><see cref="openLength"/>, plus the closing segment when closed.</summary>
    public readonly float length;

    public ProcessedLinearPath(LinearPath path)
    {
        ArgumentNullException.ThrowIfNull(path);
        isClosed = path.isClosed;
        points = Process(path);
        openLength = points.Count > 0 ? points[^1].totalDist : 0f;
        length = isClosed && points.Count > 0 ? openLength + points[0].deltaDist : openLength;
    }

    /// <summary>Whether distance queries use the cache while the game plays (all paths; on by default, and again in a new world).</summary>
    public static bool AllowCachedInterpolation
    {
        get => Slot.Value.AllowCachedInterpolation;
        set => Slot.Value.AllowCachedInterpolation = value;
    }

    /// <summary>Cache buckets per unit of distance (all paths; 16 by default, and again in a new world). Set it before paths are first queried.</summary>
    public static long CachedPrecision
    {
        get => Slot.Value.CachedPrecision;
        set => Slot.Value.CachedPrecision = value;
    }

#pragma warning disable IDE1006 // fixed interface: named as path code and tools name it beside the fields
    /// <summary>The interpolation cache, by bucket.</summary>
    public IReadOnlyDictionary<long, Interpolation> cachedInterps => cache;
#pragma warning restore IDE1006

    /// <summary>
    /// The processed points of a polyline, in order: each with its distance from the start and the direction
    /// towards the next vertex (the last vertex of an open path keeps its incoming direction). A vertex that
    /// sits on its neighbour (the joint of two merged pipes) faces the nearest vertex ahead that is elsewhere,
    /// or away from the nearest one behind, so a zero-length segment never leaves a point without direction
    /// while the path has extent. On a closed path the first point's delta is the closing segment's length.
    /// </summary>
    public static List<Point> Process(LinearPath path)
    {
        int n = path.Count;
        var result = new List<Point>(n);
        bool closed = path.isClosed;
        float total = 0f;
        for (int i = 0; i < n; i++)
        {
            var pos = path[i];
            bool hasPrev = closed || i > 0;
            float delta = hasPrev ? Vector3.Distance(pos, path[PathDirections.Wrap(i - 1, n)]) : 0f;
            if (i > 0)
            {
                total += delta;
            }

            result.Add(new Point(i, pos, PathDirections.At(path.points, i, closed), Vector3.Up, delta, total));
        }

        for (int i = 0; i < n; i++)
        {
            var prev = closed || i > 0 ? result[PathDirections.Wrap(i - 1, n)] : null;
            var next = closed || i < n - 1 ? result[PathDirections.Wrap(i + 1, n)] : null;
            result[i].UpdateLinked(prev, next);
        }

        return result;
    }

    /// <summary>
    /// The interpolation at <paramref name="dist"/>, wrapped into the path when closed and clamped to it when
    /// open; a distance that is not finite counts as 0, and a closed path of no length answers its first
    /// point. Goes through the cache while the game plays (see the type's remarks). None only without points.
    /// </summary>
    public Interpolation? Interpolate(float dist)
    {
        float d = ToPath(dist);
        return AllowCachedInterpolation && Application.IsPlaying ? GetOrCreateInterpolation(d) : Compute(d);
    }

    /// <summary>
    /// The position and the (blended, not normalised) direction at <paramref name="dist"/>, placed as
    /// <see cref="Interpolate"/> places it but always exact: never through the cache, so a body driven along the path
    /// by small steps moves by each of them. Allocates nothing. False, leaving both zero, without points.
    /// </summary>
    public bool TryGetExactPosition(float dist, out Vector3 position, out Vector3 direction)
    {
        position = Vector3.Zero;
        direction = Vector3.Zero;
        if (points.Count == 0)
        {
            return false;
        }

        float d = ToPath(dist);
        if (isClosed && length <= 0f)
        {
            position = points[0].pos;
            direction = points[0].dir;
            return true;
        }

        if (!PathProcessUtils.Locate(points, d, out var from, out var to, out float ratio))
        {
            return false;
        }

        if (ratio == 0f)
        {
            position = from.pos;
            direction = from.dir;
        }
        else if (ratio == 1f)
        {
            position = to.pos;
            direction = to.dir;
        }
        else
        {
            position = Vector3.Lerp(from.pos, to.pos, ratio);
            direction = Vector3.Lerp(from.dir, to.dir, ratio);
        }

        return true;
    }

    // A distance as the queries take it: wrapped into a closed path, clamped to an open one, 0 when not finite.
    private float ToPath(float dist)
    {
        if (!float.IsFinite(dist))
        {
            dist = 0f;
        }

        if (!isClosed)
        {
            return Mathf.Clamp(dist, 0f, length);
        }

        float d = length > 0f ? dist % length : 0f;
        if (d < 0f)
        {
            d += length;
        }

        return d >= length ? 0f : d;
    }

    /// <summary>The cached interpolation of the bucket of <paramref name="d"/> (made at <paramref name="d"/> when the bucket is empty).</summary>
    public Interpolation? GetOrCreateInterpolation(float d)
    {
        long key = (long)Math.Truncate((double)d * CachedPrecision);
        if (cache.TryGetValue(key, out var cached))
        {
            return cached;
        }

        var made = Compute(d);
        if (made is not null)
        {
            cache[key] = made;
        }

        return made;
    }

    private Interpolation? Compute(float d)
    {
        if (points.Count == 0)
        {
            return null;
        }

        if (isClosed && length <= 0f)
        {
            return new Interpolation(points[0]);
        }

        return PathProcessUtils.Interpolate(points, d);
    }

    /// <summary><paramref name="steps"/> positions evenly spaced over the whole length (uncached).</summary>
    public List<Vector3> Explode(int steps) => PathProcessUtils.Explode(points, steps, length);

    /// <summary><paramref name="steps"/> smooth positions evenly spaced over the whole length (uncached).</summary>
    public List<Vector3> SmoothExplode(int steps) => PathProcessUtils.SmoothExplode(points, steps, length);

    /// <summary>
    /// Where the segment from <paramref name="v1"/> to <paramref name="v2"/> crosses the path (the closing
    /// segment is not tested), as a distance along the path: the crossing nearest <paramref name="v1"/>, a
    /// later segment winning a tie. Lines that pass each other within both segments count as crossing,
    /// however far apart. False, with <paramref name="dist"/> −1, when there is none.
    /// </summary>
    public bool IntersectSegment(Vector3 v1, Vector3 v2, out float dist)
    {
        dist = -1f;
        float best = -1f;
        for (int i = 0; i < points.Count - 1; i++)
        {
            var a = points[i];
            if (!Math3DUtils.SegmentsApproxIntersect(v1, v2, a.pos, points[i + 1].pos, out var hit))
            {
                continue;
            }

            float sq = (hit - v1).SqrMagnitude;
            if (best < 0f || sq <= best)
            {
                best = sq;
                dist = a.totalDist + (hit - a.pos).Magnitude;
            }
        }

        return best >= 0f;
    }

    // The world's settings for every path.
    private sealed class Settings
    {
        public bool AllowCachedInterpolation = true;
        public long CachedPrecision = 16;
    }
}
