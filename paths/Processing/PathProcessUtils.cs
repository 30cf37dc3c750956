using Engine;

namespace TalmorExtra.Pathing;

/// <summary>
/// Queries over a processed path's point list (in path order): the interpolation at a distance, at a
/// distance from a point or at a fractional point index, and even samples of the whole path. None of them
/// wraps or clamps a distance; the owning paths do that first.
/// </summary>
/// <remarks>Hot path: the polyline and the movers call these every frame or physics step; they allocate only
/// the answer.</remarks>
public static class PathProcessUtils
{
    /// <summary>
    /// The interpolation at distance <paramref name="dist"/>: from the last point whose distance is at most
    /// <paramref name="dist"/> (the last of several at one distance) towards its next point. None for an empty
    /// list, a distance before the first point or past the end of an open path, or a distance that is not a number.
    /// </summary>
    public static Interpolation? Interpolate<T>(List<T> points, float dist)
        where T : Point
    {
        if (!Locate(points, dist, out var from, out var to, out float ratio))
        {
            return null;
        }

        return new Interpolation(from, to, ratio);
    }

    /// <summary>
    /// The segment <see cref="Interpolate"/> answers for <paramref name="dist"/>, without making the answer: its
    /// start, its end (the start again at ratio 0) and the ratio between them. False where it answers none.
    /// </summary>
    public static bool Locate<T>(List<T> points, float dist, out Point from, out Point to, out float ratio)
        where T : Point
    {
        from = to = null!;
        ratio = 0f;
        T? p = null;
        for (int i = points.Count - 1; i >= 0; i--)
        {
            if (points[i].totalDist <= dist)
            {
                p = points[i];
                break;
            }
        }

        if (p is null)
        {
            return false;
        }

        float diff = dist - p.totalDist;
        if (diff <= 0f)
        {
            from = to = p;
            return true;
        }

        var next = p.next;
        if (next is null)
        {
            return false;
        }

        from = p;
        to = next;
        ratio = Mathf.Clamp01(diff / next.deltaDist);
        return true;
    }

    /// <summary>The interpolation <paramref name="distance"/> past point <paramref name="pointIndex"/>; none for an index outside the list.</summary>
    public static Interpolation? InterpolateFromPoint<T>(List<T> points, int pointIndex, float distance)
        where T : Point
    {
        if (pointIndex < 0 || pointIndex >= points.Count || points[pointIndex] is not { } from)
        {
            return null;
        }

        return Interpolate(points, from.totalDist + distance);
    }

    /// <summary>
    /// The interpolation at a fractional point index (2.25 lies a quarter of the way from point 2 to point 3).
    /// From the last index up to the point count it answers the last point; below 0 it answers none, or the
    /// first point when <paramref name="clamped"/>. An empty list answers none, a one-point list that point.
    /// </summary>
    public static Interpolation? InterpolatePosition<T>(List<T> points, float index, bool clamped)
        where T : Point
    {
        int count = points.Count;
        if (count == 0 || float.IsNaN(index) || (index < 0f && !clamped) || index > count)
        {
            return null;
        }

        if (index < 0f)
        {
            return new Interpolation(points[0]);
        }

        if (index >= count - 1)
        {
            var last = points[count - 1];
            return new Interpolation(last, last, 1f);
        }

        int i = (int)MathF.Floor(index);
        return new Interpolation(points[i], points[i + 1], index - i);
    }

    /// <summary>
    /// <paramref name="steps"/> positions evenly spaced from distance 0 to <paramref name="length"/> inclusive.
    /// With fewer than 2 steps there is no spacing: the list holds the start only, and a warning is logged.
    /// </summary>
    public static List<Vector3> Explode<T>(List<T> points, int steps, float length)
        where T : Point => Sample(points, steps, length, smooth: false);

    /// <summary>As <see cref="Explode{T}"/>, with the smooth (Catmull-Rom) positions.</summary>
    public static List<Vector3> SmoothExplode<T>(List<T> points, int steps, float length)
        where T : Point => Sample(points, steps, length, smooth: true);

    private static List<Vector3> Sample<T>(List<T> points, int steps, float length, bool smooth)
        where T : Point
    {
        if (steps < 2)
        {
            Log.Warning($"A path cannot be sampled in {steps} step(s); at least 2 are needed, so only its start is given.");
            var start = Interpolate(points, 0f);
            return start is null ? [] : [smooth ? start.smoothPosition : start.position];
        }

        var result = new List<Vector3>(steps);
        for (int i = 0; i < steps; i++)
        {
            // The last sample is taken at the length itself, not at a product that may round past it.
            float d = i == steps - 1 ? length : length * i / (steps - 1);
            var at = Interpolate(points, d);
            if (at is not null)
            {
                result.Add(smooth ? at.smoothPosition : at.position);
            }
        }

        return result;
    }
}
