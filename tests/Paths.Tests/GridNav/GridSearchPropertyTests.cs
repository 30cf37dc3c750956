/*
 * Generates small random grids and compares two searches with an independent shortest-path
 * calculation. Each Case holds flat arrays indexed x + z * W; Build turns it into a Grid,
 * BruteForce computes the cheapest cost to each cell, and RouteCost both validates a returned
 * route and adds up its cost. Pathfindings.AStar must match the cheapest cost exactly, apart from
 * rounding, while the grid's own CalculatePath must agree on whether a route exists and may not
 * undercut it. A change to the grid's movement rules must be repeated in BruteForce and RouteCost.
 */
using FsCheck;
using FsCheck.Fluent;
using FsCheck.Xunit;
using TalmorExtra.GridNav;

namespace TalmorExtra.Tests.GridNav;

/// <summary>The search against a brute-force shortest path, on random grids with obstacles and cell costs.</summary>
public sealed class GridSearchPropertyTests
{
    private const float Sqrt2 = 1.4142135f;

    public sealed record Case(int W, int L, bool[] Blocked, float[] Costs, int Start, int Goal)
    {
        /// <summary>
        /// Draws a failing case as a small map, with the highest z first so that z grows upwards. S
        /// and G are tested before #, matching Build, which keeps those two cells open. "S#G/111"
        /// is a 3 x 2 grid with a wall between start and goal.
        /// </summary>
        public override string ToString()
        {
            var rows = Enumerable.Range(0, L).Reverse().Select(z => new string(Enumerable.Range(0, W)
                .Select(x => x + z * W == Start ? 'S' : x + z * W == Goal ? 'G' : Blocked[x + z * W] ? '#' : (char)('0' + (int)Costs[x + z * W])).ToArray()));
            return string.Join("/", rows);
        }
    }

    /// <summary>
    /// About 30 in 100 cells are blocked. Costs are whole numbers from 1 to 3: one digit fits the
    /// printed map, and the minimum of 1 is what makes the Octile estimate admissible. Start and
    /// goal may coincide.
    /// </summary>
    private static Arbitrary<Case> Cases() =>
        (from w in Gen.Choose(1, 9)
         from l in Gen.Choose(1, 9)
         from blocked in Gen.Choose(0, 99).Select(p => p < 30).ArrayOf(w * l)
         from costs in Gen.Choose(1, 3).Select(c => (float)c).ArrayOf(w * l)
         from s in Gen.Choose(0, w * l - 1)
         from g in Gen.Choose(0, w * l - 1)
         select new Case(w, l, blocked, costs, s, g)).ToArbitrary();

    private static Grid Build(Case c)
    {
        var grid = new Grid(c.W, c.L);
        for (int i = 0; i < c.W * c.L; i++)
        {
            var cell = grid.cells[i % c.W, i / c.W];
            // Start and goal are walkable even if the draw blocked them, so a missing route means
            // the way between them is closed and not that an end is a wall.
            cell.type = c.Blocked[i] && i != c.Start && i != c.Goal ? CellType.NonWalkable : CellType.Walkable;
            cell.cost = c.Costs[i];
        }

        return grid;
    }

    // Bellman-Ford over the grid's own rules, written out independently: eight neighbours of the same type,
    // diagonals allowed past blocked corners, a step costing the target's cost, times √2 diagonally.
    private static float[] BruteForce(Case c, Grid grid, Cell from)
    {
        int n = c.W * c.L;
        var dist = Enumerable.Repeat(float.PositiveInfinity, n).ToArray();
        // The start costs nothing, because a step pays for the cell it enters. Cells that keep
        // infinity are unreachable.
        dist[from.x + from.z * c.W] = 0;
        // Passes repeat until one brings no improvement. Improvements are used at once within the
        // same pass, which changes the number of passes but not the result.
        for (bool changed = true; changed;)
        {
            changed = false;
            for (int i = 0; i < n; i++)
            {
                if (float.IsInfinity(dist[i]))
                {
                    continue;
                }

                int x = i % c.W, z = i / c.W;
                for (int dx = -1; dx <= 1; dx++)
                {
                    for (int dz = -1; dz <= 1; dz++)
                    {
                        int nx = x + dx, nz = z + dz;
                        if ((dx == 0 && dz == 0) || nx < 0 || nz < 0 || nx >= c.W || nz >= c.L)
                        {
                            continue;
                        }

                        var next = grid.cells[nx, nz];
                        if (next.type != grid.cells[x, z].type)
                        {
                            continue;
                        }

                        // Entering a cell of cost 2 adds 2 straight on and about 2.83 diagonally.
                        float d = dist[i] + next.cost * (dx != 0 && dz != 0 ? Sqrt2 : 1f);
                        // The small margin keeps rounding differences between equally cheap ways
                        // from counting as improvements and starting another pass.
                        if (d < dist[nx + nz * c.W] - 1e-4f)
                        {
                            dist[nx + nz * c.W] = d;
                            changed = true;
                        }
                    }
                }
            }
        }

        return dist;
    }

