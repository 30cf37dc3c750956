/*
 * Checks the chain of points under a tube: the distances, directions and up vectors each PipePoint
 * derives from its position and neighbours, and the change reports it sends. Setting a position
 * refreshes the point and those its move affects; reports go out at once, or as one union of flags
 * when a BeginChanges and EndChanges pair is open. Mass modifying stores values without either
 * until ManualRecalculateAll is called. The tests build a path, record the reports in order,
 * change one value and compare.
 */
using Engine;
using TalmorExtra.PipeMesh;
using static TalmorExtra.PipeMesh.PipePoint;

namespace TalmorExtra.Tests.PipeMesh;

public sealed class PipePointTests
{
    /// <summary>
    /// Appends the points before a test can subscribe, so a log from Record holds only what the
    /// test does afterwards.
    /// </summary>
    private static PipePath PathOf(params Vector3[] positions)
    {
        var path = new PipePath();
        path.AppendPoints(positions.Select(p => new RawPipePoint { position = p, radius = 0.5f }));
        return path;
    }

    private static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True((expected - actual).Magnitude < 1e-5f, $"expected {expected}, got {actual}");

    // Every report of the path's points, in order.
    private static List<(int index, ChangeFlags flags)> Record(PipePath path)
    {
        var log = new List<(int, ChangeFlags)>();
        // All points write to one shared list, which keeps the order between them. A point
        // appended later is not recorded.
        foreach (var p in path) p.OnChanged += (point, flags) => log.Add((point.Index, flags));
        return log;
    }

    [Fact]
    public void DistancesRunAlongTheChain()
    {
        var path = PathOf(new(0, 0, 0), new(3, 0, 0), new(3, 4, 0));
        Assert.Equal([0f, 3f, 7f], path.Select(p => p.TotalDist));
        // The first point has no previous one, so its step is 0; the others are 3 and 4 long and
        // add up to 7.
        Assert.Equal([0f, 3f, 4f], path.Select(p => p.DeltaDist));
        Assert.Equal(7f, path.Length);
        Assert.Equal(0f, new PipePath().Length);
        Assert.Equal(0.5f, path.GetPoint(1).Radius);
    }

    [Fact]
    public void DirectionsAreMeanUnitStepsAndUpFollowsFromThemPointByPoint()
    {
        // The steps are 1, 1.5 and 1.5 long, but each is brought to unit length before the mean is
        // taken, so spacing has no effect.
        var straight = PathOf(new(0, 0, 0), new(1, 0, 0), new(2.5f, 0, 0), new(4, 0, 0));
        Assert.All(straight, p => Near(new Vector3(1, 0, 0), p.Dir));

        var bend = PathOf(new(0, 0, 0), new(1, 0, 0), new(1, 0, 1));
        // The mean of (1, 0, 0) and (0, 0, 1), left at its length of about 0.707 and not
        // normalized.
        Near(new Vector3(0.5f, 0, 0.5f), bend.GetPoint(1).Dir);
        Near(Vector3.Up, bend.GetPoint(1).Up);

        // Each point takes the shortest turn from +Z: heading along -Z keeps +Y up; a climb tips it back.
        var back = PathOf(new(0, 0, 0), new(0, 0, -1));
        Near(new Vector3(0, 0, -1), back.GetPoint(0).Dir);
        Near(Vector3.Up, back.GetPoint(0).Up);
        var climb = PathOf(new(0, 0, 0), new(0, 1, 1));
        // The heading is tilted up by 45 degrees from +Z, and the same turn takes +Y to this
        // vector, at right angles to the heading.
        Near(new Vector3(0, 0.7071068f, -0.7071068f), climb.GetPoint(0).Up);

        // A full reversal and coincident points give zero or one-sided directions, never NaN.
        var odd = PathOf(new(0, 0, 0), new(1, 0, 0), new(0, 0, 0), new(0, 0, 0));
        // The unit steps into and out of point 1 are +X and -X, which cancel out.
        Near(Vector3.Zero, odd.GetPoint(1).Dir);
        Near(Vector3.Up, odd.GetPoint(1).Up);
        // One NaN makes the whole sum NaN, so a single check covers all six components.
        Assert.All(odd, p => Assert.False(float.IsNaN(p.Dir.x + p.Dir.y + p.Dir.z + p.Up.x + p.Up.y + p.Up.z)));
    }

    [Fact]
    public void ALonePointFacesForwardOnceItMoves()
    {
        var point = new PipePoint();
        var reports = new List<ChangeFlags>();
        point.OnChanged += (_, f) => reports.Add(f);

        // The position is zero already, so this counts as no change and the direction is not
        // worked out either.
        point.Pos = Vector3.Zero;
        Assert.Empty(reports);
        Assert.Equal(Vector3.Zero, point.Dir);
        Assert.Equal(Vector3.Zero, point.Up);

        point.Pos = new Vector3(2, 0, 0);
        Assert.Equal(Vector3.Forward, point.Dir);
        Assert.Equal(Vector3.Up, point.Up);
        // Direction and up vector are set inside the move, so all three flags arrive in one
        // report.
        Assert.Equal([ChangeFlags.Pos | ChangeFlags.Dir | ChangeFlags.Up], reports);

        // Equal values record nothing.
        point.Pos = new Vector3(2, 0, 0);
        point.Radius = 0;
        point.Dir = Vector3.Forward;
        Assert.Single(reports);
        point.Radius = 1;
        Assert.Equal(ChangeFlags.Radius, reports[^1]);
    }

