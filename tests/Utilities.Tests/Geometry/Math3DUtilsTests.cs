/*
 * Checks the spatial helpers of Math3DUtils, plus BoxTransformation and the enveloping conversions
 * of Bounds. Lines are a point and a direction, segments two end points, and positions along a
 * segment are reported as a factor from 0 to 1. Tests that build SceneObjects start a HeadlessHost
 * first and keep it until the method ends. Expected values are exact where the arithmetic is;
 * elsewhere a precision, a tolerance or the vector == operator is used.
 */
using Engine;
using Engine.Hosting;
using TalmorExtra;

namespace Utilities.Tests.Geometry;

public class Math3DUtilsTests
{
    private static Vector3 V(float x, float y, float z) => new(x, y, z);

    [Fact]
    public void ProjectForward_never_points_backward()
    {
        Assert.True(Math3DUtils.ProjectForward(V(1, 0, 0), V(0, 1, 0)).Magnitude < 1e-6f);
        Assert.True(V(1, 0, 0) == Math3DUtils.ProjectForward(V(1, 1, 0), V(1, 0, 0)));
        // The plain projection would be (-1, 0, 0), against the forward direction, so it is cut to
        // zero.
        Assert.True(Math3DUtils.ProjectForward(V(-1, 0.1f, 0), V(1, 0, 0)).Magnitude < 1e-6f);
    }

    [Fact]
    public void Projection_on_lines()
    {
        // The direction has length 3, so the method must divide by its squared length and not
        // assume a unit vector.
        Assert.Equal(V(2, 0, 0), Math3DUtils.ProjectPointOnLine(V(2, 5, 0), V(0, 0, 0), V(3, 0, 0)));
        Assert.Equal(V(1, 1, 1), Math3DUtils.ProjectPointOnLine(V(2, 5, 0), V(1, 1, 1), V(0, 0, 0)));
        // The result runs from the point to the line, not the other way round: (2, 5, 0) needs (0,
        // -5, 0) to reach the x axis.
        Assert.Equal(V(0, -5, 0), Math3DUtils.PointToLine(V(2, 5, 0), V(0, 0, 0), V(1, 0, 0)));
    }

    [Theory]
    [InlineData(5, 1, 0, 2, 0, 0, 1)]
    [InlineData(1, 3, 0, 1, 0, 0, 0.5f)]
    [InlineData(-3, 3, 0, 0, 0, 0, 0)]
    public void Closest_point_on_segment(float px, float py, float pz, float ex, float ey, float ez, float factor)
    {
        // The factor is clamped along with the point, so x = 5 on a segment of length 2 gives 1,
        // not 2.5.
        var q = Math3DUtils.ClosestPointOnSegment(V(px, py, pz), V(0, 0, 0), V(2, 0, 0), out float f);
        Assert.Equal(V(ex, ey, ez), q);
        Assert.Equal(factor, f);
    }

    [Fact]
    public void Zero_length_segment_projects_onto_its_point()
    {
        // Dividing by the zero length would give NaN. Instead the call succeeds with the shared
        // end point and factor 0.
        Assert.True(Math3DUtils.ProjectPointOnSegment(V(3, 4, 0), V(1, 1, 1), V(1, 1, 1), out var proj, out float factor));
        Assert.Equal((V(1, 1, 1), 0f), (proj, factor));
        var q = Math3DUtils.ClosestPointOnSegment(V(3, 4, 0), V(1, 1, 1), V(1, 1, 1), out _);
        Assert.Equal(V(1, 1, 1), q);
    }

    /// <summary>
    /// The last column is squared distance. The nearly parallel pair makes the usual denominator
    /// almost vanish, and the answer must still be close to the gap of 1 between (1, 0, 0) and (2,
    /// 0, 0).
    /// </summary>
    public static TheoryData<Vector3, Vector3, Vector3, Vector3, float> SegmentPairs => new()
    {
        { V(0, 0, 0), V(1, 0, 0), V(0, 1, 1), V(1, 1, 1), 2f },    // parallel
        { V(-1, 0, 0), V(1, 0, 0), V(0, -1, 0), V(0, 1, 0), 0f },  // crossing
        { V(-1, 0, 0), V(1, 0, 0), V(0, -1, 3), V(0, 1, 3), 9f },  // skew
        { V(0, 0, 0), V(1, 0, 0), V(3, 0, 0), V(5, 0, 0), 4f },    // collinear, apart
        { V(0, 0, 0), V(1, 0, 0), V(2, 1e-4f, 0), V(3, 0, 0), 1f }, // nearly parallel
    };

