using System.Collections.Immutable;
using Engine;
using Engine.Rendering;

namespace TalmorExtra.GridMeshGround;

/// <summary>
/// Turns a height grid into one mesh of flat quads: slots of equal height merge greedily into rectangles (one top
/// quad each), a wall quad stands wherever two neighbouring rectangles differ in height, and walls run along the four
/// borders from the ground up to each border run's height. Texture coordinates colour tops by height and walls by
/// kind; the mesh is centred on the grid and scaled. The greedy growth depends on the scan and direction order and
/// does not seek the fewest rectangles.
/// </summary>
public static partial class GMGMeshBuilder
{
    private static readonly ImmutableArray<Vector3Int> GrowDirections = [new(1, 0, 0), new(-1, 0, 0), new(0, 0, 1), new(0, 0, -1)];

    /// <summary>A new mesh of the grid.</summary>
    public static Mesh Build(GMGBuilder.Data data)
    {
        var regions = GetRegions(data);
        var regionEdges = GetRegionEdges(regions);
        var outerEdges = GetOuterEdges(data);
        var mesh = new QuickMesh();
        foreach (var r in regions)
        {
            // A grid without height steps has no fraction to colour by: every top gets the lowest colour.
            float t = data.gridSize.y > 0 ? Mathf.Clamp01((float)r.height / data.gridSize.y) : 0f;
            mesh.AddQuad(r.ToQuad(new Vector2(0.1f + 0.8f * t, 0.8f)));
        }

        foreach (var e in regionEdges)
        {
            mesh.AddQuad(e.ToQuad(new Vector2(0.2f, 0.2f)));
        }

        foreach (var e in outerEdges)
        {
            mesh.AddQuad(e.ToQuad(new Vector2(0.8f, 0.2f)));
        }

        mesh.FollowGrid(data);
        return mesh.ToMesh();
    }

    /// <summary>Rectangles of equal height covering the grid, grown greedily from the first free slot (x outer, z
    /// inner) in the order +X, −X, +Z, −Z.</summary>
    public static List<Region> GetRegions(GMGBuilder.Data data)
    {
        int sx = Math.Max(0, data.gridSize.x), sz = Math.Max(0, data.gridSize.z);
        var heights = data.HeightMap();
        var taken = new bool[sx, sz];
        var regions = new List<Region>();
        var remaining = new List<Vector3Int>(4);
        var blocked = new List<Vector3Int>(4);
        for (int seedX = 0; seedX < sx; seedX++)
        {
            for (int seedZ = 0; seedZ < sz; seedZ++)
            {
                if (taken[seedX, seedZ])
                {
                    continue;
                }

                int h = heights[seedX, seedZ];
                taken[seedX, seedZ] = true;
                int minX = seedX, maxX = seedX, minZ = seedZ, maxZ = seedZ;
                remaining.Clear();
                remaining.AddRange(GrowDirections.AsSpan());
                while (remaining.Count > 0)
                {
                    blocked.Clear();
                    foreach (var d in remaining)
                    {
                        bool alongX = d.x != 0;
                        int fixedAt = alongX ? (d.x > 0 ? maxX + 1 : minX - 1) : (d.z > 0 ? maxZ + 1 : minZ - 1);
                        int from = alongX ? minZ : minX, to = alongX ? maxZ : maxX;
                        bool free = to >= from;
                        for (int i = from; free && i <= to; i++)
                        {
                            int x = alongX ? fixedAt : i, z = alongX ? i : fixedAt;
                            free = x >= 0 && x < sx && z >= 0 && z < sz && !taken[x, z] && heights[x, z] == h;
                        }

                        if (!free)
                        {
                            blocked.Add(d);
                            continue;
                        }

                        for (int i = from; i <= to; i++)
                        {
                            taken[alongX ? fixedAt : i, alongX ? i : fixedAt] = true;
                        }

                        if (d.x > 0) maxX++;
                        else if (d.x < 0) minX--;
                        else if (d.z > 0) maxZ++;
                        else minZ--;
                    }

                    foreach (var d in blocked)
                    {
                        remaining.Remove(d);
                    }
                }

                regions.Add(new Region
                {
                    minSlot = new Vector3Int(minX, h, minZ),
                    maxSlot = new Vector3Int(maxX, h, maxZ),
                    hasOuterEdge = minX == 0 || minZ == 0 || maxX == sx - 1 || maxZ == sz - 1,
                });
            }
        }

        return regions;
    }

