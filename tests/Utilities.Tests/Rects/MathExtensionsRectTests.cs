/*
 * Checks the extension methods on the engine's rectangles and boxes, both whole-number and float.
 * Expected values come from small shapes whose edges can be worked out by hand. Many cases fix a
 * convention that callers depend on: which edges count as inside, the order of corners, cells and
 * planes, which side is top, and whether a method clamps. Flat shapes get their own cases, because
 * dividing by a zero size gives infinity or NaN unless the method steps in.
 */
using Engine;
using TalmorExtra;

namespace Utilities.Tests.Rects;

public class MathExtensionsRectTests
{
    /// <summary>
    /// The fixed square ends at 2. One starting at x = 2 shares only an edge and counts only with
    /// includeTouch; one starting at 3 leaves a gap and never counts.
    /// </summary>
    [Theory]
    [InlineData(2, 0, 2, 2, true, true)]
    [InlineData(2, 0, 2, 2, false, false)]
    [InlineData(3, 0, 1, 1, true, false)]
    [InlineData(3, 0, 1, 1, false, false)]
    [InlineData(1, 1, 1, 1, false, true)]
    public void Overlaps_with_and_without_touch(int x, int y, int w, int h, bool includeTouch, bool expected)
        => Assert.Equal(expected, new RectInt(0, 0, 2, 2).Overlaps(new RectInt(x, y, w, h), includeTouch));

    [Fact]
    public void Encapsulate_integer_rect_moves_edges_to_the_point()
    {
        // The edge moves onto the point itself: XMax becomes 5, not 6, and YMin becomes -1. The
        // other two edges stay.
        var r = new RectInt(0, 0, 2, 2).Encapsulate(5, -1);
        Assert.Equal((0, 5, -1, 2), (r.XMin, r.XMax, r.YMin, r.YMax));
        Assert.Equal(new RectInt(0, 0, 2, 2), new RectInt(0, 0, 2, 2).Encapsulate(new Vector2Int(1, 1)));
        var both = new RectInt(0, 0, 1, 1).Encapsulate(new RectInt(3, 3, 2, 2));
        Assert.Equal(new RectInt(0, 0, 5, 5), both);
        var f = new Rect(0, 0, 1, 1).Encapsulate(new Vector2(-1, 3));
        Assert.Equal(new Rect(-1, 0, 2, 3), f);
    }

    [Fact]
    public void Encapsulate_integer_box_by_reference()
    {
        var b = new BoundsInt(new Vector3Int(0, 0, 0), new Vector3Int(2, 2, 2));
        // The box is changed in place, so the call needs a variable and its result is not
        // assigned.
        b.Encapsulate(new Vector3Int(5, 1, -1));
        Assert.Equal((new Vector3Int(0, 0, -1), new Vector3Int(5, 2, 2)), (b.Min, b.Max));
        var same = new BoundsInt(new Vector3Int(0, 0, 0), new Vector3Int(2, 2, 2));
        same.Encapsulate(new Vector3Int(1, 1, 1));
        Assert.Equal(new BoundsInt(new Vector3Int(0, 0, 0), new Vector3Int(2, 2, 2)), same);
        var g = same.Grown(1);
        Assert.Equal((new Vector3Int(-1, -1, -1), new Vector3Int(3, 3, 3)), (g.Min, g.Max));
        Assert.Equal(8, g.GetCorners().Distinct().Count());
    }

    /// <summary>
    /// Both corners go through the point test, which includes the lower edges but not the upper. A
    /// rectangle reaching 10 is therefore outside, and even an identical one is not contained.
    /// </summary>
    [Theory]
    [InlineData(2, 2, 3, 3, true)]
    [InlineData(0, 0, 10, 10, false)]
    [InlineData(5, 5, 5, 5, false)]
    public void Rect_contains_rect_by_half_open_point_test(float x, float y, float w, float h, bool expected)
        => Assert.Equal(expected, new Rect(0, 0, 10, 10).Contains(new Rect(x, y, w, h)));