    [Theory]
    [MemberData(nameof(SegmentPairs))]
    public void Shortest_path_between_segments(Vector3 a1, Vector3 a2, Vector3 b1, Vector3 b2, float expected)
    {
        float d = Math3DUtils.SegmentsShortestPath(a1, a2, b1, b2, out float r1, out float r2);
        Assert.Equal(expected, d, 3);
        Assert.InRange(r1, 0f, 1f);
        Assert.InRange(r2, 0f, 1f);
        // Parallel segments can have many equally short paths, so no fixed ratios are expected.
        // The two points are rebuilt from the ratios and must lie as far apart as the returned
        // value says.
        var p1 = a1 + (a2 - a1) * r1;
        var p2 = b1 + (b2 - b1) * r2;
        Assert.Equal(d, (p1 - p2).SqrMagnitude, 3);
    }

    [Fact]
    public void Shortest_path_parallel_starts_at_the_first_end()
    {
        Math3DUtils.SegmentsShortestPath(V(0, 0, 0), V(1, 0, 0), V(0, 1, 1), V(1, 1, 1), out float r1, out _);
        // Every position along these segments is equally near, and the tie is settled at the start
        // of the first one.
        Assert.Equal(0f, r1);
    }

    [Fact]
    public void Approximate_intersection_ignores_the_gap()
    {
        // Seen along z the segments cross at (1, 0). They are 5 apart in z, and the point returned
        // is halfway, at 2.5.
        Assert.True(Math3DUtils.SegmentsApproxIntersect(V(0, 0, 0), V(2, 0, 0), V(1, -1, 5), V(1, 1, 5), out var p));
        Assert.Equal(V(1, 0, 2.5f), p);
        // The crossing would be at x = 3, past the end at 2, and the out point is then reset to
        // zero. Parallel segments fail as well, however close they are.
        Assert.False(Math3DUtils.SegmentsApproxIntersect(V(0, 0, 0), V(2, 0, 0), V(3, -1, 0), V(3, 1, 0), out p));
        Assert.Equal(V(0, 0, 0), p);
        Assert.False(Math3DUtils.SegmentsApproxIntersect(V(0, 0, 0), V(2, 0, 0), V(0, 1, 0), V(2, 1, 0), out _));
    }

    [Fact]
    public void Triangle_test_uses_x_and_z_and_rejects_flat_triangles()
    {
        // A height of 99 makes no difference because y is not used.
        Assert.True(Math3DUtils.IsPointInTriangle(V(0.2f, 99, 0.2f), V(0, 0, 0), V(1, 0, 0), V(0, 0, 1)));
        Assert.False(Math3DUtils.IsPointInTriangle(V(2, 0, 2), V(0, 0, 0), V(1, 0, 0), V(0, 0, 1)));
        // All the corners share x = 0 and z = 0, so the triangle has no area in the plane that is
        // tested.
        Assert.False(Math3DUtils.IsPointInTriangle(V(0, 0.5f, 0), V(0, 0, 0), V(0, 1, 0), V(0, 0, 0)));
    }

    public static TheoryData<Vector3, Vector3, Vector3> Triangles => new()
    {
        { V(0, 0, 0), V(4, 0, 0), V(0, 0, 3) },   // horizontal
        { V(0, 0, 0), V(4, 0, 0), V(0, 3, 0) },   // vertical: degenerate in x–z
        { V(1, 2, 3), V(-2, 5, 1), V(4, -1, 0) }, // slanted
    };

    [Theory]
    [MemberData(nameof(Triangles))]
    public void Random_points_stay_inside_any_triangle(Vector3 a, Vector3 b, Vector3 c)
    {
        // The seed makes the 500 draws repeatable, so a failure can be reproduced.
        Engine.Random.InitState(42);
        for (int i = 0; i < 500; i++)
        {
            var p = Math3DUtils.RandomPointInTriangle(a, b, c);
            // Barycentric weights work in any plane. IsPointInTriangle looks at x and z only and
            // would reject the vertical triangle.
            var bary = new Barycentric(a, b, c, p);
            // The small margins allow for float rounding at the edges, where a weight may fall
            // just below 0 or above 1.
            Assert.InRange(bary.u, -1e-4f, 1.0001f);
            Assert.InRange(bary.v, -1e-4f, 1.0001f);
            Assert.InRange(bary.w, -1e-4f, 1.0001f);
        }
    }

