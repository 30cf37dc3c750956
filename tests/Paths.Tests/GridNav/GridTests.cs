/*
 * Checks the grid's coordinate conversion, neighbour order, step costs, route search, route cache
 * and conversion of routes to world positions. The test framework builds a new instance for each
 * test, so each has its own headless host, started by the field and stopped by Dispose; the
 * failure tests read that host's log. Except where sizes and coordinates are tested, grids come
 * from Open, and cell lists are compared as text made by Coords.
 */
using Engine;
using Engine.Hosting;
using TalmorExtra.GridNav;

namespace TalmorExtra.Tests.GridNav;

public sealed class GridTests : IDisposable
{
    private readonly HeadlessHost host = HeadlessHost.Start();

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Bounds start at the origin and match the cell counts, so a cell is one world unit wide and
    /// cell (x, z) has its centre at (x + 0.5, z + 0.5). Cells are blocked before any route is
    /// asked for, so no cached route can predate them.
    /// </summary>
    private static Grid Open(int w, int l, params (int x, int z)[] blocked)
    {
        var grid = new Grid(w, l) { Bounds = new Rect(0, 0, w, l) };
        foreach (var (x, z) in blocked)
        {
            grid.cells[x, z].type = CellType.NonWalkable;
        }

        return grid;
    }

    /// <summary>
    /// The text keeps the order of the sequence, so a comparison checks the order of the cells as
    /// well as which ones are there.
    /// </summary>
    private static string Coords(IEnumerable<Cell> cells) => string.Join(" ", cells.Select(c => $"{c.x},{c.z}"));

    [Fact]
    public void SizesAreAtLeastOneAndCoordinatesTruncateTowardZero()
    {
        var tiny = new Grid(0, -3);
        Assert.Equal((1, 1), (tiny.width, tiny.length));

        // Eight units over four cells and four units over two cells both give cells of 2 units.
        // Position (0.5, 1.5) is therefore 10 + 0.5 * 2 = 11 and 20 + 1.5 * 2 = 23.
        var grid = new Grid(4, 2) { Bounds = new Rect(10, 20, 8, 4) };
        grid.GetPosition(0.5f, 1.5f, out float px, out float pz, false);
        Assert.Equal((11f, 23f), (px, pz));
        // With clamping, 9 becomes the high edge 4 and -1 becomes 0, giving 10 + 4 * 2 = 18 and
        // 20.
        grid.GetPosition(9f, -1f, out px, out pz, true);
        Assert.Equal((18f, 20f), (px, pz));
        // (15.9 - 10) / 2 = 2.95 and (23.9 - 20) / 2 = 1.95; the fractions are cut off, not
        // rounded.
        Assert.True(grid.GetCoords(15.9f, 23.9f, out int cx, out int cz, false));
        Assert.Equal((2, 1), (cx, cz));
        // Less than one cell below the low edge still counts as cell 0, inside the grid.
        Assert.True(grid.GetCoords(9f, 19f, out cx, out cz, false));
        Assert.Equal((0, 0), (cx, cz));
        // Both coordinates come to 10, past the last cell. Unclamped that is reported as false;
        // clamped it succeeds with the last cell, (3, 1).
        Assert.False(grid.GetCoords(30f, 40f, out cx, out cz, false));
        Assert.True(grid.GetCoords(30f, 40f, out cx, out cz, true));
        Assert.Equal((3, 1), (cx, cz));
    }

    [Fact]
    public void NeighboursComeInSideOrderAndStayOnTheirOwnType()
    {
        var grid = Open(3, 3, (1, 2), (0, 0));
        var centre = grid.cells[1, 1];
        // The walk starts at +z and goes round through +x. GetNeighbors leaves out the blocked
        // (1,2) and (0,0) but keeps the diagonals (2,2) and (0,2), although both lie beside a
        // blocked cell.
        Assert.Equal("2,2 2,1 2,0 1,0 0,1 0,2", Coords(grid.GetNeighbors(centre)));
        Assert.Equal("1,2 2,2 2,1 2,0 1,0 0,0 0,1 0,2", Coords(grid.GetAllNeighbors(centre)));
        // At a corner the sides that fall off the grid are skipped and the rest keep their order.
        Assert.Equal("0,1 1,1 1,0", Coords(grid.GetAllNeighbors(grid.cells[0, 0])));
    }

