/*
 * Checks the planar geometry helpers of Math2DUtils: intersections, nearest points, squared
 * distances, containment, bounds and polygon reshaping. Lines are given as a point and a
 * direction, segments as two end points, and mixing them up still compiles because both are
 * Vector2. Many cases are degenerate on purpose, such as zero-length segments, flat triangles and
 * one-point polygons, since these must give a defined answer. Several polygon tests use the
 * containment and bounds helpers to judge results, so a fault in those can fail tests of other
 * methods too.
 */
using Engine;
using TalmorExtra;

namespace Utilities.Tests.Geometry;

public class Math2DUtilsTests
{
    private static Vector2 V(float x, float y) => new(x, y);

    [Fact]
    public void Lines_crossing_parallel_and_coincident()
    {
        // The second and fourth arguments are directions: y = x meets the line from (0, 2) along
        // (1, -1) at (1, 1).
        Math2DUtils.LinesIntersect(V(0, 0), V(1, 1), V(0, 2), V(1, -1), out var p, out bool overlap);
        Assert.Equal(V(1, 1), p);
        Assert.False(overlap);
        // Both lines are x = 1 with opposite directions. Coincident lines report overlap and no
        // point, while merely parallel ones report neither.
        Math2DUtils.LinesIntersect(V(1, 0), V(0, 1), V(1, 5), V(0, -2), out p, out overlap);
        Assert.Null(p);
        Assert.True(overlap);
        Math2DUtils.LinesIntersect(V(1, 0), V(0, 1), V(2, 0), V(0, 1), out p, out overlap);
        Assert.Null(p);
        Assert.False(overlap);
        // A vertical line has no finite slope, so this case would break a solution built on y = mx
        // + c: x = 2 meets y = x + 1 at (2, 3).
        Math2DUtils.LinesIntersect(V(2, 0), V(0, 1), V(0, 1), V(1, 1), out p, out _);
        Assert.Equal(V(2, 3), p);
    }

    [Fact]
    public void Segment_intersections_keep_points_within_both_boxes()
    {
        // The carrying lines cross at (2, 0), but that is past the first segment's end at x = 1,
        // so no point is given.
        Math2DUtils.SegmentsIntersect(V(0, 0), V(1, 0), V(2, -1), V(2, 1), out var p, out _);
        Assert.Null(p);
        Math2DUtils.SegmentsIntersect(V(0, 0), V(4, 0), V(2, -1), V(2, 1), out p, out _);
        Assert.Equal(V(2, 0), p);
        // Here only the second pair is bounded. The first is an endless line, so a hit at x = 5
        // counts although its second argument is (1, 0).
        Math2DUtils.LineSegmentIntersect(V(0, 0), V(1, 0), V(5, -1), V(5, 1), out p, out _);
        Assert.Equal(V(5, 0), p);
    }

    [Fact]
    public void Segment_poly_intersections_cannot_be_reset()
    {
        var square = new List<Vector2> { V(0, 0), V(0, 2), V(2, 2), V(2, 0) };
        // The result is a bare enumerator, which is why it is stepped by hand. Its hits are
        // checked without regard to order.
        var e = Math2DUtils.SegmentPolyIntersect(V(-1, 1), V(3, 1), square);
        var hits = new List<Vector2>();
        while (e.MoveNext()) hits.Add(e.Current);
        Assert.Equal(2, hits.Count);
        Assert.Contains(V(0, 1), hits);
        Assert.Contains(V(2, 1), hits);
        Assert.Throws<NotSupportedException>(() => e.Reset());
        // A single vertex has no edges to cross, so the enumeration ends at once.
        Assert.False(Math2DUtils.SegmentPolyIntersect(V(0, 0), V(1, 1), [V(0, 0)]).MoveNext());
    }

    [Fact]
    public void Closest_points_and_distances()
    {
        Assert.Equal(V(1, 4), Math2DUtils.ClosestPointOnLine(V(3, 4), V(1, 0), V(0, 1)));
        Assert.Equal(V(3, 1), Math2DUtils.ClosestPointOnLine(V(3, 4), V(0, 1), V(1, 0)));
        // A zero direction leaves only the line's point, which is returned instead of a division
        // by zero.
        Assert.Equal(V(1, 0), Math2DUtils.ClosestPointOnLine(V(3, 4), V(1, 0), V(0, 0)));
        Assert.Equal(V(2, 0), Math2DUtils.ClosestPointOnSegment(V(5, 0), V(0, 0), V(2, 0)));
        // The projection falls at x = -1, before the start, and is clamped to the first end.
        Assert.Equal(V(0, 0), Math2DUtils.ClosestPointOnSegment(V(-1, 3), V(0, 0), V(2, 0)));
        Assert.Equal(V(1, 1), Math2DUtils.ClosestPointOnSegment(V(0, 2), V(0, 0), V(2, 2)));
        // The gaps are 2 in x and 3 in y, so the squared distance is 4 + 9 = 13.
        Assert.Equal(13f, Math2DUtils.PointToRectSquared(V(3, 4), new Rect(0, 0, 1, 1)));
        Assert.Equal(0f, Math2DUtils.PointToRectSquared(V(0.5f, 1), new Rect(0, 0, 1, 1)));
        Assert.Equal(9f, Math2DUtils.PointToLineSquared(V(0, 3), V(0, 0), V(5, 0)));
    }

