/*
 * Checks the PathProcessUtils queries on point lists built by hand, without a path object around
 * them. Interpolate looks up a distance, InterpolateFromPoint adds an offset to one point's
 * distance, and InterpolatePosition takes a fractional index; each answers with an Interpolation,
 * or null when the input lies outside the list. Explode and SmoothExplode sample a list at even
 * distances, straight or along the curve. Only the test for logged warnings needs a host.
 */
using Engine;
using Engine.Hosting;
using TalmorExtra.Pathing;
using static TalmorExtra.Tests.PointLists;

namespace TalmorExtra.Tests.Processing;

public sealed class PathProcessUtilsTests
{
    // (0,0,0) -> (4,0,0) -> (4,4,0) -> (8,4,0): segments of length 4, total 12.
    private static List<Point> Bent() => Open(V(0), V(4), V(4, 4), V(8, 4));

    [Fact]
    public void DistanceOnAVertexNamesThatVertexTwiceAndBetweenVerticesBlends()
    {
        var points = Bent();

        var on = PathProcessUtils.Interpolate(points, 4f)!;
        Assert.Same(points[1], on.point1);
        Assert.Same(points[1], on.point2);
        Assert.Equal(0f, on.ratio);
        Assert.Equal((1, 1), (on.index1, on.index2));
        Assert.Equal(V(4), on.position);
        // A point faces the segment that leaves it, so the corner at (4, 0) already points up.
        Assert.Equal(V(0, 1), on.direction);
        Assert.Equal(4f, on.totalDist);

        var between = PathProcessUtils.Interpolate(points, 5f)!;
        Assert.Same(points[1], between.point1);
        Assert.Same(points[2], between.point2);
        // 5 lies in the segment from 4 to 8, at (5 - 4) / 4 = 0.25.
        Assert.Equal(0.25f, between.ratio);
        Near(V(4, 1), between.position);
        Assert.Equal(5f, between.totalDist, 4);
    }

    [Fact]
    public void OutsideTheListOrNotANumberAnswersNone()
    {
        var points = Bent();
        // Nothing is clamped or wrapped at this level, unlike on ProcessedLinearPath: beyond 12,
        // below 0 or for a distance that is not a number the answer is null. The exact end at 12
        // still belongs to the path.
        Assert.Null(PathProcessUtils.Interpolate(points, 12.5f));
        Assert.Null(PathProcessUtils.Interpolate(points, -0.1f));
        Assert.Null(PathProcessUtils.Interpolate(points, float.NaN));
        Assert.Null(PathProcessUtils.Interpolate(new List<Point>(), 0f));
        Assert.NotNull(PathProcessUtils.Interpolate(points, 12f));
    }

    [Fact]
    public void PointsSharingADistanceAnswerTheLaterOne()
    {
        // A joint where two pipes meet: the same place twice.
        var points = Open(V(0), V(2), V(2), V(4));
        var at = PathProcessUtils.Interpolate(points, 2f)!;
        // Points 1 and 2 both lie at distance 2. Taking the later one means the segment that
        // follows has a real length, so 3 gives (3 - 2) / (4 - 2) = 0.5 without dividing by zero.
        Assert.Same(points[2], at.point1);
        var after = PathProcessUtils.Interpolate(points, 3f)!;
        Assert.Same(points[2], after.point1);
        Assert.Equal(0.5f, after.ratio);
    }

    [Fact]
    public void FromPointAddsToThatPointsDistance()
    {
        var points = Bent();
        // Point 1 lies at distance 4, so an offset of 2 asks for 6, halfway up the second segment.
        // The indexes 4 and -1 below are just outside the four points and give null.
        Assert.Equal(V(4, 2), PathProcessUtils.InterpolateFromPoint(points, 1, 2f)!.position);
        Assert.Null(PathProcessUtils.InterpolateFromPoint(points, 4, 0f));
        Assert.Null(PathProcessUtils.InterpolateFromPoint(points, -1, 0f));
    }

