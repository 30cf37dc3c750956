using Engine;

namespace TalmorExtra;

/// <summary>
/// Plane geometry: squared distances and closest points, line and segment intersections with an
/// overlap flag, containment tests, bounding rectangles and polygon tools. Vector "equality" is the
/// engine's approximate one (squared difference below 1e-10).
/// </summary>
public static class Math2DUtils
{
    /// <summary>Squared distance from the point to r (0 inside or on it).</summary>
    public static float PointToRectSquared(Vector2 point, Rect r)
    {
        float dx = point.x < r.XMin ? r.XMin - point.x : point.x > r.XMax ? point.x - r.XMax : 0;
        float dy = point.y < r.YMin ? r.YMin - point.y : point.y > r.YMax ? point.y - r.YMax : 0;
        return dx * dx + dy * dy;
    }

    /// <summary>The closest point to p on the line through lp with direction ld (lp for a zero direction).</summary>
    public static Vector2 ClosestPointOnLine(Vector2 p, Vector2 lp, Vector2 ld)
    {
        if (ld.x == 0 && ld.y == 0) return lp;
        if (ld.x == 0) return new Vector2(lp.x, p.y);
        if (ld.y == 0) return new Vector2(p.x, lp.y);
        float t = ((p.x - lp.x) * ld.x + (p.y - lp.y) * ld.y) / (ld.x * ld.x + ld.y * ld.y);
        return new Vector2(lp.x + t * ld.x, lp.y + t * ld.y);
    }

    /// <summary>Squared distance from the point to the line.</summary>
    public static float PointToLineSquared(Vector2 point, Vector2 lp, Vector2 ld) => SqrDist(point, ClosestPointOnLine(point, lp, ld));

    /// <summary>The closest point to p on the segment sa–sb.</summary>
    public static Vector2 ClosestPointOnSegment(Vector2 p, Vector2 sa, Vector2 sb)
    {
        if (EngineMath.Same(sa, sb)) return sa;
        var d = Sub(sb, sa);
        var c = ClosestPointOnLine(p, sa, d);
        float t = d.x != 0 ? (c.x - sa.x) / d.x : (c.y - sa.y) / d.y;
        if (t >= 1) return sb;
        if (t > 0) return c;
        return sa;
    }

    /// <summary>Squared distance from the point to the segment.</summary>
    public static float PointToSegmentSquared(Vector2 point, Vector2 sa, Vector2 sb) => SqrDist(point, ClosestPointOnSegment(point, sa, sb));

    /// <summary>Squared distance between two segments (0 when they touch or cross).</summary>
    public static float SegmentToSegmentSquared(Vector2 s1a, Vector2 s1b, Vector2 s2a, Vector2 s2b)
    {
        if (EngineMath.Same(s1a, s1b)) return PointToSegmentSquared(s1a, s2a, s2b);
        if (EngineMath.Same(s2a, s2b)) return PointToSegmentSquared(s2a, s1a, s1b);
        SegmentsIntersect(s1a, s1b, s2a, s2b, out var intersect, out bool overlap);
        // The overlap flag only says the two lines coincide; collinear segments apart from each
        // other must still report their gap, so only a real crossing point short-cuts to 0.
        if (intersect.HasValue && !overlap) return 0;
        return MathF.Min(
            MathF.Min(PointToSegmentSquared(s1a, s2a, s2b), PointToSegmentSquared(s1b, s2a, s2b)),
            MathF.Min(PointToSegmentSquared(s2a, s1a, s1b), PointToSegmentSquared(s2b, s1a, s1b)));
    }

