using Engine;
using Engine.Physics;
using TalmorExtra.Pathing;

namespace TalmorExtra.GridNav;

/// <summary>
/// Lays a <see cref="Grid"/> over a box of the level: a cell is blocked when a collider on
/// <see cref="blockLayerMask"/> overlaps it, and costs what the largest <see cref="GridNavCostArea"/> among the
/// colliders on <see cref="costLayerMask"/> over it says (1 without one). Regions can be refreshed, which drops the
/// cached routes crossing them, and routes come back as world-space polylines.
/// <para>Lifecycle: with <see cref="setupOnAwake"/> the grid is built when the component is created.</para>
/// </summary>
public class GridNav : Behaviour
{
    /// <summary>The most cells a grid may have; larger settings are refused.</summary>
    public const int MaxCells = 1_000_000;

    /// <summary>Build the grid when the component is created.</summary>
    public bool setupOnAwake = true;

    /// <summary>The area to cover (world space).</summary>
    public Bounds bounds;

    /// <summary>The side of one cell in world units.</summary>
    public float cellSize = 1f;

    /// <summary>Layers whose colliders block a cell.</summary>
    public LayerMask blockLayerMask;

    /// <summary>Layers whose colliders may carry a cost area.</summary>
    public LayerMask costLayerMask;

    /// <summary>How both box checks treat trigger colliders.</summary>
    public QueryTriggerInteraction queryTrigger;

    /// <summary>Capacity of the collider buffer of the cost check; colliders past it are not counted.</summary>
    public int overlapsMaxCount = 32;

    /// <summary>Copied to the grid: steps cost the difference of the cell costs plus one.</summary>
    public bool costAsDifference;

    /// <summary>For the editor's drawing of the grid; not read at run time.</summary>
    public bool drawGrid;

    /// <summary>Editor drawing colour of blocked cells.</summary>
    public Color blockedColor = Color.Red;

    /// <summary>Editor drawing colours of walkable cells by cost.</summary>
    public Gradient walkableGradient = new() { ColorKeys = [new GradientColorKey(Color.Green, 0f)] };

    /// <summary>The cost range that <see cref="walkableGradient"/> spans in the editor drawing.</summary>
    public RangeFloat costRange = new(1f, 3f);

    [NonSerialized]
    private Collider[]? nonAllocColliders;

    /// <summary>The grid, once built.</summary>
    public Grid? Grid { get; set; }

    /// <summary>Bounds a caller may keep here; the grid building does not read them.</summary>
    public Bounds? ManualBounds { get; set; }

    /// <summary>The collider buffer of the cost check, <see cref="overlapsMaxCount"/> long, made on first use.</summary>
    public Collider[] NonAllocColliders => nonAllocColliders ??= new Collider[Math.Max(0, overlapsMaxCount)];

    /// <summary>Forgets the cached routes, makes a new grid over <see cref="bounds"/> and checks every cell.</summary>
    public void Setup()
    {
        ClearGrid();
        if (!InitGrid())
        {
            return;
        }

        UpdateGrid(null);
    }

    /// <summary>Marks every cached route of the grid invalid; the grid itself stays until <see cref="InitGrid"/> replaces it.</summary>
    public void ClearGrid() => Grid?.ClearCachedPaths(null);

    /// <summary>Same as <see cref="ClearGrid"/>.</summary>
    public void Clear() => ClearGrid();

    /// <summary>
    /// Makes the grid: whole cells from the box's minimum corner, enough to cover it. Refused, with an error, when
    /// the cell size is not above 0, the box is not finite or the grid would pass <see cref="MaxCells"/> cells.
    /// </summary>
    public bool InitGrid()
    {
        var min = bounds.Min;
        var max = bounds.Max;
        if (!(cellSize > 0f) || !float.IsFinite(cellSize))
        {
            Log.Error($"{Name}: GridNav cellSize {cellSize} must be a finite number above 0; the grid was not built.", this);
            return false;
        }

        if (!float.IsFinite(min.x) || !float.IsFinite(min.z) || !float.IsFinite(max.x) || !float.IsFinite(max.z))
        {
            Log.Error($"{Name}: GridNav bounds {bounds} are not finite; the grid was not built.", this);
            return false;
        }

        double w = Math.Ceiling((max.x - min.x) / (double)cellSize);
        double l = Math.Ceiling((max.z - min.z) / (double)cellSize);
        if (Math.Max(w, 1) * Math.Max(l, 1) > MaxCells)
        {
            Log.Error($"{Name}: GridNav bounds {bounds} with cellSize {cellSize} give {w} x {l} cells, more than {MaxCells}; the grid was not built.", this);
            return false;
        }

        int width = (int)w, length = (int)l;
        Grid = new Grid(width, length)
        {
            CostAsDifference = costAsDifference,
            PositionY = Transform.Position.y,
            CellExtends = new Vector3(cellSize, cellSize, cellSize) / 2f,
            Bounds = new Rect(min.x, min.z, cellSize * width, cellSize * length),
        };
        return true;
    }

