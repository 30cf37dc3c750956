using Engine;
using Engine.Rendering;

namespace TalmorExtra.Meshes;

/// <summary>
/// Answers geometric questions about one mesh quickly: vertices and triangles near a point or inside a box, the
/// distance to the surface and its side, the texture coordinate at a surface point, the closest vertex. The mesh's
/// data is copied once and sorted into a uniform grid of cells (<see cref="Spatial"/>) whose edge is a fixed
/// fraction of the mesh's bounds; it is never refreshed from the mesh.
/// </summary>
/// <remarks>A triangle is listed only in the cells of its own vertices, so queries limited to nearby cells do not
/// see the middle of a large triangle; queries without a limit measure every triangle.</remarks>
public partial class MeshDetail
{
    /// <summary>The cell edge as a fraction of the mesh bounds' size, per axis.</summary>
    public const float SpatialStepRatio = 0.1f;

    /// <summary>Vertex positions (mesh space).</summary>
    public Vector3[] verts;

    /// <summary>Triangle vertex indices of all sub-meshes, three per triangle.</summary>
    public int[] tris;

    /// <summary>Vertex normals.</summary>
    public Vector3[] norms;

    /// <summary>Texture coordinates, channel 0.</summary>
    public Vector2[] uvs;

    /// <summary>Texture coordinates, channel 1 (kept for callers; not read here).</summary>
    public Vector2[] uv2s;

    /// <summary>The cells that hold at least one vertex and one triangle, in grid order (x outermost, z innermost).</summary>
    public List<Spatial> spatials = [];

    /// <summary>Cells per axis of the last grid built (for tests and tools that check the lattice).</summary>
    internal Vector3Int GridResolution { get; private set; }

    /// <summary>Copies the mesh's positions, triangles, normals and two texture channels, then builds the grid over
    /// the mesh's bounds.</summary>
    public MeshDetail(Mesh mesh)
    {
        verts = mesh.Vertices;
        tris = mesh.Triangles;
        norms = mesh.Normals;
        uvs = mesh.Uv;
        uv2s = mesh.Uv2;
        CalculateSpatials(mesh.Bounds);
    }

    /// <summary>(Re)builds <see cref="spatials"/> for a grid over <paramref name="bounds"/> grown by one cell on
    /// every side. A vertex outside the bounds is logged and left out.</summary>
    public void CalculateSpatials(Bounds bounds)
    {
        spatials = [];
        var c = bounds.Size * SpatialStepRatio;
        var m = bounds.Min - c;
        var size = bounds.Max + c - m;
        var res = new Vector3Int(Resolution(size.x, c.x), Resolution(size.y, c.y), Resolution(size.z, c.z));
        GridResolution = res;

        // Box (i, j, k) starts at m + c·(i, j, k): the same lattice the vertices are sorted by below, whatever the
        // rounding of the resolution.
        var grid = new Spatial[res.x * res.y * res.z];
        int at = 0;
        for (int i = 0; i < res.x; i++)
        {
            for (int j = 0; j < res.y; j++)
            {
                for (int k = 0; k < res.z; k++)
                {
                    var min = m + new Vector3(c.x * i, c.y * j, c.z * k);
                    grid[at++] = new Spatial { bounds = new Bounds(min + c * 0.5f, c) };
                }
            }
        }

        // Per vertex: its cell in the flat grid, -1 outside the grid, int.MinValue not yet computed.
        var cellOf = new int[verts.Length];
        Array.Fill(cellOf, int.MinValue);
        Span<int> cells = stackalloc int[3];
        for (int t = 0; t + 2 < tris.Length; t += 3)
        {
            int distinct = 0;
            for (int corner = 0; corner < 3; corner++)
            {
                int v = tris[t + corner];
                if ((uint)v >= (uint)verts.Length)
                {
                    continue;
                }

                if (cellOf[v] == int.MinValue)
                {
                    var coord = new Vector3Int(Coordinate(verts[v].x, m.x, c.x), Coordinate(verts[v].y, m.y, c.y), Coordinate(verts[v].z, m.z, c.z));
                    if (coord.x < 0 || coord.y < 0 || coord.z < 0 || coord.x >= res.x || coord.y >= res.y || coord.z >= res.z)
                    {
                        Log.Error(string.Format(System.Globalization.CultureInfo.InvariantCulture, "SPATIAL PROBLEM {0}", coord));
                        cellOf[v] = -1;
                    }
                    else
                    {
                        cellOf[v] = (coord.x * res.y + coord.y) * res.z + coord.z;
                        grid[cellOf[v]].indexes.Add(v);
                    }
                }

                int cell = cellOf[v];
                if (cell < 0 || cells[..distinct].Contains(cell))
                {
                    continue;
                }

                cells[distinct++] = cell;
                grid[cell].tris.Add(t);
            }
        }

        foreach (var s in grid)
        {
            if (s.indexes.Count > 0 && s.tris.Count > 0)
            {
                spatials.Add(s);
            }
        }
    }