    // Checks every step is a move to a same-type neighbour and returns the route's cost by the grid's rules.
    private static float RouteCost(List<Cell> route)
    {
        // Counting starts at the second cell, since the first is never entered; a route of one
        // cell costs 0.
        float sum = 0;
        for (int i = 1; i < route.Count; i++)
        {
            int dx = Math.Abs(route[i].x - route[i - 1].x), dz = Math.Abs(route[i].z - route[i - 1].z);
            // The sum above 0 rejects a cell listed twice in a row, and the limits of 1 reject
            // jumps.
            Assert.True(dx <= 1 && dz <= 1 && dx + dz > 0, $"step {route[i - 1]} -> {route[i]}");
            Assert.Equal(route[i - 1].type, route[i].type);
            sum += route[i].cost * (dx == 1 && dz == 1 ? Sqrt2 : 1f);
        }

        return sum;
    }

    [Property(MaxTest = 300)]
    public Property AStarWithoutOrWithAnAdmissibleEstimateFindsTheCheapestRoute() => Prop.ForAll(Cases(), c =>
    {
        var grid = Build(c);
        var start = grid.cells[c.Start % c.W, c.Start / c.W];
        var goal = grid.cells[c.Goal % c.W, c.Goal / c.W];
        float best = BruteForce(c, grid, start)[c.Goal];
        // Octile distance at the cheapest cell cost never exceeds the remaining cost.
        float Octile(Cell a, Cell b)
        {
            int dx = Math.Abs(a.x - b.x), dz = Math.Abs(a.z - b.z);
            // For dx = 3 and dz = 1 this is 3 + 0.414 = 3.414: one diagonal and two straight steps
            // at cost 1.
            return Math.Max(dx, dz) + (Sqrt2 - 1f) * Math.Min(dx, dz);
        }

        // With null the search has no estimate to guide it. Both variants must reach the same
        // cost, though they may return different cells.
        foreach (var estimate in new Func<Cell, Cell, float>?[] { null, Octile })
        {
            bool found = Pathfindings.AStar(start, goal, grid.GetNeighbors, grid.TraverseCost, estimate, out var route);
            Assert.Equal(!float.IsInfinity(best), found);
            if (found)
            {
                Assert.Same(start, route![0]);
                Assert.Same(goal, route[^1]);
                // Costs are compared and not cells, because several routes can be equally cheap;
                // three decimals absorb the different order of float additions.
                Assert.Equal(best, RouteCost(route), 3);
            }
            else
            {
                Assert.Null(route);
            }
        }
    });

    [Property(MaxTest = 200)]
    public Property TheGridsOwnSearchGivesAValidRouteNoCheaperThanTheOptimum() => Prop.ForAll(Cases(), c =>
    {
        var grid = Build(c);
        int sx = c.Start % c.W, sz = c.Start / c.W, gx = c.Goal % c.W, gz = c.Goal / c.W;
        float best = BruteForce(c, grid, grid.cells[sx, sz])[c.Goal];
        // CalculatePath is called in place of the cached GetPath, so the search itself is what
        // runs.
        var path = grid.CalculatePath(sx, sz, gx, gz);
        Assert.Equal(!float.IsInfinity(best), path is not null);
        if (path is not null)
        {
            Assert.True(path.start.IsCoords(sx, sz) && path.target.IsCoords(gx, gz));
            // Only the lower bound is checked: a dearer route passes, but one below the optimum
            // would mean a step was miscounted or not allowed. The 1e-3 covers float rounding.
            Assert.True(RouteCost(path.cells) >= best - 1e-3f);
        }
    });
}
