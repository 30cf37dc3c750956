/*
 * Covers the floating-point Bounds box and its integer counterpart BoundsInt. Both are checked for
 * how their edges move when one is set, but they differ at the upper edge: Bounds includes its
 * faces, while BoundsInt leaves its maximum out. The remaining tests cover growing a box and the
 * distance, overlap and ray queries.
 */
using Engine;

namespace Engine.Tests.Mathematics;

public class BoundsTests
{
    [Fact]
    public void Size_min_and_max_follow_centre_and_extents()
    {
        var b = new Bounds(new Vector3(1f, 2f, 3f), new Vector3(2f, 4f, 6f));
        // Extents are half the size, so the box runs from centre minus extents to centre plus
        // extents.
        Assert.Equal(new Vector3(1f, 2f, 3f), b.extents);
        Assert.Equal(new Vector3(0f, 0f, 0f), b.Min);
        Assert.Equal(new Vector3(2f, 4f, 6f), b.Max);
        Assert.Equal(new Vector3(2f, 4f, 6f), b.Size);
    }

    [Fact]
    public void Setting_min_keeps_max_and_setting_max_keeps_min()
    {
        var b = new Bounds(Vector3.Zero, new Vector3(2f, 2f, 2f));
        b.Min = new Vector3(-3f, -1f, -1f);
        Assert.Equal(new Vector3(1f, 1f, 1f), b.Max);
        // On x the box now spans -3 to 5, which moves the centre to 1; setting an edge changes
        // both centre and size.
        b.Max = new Vector3(5f, 1f, 1f);
        Assert.Equal(new Vector3(-3f, -1f, -1f), b.Min);
        Assert.Equal(new Vector3(1f, 0f, 0f), b.center);
    }

    [Fact]
    public void Encapsulate_grows_to_hold_points_and_boxes()
    {
        // A zero-size box still counts as the point at its centre, so the origin stays inside
        // after growing.
        var b = new Bounds(Vector3.Zero, Vector3.Zero);
        b.Encapsulate(new Vector3(2f, -1f, 0f));
        Assert.Equal(new Vector3(0f, -1f, 0f), b.Min);
        Assert.Equal(new Vector3(2f, 0f, 0f), b.Max);
        // This box spans 9 to 11 on x and -1 to 1 on y and z, so it widens z in both directions
        // but leaves the minimum y at -1.
        b.Encapsulate(new Bounds(new Vector3(10f, 0f, 0f), new Vector3(2f, 2f, 2f)));
        Assert.Equal(new Vector3(0f, -1f, -1f), b.Min);
        Assert.Equal(new Vector3(11f, 1f, 1f), b.Max);
    }

    [Theory]
    [InlineData(0f, 0f, 0f, true)]
    [InlineData(1f, 1f, 1f, true)]    // faces included
    [InlineData(-1f, 0f, 0f, true)]
    [InlineData(1.001f, 0f, 0f, false)]
    public void Contains_includes_the_faces(float x, float y, float z, bool expected)
        => Assert.Equal(expected, new Bounds(Vector3.Zero, new Vector3(2f, 2f, 2f)).Contains(new Vector3(x, y, z)));

    [Fact]
    public void Closest_point_distance_intersection_and_ray()
    {
        var b = new Bounds(Vector3.Zero, new Vector3(2f, 2f, 2f));
        // Each axis is clamped on its own: 3 becomes 1, -4 becomes -1, and 0.5 is already inside.
        Assert.Equal(new Vector3(1f, 0.5f, -1f), b.ClosestPoint(new Vector3(3f, 0.5f, -4f)));
        // The gap from the face at 1 to the point at 3 is 2, squared 4.
        Assert.Equal(4f, b.SqrDistance(new Vector3(3f, 0f, 0f)));
        // The boxes share only the face at x = 1, and touching counts as intersecting.
        Assert.True(b.Intersects(new Bounds(new Vector3(2f, 0f, 0f), new Vector3(2f, 2f, 2f))));
        Assert.False(b.Intersects(new Bounds(new Vector3(2.5f, 0f, 0f), new Vector3(2f, 2f, 2f))));
        Assert.True(b.IntersectRay(new Ray(new Vector3(-5f, 0f, 0f), Vector3.Right), out var d));
        Approx.Equal(4f, d);
        // A ray that starts inside hits at distance 0.
        Assert.True(b.IntersectRay(new Ray(Vector3.Zero, Vector3.Up), out d));
        Assert.Equal(0f, d);
        Assert.False(b.IntersectRay(new Ray(new Vector3(-5f, 3f, 0f), Vector3.Right)));
        // The box lies behind this ray's origin, and hits behind it do not count.
        Assert.False(b.IntersectRay(new Ray(new Vector3(5f, 0f, 0f), Vector3.Right)));
    }

    [Fact]
    public void BoundsInt_edges_keep_the_opposite_edge_and_contains_is_half_open()
    {
        // The arguments are position and size, so the maximum is their sum, (3, 4, 5).
        var b = new BoundsInt(new Vector3Int(1, 1, 1), new Vector3Int(2, 3, 4));
        Assert.Equal(new Vector3Int(3, 4, 5), b.Max);
        b.Max = new Vector3Int(5, 5, 5);
        Assert.Equal(new Vector3Int(1, 1, 1), b.Min);
        b.Min = new Vector3Int(0, 0, 0);
        Assert.Equal(new Vector3Int(5, 5, 5), b.Max);
        Assert.Equal(new Vector3Int(5, 5, 5), b.size);
        // The upper edge stays at 5, so the size on x shrinks to 3.
        b.XMin = 2;
        Assert.Equal((2, 5, 3), (b.XMin, b.XMax, b.size.x));
        Assert.True(b.Contains(new Vector3Int(2, 0, 0)));
        Assert.False(b.Contains(new Vector3Int(5, 0, 0)));
        b.SetMinMax(new Vector3Int(0, 0, 0), new Vector3Int(2, 1, 1));
        // With the maximum left out, a 2 by 1 by 1 box holds just two cells.
        Assert.Equal(new[] { new Vector3Int(0, 0, 0), new Vector3Int(1, 0, 0) }, b.AllPositionsWithin);
        Assert.Equal("Position: (0, 0, 0), Size: (2, 1, 1)", b.ToString());
    }
}