    [Fact]
    public void Catmull_rom_passes_through_the_inner_points()
    {
        var p0 = V(0, 0, 0);
        var p1 = V(1, 2, 0);
        var p2 = V(3, 2, 1);
        var p3 = V(4, 0, 0);
        // The curve runs from p1 at 0 to p2 at 1. The outer points p0 and p3 only shape it and are
        // not reached.
        Assert.True(p1 == Math3DUtils.GetCatmullRomPosition(0, p0, p1, p2, p3));
        Assert.True(p2 == Math3DUtils.GetCatmullRomPosition(1, p0, p1, p2, p3));
    }

    [Fact]
    public void Bounds_of_points_and_boxes()
    {
        // The integer size is maximum minus minimum, not a count of cells, so a single point has
        // size zero.
        var ib = Math3DUtils.GetBounds(new[] { new Vector3Int(0, 0, 0), new Vector3Int(2, 3, 4) });
        Assert.Equal((new Vector3Int(0, 0, 0), new Vector3Int(2, 3, 4)), (ib.position, ib.size));
        Assert.Equal(new Vector3Int(0, 0, 0), Math3DUtils.GetBounds(new[] { new Vector3Int(5, 5, 5) }).size);
        // For floats the box is held as centre and full size: x from -1 to 1 gives centre 0 and
        // size 2.
        var fb = Math3DUtils.GetBounds(new[] { V(-1, 0, 2), V(1, 4, 0) });
        Assert.Equal((V(0, 2, 1), V(2, 4, 2)), (fb.center, fb.Size));
        Assert.Equal(new Bounds(default, default), Math3DUtils.GetBounds(Array.Empty<Vector3>()));
        var u = Math3DUtils.UnionBounds([new Bounds(V(0, 0, 0), V(2, 2, 2)), new Bounds(V(4, 0, 0), V(2, 2, 2))]);
        Assert.Equal((V(-1, -1, -1), V(5, 1, 1)), (u.Min, u.Max));
        Assert.Equal(V(1, 1, 1), Math3DUtils.AverageVectors([V(0, 0, 0), V(2, 2, 2)]));
        Assert.Equal(V(0, 0, 0), Math3DUtils.AverageVectors([]));
    }

    [Fact]
    public void Transformed_bounds_take_to_times_from()
    {
        var from = Matrix4x4.TRS(V(1, 0, 0), Quaternion.Identity, V(1, 1, 1));
        var to = Matrix4x4.TRS(V(0, 0, 0), Quaternion.Identity, V(2, 2, 2));
        var b = Math3DUtils.ApproxTransformBounds(new Bounds(V(0, 0, 0), V(2, 2, 2)), from, to);
        // The first matrix is applied first: x from -1 to 1 is shifted to 0 to 2, then doubled to
        // 0 to 4. Multiplied the other way round, the range would be -1 to 3.
        Assert.Equal((V(0, -2, -2), V(4, 2, 2)), (b.Min, b.Max));
    }

    /// <summary>
    /// "a" and "b" share a position on purpose, to give a segment without length.
    /// </summary>
    private static readonly Dictionary<string, Vector3> Points = new()
    {
        ["a"] = V(0, 0, 0), ["b"] = V(0, 0, 0), ["c"] = V(10, 0, 0), ["d"] = V(0, 5, 0), ["e"] = V(10, 5, 0),
    };

    [Fact]
    public void Nearest_search_passes_over_a_degenerate_first_segment()
    {
        // "a"–"b" has zero length; the real segment "d"–"e" lies nearer.
        bool ok = Math3DUtils.GetNearestPositionOnSegments(V(3, 4, 0), ["p"], _ => [("a", "b"), ("d", "e")], k => Points[k],
            out var pos, out var seg, out float factor);
        // The doubled point is 5 away and "d"–"e" only 1 away, at 3 of its 10 units. A NaN from
        // the first segment would spoil the later comparisons and hide the nearer one.
        Assert.True(ok);
        Assert.Equal(V(3, 5, 0), pos);
        Assert.Equal(("d", "e"), seg);
        Assert.Equal(0.3f, factor, 5);
    }

    [Fact]
    public void Nearest_search_equal_distances_take_the_last()
    {
        // Both segments are 2.5 away, and a later one replaces an equal one, so the order of
        // owners and segments decides ties.
        Math3DUtils.GetNearestPositionOnSegments(V(5, 2.5f, 0), ["p", "q"], o => o == "p" ? [("a", "c")] : [("d", "e")], k => Points[k],
            out _, out var seg, out _);
        Assert.Equal(("d", "e"), seg);
        Assert.False(Math3DUtils.GetNearestPositionOnSegments<string>(V(0, 0, 0), [], _ => [], k => Points[k], out _, out _, out float f));
        Assert.Equal(-1f, f);
        // With no owners the callbacks are never needed, so they may be null too. The type
        // argument is written out because nulls give nothing to infer it from.
        Assert.False(Math3DUtils.GetNearestPositionOnSegments<string>(V(0, 0, 0), null, null, null, out _, out _, out _));
    }