    [Fact]
    public void Rect_conversions()
    {
        // Position and size are rounded separately, halves to even: 0.5 to 0, 1.5 to 2, 2.5 to 2
        // and 3.5 to 4.
        Assert.Equal(new RectInt(0, 2, 2, 4), new Rect(0.5f, 1.5f, 2.5f, 3.5f).ToRectInt());
        // The first choice applies to the position and the second to the size, giving 0 and 1,
        // then 3 and 4.
        Assert.Equal(new RectInt(0, 1, 3, 4), new Rect(0.5f, 1.5f, 2.5f, 3.5f).ToRectInt(ToIntType.Floor, ToIntType.Ceil));
        // A width of -3 from x = 5 covers 2 to 5, so the start moves to 2.
        Assert.Equal(new Rect(2, 0, 3, 1), new Rect(5, 0, -3, 1).ToPositive());
        Assert.Equal(new Rect(0, 0, 4, 3), new Rect(0, 0, 1, 1).Union(new Rect(2, 1, 2, 2)));
        // Scaling keeps the centre (1, 0.5): the size doubles to 4 by 2 and the corner moves to
        // (-1, -0.5).
        Assert.Equal(new Rect(-1, -0.5f, 4, 2), new Rect(0, 0, 2, 1).Scale(2));
        Assert.Equal(new Rect(1, 2, 2, 1), new Rect(0, 0, 2, 1).Offset(1, 2));
        Assert.Equal(new Rect(0.5f, 0.25f, 1, 0.5f), new Rect(1, 1, 2, 2).Normalized(2, 4));
        Assert.Equal(new Vector2(0, 0), new Rect(0, 0, 1, 1).GetCorners()[0]);
        // The lower right corner comes last, so the corners go round by way of the left side.
        Assert.Equal(new Vector2(1, 0), new Rect(0, 0, 1, 1).GetCorners()[3]);
        Assert.Equal(new Vector2(2, 1), new Rect(0, 0, 2, 2).Clamp(new Vector2(5, 1)));
    }

    [Fact]
    public void Grown_with_four_sides_top_extends_max()
    {
        // The order is left, right, top, bottom: 2 + 2 = 4 on the right, 2 + 3 = 5 for the top and
        // 0 - 4 = -4 for the bottom.
        var r = new Rect(0, 0, 2, 2).Grown(1, 2, 3, 4);
        Assert.Equal((-1f, 4f, -4f, 5f), (r.XMin, r.XMax, r.YMin, r.YMax));
        Assert.Equal(new Rect(-1, -2, 4, 6), new Rect(0, 0, 2, 2).Grown(1, 2));
    }

    [Fact]
    public void Inner_lerp_and_inverse()
    {
        var r = new Rect(1, 1, 2, 4);
        Assert.Equal(new Vector2(2, 3), r.InnerLerp(0.5f, 0.5f));
        // Not clamped: 1 + 2 x 2 = 5 lies beyond the right edge at 3.
        Assert.Equal(new Vector2(5, 1), r.InnerLerp(2f, 0f));
        // The four numbers are two corners as fractions, not a corner and a size: x runs from 2 to
        // 3 and y from 1 to 3.
        Assert.Equal(new Rect(2, 1, 1, 2), r.InnerLerp(0.5f, 0f, 1f, 0.5f));
        // Unlike InnerLerp, the inverse clamps, so 7 gives 1 and -3 gives 0. In the next check a
        // width of zero gives 0, not NaN.
        Assert.Equal(new Vector2(1, 0), r.InnerInverseLerp(7, -3));
        Assert.Equal(new Vector2(0, 0.5f), new Rect(1, 1, 0, 4).InnerInverseLerp(new Vector2(1, 3)));
    }

    [Fact]
    public void Split_orders_cells_row_by_row_and_Split2D_indexes_column_first()
    {
        var cells = new Rect(0, 0, 4, 2).Split(2, 2);
        Assert.Equal([new Rect(0, 0, 2, 1), new Rect(2, 0, 2, 1), new Rect(0, 1, 2, 1), new Rect(2, 1, 2, 1)], cells);
        // Counts below one are treated as one, which returns the whole rectangle.
        Assert.Equal([new Rect(0, 0, 4, 2)], new Rect(0, 0, 4, 2).Split(0, -3));
        var grid = new Rect(0, 0, 4, 2).Split2D(2, 2);
        Assert.Equal(new Rect(2, 0, 2, 1), grid[1, 0]);
        Assert.Equal(new Rect(0, 1, 2, 1), grid[0, 1]);
    }