    /// <summary>
    /// The last column is the squared distance, so a gap of 2 appears as 4. The zero-length segment
    /// reduces to a point: (3, 3) to (0, 1) is 9 + 4 = 13.
    /// </summary>
    public static TheoryData<Vector2, Vector2, Vector2, Vector2, float> SegmentPairs => new()
    {
        { V(0, 0), V(2, 2), V(0, 2), V(2, 0), 0f },          // crossing
        { V(0, 0), V(1, 0), V(0, 2), V(1, 2), 4f },          // parallel
        { V(0, 0), V(1, 0), V(3, 0), V(4, 0), 4f },          // collinear but apart
        { V(0, 0), V(2, 0), V(1, 0), V(4, 0), 0f },          // collinear and overlapping
        { V(0, 0), V(1, 0), V(1, 0), V(1, 5), 0f },          // touching at an end
        { V(3, 3), V(3, 3), V(0, 0), V(0, 1), 13f },         // a point against a segment
    };

    [Theory]
    [MemberData(nameof(SegmentPairs))]
    public void Segment_to_segment_distance(Vector2 a1, Vector2 a2, Vector2 b1, Vector2 b2, float expected)
        => Assert.Equal(expected, Math2DUtils.SegmentToSegmentSquared(a1, a2, b1, b2), 5);

    /// <summary>
    /// A zero vector is parallel to nothing, and opposite directions count as parallel. In the last
    /// row 46341 * 46341 is 2_147_488_281, just over int.MaxValue, while the true cross product is
    /// 46341, so the vectors are close in direction but not parallel.
    /// </summary>
    [Theory]
    [InlineData(2, 1, 3, 1, false)]
    [InlineData(2, 1, 4, 2, true)]
    [InlineData(2, 1, -4, -2, true)]
    [InlineData(0, 0, 0, 5, false)]
    [InlineData(0, 3, 0, 3, true)]
    [InlineData(0, 3, 0, -2, true)]
    [InlineData(0, 3, 1, 3, false)]
    [InlineData(3, 0, 0, 0, false)]
    [InlineData(46341, 46341, 46340, 46341, false)]
    public void Integer_parallel_test_is_exact(int x1, int y1, int x2, int y2, bool expected)
        => Assert.Equal(expected, Math2DUtils.AreParallel(new Vector2Int(x1, y1), new Vector2Int(x2, y2)));

    [Fact]
    public void Float_parallel_test()
    {
        Assert.True(Math2DUtils.AreParallel(V(0, 1), V(0, -3)));
        Assert.True(Math2DUtils.AreParallel(V(2, 1), V(4, 2)));
        Assert.False(Math2DUtils.AreParallel(V(2, 1), V(3, 1)));
    }

    /// <summary>
    /// Axis-aligned segments have a box with no width or height, so the borders must count as
    /// inside. Being in the box is not enough, as (1, 1.01) shows beside the diagonal, nor is being
    /// on the line, as (3, 0) shows past the end. A zero-length segment holds just its own point.
    /// </summary>
    [Theory]
    [InlineData(1, 1, 0, 0, 2, 2, true)]
    [InlineData(1, 0, 0, 0, 2, 0, true)]
    [InlineData(0, 1.5f, 0, 0, 0, 2, true)]
    [InlineData(3, 0, 0, 0, 2, 0, false)]
    [InlineData(1, 0.01f, 0, 0, 2, 0, false)]
    [InlineData(1, 1.01f, 0, 0, 2, 2, false)]
    [InlineData(2, 2, 2, 2, 2, 2, true)]
    [InlineData(2, 3, 2, 2, 2, 2, false)]
    public void Point_on_segment_including_axis_aligned(float px, float py, float ax, float ay, float bx, float by, bool expected)
        => Assert.Equal(expected, Math2DUtils.IsPointOnSegment(V(px, py), V(ax, ay), V(bx, by)));