    /// <summary>
    /// Checks the cells under <paramref name="boxes"/> again (every cell without boxes) and drops the cached routes
    /// that cross the refreshed regions (every route without boxes).
    /// </summary>
    public void UpdateGrid(Bounds[]? boxes)
    {
        var grid = Grid;
        if (grid is null)
        {
            return;
        }

        if (boxes is null || boxes.Length == 0)
        {
            for (int x = 0; x < grid.width; x++)
            {
                for (int z = 0; z < grid.length; z++)
                {
                    UpdateCell(x, z);
                }
            }

            grid.ClearCachedPaths(null);
            return;
        }

        var done = new HashSet<(int, int)>();
        var regions = new List<RectInt>(boxes.Length);
        foreach (var box in boxes)
        {
            grid.GetCoords(box.Min.x, box.Min.z, out int x1, out int z1, true);
            grid.GetCoords(box.Max.x, box.Max.z, out int x2, out int z2, true);
            MathUtils.Order(ref x1, ref x2);
            MathUtils.Order(ref z1, ref z2);
            for (int x = x1; x <= x2; x++)
            {
                for (int z = z1; z <= z2; z++)
                {
                    if (done.Add((x, z)))
                    {
                        UpdateCell(x, z);
                    }
                }
            }

            regions.Add(new RectInt(x1, z1, x2 - x1, z2 - z1));
        }

        if (regions.Count > 0)
        {
            grid.ClearCachedPaths([.. regions]);
        }
    }

    /// <summary>Checks one cell: blocked when a blocking collider overlaps it; its cost from the cost areas over it (1 without one).</summary>
    public void UpdateCell(int x, int z)
    {
        var grid = Grid;
        if (grid is null || !grid.IsInGrid(x, z))
        {
            return;
        }

        grid.GetPosition(x + 0.5f, z + 0.5f, out float px, out float pz, false);
        var centre = new Vector3(px, grid.PositionY, pz);
        var cell = grid.cells[x, z];
        cell.type = Physics.CheckBox(centre, grid.CellExtends, Quaternion.Identity, blockLayerMask, queryTrigger)
            ? CellType.NonWalkable
            : CellType.Walkable;
        cell.cost = 1f;
        var found = NonAllocColliders;
        int count = Physics.OverlapBoxNonAlloc(centre, grid.CellExtends, found, Quaternion.Identity, costLayerMask, queryTrigger);
        bool any = false;
        float best = 0f;
        for (int i = 0; i < count; i++)
        {
            if (found[i].GetComponentInParent<GridNavCostArea>(true) is { } area)
            {
                best = any ? Math.Max(best, area.Cost) : area.Cost;
                any = true;
            }

            found[i] = null!;
        }

        if (any)
        {
            cell.cost = Math.Max(best, 0f);
        }
    }

    /// <summary>
    /// The route between world positions <paramref name="from"/> and <paramref name="to"/> (kept on the grid for the
    /// search) and the polyline through it from <paramref name="from"/> to <paramref name="to"/>; false, with both
    /// none, when there is no grid or no route.
    /// </summary>
    public bool GetPath(Vector3 from, Vector3 to, out GridPath? path, out ProcessedLinearPath? processedPath)
    {
        path = null;
        processedPath = null;
        var grid = Grid;
        if (grid is null)
        {
            return false;
        }

        grid.GetCoords(from.x, from.z, out int x1, out int z1, true);
        grid.GetCoords(to.x, to.z, out int x2, out int z2, true);
        var found = grid.GetPath(x1, z1, x2, z2);
        if (found is null)
        {
            return false;
        }

        path = found;
        var line = new LinearPath { points = [.. grid.ProcessPositions(found, grid.PositionY, from, to)], isClosed = false };
        processedPath = new ProcessedLinearPath(line);
        return true;
    }

    /// <inheritdoc />
    protected override void Awake()
    {
        if (setupOnAwake)
        {
            Setup();
        }
    }
}