    /// <summary>
    /// Without the difference mode the step costs what the target cell costs, whatever the source
    /// costs. With it the step costs 1 plus the difference: from 2 to 5 is 1 + 3 = 4 straight and 4
    /// * 1.41421 = 5.65685 diagonally, and equal cells still cost 1.
    /// </summary>
    [Theory]
    [InlineData(false, 1, 3, 4.2426405f, 3f)]
    [InlineData(false, 5, 1, 1.4142135f, 1f)]
    [InlineData(true, 5, 5, 1.4142135f, 1f)]
    [InlineData(true, 2, 5, 5.656854f, 4f)]
    public void StepCostsFollowTheTargetOrTheDifferenceAndDiagonalsCostRootTwo(bool difference, float from, float to, float diagonal, float straight)
    {
        var grid = Open(2, 2);
        grid.CostAsDifference = difference;
        grid.cells[0, 0].cost = from;
        grid.cells[1, 1].cost = to;
        grid.cells[1, 0].cost = to;

        Assert.Equal(diagonal, grid.TraverseCost(grid.cells[0, 0], grid.cells[1, 1]), 5);
        Assert.Equal(straight, grid.TraverseCost(grid.cells[0, 0], grid.cells[1, 0]), 5);
        // This distance ignores the cell costs: one step in x plus one in z.
        Assert.Equal(2f, grid.ManhattanDistance(grid.cells[0, 0], grid.cells[1, 1]));
    }

    [Fact]
    public void ARouteToItselfIsOneCellAndAStraightRunKeepsOnlyItsEnds()
    {
        var grid = Open(6, 3);
        var self = grid.GetPath(2, 1, 2, 1)!;
        Assert.Equal("2,1", Coords(self.cells));
        Assert.Equal("2,1", Coords(self.optimizedCells));

        var run = grid.GetPath(0, 1, 4, 1)!;
        Assert.Equal(5, run.cells.Count);
        Assert.Equal("0,1 4,1", Coords(run.optimizedCells));
        // The size of the bounds is the difference between the end coordinates, not a count of
        // cells, so a run of five cells in one row is 4 by 0.
        Assert.Equal(new RectInt(0, 1, 4, 0), run.bounds);
        // The same ends give the same object back, so callers share one cached route.
        Assert.Same(run, grid.GetPath(0, 1, 4, 1));
    }

    [Fact]
    public void BlockedEndsAreReplacedByTheNearestWalkableCell()
    {
        // Cell 3 is blocked too, so the search for a replacement has to pass through a blocked
        // cell to reach (2,0).
        var grid = Open(5, 1, (4, 0), (3, 0));
        var path = grid.GetPath(0, 0, 4, 0)!;
        Assert.True(path.target.IsCoords(2, 0));
        Assert.Equal("0,0 1,0 2,0", Coords(path.cells));

        var fromBlocked = grid.GetPath(4, 0, 0, 0)!;
        Assert.True(fromBlocked.start.IsCoords(2, 0));
        // Replacing an end is normal behaviour and must not log an error.
        Assert.Empty(host.Log.OfLevel(LogLevel.Error));
    }

