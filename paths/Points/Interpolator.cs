using Engine;

namespace TalmorExtra.Points;

/// <summary>
/// Finds where a distance or a fractional point index lies in a chain of linked points (listed in chain
/// order) and answers it as a new interpolation of the caller's type. All point data is read through the
/// points' overridable members. Each operation answers none where the chain has no such place.
/// </summary>
public static class Interpolator
{
    /// <summary>
    /// The interpolation at distance <paramref name="dist"/>: from the last point whose distance is at most
    /// <paramref name="dist"/> towards its next point; none before the first point or past an open end.
    /// </summary>
    public static IT? Interpolate<IT, PT>(IReadOnlyList<PT> points, float dist)
        where IT : AInterpolation<PT>, new()
        where PT : ALinked3DPoint<PT>
    {
        PT? p = null;
        for (int i = points.Count - 1; i >= 0; i--)
        {
            if (points[i] is { } candidate && candidate.TotalDist <= dist)
            {
                p = candidate;
                break;
            }
        }

        if (p is null)
        {
            return null;
        }

        float diff = dist - p.TotalDist;
        if (diff <= 0f)
        {
            return new IT { A = p, B = p, Ratio = 0f };
        }

        var next = p.Next;
        if (next is null)
        {
            return null;
        }

        return new IT { A = p, B = next, Ratio = Mathf.Clamp01(diff / next.DeltaDist) };
    }

    /// <summary>The interpolation <paramref name="distance"/> past point <paramref name="pointIndex"/>; none for an index outside the list.</summary>
    public static IT? InterpolateFromPoint<IT, PT>(IReadOnlyList<PT> points, int pointIndex, float distance)
        where IT : AInterpolation<PT>, new()
        where PT : ALinked3DPoint<PT>
    {
        if (pointIndex < 0 || pointIndex >= points.Count || points[pointIndex] is not { } from)
        {
            return null;
        }

        return Interpolate<IT, PT>(points, from.TotalDist + distance);
    }

    /// <summary>
    /// The interpolation at a fractional point index. From the last index up to (not including) the point
    /// count it answers the last point twice at ratio 1; at the count and beyond, none. Below 0 it answers
    /// none, or the first point at ratio 0 when <paramref name="clamped"/>. An empty chain answers none and a
    /// one-point chain that point alone.
    /// </summary>
    public static IT? InterpolateIndex<IT, PT>(IReadOnlyList<PT> points, float index, bool clamped)
        where IT : AInterpolation<PT>, new()
        where PT : ALinked3DPoint<PT>
    {
        int count = points.Count;
        if (count == 0 || float.IsNaN(index) || (index < 0f && !clamped) || index >= count)
        {
            return null;
        }

        if (index < 0f)
        {
            // A one-point chain has no second point to blend towards.
            return new IT { A = points[0], B = count > 1 ? points[1] : points[0], Ratio = 0f };
        }

        if (index >= count - 1)
        {
            var last = points[count - 1];
            return new IT { A = last, B = last, Ratio = 1f };
        }

        int i = (int)MathF.Floor(index);
        return new IT { A = points[i], B = points[i + 1], Ratio = index - i };
    }
}
