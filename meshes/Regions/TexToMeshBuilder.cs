using Engine;
using Engine.Rendering;

namespace TalmorExtra.Textures;

/// <summary>
/// Triangulates one region found by <see cref="TexToMesh"/>: its outer outline and holes, in normalised grid
/// coordinates, become triangles, returned as they are or laid out as a flat mesh at the top of a box.
/// </summary>
public static class TexToMeshBuilder
{
#pragma warning disable IDE1006 // fixed interface: the mesh builder's names for its steps
    /// <summary>The pixels mapped by the region's <see cref="TexMeshData.PixelRegion.PixelToNormalized"/>, in order.</summary>
    public static List<Vector2> _RegionContour(TexMeshData.PixelRegion region, IEnumerable<Vector2Int> pixels) =>
        region.PixelToNormalized(pixels).ToList();
#pragma warning restore IDE1006

    /// <summary>
    /// The region's triangulation, or null when its outline is empty or the triangulation fails (logged). A hole
    /// outline that does not lie inside the outer outline is not a hole of this region: it is dropped with a log.
    /// </summary>
    public static TriangulatedPolygon? BuildRaw(TexMeshData.PixelRegion region)
    {
        if (region.outLoop is null || region.outLoop.Count == 0) return null;
        var outline = _RegionContour(region, region.outLoop);
        List<IReadOnlyList<Vector2>>? holes = null;
        if (region.inLoops is not null)
        {
            holes = [];
            foreach (var loop in region.inLoops)
            {
                var hole = _RegionContour(region, loop);
                if (hole.Count == 0) continue;
                if (!Math2DUtils.IsPointInPoly(hole[0], outline))
                {
                    Log.Warning($"TexToMeshBuilder: an outline of {loop.Count} points starting at pixel {loop[0]} lies outside the region's outer outline; it is not used as a hole");
                    continue;
                }
                holes.Add(hole);
            }
        }
        return TriangulatedPolygon.Triangulate(outline, holes);
    }

#pragma warning disable IDE1006 // fixed interface: the mesh builder's names for its steps
    /// <summary>The mesh point of a normalised vertex: x across the box's x, y across its z, at the box's top.</summary>
    public static Vector3 _VertexToPos(TexMeshData.PixelRegion region, Vector2 vertex, Vector3 min, Vector3 max) =>
        new(Mathf.Lerp(min.x, max.x, vertex.x), max.y, Mathf.Lerp(min.z, max.z, vertex.y));
#pragma warning restore IDE1006

#pragma warning disable IDE1006 // fixed interface: the mesh builder's names for its steps
    /// <summary>The region as a flat mesh inside the box, with texture coordinates; null when there is no triangulation.</summary>
    public static Mesh? _BuildTriMesh(TexMeshData.PixelRegion region, Vector3 min, Vector3 max)
#pragma warning restore IDE1006
    {
        var raw = BuildRaw(region);
        if (raw is null) return null;
        var positions = new Vector3[raw.Vertices.Length];
        var uvs = new Vector2[raw.Vertices.Length];
        for (int i = 0; i < raw.Vertices.Length; i++)
        {
            positions[i] = _VertexToPos(region, raw.Vertices[i], min, max);
            uvs[i] = raw.Vertices[i];
        }

        // The triangulation runs counter-clockwise in (x, y); laid along (x, z) that faces down, so each triangle is reversed.
        var triangles = new int[raw.Triangles.Length];
        for (int t = 0; t < triangles.Length; t += 3)
        {
            triangles[t] = raw.Triangles[t + 2];
            triangles[t + 1] = raw.Triangles[t + 1];
            triangles[t + 2] = raw.Triangles[t];
        }

        var mesh = new Mesh();
        mesh.SetVertices(positions);
        mesh.SetUVs(0, uvs);
        mesh.SetTriangles(triangles, 0);
        return mesh;
    }

    /// <summary>The region as a flat mesh inside the box with every normal up; null when there is no triangulation.</summary>
    public static Mesh? Build(TexMeshData.PixelRegion region, Vector3 min, Vector3 max)
    {
        var mesh = _BuildTriMesh(region, min, max);
        if (mesh is null) return null;
        var normals = new Vector3[mesh.VertexCount];
        Array.Fill(normals, Vector3.Up);
        mesh.SetNormals(normals);
        return mesh;
    }
}
