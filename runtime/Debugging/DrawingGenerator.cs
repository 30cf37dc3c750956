using Engine;

namespace TalmorExtra;

/// <summary>
/// Hatch ("slashed") line generators for a rectangle and the six faces of a box. The sequences are lazy: nothing is
/// computed until they are read, and each read starts again from the beginning.
/// </summary>
public static class DrawingGenerator
{
    private const float MinSpacing = 0.001f;
    private const Axis NoAxis = 0;

    /// <summary>
    /// The rectangle's four edges first (with <paramref name="withRect"/>), then hatch lines at 45 degrees from the top or
    /// right edge down-left to the left or bottom edge, <paramref name="spacing"/> apart along the top edge and shifted
    /// left by <paramref name="offset"/> (wrapped into the spacing). The corners may be given in any order.
    /// </summary>
    public static IEnumerable<(Vector2 start, Vector2 end)> GenerateSlashedRectLines(Vector2 from, Vector2 to, float spacing, float offset, bool withRect = true)
    {
        MathUtils.Order(ref from.x, ref to.x);
        MathUtils.Order(ref from.y, ref to.y);
        return RectLines(from, to, spacing, offset, withRect);
    }

    private static IEnumerable<(Vector2, Vector2)> RectLines(Vector2 min, Vector2 max, float spacing, float offset, bool withRect)
    {
        var c0 = min;
        var c1 = new Vector2(min.x, max.y);
        var c2 = max;
        var c3 = new Vector2(max.x, min.y);
        if (withRect)
        {
            yield return (c0, c1);
            yield return (c1, c2);
            yield return (c2, c3);
            yield return (c3, c0);
        }
        if (!(spacing > MinSpacing)) yield break;

        float width = max.x - min.x;
        float height = max.y - min.y;
        float wrap = MathF.Min(spacing, width);
        // A rectangle of no width has nothing to wrap into (the repeat would divide by zero).
        float shift = wrap > 0f ? Mathf.Repeat(offset, wrap) : 0f;
        var d = new Vector2(-1f, -1f);
        var back = new Vector2(1f, 1f);
        float last = width + height + shift;
        for (float dx = -shift; dx <= last; dx += spacing)
        {
            var p = new Vector2(min.x + dx, max.y);
            bool toLeft = dx <= height;
            Math2DUtils.LineSegmentIntersect(p, d, c0, toLeft ? c1 : c3, out var found, out _);
            if (!found.HasValue) continue;
            if (dx >= width)
            {
                // p lies right of the rectangle: start the line where it enters through the right edge.
                Math2DUtils.LineSegmentIntersect(found.Value, back, c2, c3, out var entry, out _);
                if (entry.HasValue) p = entry.Value;
            }
            yield return (p, found.Value);
        }
    }

    /// <summary>
    /// Hatch lines on the six faces of <paramref name="box"/>, face by face (z max, z min, x max, x min, y max, y min);
    /// with <paramref name="withEdges"/> each face's outline comes first, so every box edge appears twice.
    /// </summary>
    public static IEnumerable<(Vector3 start, Vector3 end)> GenerateSlashedBoundsLines(Bounds box, float spacing, float offset, bool withEdges = true)
    {
        var center = box.center;
        var e = box.extents;
        var local = new Bounds(Vector3.Zero, box.Size);
        var k = local.GetCorners().ToArray();
        var faces = new (int a, int b, Vector3 move, Axis axis)[]
        {
            (1, 7, new Vector3(0, 0, -e.z), NoAxis),
            (0, 6, new Vector3(0, 0, e.z), NoAxis),
            (4, 7, new Vector3(-e.x, 0, 0), Axis.Y),
            (0, 3, new Vector3(e.x, 0, 0), Axis.Y),
            (2, 7, new Vector3(0, -e.y, 0), Axis.X),
            (0, 5, new Vector3(0, e.y, 0), Axis.X),
        };
        foreach (var (a, b, move, axis) in faces)
        {
            var rotation = QuarterTurn(axis);
            var toFace = rotation * Matrix4x4.Translate(move);
            // A quarter turn is a signed permutation, so its transpose is its exact inverse.
            var fromFace = Matrix4x4.Translate(-move) * Matrix4x4.Transpose(rotation);
            var fa = toFace.MultiplyPoint3x4(k[a]);
            var fb = toFace.MultiplyPoint3x4(k[b]);
            foreach (var (s, t) in GenerateSlashedRectLines(new Vector2(fa.x, fa.y), new Vector2(fb.x, fb.y), spacing, offset, withEdges))
            {
                yield return (fromFace.MultiplyPoint3x4(new Vector3(s.x, s.y, 0f)) + center, fromFace.MultiplyPoint3x4(new Vector3(t.x, t.y, 0f)) + center);
            }
        }
    }

    /// <summary>
    /// The -90 degree turn about <paramref name="axis"/> (none: identity) with its entries snapped to 0 and ±1: the
    /// quaternion's rounding noise would otherwise push hatch points that land exactly on a corner off their edge.
    /// </summary>
    private static Matrix4x4 QuarterTurn(Axis axis)
    {
        if (axis == NoAxis) return Matrix4x4.Identity;
        var m = Matrix4x4.Rotate(Quaternion.AngleAxis(-90f, AxisUtils.Dir(axis)));
        for (int i = 0; i < 16; i++) m[i] = MathF.Round(m[i]);
        return m;
    }
}
