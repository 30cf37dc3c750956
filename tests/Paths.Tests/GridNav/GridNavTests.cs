/*
 * Checks the GridNav component, which lays a grid of cells over a box, asks physics which cells
 * are blocked or costly, and answers route requests. Box places colliders, and Nav configures the
 * component and activates it, which builds the grid. Colliders placed before that are seen by the
 * build; later ones count only after UpdateGrid or Setup. Routes are cached in the grid and become
 * invalid when a refreshed area changes them.
 */
using Engine;
using Engine.Hosting;
using Engine.Physics;
using TalmorExtra.GridNav;

namespace TalmorExtra.Tests.GridNav;

public sealed class GridNavTests : IDisposable
{
    /// <summary>
    /// Layer numbers; Nav turns them into masks with 1 &lt;&lt; layer, so the two kinds of collider
    /// are queried apart.
    /// </summary>
    private const int BlockLayer = 8;
    private const int CostLayer = 9;
    private readonly HeadlessHost host = HeadlessHost.Start();

    public void Dispose() => host.Dispose();

    private static BoxCollider Box(Vector3 centre, Vector3 size, int layer, float? cost = null)
    {
        var obj = new SceneObject("box") { Layer = layer };
        obj.Transform.Position = centre;
        var box = obj.AddComponent<BoxCollider>();
        box.Size = size;
        if (cost is { } c)
        {
            // The area sits on the parent: the collider's nearest parent with one counts.
            var holder = new SceneObject("area");
            holder.AddComponent<GridNavCostArea>().cost = c;
            // Passing true keeps the box where it is in the world while it moves under the holder.
            obj.Transform.SetParent(holder.Transform, true);
        }

        return box;
    }

    private static TalmorExtra.GridNav.GridNav Nav(Bounds bounds, float cellSize = 1f)
    {
        var obj = new SceneObject("nav");
        // The object stays inactive until the fields are set; otherwise the component would start
        // with its default bounds, cell size and masks.
        obj.SetActive(false);
        var nav = obj.AddComponent<TalmorExtra.GridNav.GridNav>();
        nav.bounds = bounds;
        nav.cellSize = cellSize;
        nav.blockLayerMask = 1 << BlockLayer;
        nav.costLayerMask = 1 << CostLayer;
        nav.queryTrigger = QueryTriggerInteraction.Collide;
        obj.SetActive(true);
        return nav;
    }

    /// <summary>
    /// The height is fixed at -1 to 1, which contains the test boxes standing at y = 0.
    /// </summary>
    private static Bounds MinMax(float x1, float z1, float x2, float z2)
    {
        var b = new Bounds();
        b.SetMinMax(new Vector3(x1, -1, z1), new Vector3(x2, 1, z2));
        return b;
    }

    [Fact]
    public void TheGridCoversTheBoxInWholeCellsFromItsMinimumCorner()
    {
        var nav = Nav(MinMax(2, 3, 12.5f, 7));
        // 10.5 / 1 is rounded up to 11 cells, so the grid reaches x = 13, a little past the box at
        // 12.5. It is anchored at the minimum corner (2, 3), not at the centre.
        Assert.Equal((11, 4), (nav.Grid!.width, nav.Grid.length));
        Assert.Equal(new Rect(2, 3, 11, 4), nav.Grid.Bounds);
        Assert.Equal(new Vector3(0.5f, 0.5f, 0.5f), nav.Grid.CellExtends);
    }

    /// <summary>
    /// The last case is a valid number but asks for 10 / 0.001 = 10000 cells a side, 100 million in
    /// all.
    /// </summary>
    [Theory]
    [InlineData(0f, 10f)]
    [InlineData(-1f, 10f)]
    [InlineData(float.NaN, 10f)]
    [InlineData(1f, float.PositiveInfinity)]
    [InlineData(0.001f, 10f)]
    public void ACellSizeOrBoxThatCannotMakeASaneGridIsRefused(float cellSize, float far)
    {
        var nav = Nav(MinMax(0, 0, far, 10), cellSize);
        Assert.Null(nav.Grid);
        Assert.Contains(host.Log.OfLevel(LogLevel.Error), e => e.Message.Contains("GridNav"));
        // Without a grid a request must fail quietly, with both results null.
        Assert.False(nav.GetPath(Vector3.Zero, Vector3.One, out var path, out var line));
        Assert.Null(path);
        Assert.Null(line);
    }