    /// <summary>The walls between every pair of regions (i before j) that touch and differ in height, in pair order.</summary>
    public static List<Edge> GetRegionEdges(List<Region> regions)
    {
        var edges = new List<Edge>();
        for (int i = 0; i < regions.Count; i++)
        {
            for (int j = i + 1; j < regions.Count; j++)
            {
                if (TryCreateEdge(regions[i], regions[j]) is { } e)
                {
                    edges.Add(e);
                }
            }
        }

        return edges;
    }

    /// <summary>The wall between two regions that touch along a side and differ in height, facing the lower one;
    /// none otherwise. Touching across X is decided first.</summary>
    public static Edge? TryCreateEdge(Region r1, Region r2)
    {
        if (r1.height == r2.height)
        {
            return null;
        }

        int low = Math.Min(r1.height, r2.height), high = Math.Max(r1.height, r2.height);
        bool r2Lower = r2.height < r1.height;
        bool r2PlusX = r1.maxSlot.x == r2.minSlot.x - 1;
        if (r2PlusX || r1.minSlot.x == r2.maxSlot.x + 1)
        {
            int plane = r2PlusX ? r2.minSlot.x : r1.minSlot.x;
            int start = Math.Max(r1.minSlot.z, r2.minSlot.z), end = Math.Min(r1.maxSlot.z, r2.maxSlot.z) + 1;
            if (end <= start)
            {
                return null;
            }

            return new Edge
            {
                r1 = r1,
                r2 = r2,
                alongZ = true,
                edgeMin = new Vector3Int(plane, low, start),
                edgeMax = new Vector3Int(plane, high, end),
                normal = r2Lower != r2PlusX ? new Vector3(-1, 0, 0) : new Vector3(1, 0, 0),
            };
        }

        bool r2PlusZ = r1.maxSlot.z == r2.minSlot.z - 1;
        if (r2PlusZ || r1.minSlot.z == r2.maxSlot.z + 1)
        {
            int plane = r2PlusZ ? r2.minSlot.z : r1.minSlot.z;
            int start = Math.Max(r1.minSlot.x, r2.minSlot.x), end = Math.Min(r1.maxSlot.x, r2.maxSlot.x) + 1;
            if (end <= start)
            {
                return null;
            }

            return new Edge
            {
                r1 = r1,
                r2 = r2,
                alongZ = false,
                edgeMin = new Vector3Int(start, low, plane),
                edgeMax = new Vector3Int(end, high, plane),
                normal = r2Lower != r2PlusZ ? new Vector3(0, 0, -1) : new Vector3(0, 0, 1),
            };
        }

        return null;
    }

    /// <summary>The border walls: along z = 0, x = 0, the far z border and the far x border, in that order, one wall
    /// per run of equal heights from the ground up to the run's height.</summary>
    public static List<Edge> GetOuterEdges(GMGBuilder.Data data)
    {
        var edges = new List<Edge>();
        var far = new Vector3Int(data.gridSize.x - 1, data.gridSize.y, data.gridSize.z - 1);
        AddOuterEdges(data, Vector3Int.Zero, Vector3Int.Zero, new Vector3Int(1, 0, 0), new Vector3(0, 0, -1), edges);
        AddOuterEdges(data, Vector3Int.Zero, Vector3Int.Zero, new Vector3Int(0, 0, 1), new Vector3(-1, 0, 0), edges);
        AddOuterEdges(data, far, new Vector3Int(1, 0, 1), new Vector3Int(-1, 0, 0), new Vector3(0, 0, 1), edges);
        AddOuterEdges(data, far, new Vector3Int(1, 0, 1), new Vector3Int(0, 0, -1), new Vector3(1, 0, 0), edges);
        return edges;
    }

    /// <summary>Walks the border from <paramref name="slotOrigin"/> along <paramref name="direction"/>, adding one
    /// outer wall per run of slots of equal height.</summary>
    public static void AddOuterEdges(GMGBuilder.Data data, Vector3Int slotOrigin, Vector3Int posOffset, Vector3Int direction, Vector3 normal, List<Edge> edges)
    {
        if (!data.IsInGrid(slotOrigin, false))
        {
            return;
        }

        var start = slotOrigin;
        var next = slotOrigin + direction;
        int h = data.GetHeight(start);
        while (true)
        {
            if (data.IsInGrid(next, false) && data.GetHeight(next) == h)
            {
                next += direction;
                continue;
            }

            var min = start + posOffset;
            var max = next + posOffset;
            edges.Add(new Edge
            {
                isOuterEdge = true,
                alongZ = direction.z != 0,
                normal = normal,
                edgeMin = new Vector3Int(min.x, 0, min.z),
                edgeMax = new Vector3Int(max.x, h, max.z),
            });
            start = next;
            next += direction;
            if (!data.IsInGrid(start, false))
            {
                return;
            }

            h = data.GetHeight(start);
        }
    }
}
