/*
 * Checks the path that ProcessedLinearPath builds from a LinearPath: its measured points, its
 * answers by distance, its even sampling and its crossing test. Open paths clamp a distance to
 * their ends, closed ones wrap it around the full length. Interpolate keeps answers in
 * cachedInterps only while AllowCachedInterpolation and Application.IsPlaying are both true, and
 * TryGetExactPosition leaves that cache alone. Both switches are static, so each test runs inside
 * its own host, which is disposed afterwards.
 */
using Engine;
using Engine.Hosting;
using TalmorExtra.Pathing;
using static TalmorExtra.Tests.PointLists;

namespace TalmorExtra.Tests.Polylines;

public sealed class ProcessedLinearPathTests : IDisposable
{
    // A world of its own, so the settings a test changes are gone with it.
    private readonly HeadlessHost host = HeadlessHost.Start();

    public void Dispose() => host.Dispose();

    private static ProcessedLinearPath Make(bool closed, params Vector3[] points) =>
        new(new LinearPath { points = [.. points], isClosed = closed });

    [Fact]
    public void OpenPolylineMeasuresAndKeepsTheIncomingDirectionAtItsEnd()
    {
        var p = Make(false, V(0), V(3), V(3, 4));
        Assert.Equal(7f, p.length);
        Assert.Equal(7f, p.openLength);
        Assert.Equal(0f, p.points[0].deltaDist);
        // The last point of an open path has no next point to face, so it keeps the direction of
        // the segment leading into it.
        Assert.Equal(V(0, 1), p.points[2].dir);
        Assert.Null(p.points[0].prev);
        Assert.Null(p.points[2].next);
        // The first segment uses up 3 of the 5 units, which leaves 2 along the second. The two
        // queries after this one lie outside the path and are clamped to its ends.
        Assert.Equal(V(3, 2), p.Interpolate(5f)!.position);
        Assert.Equal(V(0), p.Interpolate(-3f)!.position);
        Assert.Equal(V(3, 4), p.Interpolate(70f)!.position);
    }

    [Fact]
    public void ClosedPolylineAddsTheClosingSegmentAndWraps()
    {
        var p = Make(true, V(0), V(3), V(3, 4));
        // The closing segment from (3, 4) back to the start is 5 long: 7 + 5 = 12, while
        // openLength leaves it out.
        Assert.Equal(12f, p.length);
        Assert.Equal(7f, p.openLength);
        // The first point carries the closing segment as its deltaDist, yet its totalDist stays 0
        // because the path is measured from there.
        Assert.Equal((5f, 0f), (p.points[0].deltaDist, p.points[0].totalDist));
        Assert.Same(p.points[0], p.points[2].next);
        Assert.Same(p.points[2], p.points[0].prev);
        Assert.Equal(V(-0.6f, -0.8f), p.points[2].dir);
        // Wrapping takes 13 to 1, the full 12 to 0 and -10 to 2; 9.5 lies 2.5 into the closing
        // segment, which is its middle.
        Assert.Equal(V(1), p.Interpolate(13f)!.position);
        Near(V(1.5f, 2), p.Interpolate(9.5f)!.position);
        Assert.Equal(V(0), p.Interpolate(12f)!.position);
        Near(V(2), p.Interpolate(-10f)!.position);
    }

    [Fact]
    public void QueriesInOneBucketShareTheFirstAnswerWhilePlaying()
    {
        var p = Make(false, V(0), V(10));
        var first = p.Interpolate(1.01f)!;
        var second = p.Interpolate(1.05f)!;
        // Both distances fall in bucket 16, so the second query gets the object made for 1.01 and
        // is off by 0.04; 1.07 already lies outside that bucket.
        Assert.Same(first, second);
        Assert.Equal(1.01f, second.position.x, 5);
        Assert.Same(first, p.cachedInterps[16]);
        Assert.NotSame(first, p.Interpolate(1.07f));
    }

    /// <summary>
    /// Each row switches off one of the two conditions, and either one alone is enough to keep the
    /// cache empty.
    /// </summary>
    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void WithoutTheCacheOrOutsidePlayEveryQueryIsAnsweredAfresh(bool allowCache, bool playing)
    {
        ProcessedLinearPath.AllowCachedInterpolation = allowCache;
        Application.IsPlaying = playing;
        var p = Make(false, V(0), V(10));
        Assert.Equal(1.01f, p.Interpolate(1.01f)!.position.x, 5);
        Assert.Equal(1.05f, p.Interpolate(1.05f)!.position.x, 5);
        Assert.Empty(p.cachedInterps);
    }

    // Asked for exact positions while playing with the cache on, a path answers every distance as the uncached
    // query does (wrapped, clamped, not finite as 0) and fills no bucket.
    [Fact]
    public void ExactPositionsAnswerAsTheUncachedQueryAndFillNoBucket()
    {
        // Besides two ordinary paths these cover a repeated joint, a closed path of zero length
        // and a single point, where dividing by a segment or path length could go wrong.
        var paths = new[]
        {
            Make(false, V(0), V(3), V(3, 4)),
            Make(true, V(0), V(3), V(3, 4)),
            Make(false, V(0), V(2), V(2), V(2, 2)),
            Make(true, V(1), V(1)),
            Make(false, V(2, 1)),
        };
        float[] distances = [-10f, -0.01f, 0f, 0.001f, 1.01f, 1.05f, 2.999f, 3f, 5.5f, 7f, 9.5f, 12f, 13f, 70f, float.NaN, float.NegativeInfinity];
        foreach (var p in paths)
        {
            foreach (var d in distances)
            {
                Assert.True(p.TryGetExactPosition(d, out var pos, out var dir));
                // The cache is off only for the reference query. Left on, that query would fill a
                // bucket and break the emptiness check below; left off, the next exact query would
                // not be tested against an active cache.
                ProcessedLinearPath.AllowCachedInterpolation = false;
                var expected = p.Interpolate(d)!;
                ProcessedLinearPath.AllowCachedInterpolation = true;
                Assert.Equal(expected.position, pos);
                Assert.Equal(expected.direction, dir);
            }

            Assert.Empty(p.cachedInterps);
        }

        // Small steps inside one bucket each move the answer.
        var line = Make(false, V(0), V(10));
        Assert.True(line.TryGetExactPosition(1.01f, out var a, out _));
        Assert.True(line.TryGetExactPosition(1.05f, out var b, out _));
        Assert.Equal(0.04f, b.x - a.x, 4);
        // Without points there is no position to give, so the method returns false.
        Assert.False(Make(false).TryGetExactPosition(1f, out _, out _));
    }

