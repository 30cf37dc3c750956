/*
 * Checks AppendingPath, a polyline that grows at its end through Append and is shortened at its
 * start through TrimStart. Its points form a linked list that also carries distances, indices and
 * directions, and both operations must keep these consistent. Make builds a path from positions
 * and Expect compares the whole chain; the remaining tests query positions by distance from either
 * end. The last test covers the handles of ComplexControlPoint.
 */
using Engine;
using TalmorExtra.Pathing;
using static TalmorExtra.Tests.PointLists;

namespace TalmorExtra.Tests.Appending;

public sealed class AppendingPathTests
{
    private static AppendingPath Make(params Vector3[] positions)
    {
        var path = new AppendingPath();
        foreach (var v in positions)
        {
            path.Append(v);
        }

        return path;
    }

    /// <summary>
    /// Checks the stored bookkeeping along with the positions: totalDist runs from the current
    /// first point, deltaDist from the previous one, and index matches the list position. The links
    /// are compared by reference, so a stale neighbour left by a trim fails even if its position is
    /// right.
    /// </summary>
    private static void Expect(AppendingPath path, params (Vector3 pos, float total, float delta, int index)[] expected)
    {
        Assert.Equal(expected.Length, path.Points.Count);
        for (int i = 0; i < expected.Length; i++)
        {
            var p = path.Points[i];
            Near(expected[i].pos, p.pos);
            Assert.Equal(expected[i].total, p.totalDist, 4);
            Assert.Equal(expected[i].delta, p.deltaDist, 4);
            Assert.Equal(expected[i].index, p.index);
            Assert.Same(i > 0 ? path.Points[i - 1] : null, p.prev);
            Assert.Same(i < expected.Length - 1 ? path.Points[i + 1] : null, p.next);
        }
    }

    [Fact]
    public void AppendingGrowsStretchesStraightRunsAndIgnoresRepeats()
    {
        var single = Make(V(1, 1));
        // A lone point has no segment to take a direction from, so it gets (0, 0, 1).
        Assert.Equal(V(0, 0, 1), single.Points[0].dir);

        // The repeated 1 is dropped, and 2 lies straight ahead, so the last point is moved there
        // instead of a third being added.
        var straight = Make(V(0), V(1), V(1), V(2));
        Expect(straight, (V(0), 0f, 0f, 0), (V(2), 2f, 2f, 1));
        Assert.All(straight.Points, p => Assert.Equal(V(1), p.dir));

        // The turn at (2, 0) keeps that point, and the NaN position is ignored. A point's
        // direction is that of the segment leaving it; the last one takes the segment arriving.
        var bent = Make(V(0), V(2), V(2, 2), V(float.NaN));
        Expect(bent, (V(0), 0f, 0f, 0), (V(2), 2f, 2f, 1), (V(2, 2), 4f, 2f, 2));
        Assert.Equal([V(1), V(0, 1), V(0, 1)], bent.Points.Select(p => p.dir));
        Assert.Equal(4f, bent.Length);
    }

    [Fact]
    public void TrimmingCutsTheStartAndRenumbers()
    {
        var path = Make(V(0), V(2), V(2, 2));
        // The cut falls inside the first segment, so its start moves to (1, 0) and the totals drop
        // by 1, from 2 and 4 to 1 and 3.
        path.TrimStart(1f);
        Expect(path, (V(1), 0f, 0f, 0), (V(2), 1f, 1f, 1), (V(2, 2), 3f, 2f, 2));
        Assert.Equal(3f, path.Length);

        // This cut lands exactly on the corner, which becomes the first point; no zero-length
        // segment may remain in front of it.
        path.TrimStart(1f);
        Expect(path, (V(2), 0f, 0f, 0), (V(2, 2), 2f, 2f, 1));

        // Zero, negative and NaN distances leave the path untouched.
        path.TrimStart(0f);
        path.TrimStart(-1f);
        path.TrimStart(float.NaN);
        Assert.Equal(2f, path.Length);
    }

    [Fact]
    public void TrimmingTheWholeLengthLeavesTheNewestPointAndMoreEmptiesThePath()
    {
        var exact = Make(V(0), V(2), V(2, 2));
        // The path is 2 + 2 = 4 long. Trimming exactly 4 keeps the end point with its distances
        // back at 0, while 4.01 goes past it and leaves nothing.
        exact.TrimStart(4f);
        Expect(exact, (V(2, 2), 0f, 0f, 0));

        var past = Make(V(0), V(2), V(2, 2));
        past.TrimStart(4.01f);
        Assert.Empty(past.Points);
        Assert.Equal(0f, past.Length);
    }

    [Fact]
    public void AfterATrimTheFirstSegmentNoLongerCurvesThroughTheRemovedPoints()
    {
        var path = Make(V(0), V(2), V(2, 2), V(4, 2));
        var removed = path.Points[0];
        // Trimming 2.5 puts the start at (2, 0.5), leaving 1.5 up to (2, 2). The query at 0.75 is
        // the middle of that segment, where a curve shaped by a removed point would stray furthest
        // from the straight line.
        path.TrimStart(2.5f);
        Assert.Null(path.Points[0].prev);
        Assert.DoesNotContain(removed, path.Points);
        var at = path.Interpolate(0.75f)!;
        Assert.Equal(at.position, at.smoothPosition);
    }

    [Fact]
    public void QueriesClampAndCountFromEitherEnd()
    {
        var path = Make(V(0), V(2), V(2, 2));
        Assert.Same(path.Points[^1], path.InterpolateFromEnd(0f)!.point1);
        // One unit back from the end at 4 is distance 3, halfway up the second segment. Distances
        // beyond the path stop at its ends, NaN counts as the start, and an empty path gives null.
        Assert.Equal(V(2, 1), path.InterpolateFromEnd(1f)!.position);
        Assert.Equal(V(0), path.InterpolateFromEnd(10f)!.position);
        Assert.Equal(V(2, 2), path.Interpolate(10f)!.position);
        Assert.Equal(V(0), path.Interpolate(float.NaN)!.position);
        Assert.Null(new AppendingPath().Interpolate(0f));
        Assert.Null(new AppendingPath().InterpolateFromEnd(0f));

        path.Clear();
        Assert.Empty(path.Points);
    }

    [Fact]
    public void NewPointsCarryTheUpVector()
    {
        // upVec is set before the first Append because the points take it over when they are
        // added.
        var path = new AppendingPath { upVec = V(0, 0, 1) };
        path.Append(V(0));
        path.Append(V(1));
        Assert.All(path.Points, p => Assert.Equal(V(0, 0, 1), p.up));
    }

    [Fact]
    public void HandlesReadAsZeroWhileTheirKindIsNone()
    {
        // The handles are assigned while their type is still none: the value is stored but reads
        // as zero. Switching the type to Free brings the stored (2) back, independent of Position.
        var p = new ComplexControlPoint { Position = V(1), PrevHandle = V(2), NextHandle = V(3) };
        Assert.Equal(Vector3.Zero, p.PrevHandle);
        Assert.Equal(Vector3.Zero, p.NextHandle);
        p.prevHandleType = ComplexControlPoint.HandleType.Free;
        Assert.Equal(V(2), p.PrevHandle);
        Assert.Equal(V(1), p.Position);
        Assert.Empty(new ComplexPath().controlPoints);
    }
}
