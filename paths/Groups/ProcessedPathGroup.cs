using Engine;

namespace TalmorExtra.Pathing;

/// <summary>
/// A path group turned into one linked, measured point list in which each path's last point leads to the next
/// path's first point, so the whole group can be sampled by distance, normalised distance or fractional point
/// index. The jump between two paths is a segment like any other: it counts in the distances and the length,
/// and it is where the next path's own distance starts. Points count from 1. A group is never closed.
/// </summary>
public partial class ProcessedPathGroup
{
    /// <summary>The processed points of all paths, in order, linked.</summary>
    public readonly List<PPGPoint> points;

    /// <summary>Number of paths of the group.</summary>
    public readonly int pathCount;

    /// <summary>Distance from the first to the last point (0 without points).</summary>
    public readonly float length;

    public ProcessedPathGroup(PathGroup group)
    {
        this.group = group;
        points = Process(group);
        pathCount = group?.paths?.Count ?? 0;
        length = points.Count > 0 ? points[^1].totalDist : 0f;
    }

    /// <summary>A group of one path through <paramref name="points"/>.</summary>
    public ProcessedPathGroup(IEnumerable<Vector3> points)
        : this(new PathGroup { paths = [new PathGroup.Path { points = [.. points] }] })
    {
    }

    /// <summary>A group of one path through <paramref name="points"/>, each (x, y) taken as (x, y, 0).</summary>
    public ProcessedPathGroup(IEnumerable<Vector2> points)
        : this(points.Select(p => new Vector3(p.x, p.y, 0f)))
    {
    }

#pragma warning disable IDE1006 // fixed interface: named as path code and tools name it beside the fields
    /// <summary>The group this was built from.</summary>
    public PathGroup group { get; }
#pragma warning restore IDE1006

    /// <summary>The processed points of <paramref name="group"/> (empty for none).</summary>
    public static List<PPGPoint> Process(PathGroup? group)
    {
        var result = new List<PPGPoint>();
        if (group is null)
        {
            return result;
        }

        var details = group.ExplodeGroup(null);
        var positions = details.Select(d => d.position).ToList();
        float total = 0f;
        float pathDist = 0f;
        int previousPath = 0;
        for (int i = 0; i < details.Count; i++)
        {
            var d = details[i];
            if (d.pathIndex != previousPath)
            {
                pathDist = 0f;
                previousPath = d.pathIndex;
            }

            float delta = i > 0 ? Vector3.Distance(d.position, details[i - 1].position) : 0f;
            total += delta;
            pathDist += delta;
            var dir = PathDirections.At(positions, i, closed: false);
            result.Add(new PPGPoint(i + 1, d.pathIndex, d.pointIndex, d.position, dir, Vector3.Up, total, pathDist, delta));
        }

        for (int i = 0; i < result.Count; i++)
        {
            result[i].UpdateLinked(i > 0 ? result[i - 1] : null, i < result.Count - 1 ? result[i + 1] : null);
        }

        return result;
    }

    /// <summary>The interpolation at <paramref name="dist"/>, clamped to the group first when asked; none outside it otherwise.</summary>
    public Interpolation? Interpolate(float dist, bool clamped) =>
        PathProcessUtils.Interpolate(points, clamped ? Mathf.Clamp(dist, 0f, length) : dist);

    /// <summary>The interpolation at <paramref name="ratio"/> of the length.</summary>
    public Interpolation? InterpolateNormalized(float ratio, bool clamped) => Interpolate(length * ratio, clamped);

    /// <summary>The interpolation <paramref name="distance"/> past point <paramref name="pointIndex"/> (of the list, from 0), clamped into the list first when asked.</summary>
    public Interpolation? InterpolateFromPoint(int pointIndex, float distance, bool clamped)
    {
        if (clamped && points.Count > 0)
        {
            pointIndex = Math.Clamp(pointIndex, 0, points.Count - 1);
        }

        return PathProcessUtils.InterpolateFromPoint(points, pointIndex, distance);
    }

    /// <summary>The interpolation at a fractional index of the list (see <see cref="PathProcessUtils.InterpolatePosition{T}"/>).</summary>
    public Interpolation? InterpolatePosition(float index, bool clamped) => PathProcessUtils.InterpolatePosition(points, index, clamped);

    /// <summary><paramref name="steps"/> positions evenly spaced over the whole length.</summary>
    public List<Vector3> Explode(int steps) => PathProcessUtils.Explode(points, steps, length);

    /// <summary><paramref name="steps"/> smooth positions evenly spaced over the whole length.</summary>
    public List<Vector3> SmoothExplode(int steps) => PathProcessUtils.SmoothExplode(points, steps, length);
}