    [Fact]
    public void FailuresAreLoggedOrSilentAsTheCaseIsAndAreTriedAgain()
    {
        // A walkable start walled in: no route, no message, nothing cached, and found once the wall opens.
        var grid = Open(5, 5, (1, 0), (1, 1), (0, 1));
        Assert.Null(grid.GetPath(0, 0, 4, 4));
        Assert.Empty(grid.cachedPaths);
        Assert.Empty(host.Log.OfLevel(LogLevel.Error));
        // Opening the wall needs no cache clearing here, because the failed search stored nothing.
        grid.cells[1, 1].type = CellType.Walkable;
        Assert.NotNull(grid.GetPath(0, 0, 4, 4));

        // Column 5 is one past the last of a grid five wide; unlike a blocked end, it is refused
        // with an error and not moved.
        Assert.Null(grid.GetPath(0, 0, 5, 0));
        Assert.True(host.Log.Contains("Coordinates not in grid", LogLevel.Error));

        var allBlocked = Open(2, 1, (0, 0), (1, 0));
        Assert.Null(allBlocked.GetPath(0, 0, 1, 0));
        Assert.True(host.Log.Contains("Can not find walkable spot near n1", LogLevel.Error));
        var blockedTarget = Open(3, 1, (2, 0));
        blockedTarget.cells[2, 0].type = CellType.NonWalkable;
        blockedTarget.cells[1, 0].type = CellType.NonWalkable;
        blockedTarget.cells[0, 0].type = CellType.Walkable;
        // The target's blocked area touches the walkable start, so it is replaced by the start itself.
        Assert.True(blockedTarget.GetPath(0, 0, 2, 0)!.target.IsCoords(0, 0));
    }

    [Fact]
    public void ProcessedPositionsUseTheRealEndsInsideTheirCellsAndAddThemFromOutside()
    {
        var grid = Open(4, 1);
        var path = grid.GetPath(0, 0, 3, 0)!;
        // Both real ends lie in the route's end cells, (0,0) and (3,0), so they replace the cell
        // centres and keep their own height of 9 instead of the given 2.
        var inside = grid.ProcessPositions(path, 2f, new Vector3(0.2f, 9f, 0.3f), new Vector3(3.7f, 9f, 0.6f)).ToList();
        Assert.Equal([new Vector3(0.2f, 9f, 0.3f), new Vector3(3.7f, 9f, 0.6f)], inside);
        var outside = grid.ProcessPositions(path, 2f, new Vector3(-5f, 0, 0.5f), new Vector3(9f, 0, 0.5f)).ToList();
        // Ends off the grid can't stand in for a cell, so they're put before and after the two
        // centres, which take the height 2.
        Assert.Equal([new Vector3(-5f, 0, 0.5f), new Vector3(0.5f, 2f, 0.5f), new Vector3(3.5f, 2f, 0.5f), new Vector3(9f, 0, 0.5f)], outside);
        // A start inside the grid but in another cell gives that cell's centre.
        var other = grid.ProcessPositions(grid.GetPath(1, 0, 3, 0)!, 2f, new Vector3(0.2f, 0, 0.2f), new Vector3(3.5f, 0, 0.5f)).First();
        Assert.Equal(new Vector3(1.5f, 2f, 0.5f), other);
    }

    [Fact]
    public void ARegionDropsOnlyTheRoutesWhosePiecesItTouches()
    {
        var grid = Open(6, 3);
        var bent = grid.GetPath(0, 0, 5, 2)!;
        // The route runs diagonally to (2,2) and then straight along the top row. Its bounds cover
        // the whole grid, but its pieces leave (5,0) and (3,1) free, which the regions below rely
        // on.
        Assert.Equal("0,0 2,2 5,2", Coords(bent.optimizedCells));
        // This route runs towards smaller x, so the overlap test must also work for a piece whose
        // end comes before its start.
        var leftwards = grid.GetPath(5, 0, 0, 0)!;
        var self = grid.GetPath(3, 1, 3, 1)!;

        // Touches the corner of the bent route's bounds but none of its pieces.
        grid.ClearCachedPaths([new RectInt(5, 0, 0, 0)]);
        Assert.False(bent.IsInvalid);
        Assert.True(leftwards.IsInvalid);
        Assert.False(self.IsInvalid);
        Assert.Equal(2, grid.cachedPaths.Count);

        // A region of size zero still covers its one cell. This one hits the single-cell route and
        // lies inside the bent route's bounds without touching a piece.
        grid.ClearCachedPaths([new RectInt(3, 1, 0, 0)]);
        Assert.True(self.IsInvalid);
        Assert.False(bent.IsInvalid);
        // Null means everything, so the route that survived both regions goes too.
        grid.ClearCachedPaths(null);
        Assert.True(bent.IsInvalid);
        Assert.Empty(grid.cachedPaths);
        Assert.Null(grid.GetPath([(0, 0), (1, 1)]));
    }
}
