using Engine;

namespace TalmorExtra.GridNav;

/// <summary>
/// A route over a <see cref="Grid"/>: every cell from <see cref="start"/> to <see cref="target"/>, the same route
/// with the middle cells of straight runs dropped, and the cell rectangle that the shortened route spans.
/// </summary>
public sealed class GridPath
{
    /// <summary>The first cell (a blocked requested start is replaced by the nearest walkable cell).</summary>
    public readonly Cell start;

    /// <summary>The last cell (a blocked requested target is replaced likewise).</summary>
    public readonly Cell target;

    /// <summary>Every cell of the route, both ends included.</summary>
    public readonly List<Cell> cells;

    /// <summary>The route without the cells in the middle of straight runs; the first and last stay.</summary>
    public readonly List<Cell> optimizedCells;

    /// <summary>From the smallest to the largest column and row of <see cref="optimizedCells"/>.</summary>
    public readonly RectInt bounds;

    /// <summary>A route of <paramref name="cells"/> from <paramref name="start"/> to <paramref name="target"/>.</summary>
    public GridPath(Cell start, Cell target, List<Cell> cells)
    {
        this.start = start;
        this.target = target;
        this.cells = cells;
        optimizedCells = Optimize(cells);
        bounds = BoundsOf(optimizedCells);
    }

    /// <summary>Set once the grid has changed under the route; such a route is no longer handed out.</summary>
    public bool IsInvalid { get; set; }

    /// <summary>Marks the route invalid.</summary>
    public void Invalidate() => IsInvalid = true;

    /// <summary>
    /// Whether <paramref name="other"/> overlaps the rectangle spanned by some straight piece of the shortened route
    /// (with <paramref name="includeTouch"/>, touching counts); for a one-cell route, whether it covers that cell.
    /// </summary>
    public bool DetailedOverlaps(RectInt other, bool includeTouch)
    {
        var o = Normalized(other);
        if (optimizedCells.Count >= 2)
        {
            for (int i = 1; i < optimizedCells.Count; i++)
            {
                var a = optimizedCells[i - 1];
                var b = optimizedCells[i];
                // A piece running towards lower columns or rows has a negative size; its rectangle is taken corner
                // to corner, or routes walked leftwards or downwards would never see a change on them.
                var piece = Normalized(new RectInt(a.x, a.z, b.x - a.x, b.z - a.z));
                if (piece.Overlaps(o, includeTouch))
                {
                    return true;
                }
            }

            return false;
        }

        if (optimizedCells.Count == 1)
        {
            // Regions made from single cells have no size, so the cell test includes the far edges.
            var c = optimizedCells[0];
            return c.x >= o.XMin && c.x <= o.XMax && c.z >= o.YMin && c.z <= o.YMax;
        }

        return false;
    }

    private static RectInt Normalized(RectInt r) =>
        new(Math.Min(r.x, r.x + r.width), Math.Min(r.y, r.y + r.height), Math.Abs(r.width), Math.Abs(r.height));

    private static List<Cell> Optimize(List<Cell> cells)
    {
        var result = new List<Cell>(Math.Min(cells.Count, 16));
        for (int i = 0; i < cells.Count; i++)
        {
            if (i > 0 && i < cells.Count - 1)
            {
                var p = cells[i - 1];
                var c = cells[i];
                var n = cells[i + 1];
                int cross = (c.x - p.x) * (n.z - c.z) - (c.z - p.z) * (n.x - c.x);
                if (cross == 0)
                {
                    continue;
                }
            }

            result.Add(cells[i]);
        }

        return result;
    }

    private static RectInt BoundsOf(List<Cell> cells)
    {
        if (cells.Count == 0)
        {
            return default;
        }

        int minX = int.MaxValue, minZ = int.MaxValue, maxX = int.MinValue, maxZ = int.MinValue;
        foreach (var c in cells)
        {
            minX = Math.Min(minX, c.x);
            minZ = Math.Min(minZ, c.z);
            maxX = Math.Max(maxX, c.x);
            maxZ = Math.Max(maxZ, c.z);
        }

        return new RectInt(minX, minZ, maxX - minX, maxZ - minZ);
    }
}