    [Fact]
    public void Random_positions_stay_inside()
    {
        Engine.Random.InitState(5);
        for (int i = 0; i < 100; i++)
        {
            var p = new Rect(1, 2, 3, 4).RandomPosition();
            Assert.InRange(p.x, 1f, 4f);
            Assert.InRange(p.y, 2f, 6f);
            // A Bounds takes its centre and full size, so a depth of 6 reaches from -3 to 3.
            var q = new Bounds(new Vector3(0, 0, 0), new Vector3(2, 4, 6)).RandomPosition();
            Assert.InRange(q.z, -3f, 3f);
        }
    }

    [Fact]
    public void Box_inverse_lerp_on_a_flat_axis()
    {
        // The box is flat in y, at height 1. Clamped, that axis gives 0. Unclamped, the plain
        // division shows: 4 / 0 and -6 / 0 are the two infinities, and 0 / 0 is NaN. The x axis
        // still works: 0.5 within -1 to 1 is 0.75.
        var b = new Bounds(new Vector3(0, 1, 0), new Vector3(2, 0, 2));
        Assert.Equal(0f, b.InnerInverseLerp(new Vector3(0, 5, 0), clamped: true).y);
        Assert.Equal(float.PositiveInfinity, b.InnerInverseLerp(new Vector3(0, 5, 0)).y);
        Assert.Equal(float.NegativeInfinity, b.InnerInverseLerp(new Vector3(0, -5, 0)).y);
        Assert.True(float.IsNaN(b.InnerInverseLerp(new Vector3(0, 1, 0)).y));
        Assert.Equal(0.75f, b.InnerInverseLerp(new Vector3(0.5f, 1, 0)).x);
    }

    [Fact]
    public void Box_lerp_extract_and_faces()
    {
        var b = new Bounds(new Vector3(0, 0, 0), new Vector3(2, 2, 2));
        // The box runs from -1 to 1. InnerLerp clamps 2 and -1 to the faces, while the unclamped
        // form gives -1 + 2 x 2 = 3 and -1 - 2 = -3.
        Assert.Equal(new Vector3(1, -1, 0), b.InnerLerp(2, -1, 0.5f));
        Assert.Equal(new Vector3(3, -3, 0), b.InnerLerpUnclamped(2, -1, 0.5f));
        var e = b.Extract(new Vector3(0, 0, 0), new Vector3(0.5f, 0.5f, 0.5f), clamped: true);
        Assert.Equal((new Vector3(-1, -1, -1), new Vector3(0, 0, 0)), (e.Min, e.Max));
        Assert.Equal(new Rect(-1, -1, 2, 2), b.AsRectTopDown());
        // Growing by 1 moves each face out by 1, so Max is 2 and the size rises by 2 in total.
        Assert.Equal(new Vector3(3, 3, 3), b.Grown(1).Max + new Vector3(1, 1, 1));
        Assert.Equal(new Vector3(1, 0, 0), b.Offset(new Vector3(1, 0, 0)).center);
        Assert.True(b.Contains(new Bounds(new Vector3(0, 0, 0), new Vector3(1, 1, 1))));
        // This box reaches x = 1.5, past the face at 1, although its centre is on the face.
        Assert.False(b.Contains(new Bounds(new Vector3(1, 0, 0), new Vector3(1, 1, 1))));
    }

    [Fact]
    public void Planes_point_out_in_the_fixed_order()
    {
        var planes = new Bounds(new Vector3(0, 0, 0), new Vector3(2, 2, 2)).GetPlanes();
        Assert.Equal(new Vector3(-1, 0, 0), planes[0].normal);
        Assert.Equal(new Vector3(0, 0, -1), planes[1].normal);
        Assert.Equal(new Vector3(0, 1, 0), planes[5].normal);
        // With normals pointing out, a point inside has a negative distance to each plane; the
        // centre is 1 behind all of them.
        Assert.All(planes, p => Assert.Equal(-1f, p.GetDistanceToPoint(new Vector3(0, 0, 0)), 5));
        var inside = new Bounds(new Vector3(0, 0, 0), new Vector3(2, 2, 2)).GetPlanes(normalsInside: true);
        Assert.Equal(new Vector3(1, 0, 0), inside[0].normal);
    }