    [Fact]
    public void SinglePointAndZeroLengthPathsAnswerTheirPoint()
    {
        foreach (var closed in new[] { false, true })
        {
            var single = Make(closed, V(2, 1));
            Assert.Equal(0f, single.length);
            foreach (var d in new[] { 0f, 3f, -5f })
            {
                var at = single.Interpolate(d)!;
                Assert.Same(single.points[0], at.point1);
                // A single point has no segment to take a direction from, so the direction is zero
                // at any distance.
                Assert.Equal(Vector3.Zero, at.direction);
            }
        }

        // All points in one place, closed: the modulo by 0 must not poison the answer.
        var collapsed = Make(true, V(1), V(1), V(1));
        Assert.Same(collapsed.points[0], collapsed.Interpolate(4f)!.point1);
        Assert.Null(Make(true).Interpolate(1f));
        Assert.Null(Make(false).Interpolate(1f));
    }

    [Theory]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    [InlineData(float.NegativeInfinity)]
    public void ADistanceThatIsNotFiniteCountsAsZero(float d)
    {
        Assert.Equal(V(0), Make(false, V(0), V(3), V(3, 4)).Interpolate(d)!.position);
        Assert.Equal(V(0), Make(true, V(0), V(3), V(3, 4)).Interpolate(d)!.position);
    }

    [Fact]
    public void PointsOnTopOfEachOtherStillFaceAlongThePath()
    {
        // Merged pipes repeat each joint point.
        var p = Make(false, V(0), V(2), V(2), V(2, 2), V(2, 2));
        // Where the next point is in the same place, the direction is taken from further along:
        // point 1 already faces up towards (2, 2). The last two points keep the upward direction
        // leading into them.
        Assert.Equal([V(1), V(0, 1), V(0, 1), V(0, 1), V(0, 1)], p.points.Select(x => x.dir));
        Assert.Equal(V(0, 1), Make(true, V(0), V(0), V(0, 3)).points[0].dir);
        // On a closed path the last point faces the start, which is straight down from (0, 3).
        Assert.Equal(V(0, -1), Make(true, V(0), V(0), V(0, 3)).points[2].dir);
        // Steps of 0.125 are exact in binary, so the loop lands precisely on the repeated points
        // at 2 and 4.
        for (float d = 0f; d <= p.length; d += 0.125f)
        {
            var forward = p.Interpolate(d)!.direction;
            // Halfway between right and up the blended direction is about 0.71 long, so 0.5 allows
            // for blending but catches a direction that has vanished.
            Assert.True(float.IsFinite(forward.x) && float.IsFinite(forward.y) && forward.Magnitude > 0.5f, $"{d}: {forward}");
        }
    }

    [Fact]
    public void ExplodeCoversTheWholeLengthClosedPathsIncluded()
    {
        var open = Make(false, V(0), V(3), V(3, 4)).Explode(3);
        Assert.Equal(3, open.Count);
        // Three samples over a length of 7 lie at 0, 3.5 and 7, and 3.5 is half a unit up the
        // second segment.
        Near(V(3, 0.5f), open[1]);
        Assert.Equal(V(3, 4), open[2]);
        var closed = Make(true, V(0), V(4), V(4, 4), V(0, 4)).Explode(5);
        // The length is 16, so five samples are 4 apart; the last one wraps and repeats the start.
        Assert.Equal([V(0), V(4), V(4, 4), V(0, 4), V(0)], closed);
        Assert.Equal(4, Make(false, V(0), V(4), V(4, 4), V(0, 4)).SmoothExplode(4).Count);
    }

    [Fact]
    public void IntersectSegmentFindsTheCrossingNearestTheStartAlongThePath()
    {
        var p = Make(true, V(0), V(4), V(4, 0, 4), V(0, 0, 4));
        // The line crosses the sides at z = 0 and z = 4, at 2 and 8 + 2 = 10 along the path. The
        // crossing nearest the first argument wins, so swapping the two ends below changes the
        // answer from 2 to 10.
        Assert.True(p.IntersectSegment(V(2, 0, -1), V(2, 0, 5), out float d));
        Assert.Equal(2f, d, 4);
        Assert.True(p.IntersectSegment(V(2, 0, 5), V(2, 0, -1), out d));
        Assert.Equal(10f, d, 4);
        // Only the closing segment is crossed, and it is not tested.
        Assert.False(p.IntersectSegment(V(-1, 0, 2), V(1, 0, 2), out d));
        Assert.Equal(-1f, d);
        Assert.False(p.IntersectSegment(V(5, 0, 5), V(6, 0, 6), out _));
    }
}
