using BenchmarkDotNet.Attributes;
using TalmorExtra;
using TalmorExtra.GridNav;

namespace Bench.Paths;

/// <summary>
/// <see cref="Pathfindings.AStar{T}"/> over a 256 x 256 grid with 30 % of the cells blocked (seeded), from one
/// corner to the other, with the grid's own neighbours, step costs and Manhattan estimate; not the grid's cached
/// route. The search reuses its containers, so the only allocation is the route list it returns.
/// </summary>
[MemoryDiagnoser]
public class AStarBenchmark
{
    private const int Size = 256;
    private Grid grid = null!;
    private Cell start = null!;
    private Cell goal = null!;
    private Func<Cell, IEnumerable<Cell>> neighbours = null!;
    private Func<Cell, Cell, float> cost = null!;
    private Func<Cell, Cell, float> estimate = null!;

    [GlobalSetup]
    public void Setup()
    {
        grid = new Grid(Size, Size);
        var random = new System.Random(26);
        for (int x = 0; x < Size; x++)
        {
            for (int z = 0; z < Size; z++)
            {
                grid.cells[x, z].type = random.NextDouble() < 0.3 ? CellType.NonWalkable : CellType.Walkable;
            }
        }

        start = grid.cells[0, 0];
        goal = grid.cells[Size - 1, Size - 1];
        start.type = goal.type = CellType.Walkable;
        neighbours = grid.GetNeighbors;
        cost = grid.TraverseCost;
        estimate = grid.ManhattanDistance;
        if (CornerToCorner() == 0)
        {
            throw new InvalidOperationException("the seeded grid has no route from corner to corner");
        }
    }

    /// <summary>One search; returns the route's length in cells.</summary>
    [Benchmark]
    public int CornerToCorner() =>
        Pathfindings.AStar(start, goal, neighbours, cost, estimate, out var route) ? route!.Count : 0;
}