    /// <summary>The crossing point of two lines given by point and direction; parallel lines give
    /// no point, with overlap set when they coincide.</summary>
    public static void LinesIntersect(Vector2 p1, Vector2 d1, Vector2 p2, Vector2 d2, out Vector2? intersect, out bool overlap)
    {
        if (AreParallel(d1, d2))
        {
            intersect = null;
            var v = Sub(p2, p1);
            overlap = (v.x == 0 && d1.x == 0) || EngineMath.Same(v, new Vector2(0, 0)) || (d1.x * v.x != 0 && v.y / v.x == d1.y / d1.x);
            return;
        }
        overlap = false;
        if (d1.x == 0)
        {
            intersect = new Vector2(p1.x, p2.y + d2.y * (p1.x - p2.x) / d2.x);
        }
        else if (d2.x == 0)
        {
            intersect = new Vector2(p2.x, p1.y + d1.y * (p2.x - p1.x) / d1.x);
        }
        else
        {
            float m1 = d1.y / d1.x, m2 = d2.y / d2.x;
            float b1 = p1.y - p1.x * m1, b2 = p2.y - p2.x * m2;
            float x = (b1 - b2) / (m2 - m1);
            intersect = new Vector2(x, b1 + m1 * x);
        }
    }

    /// <summary>The crossing point of two segments; overlap says their lines coincide.</summary>
    public static void SegmentsIntersect(Vector2 s1a, Vector2 s1b, Vector2 s2a, Vector2 s2b, out Vector2? intersect, out bool overlap)
    {
        LinesIntersect(s1a, Sub(s1b, s1a), s2a, Sub(s2b, s2a), out intersect, out overlap);
        if (intersect.HasValue && !(IsPointInSegmentRect(intersect.Value, s1a, s1b) && IsPointInSegmentRect(intersect.Value, s2a, s2b)))
            intersect = null;
    }

    /// <summary>The crossing point of the line through p with direction d and the segment sa–sb.</summary>
    public static void LineSegmentIntersect(Vector2 p, Vector2 d, Vector2 sa, Vector2 sb, out Vector2? intersect, out bool overlap)
    {
        LinesIntersect(p, d, sa, Sub(sb, sa), out intersect, out overlap);
        if (intersect.HasValue && !IsPointInSegmentRect(intersect.Value, sa, sb)) intersect = null;
    }

    /// <summary>The crossing points of a segment with the polygon's edges (edges with overlapping lines are skipped).</summary>
    public static IEnumerator<Vector2> SegmentPolyIntersect(Vector2 sa, Vector2 sb, IList<Vector2> poly)
    {
        int n = poly.Count;
        if (n < 2) yield break;
        for (int i = 0; i < n; i++)
        {
            SegmentsIntersect(sa, sb, poly[i], poly[i == 0 ? n - 1 : i - 1], out var x, out bool overlap);
            if (x.HasValue && !overlap) yield return x.Value;
        }
    }

    /// <summary>p lies in the axis-aligned box spanned by sa and sb, borders included.</summary>
    public static bool IsPointInSegmentRect(Vector2 p, Vector2 sa, Vector2 sb)
        => p.x >= MathF.Min(sa.x, sb.x) && p.x <= MathF.Max(sa.x, sb.x) && p.y >= MathF.Min(sa.y, sb.y) && p.y <= MathF.Max(sa.y, sb.y);

    /// <summary>Parallel directions, by exact slope comparison.</summary>
    public static bool AreParallel(Vector2 d1, Vector2 d2)
        => (d1.x == 0 && d2.x == 0) || (d1.x * d2.x != 0 && d1.y / d1.x == d2.y / d2.x);

    /// <summary>Parallel integer directions, by exact cross product; a zero vector is parallel only to itself.</summary>
    public static bool AreParallel(Vector2Int v1, Vector2Int v2)
    {
        bool zero1 = v1.x == 0 && v1.y == 0, zero2 = v2.x == 0 && v2.y == 0;
        if (zero1 || zero2) return zero1 && zero2;
        // 64-bit products: truncating division would call (2, 1) and (3, 1) parallel.
        return (long)v1.x * v2.y == (long)v1.y * v2.x;
    }

    private static float Sign(Vector2 p1, Vector2 p2, Vector2 p3)
        => (p1.x - p3.x) * (p2.y - p3.y) - (p2.x - p3.x) * (p1.y - p3.y);

