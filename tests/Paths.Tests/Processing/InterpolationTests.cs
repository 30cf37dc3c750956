/*
 * Checks the Interpolation object that path queries hand out: how its constructor treats the ends,
 * how its blends handle odd input, and that it cannot be changed afterwards. The last point is
 * checked by reflection, so a new writable public member fails the test without being named here.
 */
using System.Reflection;
using Engine;
using TalmorExtra.Pathing;
using static TalmorExtra.Tests.PointLists;

namespace TalmorExtra.Tests.Processing;

public sealed class InterpolationTests
{
    [Fact]
    public void RatioZeroOrOneNamesOnePointTwice()
    {
        var points = Open(V(0), V(2));
        // At ratio 0 the second point is replaced by the first, and at ratio 1 the first by the
        // second; the indexes follow.
        var start = new Interpolation(points[0], points[1], 0f);
        Assert.Same(points[0], start.point2);
        Assert.Equal((0, 0), (start.index1, start.index2));

        var end = new Interpolation(points[0], points[1], 1f);
        Assert.Same(points[1], end.point1);
        Assert.Equal((1, 1), (end.index1, end.index2));
        Assert.Equal(V(2), end.position);
    }

    [Fact]
    public void BlendsClampTheRatioAndAMissingPointGivesZero()
    {
        var points = Open(V(0), V(2));
        Assert.Equal(V(2), new Interpolation(points[0], points[1], 1.5f).position);
        Assert.Equal(V(0), new Interpolation(points[0], points[1], -3f).position);
        // A missing end makes each blended value zero instead of throwing or falling back to the
        // remaining point.
        var broken = new Interpolation(points[0], null, 0.5f);
        Assert.Equal(Vector3.Zero, broken.position);
        Assert.Equal(Vector3.Zero, broken.smoothPosition);
        Assert.Equal(0f, broken.totalDist);
    }

    [Fact]
    public void NothingAHolderCanReachChangesTheAnswer()
    {
        // One cached answer is shared by every query of its bucket, so it must not be writable.
        var type = typeof(Interpolation);
        Assert.All(type.GetFields(BindingFlags.Public | BindingFlags.Instance), f => Assert.True(f.IsInitOnly, f.Name));
        // SetMethod also reports private setters, so even a property that only the class itself
        // can set would fail here.
        Assert.All(type.GetProperties(BindingFlags.Public | BindingFlags.Instance), p => Assert.Null(p.SetMethod));
        Assert.True(type.IsSealed);
    }
}
