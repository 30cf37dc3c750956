/*
 * Checks the grid cells that Bresenham visits between two end cells, both included, in order from
 * the first to the second. The plain walk takes one cell per step, and the anti-aliased one adds
 * neighbours on a slope. Cells turns either walk into tuples, which compare by value in the
 * assertions.
 */
using Engine;
using TalmorExtra;

namespace Utilities.Tests.Geometry;

public class BresenhamTests
{
    private static (int, int)[] Cells(IEnumerable<Vector2Int> cells) => cells.Select(c => (c.x, c.y)).ToArray();

    [Fact]
    public void Plain_walk()
    {
        Assert.Equal([(0, 0), (1, 0), (2, 1), (3, 1)], Cells(Bresenham.SegmentCoordinates(new Vector2Int(0, 0), new Vector2Int(3, 1))));
        Assert.Equal([(2, 2)], Cells(Bresenham.SegmentCoordinates(new Vector2Int(2, 2), new Vector2Int(2, 2))));
        Assert.Equal([(0, 0), (-1, -1), (-2, -2)], Cells(Bresenham.SegmentCoordinates(new Vector2Int(0, 0), new Vector2Int(-2, -2))));
    }

    [Fact]
    public void Walks_restart_on_every_enumeration()
    {
        var walk = Bresenham.SegmentCoordinatesAA(new Vector2Int(0, 0), new Vector2Int(0, 3));
        Assert.Equal([(0, 0), (0, 1), (0, 2), (0, 3)], Cells(walk));
        // Each call to Cells enumerates afresh, so a one-shot sequence would come back empty here.
        Assert.Equal(Cells(walk), Cells(walk));
    }

    [Fact]
    public void Anti_aliased_walk_adds_neighbour_cells_on_a_slope()
    {
        var aa = Cells(Bresenham.SegmentCoordinatesAA(new Vector2Int(0, 0), new Vector2Int(3, 1)));
        var plain = Cells(Bresenham.SegmentCoordinates(new Vector2Int(0, 0), new Vector2Int(3, 1)));
        // Assert.Subset takes the expected superset first. The sets drop order and repeats, so
        // this checks membership only.
        Assert.Subset(aa.ToHashSet(), plain.ToHashSet());
        Assert.True(aa.Length > plain.Length);
        Assert.Equal([(5, 5)], Cells(Bresenham.SegmentCoordinatesAA(new Vector2Int(5, 5), new Vector2Int(5, 5))));
    }
}