    /// <summary>Sign-test containment; a triangle of zero area contains nothing. Whether an edge
    /// point counts as inside depends on the winding.</summary>
    public static bool IsPointInTriangle(Vector2 pt, Vector2 v1, Vector2 v2, Vector2 v3)
    {
        // Without this, a triangle whose corners coincide (or are collinear) "contains" every point
        // on its line or in the whole plane, since all three signs come out equal.
        if (Sign(v1, v2, v3) == 0) return false;
        bool b1 = Sign(pt, v1, v2) < 0, b2 = Sign(pt, v2, v3) < 0, b3 = Sign(pt, v3, v1) < 0;
        return b1 == b2 && b2 == b3;
    }

    /// <summary>Even-odd containment; preBoundsCheck first rejects points outside the half-open bounds.</summary>
    public static bool IsPointInPoly(Vector2 p, IList<Vector2>? poly, bool preBoundsCheck = false)
    {
        if (poly == null || poly.Count == 0) return false;
        if (poly.Count == 1) return EngineMath.Same(p, poly[0]);
        if (poly.Count == 2) return IsPointOnSegment(p, poly[0], poly[1]);
        if (preBoundsCheck)
        {
            var r = GetVectorsRect(poly);
            if (!(p.x >= r.XMin && p.x < r.XMax && p.y >= r.YMin && p.y < r.YMax)) return false;
        }
        bool inside = false;
        for (int i = 0, j = poly.Count - 1; i < poly.Count; j = i++)
        {
            var pi = poly[i];
            var pj = poly[j];
            if ((p.y < pj.y) != (p.y < pi.y) && p.x < pi.x + (p.y - pi.y) * (pj.x - pi.x) / (pj.y - pi.y))
                inside = !inside;
        }
        return inside;
    }

    /// <summary>p lies on the segment sa–sb, within a tolerance scaled by the segment's length.</summary>
    public static bool IsPointOnSegment(Vector2 p, Vector2 sa, Vector2 sb)
    {
        if (EngineMath.Same(sa, sb)) return EngineMath.Same(p, sa);
        // Cross product and projection, not per-axis parameters: those are 0/0 on any segment
        // parallel to an axis, which made every horizontal or vertical segment "empty".
        var d = Sub(sb, sa);
        var ap = Sub(p, sa);
        float lenSq = EngineMath.Dot(d, d);
        float t = EngineMath.Dot(ap, d) / lenSq;
        if (t < 0 || t > 1) return false;
        float cross = ap.x * d.y - ap.y * d.x;
        float tolerance = 1e-6f * lenSq + 1e-5f * MathF.Sqrt(lenSq);
        return MathF.Abs(cross) <= tolerance;
    }

    /// <summary>The bounding rectangle of three points.</summary>
    public static Rect GetVectorsRect(Vector2 v1, Vector2 v2, Vector2 v3)
    {
        float xMin = MathF.Min(v1.x, MathF.Min(v2.x, v3.x)), xMax = MathF.Max(v1.x, MathF.Max(v2.x, v3.x));
        float yMin = MathF.Min(v1.y, MathF.Min(v2.y, v3.y)), yMax = MathF.Max(v1.y, MathF.Max(v2.y, v3.y));
        return new Rect(xMin, yMin, xMax - xMin, yMax - yMin);
    }

    /// <summary>The bounding rectangle of the points; an empty sequence gives (0, 0, 0, 0).</summary>
    public static Rect GetVectorsRect(IEnumerable<Vector2> vs)
    {
        bool any = false;
        float xMin = 0, yMin = 0, xMax = 0, yMax = 0;
        foreach (var v in vs)
        {
            if (!any)
            {
                xMin = xMax = v.x;
                yMin = yMax = v.y;
                any = true;
                continue;
            }
            xMin = MathF.Min(xMin, v.x);
            yMin = MathF.Min(yMin, v.y);
            xMax = MathF.Max(xMax, v.x);
            yMax = MathF.Max(yMax, v.y);
        }
        return new Rect(xMin, yMin, xMax - xMin, yMax - yMin);
    }

