/*
 * Checks the SimplePath component, which holds a LinearPath on a scene object and answers
 * questions about it in local or world space. Queries by distance go through ProcessedPath, a
 * measured form that takes in edits to the points only after RefreshProcessedPath, while
 * DistanceToPath reads the raw points. A query with no answer returns false or -1 and still fills
 * its out values. Scene objects and gizmos need a running host, so each test starts one and
 * disposes it.
 */
using Engine;
using Engine.Hosting;
using Engine.Rendering;
using TalmorExtra.Pathing;
using static TalmorExtra.Tests.PointLists;

namespace TalmorExtra.Tests.Polylines;

public sealed class SimplePathTests : IDisposable
{
    private readonly HeadlessHost host = HeadlessHost.Start();

    public void Dispose() => host.Dispose();

    private static SimplePath Make(bool closed, params Vector3[] points)
    {
        var path = new SceneObject("path").AddComponent<SimplePath>();
        path.path = new LinearPath { points = [.. points], isClosed = closed };
        return path;
    }

    [Fact]
    public void PositionsAndEndsInLocalAndWorldSpace()
    {
        var path = Make(false, V(0), V(3), V(3, 4));
        Assert.True(path.GetPathPosition(5f, false, out var pos, out var forward));
        Assert.Equal((V(3, 2), V(0, 1)), (pos, forward));

        path.Transform.Position = V(10);
        path.Transform.Rotation = Quaternion.Euler(0, 90, 0);
        Assert.True(path.GetPathPosition(1f, true, out pos, out forward));
        // Turning by 90 degrees around the up axis sends local x to world -z, so one unit along
        // the path ends at (10, 0, -1).
        Near(V(10, 0, -1), pos);
        // Blended between the directions of the segment's two points, not normalised.
        Near(V(0, 1 / 3f, -2 / 3f), forward);
        Assert.True(path.GetExactPathPosition(1f, true, out var exact, out var exactForward));
        Assert.Equal((pos, forward), (exact, exactForward));
        Assert.True(path.GetPathStart(true, out pos, out forward));
        Near(V(10), pos);
        Assert.True(path.GetPathEnd(false, out pos, out forward));
        Assert.Equal((V(3, 4), V(0, 1)), (pos, forward));

        var closed = Make(true, V(0), V(3), V(3, 4));
        Assert.True(closed.GetPathEnd(false, out pos, out _));
        // The end of a closed path is its last point, not the start that the closing segment
        // returns to.
        Assert.Equal(V(3, 4), pos);
    }

    [Fact]
    public void AnEmptyPathAnswersNothingWithTheDefaults()
    {
        var path = Make(false);
        Assert.False(path.GetPathPosition(1f, true, out var pos, out var forward));
        // A failed query gives zero and forward, the same values in local and in world space, so
        // callers have to look at the return value.
        Assert.Equal((Vector3.Zero, Vector3.Forward), (pos, forward));
        Assert.False(path.GetExactPathPosition(1f, true, out pos, out forward));
        Assert.Equal((Vector3.Zero, Vector3.Forward), (pos, forward));
        Assert.False(path.GetPathStart(false, out pos, out forward));
        Assert.Equal((Vector3.Zero, Vector3.Forward), (pos, forward));
        Assert.False(path.GetPathEnd(true, out _, out _));
        Assert.Equal(-1f, path.FindNearestPathPoint(V(1), false));
        Assert.Equal(-1f, path.DistanceToPath(V(1), out var proj));
        // With nothing to project onto, the projection is the queried point itself and the
        // distance is -1.
        Assert.Equal(V(1), proj);

        path.path = null!;
        // The refresh drops the processed form built earlier; from then on the queries treat a
        // null path like an empty one.
        path.RefreshProcessedPath();
        Assert.Null(path.ProcessedPath);
        Assert.False(path.GetPathPosition(0f, false, out _, out _));
        Assert.Empty(path.WorldPoints());
    }

    [Fact]
    public void ChangesToThePathCountOnlyAfterARefresh()
    {
        var path = Make(false, V(0), V(2));
        Assert.Equal(2f, path.ProcessedPath!.length);
        path.path.points.Add(V(2, 2));
        // Adding to the list in place is not noticed, so the length stays 2 until the refresh
        // measures the new segment too.
        Assert.Equal(2f, path.ProcessedPath!.length);
        path.RefreshProcessedPath();
        Assert.Equal(4f, path.ProcessedPath!.length);
    }

