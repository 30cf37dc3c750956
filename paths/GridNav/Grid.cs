using Engine;

namespace TalmorExtra.GridNav;

/// <summary>
/// A rectangle of cells laid over a world rectangle in the x–z plane, answering routes between cells with A*.
/// Neighbours are the eight surrounding cells of the same type, diagonals included even past blocked corners; a
/// step costs the target cell's cost (or the cost difference plus one), times √2 diagonally, and the estimate is
/// the Manhattan distance, which can overestimate diagonal routes, so a route need not be the cheapest.
/// Routes are cached per request until a change of the grid touches them. Main thread only.
/// </summary>
public sealed class Grid
{
    private const float Diagonal = 1.4142135f;

    /// <summary>The cells, indexed [x, z].</summary>
    public readonly Cell[,] cells;

    /// <summary>Number of columns (at least 1).</summary>
    public readonly int width;

    /// <summary>Number of rows (at least 1).</summary>
    public readonly int length;

    /// <summary>Found routes by request (x1, z1, x2, z2), before blocked ends are replaced.</summary>
    public readonly Dictionary<(int x1, int z1, int x2, int z2), GridPath> cachedPaths;

    // Made once so that a search hands the same delegates around instead of new ones.
    private readonly Func<Cell, IEnumerable<Cell>> neighbours;
    private readonly Func<Cell, IEnumerable<Cell>> allNeighbours;
    private readonly Func<Cell, Cell, float> traverseCost;
    private readonly Func<Cell, Cell, float> manhattan;

    /// <summary>A grid of <paramref name="w"/> × <paramref name="l"/> walkable cells of cost 1 (each size at least 1).</summary>
    public Grid(int w, int l)
    {
        width = Math.Max(1, w);
        length = Math.Max(1, l);
        cells = new Cell[width, length];
        for (int x = 0; x < width; x++)
        {
            for (int z = 0; z < length; z++)
            {
                cells[x, z] = new Cell(x, z);
            }
        }

        // The cache grows with use; sizing it for every possible request up front would cost a large grid megabytes.
        cachedPaths = new Dictionary<(int, int, int, int), GridPath>(Math.Min(width * length, 1024));
        neighbours = GetNeighbors;
        allNeighbours = GetAllNeighbors;
        traverseCost = TraverseCost;
        manhattan = ManhattanDistance;
    }

    /// <summary>Steps cost the difference of the two cells' costs plus one, instead of the target cell's cost.</summary>
    public bool CostAsDifference { get; set; }

    /// <summary>Height of the grid plane.</summary>
    public float PositionY { get; set; }

    /// <summary>Half the size of one cell (used for the grid component's box checks).</summary>
    public Vector3 CellExtends { get; set; } = new(1f, 1f, 1f);

    /// <summary>The world area covered: x to the columns, the second axis to world z and the rows.</summary>
    public Rect Bounds { get; set; } = new(0f, 0f, 1f, 1f);

    /// <summary>
    /// World x and z of the fractional cell coordinate (<paramref name="cx"/>, <paramref name="cz"/>); the centre of
    /// cell (x, z) is (x + 0.5, z + 0.5). With <paramref name="clamped"/> the coordinate is first kept on the grid.
    /// </summary>
    public void GetPosition(float cx, float cz, out float px, out float pz, bool clamped)
    {
        if (clamped)
        {
            cx = Math.Clamp(cx, 0f, width);
            cz = Math.Clamp(cz, 0f, length);
        }

        var b = Bounds;
        px = b.XMin + (b.XMax - b.XMin) * cx / width;
        pz = b.YMin + (b.YMax - b.YMin) * cz / length;
    }

    /// <summary>
    /// The cell under world (<paramref name="x"/>, <paramref name="z"/>), truncated toward zero, so a point less than
    /// one cell below the low edge still maps to index 0; with <paramref name="clamped"/> it is kept on the grid.
    /// True when the cell lies in the grid.
    /// </summary>
    public bool GetCoords(float x, float z, out int cx, out int cz, bool clamped)
    {
        var b = Bounds;
        cx = b.width == 0f ? 0 : (int)((x - b.XMin) / b.width * width);
        cz = b.height == 0f ? 0 : (int)((z - b.YMin) / b.height * length);
        if (clamped)
        {
            cx = Math.Clamp(cx, 0, width - 1);
            cz = Math.Clamp(cz, 0, length - 1);
        }

        return IsInGrid(cx, cz);
    }

    /// <summary>True when (<paramref name="cx"/>, <paramref name="cz"/>) is a cell of the grid.</summary>
    public bool IsInGrid(int cx, int cz) => cx >= 0 && cx < width && cz >= 0 && cz < length;

    /// <summary>The cached route for this request, else a new one, cached when found (failures are tried again next time).</summary>
    public GridPath? GetPath(int x1, int z1, int x2, int z2)
    {
        var key = (x1, z1, x2, z2);
        if (cachedPaths.TryGetValue(key, out var cached))
        {
            return cached;
        }

        var path = CalculatePath(x1, z1, x2, z2);
        if (path is not null)
        {
            cachedPaths[key] = path;
        }

        return path;
    }

    /// <summary>Routes through waypoints are not offered; always none.</summary>
    public GridPath? GetPath(IList<(int x, int z)> waypoints) => null;