    [Fact]
    public void SmoothPositionFollowsTheCurveOnlyWhereBothNeighboursExist()
    {
        var points = Bent();
        // Distance 2 lies in the first segment, with no point before it, and 10 in the last, with
        // none after it; both use the straight blend.
        var first = PathProcessUtils.Interpolate(points, 2f)!;
        Assert.Equal(first.position, first.smoothPosition);
        var last = PathProcessUtils.Interpolate(points, 10f)!;
        Assert.Equal(last.position, last.smoothPosition);

        var middle = PathProcessUtils.Interpolate(points, 5f)!;
        // All four points shape the middle segment, with the same 0.25 that the straight blend
        // uses.
        var curve = Math3DUtils.GetCatmullRomPosition(0.25f, V(0), V(4), V(4, 4), V(8, 4));
        Near(curve, middle.smoothPosition);
        Assert.NotEqual(middle.position, middle.smoothPosition);
    }

    /// <summary>
    /// On three points an index of 3 still answers with the last point even without clamping, while
    /// 3.5 does not. Clamping rescues -1 but not NaN, which stays without an answer.
    /// </summary>
    [Theory]
    [InlineData(0.5f, false, true, 0.5f)]
    [InlineData(2f, false, true, 2f)]
    [InlineData(3f, false, true, 2f)]
    [InlineData(3.5f, false, false, 0f)]
    [InlineData(-1f, false, false, 0f)]
    [InlineData(-1f, true, true, 0f)]
    [InlineData(float.NaN, true, false, 0f)]
    public void FractionalIndexOnAStraightLine(float index, bool clamped, bool answers, float x)
    {
        var points = Open(V(0), V(1), V(2));
        var at = PathProcessUtils.InterpolatePosition(points, index, clamped);
        Assert.Equal(answers, at is not null);
        if (at is not null)
        {
            Assert.Equal(V(x), at.position);
        }
    }

    [Fact]
    public void FractionalIndexOnEmptyAndSinglePointLists()
    {
        Assert.Null(PathProcessUtils.InterpolatePosition(new List<Point>(), 0f, clamped: true));
        Assert.Null(PathProcessUtils.InterpolatePosition(new List<Point>(), -1f, clamped: true));

        var single = Open(V(3, 1));
        // With one point and clamping on, an index below, at or above 0 gives that point as both
        // ends.
        foreach (var index in new[] { -2f, 0f, 0.5f, 1f })
        {
            var at = PathProcessUtils.InterpolatePosition(single, index, clamped: true)!;
            Assert.Same(single[0], at.point1);
            Assert.Same(single[0], at.point2);
            Assert.Equal(V(3, 1), at.position);
        }
    }

    [Fact]
    public void ExplodeSamplesEvenlyFromStartToEndInclusive()
    {
        var points = Open(V(0), V(10));
        // The first and last samples sit on the ends, so three samples leave two gaps of 10 / 2 =
        // 5.
        Assert.Equal([V(0), V(5), V(10)], PathProcessUtils.Explode(points, 3, 10f));

        var bent = Bent();
        var smooth = PathProcessUtils.SmoothExplode(bent, 5, 12f);
        Assert.Equal(5, smooth.Count);
        Assert.Equal(V(0), smooth[0]);
        // The last sample falls on the full length of 12, so it must give the end point itself and
        // not miss it through rounding.
        Assert.Equal(V(8, 4), smooth[4]);
    }

    [Fact]
    public void ExplodeWithTooFewStepsGivesTheStartAndWarns()
    {
        // The host has to exist before the calls, because its log collects the warnings counted at
        // the end.
        using var host = HeadlessHost.Start();
        var points = Open(V(1), V(10));
        // One sample leaves no gap to divide the length by, so the result is just the start point.
        Assert.Equal([V(1)], PathProcessUtils.Explode(points, 1, 9f));
        Assert.Equal([V(1)], PathProcessUtils.SmoothExplode(points, 0, 9f));
        Assert.Empty(PathProcessUtils.Explode(new List<Point>(), 1, 0f));
        // Each of the three calls warns once, including the one on the empty list, which has no
        // start point to return.
        Assert.Equal(3, host.Log.OfLevel(LogLevel.Warning).Count);
    }
}