    [Fact]
    public void NearestPointPrefersTheEarlierSegmentOnATie()
    {
        var path = Make(true, V(0), V(4), V(4, 0, 4), V(0, 0, 4));
        // The centre of the square is 2 away from all four sides; the first side wins, and its
        // middle lies at distance 2.
        Assert.Equal(2f, path.FindNearestPathPoint(V(2, 0, 2), false), 4);
        // The nearest side is the closing one, which starts at 12; z = 1 is 3 units along it, so
        // 12 + 3 = 15.
        Assert.Equal(15f, path.FindNearestPathPoint(V(-1, 0, 1), false), 4);
        path.Transform.Position = V(0, 0, 10);
        // In local space the point is (5, 0, 2), nearest to the second side at 4 + 2 = 6.
        Assert.Equal(6f, path.FindNearestPathPoint(V(5, 0, 12), true), 4);
        // A single point forms no segment, so there is no answer even for a query exactly on it.
        Assert.Equal(-1f, Make(false, V(1)).FindNearestPathPoint(V(1), false));
    }

    [Fact]
    public void NearestPointsOfTwoPathsInWorldSpace()
    {
        var along = Make(false, V(0), V(4));
        var across = Make(false, V(2, 0, -1), V(2, 0, 1));
        // The move puts the second path between z = 2 and z = 4, so its own start is nearest: 2
        // along the first path, 0 along the second.
        across.Transform.Position = V(0, 0, 3);
        Assert.True(along.FindNearestPathPoint(across, out float from, out float to));
        Assert.Equal((2f, 0f), (from, to));

        Assert.False(along.FindNearestPathPoint(Make(false, V(5)), out from, out to));
        Assert.Equal((-1f, -1f), (from, to));
    }

    [Fact]
    public void DistanceToThePathUsesTheRawPointsAndTheClosingSegment()
    {
        var path = Make(true, V(0), V(4), V(4, 4));
        Assert.Equal(1f, path.DistanceToPath(V(2, -1), out var proj), 4);
        Assert.Equal(V(2), proj);
        // The result is the squared distance: from (6, 6) to (4, 4) it is 2² + 2² = 8, not 2.83.
        Assert.Equal(8f, path.DistanceToPath(V(6, 6), out proj), 4);
        Assert.Equal(V(4, 4), proj);
        // The point (1, 1) lies on the closing segment from (4, 4) back to the start, so the
        // distance of 0 shows that this segment is tested too.
        Assert.Equal(0f, path.DistanceToPath(V(1, 1), out proj), 4);
    }

    [Fact]
    public void PathLengthWrapsPastTheEndAndIgnoresReverse()
    {
        var path = Make(true, V(0), V(5));
        Assert.Equal(10f, path.ProcessedPath!.length);
        // The stretch from 8 to 2 runs over the closing point: 2 units to the end at 10, then 2
        // more. The last argument does not alter the result.
        Assert.Equal(4f, path.CalculatePathLength(8f, 2f, false));
        Assert.Equal(4f, path.CalculatePathLength(8f, 2f, true));
        Assert.Equal(6f, path.CalculatePathLength(2f, 8f, true));
    }

    [Fact]
    public void WorldPointsFollowTheTransformAsTheyAreRead()
    {
        var path = Make(true, V(0), V(1));
        var seen = new List<Vector3>();
        foreach (var p in path.WorldPoints())
        {
            seen.Add(p);
            // The object moves between two reads, and each point is converted only when it is
            // asked for, so later ones land higher. The closed path gives its first point again at
            // the end, by then 20 up.
            path.Transform.Position += V(0, 10);
        }

        Assert.Equal([V(0), V(1, 10), V(0, 20)], seen);
    }

    [Fact]
    public void GizmoLinesFollowThePathInWorldSpace()
    {
        var path = Make(true, V(0), V(1), V(1, 1));
        path.Transform.Position = V(0, 0, 5);
        // A path of one point has no segment to draw, so it must add nothing to the three lines of
        // the triangle.
        Make(false, V(3));
        // Leftover lines would spoil the count, so the buffer is emptied before the gizmos are
        // collected.
        DebugDraw.Clear();
        Gizmos.CollectFromScene();
        var lines = new List<DebugLine>();
        DebugDraw.GetLines(lines);
        Assert.Equal(3, lines.Count);
        Assert.All(lines, l => Assert.Equal(new Color(1, 0, 1, 0.5f), l.Color));
        // The closing segment is drawn last, from the third point back to the first, moved by the
        // object's position.
        Assert.Equal((V(1, 1, 5), V(0, 0, 5)), (lines[2].Start, lines[2].End));
    }
}