    /// <summary>The cells whose box lies within squared distance <paramref name="radiusSqr"/> of the point (0 inside).
    /// Unordered: lazily, in list order. Ordered: every distance first, then by increasing distance, ties in list order.</summary>
    public IEnumerable<Spatial> GetNearbySpatials(Vector3 pos, float radiusSqr, bool ordered)
    {
        if (!ordered)
        {
            return NearbyUnordered(pos, radiusSqr);
        }

        var found = new List<(float dist, int order, Spatial cell)>();
        for (int i = 0; i < spatials.Count; i++)
        {
            float d = spatials[i].bounds.SqrDistance(pos);
            if (d <= radiusSqr)
            {
                found.Add((d, i, spatials[i]));
            }
        }

        found.Sort((a, b) => a.dist != b.dist ? a.dist.CompareTo(b.dist) : a.order.CompareTo(b.order));
        return found.Select(f => f.cell);
    }

    /// <summary>The cells whose box intersects <paramref name="bounds"/> (touching counts), lazily, in list order.</summary>
    public IEnumerable<Spatial> GetIntersectingSpatials(Bounds bounds)
    {
        foreach (var s in spatials)
        {
            if (s.bounds.Intersects(bounds))
            {
                yield return s;
            }
        }
    }

    /// <summary>The cell nearest to the point (the earlier one on equal distances), or none. With a limit of 0 or more
    /// only cells within it count; no limit or a negative one means unlimited.</summary>
    public Spatial? GetNearestSpatial(Vector3 pos, float? withinRadiusSqr = null)
    {
        Spatial? best = null;
        float bestDist = 0;
        bool limited = withinRadiusSqr is >= 0;
        foreach (var s in spatials)
        {
            float d = s.bounds.SqrDistance(pos);
            if ((best is null || d < bestDist) && (!limited || d <= withinRadiusSqr!.Value))
            {
                best = s;
                bestDist = d;
            }
        }

        return best;
    }

    /// <summary>Vertex indices within squared distance <paramref name="radiusSqr"/> of the point, leaving out those
    /// <paramref name="except"/> accepts.</summary>
    public HashSet<int> GetNearbyVertIndices(Vector3 pos, float radiusSqr, Func<int, bool>? except = null)
    {
        var result = new HashSet<int>();
        foreach (var s in NearbyUnordered(pos, radiusSqr))
        {
            foreach (int v in s.indexes)
            {
                if ((except is null || !except(v)) && (verts[v] - pos).SqrMagnitude <= radiusSqr)
                {
                    result.Add(v);
                }
            }
        }

        return result;
    }

    /// <summary>Vertex indices inside <paramref name="bounds"/> (boundary included), leaving out those
    /// <paramref name="except"/> accepts.</summary>
    public HashSet<int> GetVertIndices(Bounds bounds, Func<int, bool>? except = null)
    {
        var result = new HashSet<int>();
        foreach (var s in GetIntersectingSpatials(bounds))
        {
            foreach (int v in s.indexes)
            {
                if ((except is null || !except(v)) && InBox(bounds, verts[v]))
                {
                    result.Add(v);
                }
            }
        }

        return result;
    }

    /// <summary>Vertex indices whose position, carried by <paramref name="vertToBounds"/>, lies inside
    /// <paramref name="bounds"/>, leaving out those <paramref name="except"/> accepts.</summary>
    public HashSet<int> GetVertIndices(Bounds bounds, Matrix4x4 vertToBounds, Func<int, bool>? except = null)
    {
        var result = new HashSet<int>();
        var query = Math3DUtils.ApproxTransformBounds(bounds, Matrix4x4.Identity, Matrix4x4.Inverse(vertToBounds));
        foreach (var s in GetIntersectingSpatials(query))
        {
            foreach (int v in s.indexes)
            {
                if ((except is null || !except(v)) && InBox(bounds, vertToBounds.MultiplyPoint(verts[v])))
                {
                    result.Add(v);
                }
            }
        }

        return result;
    }

    /// <summary>Triangles (positions of their first index in <see cref="tris"/>) of the nearby cells whose closest
    /// point lies within squared distance <paramref name="radiusSqr"/>.</summary>
    public HashSet<int> GetNearbyTriIndices(Vector3 pos, float radiusSqr)
    {
        var result = new HashSet<int>();
        foreach (var s in NearbyUnordered(pos, radiusSqr))
        {
            foreach (int t in s.tris)
            {
                if (result.Contains(t))
                {
                    continue;
                }

                ProjectPointOnTriangle(pos, verts[tris[t]], verts[tris[t + 1]], verts[tris[t + 2]], out _, out _, out _, out float d);
                if (d <= radiusSqr)
                {
                    result.Add(t);
                }
            }
        }

        return result;
    }

    private IEnumerable<Spatial> NearbyUnordered(Vector3 pos, float radiusSqr)
    {
        foreach (var s in spatials)
        {
            if (s.bounds.SqrDistance(pos) <= radiusSqr)
            {
                yield return s;
            }
        }
    }

    private static bool InBox(Bounds b, Vector3 p)
    {
        Vector3 min = b.Min, max = b.Max;
        return p.x >= min.x && p.x <= max.x && p.y >= min.y && p.y <= max.y && p.z >= min.z && p.z <= max.z;
    }

    // An axis without extent has one cell, which every vertex falls into.
    private static int Resolution(float size, float cell) => cell > 0 ? Math.Max(1, Mathf.CeilToInt(size / cell)) : 1;

    private static int Coordinate(float p, float min, float cell) => cell > 0 ? Mathf.FloorToInt((p - min) / cell) : 0;
}