    [Fact]
    public void BlockersMarkCellsAndTheLargestCostAreaSetsACellsCost()
    {
        // Boxes smaller than a cell and centred in it touch that cell only; cells are indexed [x,
        // z].
        Box(new Vector3(2.5f, 0, 0.5f), new Vector3(0.8f, 1, 0.8f), BlockLayer);
        Box(new Vector3(1.5f, 0, 1.5f), new Vector3(0.8f, 1, 0.8f), CostLayer, 2f);
        Box(new Vector3(1.5f, 0, 1.5f), new Vector3(0.6f, 1, 0.6f), CostLayer, 5f);
        Box(new Vector3(0.5f, 0, 2.5f), new Vector3(0.6f, 1, 0.6f), CostLayer, -3f);
        // Moved colliders must reach the physics world before the grid queries it, or the build
        // would miss them.
        Physics.SyncTransforms();
        var nav = Nav(MinMax(0, 0, 4, 4));
        var cells = nav.Grid!.cells;
        Assert.Equal(CellType.NonWalkable, cells[2, 0].type);
        Assert.Equal(CellType.Walkable, cells[1, 1].type);
        // Two areas cover (1, 1), and the larger cost, 5, wins over 2. The -3 at (0, 2) is raised
        // to 0, and a cell without an area costs 1.
        Assert.Equal(5f, cells[1, 1].cost);
        Assert.Equal(0f, cells[0, 2].cost);
        Assert.Equal(1f, cells[3, 3].cost);
    }

    [Fact]
    public void ARouteFromOutsideTheGridIsClampedForTheSearchAndStartsAtTheRealPosition()
    {
        var nav = Nav(MinMax(0, 0, 5, 1));
        Assert.True(nav.GetPath(new Vector3(-3, 0, 0.5f), new Vector3(4.2f, 0, 0.4f), out var path, out var line));
        Assert.True(path!.start.IsCoords(0, 0) && path.target.IsCoords(4, 0));
        // The search runs from cell (0, 0), the nearest to x = -3, but the line starts at the real
        // position and then joins that cell's centre at 0.5. It likewise ends at the exact target
        // instead of the centre 4.5.
        Assert.Equal(new Vector3(-3, 0, 0.5f), line!.points[0].pos);
        Assert.Equal(new Vector3(0.5f, 0, 0.5f), line.points[1].pos);
        Assert.Equal(new Vector3(4.2f, 0, 0.4f), line.points[^1].pos);
        Assert.False(line.isClosed);
    }

    [Fact]
    public void UpdatingABoxChecksOnlyItsCellsAndDropsOnlyTheRoutesCrossingIt()
    {
        var nav = Nav(MinMax(0, 0, 6, 6));
        var grid = nav.Grid!;
        // Two routes on opposite edges of the grid, both cached, so that a change to one row can
        // be told from a change to the other.
        var low = grid.GetPath(0, 0, 5, 0)!;
        var high = grid.GetPath(0, 5, 5, 5)!;

        // A wall appears on the low row and another on the high row, but only the low one is refreshed.
        Box(new Vector3(2.5f, 0, 0.5f), new Vector3(0.8f, 1, 0.8f), BlockLayer);
        Box(new Vector3(2.5f, 0, 5.5f), new Vector3(0.8f, 1, 0.8f), BlockLayer);
        Physics.SyncTransforms();
        // The box lies inside cell (2, 0), so only that cell is checked again. The wall at (2, 5)
        // exists in the physics world but the grid does not know it yet, and the high route stays
        // cached.
        nav.UpdateGrid([MinMax(2.2f, 0.2f, 2.8f, 0.8f)]);
        Assert.Equal(CellType.NonWalkable, grid.cells[2, 0].type);
        Assert.Equal(CellType.Walkable, grid.cells[2, 5].type);
        Assert.True(low.IsInvalid);
        Assert.False(high.IsInvalid);
        Assert.Same(high, grid.GetPath(0, 5, 5, 5));
        // A new request for the dropped pair searches again and goes around the wall.
        Assert.DoesNotContain(grid.GetPath(0, 0, 5, 0)!.cells, c => c.IsCoords(2, 0));

        // Setup checks the whole box again, which brings in the wall on the high row and ends that
        // route too.
        nav.Setup();
        Assert.True(high.IsInvalid);
        Assert.Equal(CellType.NonWalkable, nav.Grid!.cells[2, 5].type);
    }
}