    /// <summary>
    /// Origin, direction, whether there is a hit, and the distance. From x = 0.5 going left, the
    /// face at -1 is 1.5 away. An origin outside and pointing away, or a zero direction, gives no
    /// hit and a distance of 0.
    /// </summary>
    public static TheoryData<Vector3, Vector3, bool, float> Rays => new()
    {
        { new Vector3(0, 0, 0), new Vector3(1, 0, 0), true, 1f },
        { new Vector3(0.5f, 0, 0), new Vector3(-1, 0, 0), true, 1.5f },
        { new Vector3(5, 0, 0), new Vector3(1, 0, 0), false, 0f },
        { new Vector3(0, 0, 0), new Vector3(0, 0, 0), false, 0f },
    };

    [Theory]
    [MemberData(nameof(Rays))]
    public void IntersectRayFromInside(Vector3 origin, Vector3 dir, bool hit, float dist)
    {
        var b = new Bounds(new Vector3(0, 0, 0), new Vector3(2, 2, 2));
        Assert.Equal(hit, b.IntersectRayFromInside(new Ray(origin, dir), out float d));
        Assert.Equal(dist, d, 5);
    }

    [Fact]
    public void Corners_and_edges()
    {
        var b = new Bounds(new Vector3(1, 1, 1), new Vector3(2, 2, 2));
        var corners = b.GetCorners().ToList();
        // z changes fastest, then y, then x, so the index is 4 for high x plus 2 for high y plus 1
        // for high z.
        Assert.Equal(new Vector3(0, 0, 0), corners[0]);
        Assert.Equal(new Vector3(0, 0, 2), corners[1]);
        Assert.Equal(new Vector3(2, 0, 0), corners[4]);
        Assert.Equal(new Vector3(2, 2, 2), corners[7]);
        var edges = b.GetEdges().ToList();
        Assert.Equal(12, edges.Count);
        // Each pair is put in text order first, so an edge listed once in each direction would
        // count as a repeat.
        Assert.Equal(12, edges.Select(e => (Key(e.Item1), Key(e.Item2))).Select(k => string.CompareOrdinal(k.Item1, k.Item2) < 0 ? k : (k.Item2, k.Item1)).Distinct().Count());
        Assert.All(edges, e =>
        {
            // The ends of a true edge differ in one coordinate; a face diagonal would differ in
            // two.
            int differ = (e.Item1.x != e.Item2.x ? 1 : 0) + (e.Item1.y != e.Item2.y ? 1 : 0) + (e.Item1.z != e.Item2.z ? 1 : 0);
            Assert.Equal(1, differ);
        });
    }

    /// <summary>
    /// Gives vectors a text form that can be ordered and compared, which the edge check needs.
    /// </summary>
    private static string Key(Vector3 v) => v.ToString();

    [Fact]
    public void Inside_distance_and_closest_point_to_outside()
    {
        var b = new Bounds(new Vector3(0, 0, 0), new Vector3(4, 2, 6));
        // The half sizes are 2, 1 and 3, so at y = 0.5 the nearest face is 0.5 away.
        Assert.Equal(0.5f, b.InsideDistance(new Vector3(0, 0.5f, 0)));
        // This point is outside, yet the result is 1: the distance to the y faces, which is
        // smaller than the 7 to the x face. The value alone does not tell inside from outside.
        Assert.Equal(1f, b.InsideDistance(new Vector3(9, 0, 0)));
        Assert.Equal(new Vector3(0, 1, 0), b.ClosestPointToOutside(new Vector3(0, 0.5f, 0)));
        // The x face is 0.5 away and the y faces are 1 away, so only x moves.
        Assert.Equal(new Vector3(-2, 0, 0), b.ClosestPointToOutside(new Vector3(-1.5f, 0, 0)));
        // A point already outside comes back unchanged.
        Assert.Equal(new Vector3(9, 0, 0), b.ClosestPointToOutside(new Vector3(9, 0, 0)));
    }
}