    [Fact]
    public void AppendingToAnEmptyPathAnnouncesOnceWithNoNeighbours()
    {
        var path = new PipePath();
        var appended = new List<PipePoint>();
        path.OnPointAppended += appended.Add;
        path.AppendPoint(new RawPipePoint { position = new Vector3(1, 2, 3) });
        var only = Assert.Single(appended);
        Assert.Null(only.Prev);
        Assert.Null(only.Next);
        Assert.Same(only, path.lastPoint);
        // The raw point names no radius, so it keeps the default of 0.
        Assert.Equal(0f, only.Radius);
    }

    [Fact]
    public void AMovedPointReportsOnceAndRefreshesItsNeighboursAndTheDistancesAfterIt()
    {
        var path = PathOf(new(0, 0, 0), new(0, 0, 1), new(0, 0, 2), new(0, 0, 3), new(0, 0, 4));
        var log = Record(path);

        path.GetPoint(1).Pos = new Vector3(0, 1, 1.5f);

        // Inside the move, the previous point refreshes its direction and the points after it follow, each reporting
        // at once on its own: the next one its distances and direction, the later ones only their distances. The moved
        // point reports everything in one go when its move ends.
        Assert.Equal(
        [
            (0, ChangeFlags.Dir | ChangeFlags.Up),
            (2, ChangeFlags.Distances | ChangeFlags.Dir | ChangeFlags.Up),
            (3, ChangeFlags.Distances),
            (4, ChangeFlags.Distances),
            (1, ChangeFlags.Pos | ChangeFlags.Distances | ChangeFlags.Dir | ChangeFlags.Up),
        ], log);

        // d1 is about 1.803 and d2 about 1.118, where both steps were 1 before the move.
        float d1 = new Vector3(0, 1, 1.5f).Magnitude, d2 = (new Vector3(0, 0, 2) - new Vector3(0, 1, 1.5f)).Magnitude;
        Assert.Equal(d2, path.GetPoint(2).DeltaDist, 5);
        // The last two steps are still 1 long each, so the total goes from 4 to about 4.921.
        Assert.Equal(d1 + d2 + 2, path.GetPoint(4).TotalDist, 5);
        Assert.Equal(d1 + d2 + 2, path.Length, 5);
        Near(((new Vector3(0, 0, 3) - new Vector3(0, 0, 2)).Normalized + (new Vector3(0, 0, 2) - new Vector3(0, 1, 1.5f)).Normalized) / 2, path.GetPoint(2).Dir);
    }

    [Fact]
    public void MassModifyingStoresSilentlyUntilRecalculated()
    {
        var path = PathOf(new(0, 0, 0), new(1, 0, 0), new(2, 0, 0));
        var log = Record(path);
        var p = path.GetPoint(2);

        p.IsMassModifying = true;
        p.Pos = new Vector3(2, 2, 0);
        p.Radius = 3;
        p.IsMassModifying = false;
        Assert.Empty(log);
        // The new position is stored, but the distance still belongs to the old one, 1 away from
        // point 1.
        Assert.Equal(1f, p.DeltaDist);
        Near(new Vector3(1, 0, 0), p.Dir);

        // Distances comes twice because the step and the total are set one after the other.
        // Position and radius were stored silently and are not reported now.
        p.ManualRecalculateAll();
        // No batch is open: each changed value reports on its own.
        Assert.Equal([(2, ChangeFlags.Distances), (2, ChangeFlags.Distances), (2, ChangeFlags.Dir), (2, ChangeFlags.Up)], log);
        // The step from (1, 0, 0) to (2, 2, 0) is 1 across and 2 up.
        Assert.Equal(MathF.Sqrt(5), p.DeltaDist, 5);
    }

    [Fact]
    public void BatchesNestAndReportTheirUnionAtTheOutermostEnd()
    {
        var point = new PipePoint();
        var reports = new List<ChangeFlags>();
        point.OnChanged += (_, f) => reports.Add(f);
        point.BeginChanges();
        point.Radius = 1;
        point.BeginChanges();
        point.Up = Vector3.Right;
        // Closes only the inner batch; the outer one still holds both changes back.
        point.EndChanges();
        Assert.Empty(reports);
        point.EndChanges();
        Assert.Equal([ChangeFlags.Radius | ChangeFlags.Up], reports);

        // Called directly with no batch open, it passes the flags on as given, here with every bit
        // set.
        point.InvokeChanged((ChangeFlags)(-1));
        Assert.Equal((ChangeFlags)(-1), reports[^1]);
    }

    [Fact]
    public void FlagSetTests()
    {
        Assert.True((ChangeFlags.Pos | ChangeFlags.Up).Contains(ChangeFlags.Up));
        Assert.False(ChangeFlags.Pos.Contains(ChangeFlags.Up));
        Assert.True(ChangeFlags.Distances.ContainsAny([ChangeFlags.Pos, ChangeFlags.Distances]));
        Assert.False(ChangeFlags.Radius.ContainsAny([ChangeFlags.Pos, ChangeFlags.Distances]));
        // An empty list has no flag to match, so the answer is false.
        Assert.False(ChangeFlags.Radius.ContainsAny([]));
    }
}
