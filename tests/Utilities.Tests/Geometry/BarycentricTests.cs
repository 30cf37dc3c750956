/*
 * Checks the weights u, v and w that Barycentric computes for a point against three corners, in
 * 3D, in 2D and for colours. The constructor takes the corners first and the point last; IsInside
 * and Interpolate then work from the stored weights. Interpolating the same corners must lead back
 * to the point.
 */
using Engine;
using TalmorExtra;

namespace Utilities.Tests.Geometry;

public class BarycentricTests
{
    [Fact]
    public void Corners_and_centroid()
    {
        var a = new Vector3(0, 0, 0);
        var b = new Vector3(3, 0, 0);
        var c = new Vector3(0, 3, 3);
        var corner = new Barycentric(a, b, c, a);
        Assert.Equal(1f, corner.u, 5);
        Assert.Equal(0f, corner.v, 5);
        Assert.Equal(0f, corner.w, 5);
        var centroid = new Barycentric(a, b, c, (a + b + c) / 3);
        Assert.Equal(1 / 3f, centroid.u, 5);
        Assert.Equal(1 / 3f, centroid.v, 5);
        Assert.True(centroid.IsInside);
        Assert.True(new Vector3(1, 1, 1) == centroid.Interpolate(a, b, c));
        Assert.False(new Barycentric(a, b, c, new Vector3(5, 5, 0)).IsInside);
    }

    [Fact]
    public void Colours_ignore_alpha_and_2D_matches_3D()
    {
        // The alphas all differ, yet the colour is still half the first corner and half the
        // second.
        var bc = new Barycentric(new Color(1, 0, 0, 0), new Color(0, 1, 0, 1), new Color(0, 0, 1, 0.5f), new Color(0.5f, 0.5f, 0, 0.2f));
        Assert.Equal(0.5f, bc.u, 5);
        Assert.Equal(0.5f, bc.v, 5);
        var two = new Barycentric(new Vector2(0, 0), new Vector2(2, 0), new Vector2(0, 2), new Vector2(0.5f, 0.5f));
        // (0.5, 0.5) is a quarter of (2, 0) plus a quarter of (0, 2), which leaves one half for
        // the first corner.
        Assert.Equal(new Vector3(0.5f, 0.25f, 0.25f), two.BaryVec);
        Assert.Equal(new Vector2(0.5f, 0.5f), two.Interpolate(new Vector2(0, 0), new Vector2(2, 0), new Vector2(0, 2)));
        // Three equal corners span no area, so the weights come out non-finite instead of the
        // constructor throwing.
        var degenerate = new Barycentric(new Vector2(1, 1), new Vector2(1, 1), new Vector2(1, 1), new Vector2(0, 0));
        Assert.False(float.IsFinite(degenerate.u));
    }
}