    /// <summary>
    /// A new route from cell (x1, z1) to (x2, z2), not cached. A blocked end is first replaced by the nearest
    /// walkable cell; none, with an error, when a coordinate is off the grid or no walkable cell is near a blocked
    /// end; none without a message when the ends are not connected.
    /// </summary>
    public GridPath? CalculatePath(int x1, int z1, int x2, int z2)
    {
        if (!IsInGrid(x1, z1) || !IsInGrid(x2, z2))
        {
            Log.Error("Coordinates not in grid");
            return null;
        }

        var n1 = cells[x1, z1];
        var n2 = cells[x2, z2];
        if (n1.type == CellType.NonWalkable)
        {
            var goal = n2;
            if (!Pathfindings.ShortestPath(n1, IsWalkable, allNeighbours, traverseCost, c => ManhattanDistance(goal, c), out var near))
            {
                Log.Error("Can not find walkable spot near n1");
                return null;
            }

            n1 = near![^1];
        }

        if (n2.type == CellType.NonWalkable)
        {
            var from = n1;
            if (!Pathfindings.ShortestPath(n2, IsWalkable, allNeighbours, traverseCost, c => ManhattanDistance(from, c), out var near))
            {
                Log.Error("Can not find walkable spot near n2");
                return null;
            }

            n2 = near![^1];
        }

        return Pathfindings.AStar(n1, n2, neighbours, traverseCost, manhattan, out var route)
            ? new GridPath(n1, n2, route!)
            : null;
    }

    /// <summary>
    /// The neighbours of <paramref name="c"/> in the grid with the same type as <paramref name="c"/>, in the order
    /// Top (+z), TopRight, Right (+x), BottomRight, Bottom, BottomLeft, Left, TopLeft. The returned list belongs to
    /// the cell and is refilled by the next call for the same cell.
    /// </summary>
    public IEnumerable<Cell> GetNeighbors(Cell c)
    {
        var list = c.sameTypeNeighbours ??= new List<Cell>(8);
        Fill(c, list, sameType: true);
        return list;
    }

    /// <summary>Every neighbour of <paramref name="c"/> in the grid, whatever its type, in the order of <see cref="GetNeighbors"/>.</summary>
    public IEnumerable<Cell> GetAllNeighbors(Cell c)
    {
        var list = c.allNeighbours ??= new List<Cell>(8);
        Fill(c, list, sameType: false);
        return list;
    }

    /// <summary>
    /// The cost of a step from <paramref name="curr"/> to <paramref name="next"/>: the next cell's cost (or, with
    /// <see cref="CostAsDifference"/>, the difference of the costs plus one), times √2 for a diagonal step.
    /// </summary>
    public float TraverseCost(Cell curr, Cell next)
    {
        float cost = CostAsDifference ? Math.Abs(next.cost - curr.cost) + 1f : next.cost;
        return curr.x == next.x || curr.z == next.z ? cost : cost * Diagonal;
    }

    /// <summary>|Δx| + |Δz| of the two cells.</summary>
    public float ManhattanDistance(Cell c1, Cell c2) => Math.Abs(c1.x - c2.x) + Math.Abs(c1.z - c2.z);

    /// <summary>
    /// World positions along <paramref name="path"/>'s shortened route at height <paramref name="y"/>, cell centres
    /// in between; the real start and target take the place of their cells' centres when they lie in those cells, and
    /// are added before the first or after the last centre when they lie outside the grid.
    /// </summary>
    public IEnumerable<Vector3> ProcessPositions(GridPath path, float y, Vector3 startPos, Vector3 targetPos)
    {
        var route = path.optimizedCells;
        int count = route.Count;
        for (int i = 0; i < count; i++)
        {
            var cell = route[i];
            GetPosition(cell.x + 0.5f, cell.z + 0.5f, out float px, out float pz, false);
            var centre = new Vector3(px, y, pz);
            if (i == 0)
            {
                if (GetCoords(startPos.x, startPos.z, out int sx, out int sz, false))
                {
                    yield return cell.IsCoords(sx, sz) ? startPos : centre;
                }
                else
                {
                    yield return startPos;
                    yield return centre;
                }
            }
            else if (i == count - 1)
            {
                if (GetCoords(targetPos.x, targetPos.z, out int tx, out int tz, false))
                {
                    yield return cell.IsCoords(tx, tz) ? targetPos : centre;
                }
                else
                {
                    yield return centre;
                    yield return targetPos;
                }
            }
            else
            {
                yield return centre;
            }
        }
    }

    /// <summary>
    /// Marks invalid and forgets every cached route that crosses one of <paramref name="regions"/> (cell
    /// rectangles, touching counts); with no regions, every cached route.
    /// </summary>
    public void ClearCachedPaths(RectInt[]? regions)
    {
        if (regions is null || regions.Length == 0)
        {
            foreach (var path in cachedPaths.Values)
            {
                path.Invalidate();
            }

            cachedPaths.Clear();
            return;
        }

        foreach (var (key, path) in cachedPaths)
        {
            foreach (var region in regions)
            {
                if (path.bounds.Overlaps(region, true) && path.DetailedOverlaps(region, true))
                {
                    path.Invalidate();
                    cachedPaths.Remove(key);
                    break;
                }
            }
        }
    }

    private static bool IsWalkable(Cell c) => c.type == CellType.Walkable;

    private void Fill(Cell c, List<Cell> list, bool sameType)
    {
        list.Clear();
        var sides = Side8Utils.AllSides;
        for (int i = 0; i < sides.Length; i++)
        {
            var d = Side8Utils.Dir(sides[i]);
            int nx = c.x + d.x, nz = c.z + d.y;
            if (!IsInGrid(nx, nz))
            {
                continue;
            }

            var n = cells[nx, nz];
            if (!sameType || n.type == c.type)
            {
                list.Add(n);
            }
        }
    }
}
