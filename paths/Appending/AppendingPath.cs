using Engine;

namespace TalmorExtra.Pathing;

/// <summary>
/// A processed path that grows point by point, as a trail behind a moving object does: each appended position
/// extends it, a position that carries on the last segment in exactly its direction stretches that segment
/// instead, and <see cref="TrimStart"/> cuts the start so the path keeps a bounded length. Queries run from the
/// start (<see cref="Interpolate"/>) or from the newest point (<see cref="InterpolateFromEnd"/>).
/// </summary>
public class AppendingPath
{
    /// <summary>Squared distance at or below which an appended position counts as the last one (the smallest positive float).</summary>
    public const float DistanceSqrEpsilon = float.Epsilon;

    /// <summary>Angle, in degrees, below which an appended position carries on the last segment (the smallest positive float).</summary>
    public const float AngleEpsilon = float.Epsilon;

    private readonly List<Point> points = [];

    /// <summary>Up vector stored in every new point.</summary>
    public Vector3 upVec = Vector3.Up;

    /// <summary>The points, first to last, linked both ways; every point but the newest faces its successor.</summary>
    public List<Point> Points => points;

    /// <summary>Distance from the first to the newest point; 0 without points.</summary>
    public float Length => points.Count > 0 ? points[^1].totalDist : 0f;

    /// <summary>Removes every point.</summary>
    public void Clear() => points.Clear();

    /// <summary>
    /// Extends the path to <paramref name="v"/>. A position on the newest point, or one that is not finite, is
    /// ignored; one that carries on the last segment in its direction moves the newest point there.
    /// </summary>
    public void Append(Vector3 v)
    {
        if (!float.IsFinite(v.x) || !float.IsFinite(v.y) || !float.IsFinite(v.z))
        {
            return;
        }

        if (points.Count == 0)
        {
            points.Add(new Point(0, v, Vector3.Forward, upVec, 0f, 0f));
            return;
        }

        var last = points[^1];
        if ((last.pos - v).SqrMagnitude <= DistanceSqrEpsilon)
        {
            return;
        }

        if (points.Count >= 2)
        {
            var prev = points[^2];
            if (Vector3.Angle(last.pos - prev.pos, v - last.pos) < AngleEpsilon)
            {
                float stretched = (v - prev.pos).Magnitude;
                var along = (v - prev.pos) / stretched;
                last.pos = v;
                last.dir = along;
                last.deltaDist = stretched;
                last.totalDist = prev.totalDist + stretched;
                prev.dir = along;
                return;
            }
        }

        float m = (v - last.pos).Magnitude;
        var dir = (v - last.pos) / m;
        var added = new Point(last.index + 1, v, dir, upVec, m, last.totalDist + m);
        added.UpdateLinked(last, null);
        last.next = added;
        last.dir = dir;
        points.Add(added);
    }

    /// <summary>
    /// Removes the first <paramref name="distance"/> units: the new first point lies where that distance was, at
    /// distance 0 with index 0 and no link back, and <see cref="Length"/> drops by <paramref name="distance"/>.
    /// Cutting more than the length empties the path; 0 or less does nothing.
    /// </summary>
    public void TrimStart(float distance)
    {
        if (!(distance > 0f))
        {
            return;
        }

        if (distance > Length)
        {
            points.Clear();
            return;
        }

        int firstAt = 0;
        for (int i = points.Count - 1; i >= 0; i--)
        {
            if (points[i].totalDist <= distance)
            {
                firstAt = i;
                break;
            }
        }

        var first = points[firstAt];
        points.RemoveRange(0, firstAt);

        float diff = distance - first.totalDist;
        if (diff > 0f && first.next is { } next)
        {
            first.pos = Vector3.Lerp(first.pos, next.pos, diff / next.deltaDist);
            next.deltaDist -= diff;
        }

        for (int i = 1; i < points.Count; i++)
        {
            points[i].totalDist -= distance;
            points[i].index -= first.index;
        }

        first.deltaDist = 0f;
        first.totalDist = 0f;
        first.index = 0;
        // The removed points must not stay reachable: they are off the path, and a smooth position in the
        // first segment would still curve through them.
        first.prev = null;
    }

    /// <summary>The interpolation at <paramref name="dist"/> from the start, clamped to the path; none without points.</summary>
    public Interpolation? Interpolate(float dist) =>
        PathProcessUtils.Interpolate(points, float.IsNaN(dist) ? 0f : Mathf.Clamp(dist, 0f, Length));

    /// <summary>The interpolation <paramref name="dist"/> back from the newest point, clamped to the path; none without points.</summary>
    public Interpolation? InterpolateFromEnd(float dist) => Interpolate(float.IsNaN(dist) ? Length : Length - dist);
}