    // The box is spanned by the ends in either order and keeps its borders: segment crossings at a
    // shared end point depend on both.
    [Theory]
    [InlineData(2, 0, 0, 0, 2, 3, true)]
    [InlineData(2, 0, 2, 3, 0, 0, true)]
    [InlineData(1, 3, 2, 0, 0, 3, true)]
    [InlineData(1, 1, 0, 0, 2, 0, false)]
    [InlineData(2.01f, 1, 2, 3, 0, 0, false)]
    public void Segment_box_spans_either_order_with_borders(float px, float py, float ax, float ay, float bx, float by, bool expected)
        => Assert.Equal(expected, Math2DUtils.IsPointInSegmentRect(V(px, py), V(ax, ay), V(bx, by)));

    /// <summary>
    /// Two vertices enclose no area, so the polygon is treated as the segment between them.
    /// </summary>
    [Fact]
    public void Two_point_polygon_contains_its_horizontal_segment()
        => Assert.True(Math2DUtils.IsPointInPoly(V(1, 0), [V(0, 0), V(2, 0)]));

    [Fact]
    public void Triangle_containment_and_degenerate_triangles()
    {
        // The same three corners are given in both windings, and the order must not change the
        // answer.
        Assert.True(Math2DUtils.IsPointInTriangle(V(0.25f, 0.25f), V(0, 0), V(0, 1), V(1, 0)));
        Assert.True(Math2DUtils.IsPointInTriangle(V(0.25f, 0.25f), V(0, 0), V(1, 0), V(0, 1)));
        Assert.False(Math2DUtils.IsPointInTriangle(V(2, 2), V(0, 0), V(0, 1), V(1, 0)));
        // With all corners equal, the edge tests come out zero for any point, so a plain sign
        // comparison would accept this far-off one. Collinear corners are likewise rejected.
        Assert.False(Math2DUtils.IsPointInTriangle(V(50, -7), V(1, 1), V(1, 1), V(1, 1)));
        Assert.False(Math2DUtils.IsPointInTriangle(V(5, 5), V(0, 0), V(1, 1), V(2, 2)));
    }

    [Fact]
    public void Point_in_poly_even_odd_and_bounds_precheck()
    {
        var square = new List<Vector2> { V(0, 0), V(0, 1), V(1, 1), V(1, 0) };
        // The point lies on the right-hand border. It passes an inclusive bounds check, and the
        // edge count then puts it outside.
        Assert.False(Math2DUtils.IsPointInPoly(V(1, 0.5f), square, preBoundsCheck: true));
        Assert.True(Math2DUtils.IsPointInPoly(V(0.5f, 0.5f), square, preBoundsCheck: true));
        Assert.False(Math2DUtils.IsPointInPoly(V(0.5f, 0.5f), null));
        Assert.True(Math2DUtils.IsPointInPoly(V(3, 3), [V(3, 3)]));
        // An outer square and an inner one joined by a bridge from (0, 0) to (1, 1), which is
        // walked both ways and so cancels out. A ray from the centre crosses both squares, an even
        // count, so the hole is outside; from the band between them the count is odd.
        var ring = new List<Vector2> { V(0, 0), V(0, 3), V(3, 3), V(3, 0), V(0, 0), V(1, 1), V(2, 1), V(2, 2), V(1, 2), V(1, 1) };
        Assert.False(Math2DUtils.IsPointInPoly(V(1.5f, 1.5f), ring));
        Assert.True(Math2DUtils.IsPointInPoly(V(0.5f, 1.5f), ring));
    }

    [Fact]
    public void Bounds_and_average()
    {
        Assert.Equal(new Rect(-1, 0, 3, 5), Math2DUtils.GetVectorsRect(V(2, 0), V(-1, 5), V(0, 1)));
        // AsEnumerable changes the static type so that the sequence overload is chosen over the
        // one taking separate arguments.
        Assert.Equal(new Rect(-1, 0, 3, 5), Math2DUtils.GetVectorsRect(new[] { V(2, 0), V(-1, 5), V(0, 1) }.AsEnumerable()));
        Assert.Equal(new Rect(0, 0, 0, 0), Math2DUtils.GetVectorsRect(Enumerable.Empty<Vector2>()));
        // The size is the difference of the extremes, 4 - 1 = 3 by 2 - (-2) = 4, with no extra
        // cell added.
        Assert.Equal(new Rect(1, -2, 3, 4), Math2DUtils.GetVectorsRect(new List<Vector2Int> { new(1, 2), new(4, -2) }));
        // The cast selects the integer list overload, as a bare null has no type. Null gives an
        // empty rectangle at the origin, like an empty sequence.
        Assert.Equal(new Rect(0, 0, 0, 0), Math2DUtils.GetVectorsRect((List<Vector2Int>?)null));
        Assert.Equal(V(1, 2), Math2DUtils.AverageVectors([V(0, 0), V(2, 4)]));
        Assert.Equal(V(0, 0), Math2DUtils.AverageVectors(null));
    }