    /// <summary>The bounding rectangle of integer points; absent or empty gives (0, 0, 0, 0).</summary>
    public static Rect GetVectorsRect(List<Vector2Int>? vecs)
    {
        if (vecs == null || vecs.Count == 0) return new Rect(0, 0, 0, 0);
        int minX = vecs[0].x, minY = vecs[0].y, maxX = minX, maxY = minY;
        foreach (var v in vecs)
        {
            minX = Math.Min(minX, v.x);
            minY = Math.Min(minY, v.y);
            maxX = Math.Max(maxX, v.x);
            maxY = Math.Max(maxY, v.y);
        }
        return new Rect(minX, minY, (float)maxX - minX, (float)maxY - minY);
    }

    /// <summary>The mean point; zero for an absent or empty list.</summary>
    public static Vector2 AverageVectors(IList<Vector2>? vs)
    {
        if (vs == null || vs.Count == 0) return new Vector2(0, 0);
        float x = 0, y = 0;
        foreach (var v in vs)
        {
            x += v.x;
            y += v.y;
        }
        return new Vector2(x / vs.Count, y / vs.Count);
    }

    /// <summary>Shoelace winding; fewer than 3 points give false.</summary>
    public static bool IsPolyClockwise(IList<Vector2> vs)
    {
        if (vs.Count < 3) return false;
        float sum = 0;
        for (int i = 0, j = vs.Count - 1; i < vs.Count; j = i++)
            sum += (vs[i].x - vs[j].x) * (vs[j].y + vs[i].y);
        return sum >= 0;
    }

    /// <summary>Per-vertex miter directions pointing out of the polygon.</summary>
    public static List<Vector2> GetPolyOutwards(IList<Vector2> vs)
    {
        bool clockwise = IsPolyClockwise(vs);
        int n = vs.Count;
        var result = new List<Vector2>(n);
        for (int i = 0; i < n; i++)
        {
            var cur = vs[i];
            var prev = vs[MathUtils.Repeat(i - 1, n)];
            var next = vs[MathUtils.Repeat(i + 1, n)];
            var a = EngineMath.Normalized(Sub(next, cur));
            var b = EngineMath.Normalized(Sub(cur, prev));
            float s = MathF.Sin((180 - EngineMath.Angle(a, b)) * 0.5f * EngineMath.Deg2Rad);
            var dir = Scale(EngineMath.Normalized(Perpendicular(new Vector2(a.x + b.x, a.y + b.y))), s == 0 ? 1 : 1 / s);
            result.Add(clockwise ? dir : new Vector2(-dir.x, -dir.y));
        }
        return result;
    }

    /// <summary>The outline of the polyline thickened by thicknessHalf on each side; fewer than 2 points return the input.</summary>
    public static List<Vector2> ExpandPolyline(List<Vector2> vs, float thicknessHalf)
    {
        int n = vs.Count;
        if (n < 2) return vs;
        var dirs = GetPolyOutwards(vs);
        dirs[0] = EngineMath.Normalized(Perpendicular(Sub(vs[0], vs[1])));
        dirs[n - 1] = EngineMath.Normalized(Perpendicular(Sub(vs[n - 2], vs[n - 1])));
        if (EngineMath.Dot(dirs[0], dirs[1]) < 0) dirs[0] = Scale(dirs[0], -1);
        if (EngineMath.Dot(dirs[n - 1], dirs[n - 2]) < 0) dirs[n - 1] = Scale(dirs[n - 1], -1);
        var result = new List<Vector2>(2 * n);
        for (int i = 0; i < n; i++) result.Add(Add(vs[i], Scale(dirs[i], thicknessHalf)));
        for (int i = n - 1; i >= 0; i--) result.Add(Sub(vs[i], Scale(dirs[i], thicknessHalf)));
        return result;
    }