    [Fact]
    public void Child_to_parent_matrix_on_a_grandchild()
    {
        using var host = HeadlessHost.Start();
        var top = new SceneObject("top");
        top.Transform.LocalPosition = V(7, 7, 7);
        var mid = new SceneObject("mid");
        mid.Transform.SetParent(top.Transform, false);
        mid.Transform.LocalPosition = V(0, 2, 0);
        var leaf = new SceneObject("leaf");
        leaf.Transform.SetParent(mid.Transform, false);
        leaf.Transform.LocalPosition = V(1, 0, 0);

        // The flag includes the leaf's own local offset: (1, 0, 0) + (0, 2, 0). The top's position
        // of (7, 7, 7) plays no part, since the result is in the top's space.
        Assert.True(V(1, 2, 0) == Math3DUtils.ChildToParentMatrix(leaf.Transform, top.Transform, true).MultiplyPoint3x4(V(0, 0, 0)));
        Assert.True(V(0, 2, 0) == Math3DUtils.ChildToParentMatrix(leaf.Transform, top.Transform, false).MultiplyPoint3x4(V(0, 0, 0)));
        Assert.Equal(Matrix4x4.Identity, Math3DUtils.ChildToParentMatrix(leaf.Transform, leaf.Transform, true));

        // Not a descendant: through world space, child included.
        var other = new SceneObject("other");
        other.Transform.Position = V(1, 1, 1);
        var m = Math3DUtils.ChildToParentMatrix(leaf.Transform, other.Transform, false);
        // The leaf is at (8, 9, 7) in the world, so its origin maps to (7, 8, 6). On this route
        // the flag, false here, doesn't leave the leaf out.
        Assert.True(leaf.Transform.Position - V(1, 1, 1) == m.MultiplyPoint3x4(V(0, 0, 0)));
    }

    [Fact]
    public void Oriented_box_round_trips_through_a_transform()
    {
        using var host = HeadlessHost.Start();
        var o = new SceneObject("o");
        o.Transform.Position = V(3, -1, 2);
        o.Transform.Rotation = Quaternion.Euler(10, 40, 70);
        o.Transform.LocalScale = V(2, 3, 0.5f);
        var local = new BoxTransformation(V(1, 2, 3), V(1, 1, 1), Quaternion.Euler(0, 30, 0));
        var world = local.ToWorld(o.Transform);
        // The unit box takes on the object's scale component by component, and the box's own 30°
        // turn does not mix the axes.
        Assert.True(V(2, 3, 0.5f) == world.size);
        var back = world.ToLocal(o.Transform);
        Assert.True(local.center == back.center);
        Assert.True(local.size == back.size);
        Assert.True(Quaternion.Angle(local.orient, back.orient) < 0.01f);

        var box = new BoxTransformation(V(0, 0, 0), V(2, 2, 2), Quaternion.Euler(0, 90, 0));
        var corners = box.GetCorners().ToList();
        Assert.Equal(8, corners.Count);
        Assert.All(corners, c => Assert.Equal(MathF.Sqrt(3), c.Magnitude, 4));
        // The corners are listed from the minimum one: (-1, -1, -1) turned 90° about y becomes
        // (-1, -1, 1).
        Assert.True(V(-1, -1, 1) == corners[0]);
    }

    [Fact]
    public void Enveloped_boxes_hold_the_turned_corners()
    {
        using var host = HeadlessHost.Start();
        var o = new SceneObject("o");
        o.Transform.Position = V(10, 0, 0);
        o.Transform.Rotation = Quaternion.Euler(0, 45, 0);
        var b = new Bounds(V(0, 0, 0), V(2, 2, 2)).ToEnvelopedWorld(o.Transform);
        Assert.Equal(10f, b.center.x, 4);
        // A square of side 2 turned by 45° needs 2√2 to hold its corners. The height is along the
        // turning axis and stays 2.
        Assert.Equal(2 * MathF.Sqrt(2), b.Size.x, 4);
        Assert.Equal(2f, b.Size.y, 4);
        var back = b.ToEnvelopedLocal(o.Transform);
        // Each conversion wraps a new box around the turned one, so going there and back grows the
        // width from 2 to 4 and is not an inverse.
        Assert.Equal(4f, back.Size.x, 3);
    }
}
