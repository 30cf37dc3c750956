/*
 * Covers planes, rays and their intersection. A plane keeps a unit normal and the negated distance
 * from the origin along it, and Raycast combines those with the ray's unit direction, so its
 * results are world distances.
 */
using Engine;

namespace Engine.Tests.Mathematics;

public class PlaneRayTests
{
    [Fact]
    public void Plane_stores_a_normalised_normal_and_the_negated_offset()
    {
        var p = new Plane(new Vector3(0f, 5f, 0f), new Vector3(3f, 2f, 1f));
        Assert.Equal(Vector3.Up, p.normal);
        // The point's height along the normal is 2, stored as -2, so the signed distance of y = 5
        // is 5 - 2 = 3.
        Assert.Equal(-2f, p.distance);
        Assert.Equal(3f, p.GetDistanceToPoint(new Vector3(0f, 5f, 0f)));
        Assert.True(p.GetSide(new Vector3(0f, 3f, 0f)));
        Assert.Equal(new Vector3(7f, 2f, 7f), p.ClosestPointOnPlane(new Vector3(7f, -4f, 7f)));
        // The normal follows the point order as forward cross right, which is up; swapping the
        // last two points would flip it.
        var tri = new Plane(Vector3.Zero, Vector3.Forward, Vector3.Right);
        Assert.Equal(Vector3.Up, tri.normal);
    }

    /// <summary>
    /// The slanted ray drops 0.6 per unit after normalising, so 3 units of height take 3 / 0.6 = 5.
    /// A miss behind the origin still reports its negative distance, while a parallel ray reports
    /// 0.
    /// </summary>
    [Theory]
    [InlineData(0f, 5f, 0f, 0f, -1f, 0f, true, 3f)]     // straight down onto y = 2
    [InlineData(0f, 5f, 0f, 0f, 1f, 0f, false, -3f)]    // plane behind the origin
    [InlineData(0f, 5f, 0f, 1f, 0f, 0f, false, 0f)]     // parallel
    [InlineData(0f, 2f, 0f, 0f, -1f, 0f, false, 0f)]    // starts on the plane: not in front
    [InlineData(0f, 5f, 0f, 0f, -3f, 4f, true, 5f)]     // slanted; the direction is normalised so enter is a world distance
    public void Raycast_hits_only_in_front_of_the_origin(float ox, float oy, float oz, float dx, float dy, float dz, bool hit, float enter)
    {
        var plane = new Plane(Vector3.Up, new Vector3(0f, 2f, 0f));
        Assert.Equal(hit, plane.Raycast(new Ray(new Vector3(ox, oy, oz), new Vector3(dx, dy, dz)), out var e));
        Approx.Equal(enter, e, 1e-4f);
    }

    [Fact]
    public void Ray_normalises_its_direction()
    {
        var ray = new Ray(Vector3.One, new Vector3(0f, 0f, 10f));
        Assert.Equal(Vector3.Forward, ray.Direction);
        Assert.Equal(new Vector3(1f, 1f, 3f), ray.GetPoint(2f));
        // The setter normalises as the constructor does, which keeps GetPoint distances in world
        // units.
        ray.Direction = new Vector3(-4f, 0f, 0f);
        Assert.Equal(Vector3.Left, ray.Direction);
        Assert.Equal("Origin: (1.00, 1.00, 1.00), Dir: (-1.00, 0.00, 0.00)", ray.ToString());
    }
}