    /// <summary>The polygon with small self-intersection loops cut off; fewer than 4 points return the input.</summary>
    public static List<Vector2> RemovePolygonIntersections(List<Vector2> poly)
    {
        if (poly.Count < 4) return poly;
        var work = new List<Vector2>(poly);
        var marked = new SortedSet<int>();
        var touched = new HashSet<int>();
        // Stop below 4 points: in a triangle adjacent edges always "meet" at their shared corner,
        // and further passes collapse it to two equal points.
        while (work.Count >= 4)
        {
            marked.Clear();
            touched.Clear();
            int n = work.Count;
            for (int i = 0; i < n; i++)
            {
                int ib = MathUtils.Repeat(i - 1, n), i1 = MathUtils.Repeat(i + 1, n), i2 = MathUtils.Repeat(i + 2, n);
                // One cut per neighbourhood and pass: a test that reads a point already moved or
                // marked in this pass would cut the same loop a second time from its other end
                // (a bow-tie would lose both halves).
                if (touched.Contains(ib) || touched.Contains(i) || touched.Contains(i1) || touched.Contains(i2)) continue;
                var a = work[i];
                SegmentsIntersect(a, work[ib], work[i1], work[i2], out var x, out bool overlap);
                if (!x.HasValue || overlap) continue;
                if (EngineMath.Same(x.Value, a))
                {
                    marked.Add(i);
                    touched.Add(i);
                }
                else if (!EngineMath.Same(x.Value, work[i1]))
                {
                    work[i] = x.Value;
                    marked.Add(i1);
                    touched.Add(i);
                    touched.Add(i1);
                }
            }
            if (marked.Count == 0) return work;
            // Each marked index once, from the highest down, so no unmarked neighbour is lost.
            foreach (int idx in marked.Reverse())
            {
                if (work.Count <= 3) break;
                work.RemoveAt(idx);
            }
        }
        return work;
    }

    /// <summary>The outline of the area swept by rect moving by off (corners in rectangle order, clockwise).</summary>
    public static List<Vector2> RectOffsetIntoPolygon(Rect rect, Vector2 off)
    {
        if (off.x < 0)
            return RectOffsetIntoPolygon(new Rect(rect.x + off.x, rect.y + off.y, rect.width, rect.height), new Vector2(-off.x, -off.y));
        var bl = new Vector2(rect.XMin, rect.YMin);
        var tl = new Vector2(rect.XMin, rect.YMax);
        var tr = new Vector2(rect.XMax, rect.YMax);
        var br = new Vector2(rect.XMax, rect.YMin);
        if (off.x == 0 || off.y == 0)
        {
            float xMin = MathF.Min(rect.XMin, rect.XMin + off.x), xMax = MathF.Max(rect.XMax, rect.XMax + off.x);
            float yMin = MathF.Min(rect.YMin, rect.YMin + off.y), yMax = MathF.Max(rect.YMax, rect.YMax + off.y);
            return [new Vector2(xMin, yMin), new Vector2(xMin, yMax), new Vector2(xMax, yMax), new Vector2(xMax, yMin)];
        }
        if (off.y > 0)
            return [bl, tl, Add(tl, off), Add(tr, off), Add(br, off), br];
        return [bl, tl, tr, Add(tr, off), Add(br, off), Add(bl, off)];
    }

    private static Vector2 Perpendicular(Vector2 v) => new(-v.y, v.x);

    private static Vector2 Add(Vector2 a, Vector2 b) => new(a.x + b.x, a.y + b.y);

    private static Vector2 Sub(Vector2 a, Vector2 b) => new(a.x - b.x, a.y - b.y);

    private static Vector2 Scale(Vector2 a, float f) => new(a.x * f, a.y * f);

    private static float SqrDist(Vector2 a, Vector2 b) => (a.x - b.x) * (a.x - b.x) + (a.y - b.y) * (a.y - b.y);
}