    [Fact]
    public void Winding_and_outward_directions()
    {
        var cw = new List<Vector2> { V(0, 0), V(0, 1), V(1, 1), V(1, 0) };
        Assert.True(Math2DUtils.IsPolyClockwise(cw));
        Assert.False(Math2DUtils.IsPolyClockwise(Enumerable.Reverse(cw).ToList()));
        // Two points enclose no area, so they have no winding and give false.
        Assert.False(Math2DUtils.IsPolyClockwise([V(0, 0), V(1, 1)]));
        // Outward must mean out of the shape for both windings. Containment is tested against cw
        // each time because the reversed list covers the same area.
        foreach (var poly in new[] { cw, Enumerable.Reverse(cw).ToList() })
        {
            var outs = Math2DUtils.GetPolyOutwards(poly);
            for (int i = 0; i < poly.Count; i++)
            {
                var moved = poly[i] + outs[i] * 0.1f;
                Assert.False(Math2DUtils.IsPointInPoly(moved, cw));
                // The vectors are not unit length: at a right angle √2 is what moves both
                // adjoining edges out by exactly 1.
                Assert.Equal(MathF.Sqrt(2), outs[i].Magnitude, 4); // miter length at a right angle
            }
        }
    }

    [Fact]
    public void Expand_polyline_outlines_a_thick_line()
    {
        var line = new List<Vector2> { V(0, 0), V(4, 0) };
        var outline = Math2DUtils.ExpandPolyline(line, 1);
        Assert.Equal(4, outline.Count);
        // The width argument of 1 is applied to each side, so the outline is 2 high. The ends stay
        // flat at x = 0 and x = 4.
        Assert.Equal(new Rect(0, -1, 4, 2), Math2DUtils.GetVectorsRect(outline));
        var single = new List<Vector2> { V(1, 1) };
        // With fewer than two points the input list itself is returned, so changing the result
        // would change the argument.
        Assert.Same(single, Math2DUtils.ExpandPolyline(single, 1));
    }

    [Fact]
    public void Removing_loops_keeps_a_bow_tie_a_polygon()
    {
        // The first and third edges cross at (0.5, 0.5). Cutting out a loop must keep that
        // crossing as a vertex, or too few distinct points remain to form a polygon.
        var bowTie = new List<Vector2> { V(0, 0), V(1, 1), V(1, 0), V(0, 1) };
        var r = Math2DUtils.RemovePolygonIntersections(bowTie);
        Assert.True(r.Count >= 3);
        Assert.True(r.Distinct().Count() >= 3);
        Assert.Contains(r, p => Vector2.Distance(p, V(0.5f, 0.5f)) < 1e-5f);
        var star = new List<Vector2> { V(0, 0), V(4, 0), V(1, 3), V(2, -2), V(3, 3) };
        var s = Math2DUtils.RemovePolygonIntersections(star);
        Assert.True(s.Distinct().Count() >= 3);
        var tri = new List<Vector2> { V(0, 0), V(1, 1), V(1, 0) };
        // The edges of a triangle can't cross each other, and the same list comes back, not a
        // copy.
        Assert.Same(tri, Math2DUtils.RemovePolygonIntersections(tri));
    }

    [Fact]
    public void Removing_loops_leaves_a_simple_polygon_alone()
    {
        // Neighbouring edges meet at their shared vertex, which must not be taken for a crossing.
        // Vertices and order have to survive unchanged.
        var square = new List<Vector2> { V(0, 0), V(0, 1), V(1, 1), V(1, 0), V(0.5f, -0.5f) };
        Assert.Equal(square, Math2DUtils.RemovePolygonIntersections(square));
    }

    /// <summary>
    /// The outline is the area swept between the two places. A diagonal offset gives six corners;
    /// an offset along one axis, or none, leaves a rectangle with four.
    /// </summary>
    [Theory]
    [InlineData(2, 1, 6)]
    [InlineData(2, -1, 6)]
    [InlineData(-2, 1, 6)]
    [InlineData(0, 3, 4)]
    [InlineData(2, 0, 4)]
    [InlineData(0, 0, 4)]
    public void Swept_rectangle_outline_covers_both_places(float ox, float oy, int corners)
    {
        var rect = new Rect(0, 0, 1, 1);
        var off = V(ox, oy);
        var outline = Math2DUtils.RectOffsetIntoPolygon(rect, off);
        Assert.Equal(corners, outline.Count);
        var moved = rect.Offset(off);
        // For an offset of (2, 1) the two squares are apart and the midpoint (1.5, 1) is in
        // neither, so it proves that the space between is covered.
        foreach (var p in new[] { rect.Center, moved.Center, (rect.Center + moved.Center) / 2 })
            Assert.True(Math2DUtils.IsPointInPoly(p, outline));
        Assert.Equal(rect.Union(moved), Math2DUtils.GetVectorsRect(outline));
    }
}
