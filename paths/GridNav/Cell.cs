using Engine;

namespace TalmorExtra.GridNav;

/// <summary>One cell of a <see cref="Grid"/>: its column and row, its traversal cost and whether it can be walked on. Compared by identity.</summary>
public sealed class Cell
{
    /// <summary>Column.</summary>
    public int x;

    /// <summary>Row.</summary>
    public int z;

    /// <summary>What a step onto this cell costs (see <see cref="Grid.TraverseCost"/>).</summary>
    public float cost = 1f;

    /// <summary>Walkable or blocked.</summary>
    public CellType type = CellType.Walkable;

    // Refilled by each neighbour query of this cell, so a search over the grid allocates no sequences.
    internal List<Cell>? sameTypeNeighbours;
    internal List<Cell>? allNeighbours;

    /// <summary>A walkable cell of cost 1 at (<paramref name="x"/>, <paramref name="z"/>).</summary>
    public Cell(int x, int z)
    {
        this.x = x;
        this.z = z;
    }

    /// <summary>(x, z).</summary>
    public Vector2Int Coords => new(x, z);

    /// <summary>True when the cell is at (<paramref name="cx"/>, <paramref name="cz"/>).</summary>
    public bool IsCoords(int cx, int cz) => x == cx && z == cz;

    /// <inheritdoc />
    public override string ToString() => $"Cell ({x}, {z}) {type} cost {cost}";
}
