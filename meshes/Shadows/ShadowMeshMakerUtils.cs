using Engine;
using Engine.Rendering;
using TalmorExtra.Textures;

namespace TalmorExtra.Shadows;

/// <summary>
/// The steps of a shadow bake: projecting meshes onto a plane, rasterising the projected triangles into a grid,
/// and turning the covered patches back into triangles on the plane.
/// </summary>
public static class ShadowMeshMakerUtils
{
    /// <summary>
    /// The shadow mesh of the filters' meshes, projected along <paramref name="direction"/> onto the plane, in the
    /// maker's space plus its offset, with every normal up. Named "baked_shadow" (the maker renames it).
    /// </summary>
    public static Mesh Bake(ShadowMeshMaker maker, int resolution, Vector3 direction, Plane plane, IEnumerable<MeshFilter> filters)
    {
        var vertices = new List<Vector3>();
        var indices = new List<int>();
        foreach (var f in filters) Bake(direction, plane, f, vertices, indices);

        FindHull(vertices, indices, resolution, plane, out var hullVertices, out var hullIndices);

        var local = new Vector3[hullVertices.Count];
        for (int i = 0; i < local.Length; i++) local[i] = maker.Transform.InverseTransformPoint(hullVertices[i]) + maker.offset;
        var normals = new Vector3[local.Length];
        Array.Fill(normals, Vector3.Up);

        var mesh = new Mesh { Name = "baked_shadow" };
        mesh.SetVertices(local);
        mesh.SetNormals(normals);
        mesh.SetTriangles(hullIndices, 0);
        mesh.Optimize();
        return mesh;
    }

    /// <summary>
    /// Appends the filter's triangles (every sub-mesh) and its vertices, taken to world space and projected onto the
    /// plane. The shared mesh is read: it is only read, so no per-filter copy is made.
    /// </summary>
    public static void Bake(Vector3 direction, Plane plane, MeshFilter filter, List<Vector3> vertices, List<int> indices)
    {
        var mesh = filter.SharedMesh;
        if (!mesh.IsAlive()) return;
        int k = vertices.Count;
        foreach (int i in mesh!.Triangles) indices.Add(i + k);
        var m = filter.Transform.LocalToWorldMatrix;
        foreach (var v in mesh.Vertices) vertices.Add(Project(m.MultiplyPoint3x4(v), direction, plane));
    }

    /// <summary>Where the line through the vertex along the direction meets the plane (ahead or behind); the vertex itself when they are parallel.</summary>
    public static Vector3 Project(Vector3 vertex, Vector3 direction, Plane plane)
    {
        float along = Vector3.Dot(plane.normal, direction);
        if (Mathf.Approximately(along, 0f)) return vertex;
        float enter = -plane.GetDistanceToPoint(vertex) / along;
        return vertex + direction * enter;
    }

    /// <summary>
    /// The outline triangles of the projected mesh: the vertices are rasterised in the plane's 2D frame into a grid
    /// of <paramref name="resolution"/> cells per side, each covered patch is triangulated, and the triangles are
    /// mapped back onto the plane. A projection of zero width or height gives nothing.
    /// </summary>
    public static void FindHull(List<Vector3> vertices, List<int> indices, int resolution, Plane plane, out List<Vector3> newVertices, out List<int> newIndices)
    {
        newVertices = [];
        newIndices = [];
        if (vertices.Count == 0 || indices.Count < 3) return;
        resolution = Math.Max(1, resolution);

        var toFrame = Quaternion.FromToRotation(plane.normal, Vector3.Forward);
        var fromFrame = Quaternion.Inverse(toFrame);
        var origin = plane.normal * -plane.distance;
        var flat = new List<Vector2>(vertices.Count);
        foreach (var v in vertices)
        {
            var p = toFrame * (v - origin);
            flat.Add(new Vector2(p.x, p.y));
        }

        var rect = Math2DUtils.GetVectorsRect(flat);
        if (!(rect.width > 0) || !(rect.height > 0)) return;

        var grid = FlatMeshToCarvedGrid(resolution, flat, rect, indices);
        foreach (var region in TexToMesh.CreateTexMeshData(grid).regions)
        {
            int k = newVertices.Count;
            var raw = TexToMeshBuilder.BuildRaw(region);
            if (raw is null) continue;
            foreach (var t in raw.Vertices)
            {
                var p = new Vector3(rect.x + rect.width * t.x, rect.y + rect.height * t.y, 0);
                newVertices.Add(fromFrame * p + origin);
            }
            foreach (int i in raw.Triangles) newIndices.Add(i + k);
        }
    }

    /// <summary>
    /// A resolution x resolution grid over <paramref name="rect"/>, indexed [x, y], where true means carved: every cell
    /// whose centre lies in (or on the edge of) a triangle, and every cell holding a triangle corner, is not carved.
    /// All triangles sample the same cell centres, so neighbouring triangles leave no cracks between them.
    /// </summary>
    public static bool[,] FlatMeshToCarvedGrid(int resolution, List<Vector2> vertices, Rect rect, List<int> indices)
    {
        resolution = Math.Max(1, resolution);
        var grid = new bool[resolution, resolution];
        for (int x = 0; x < resolution; x++)
        {
            for (int y = 0; y < resolution; y++) grid[x, y] = true;
        }
        if (!(rect.width > 0) || !(rect.height > 0)) return grid;

        var step = new Vector2(rect.width / resolution, rect.height / resolution);
        for (int t = 0; t + 2 < indices.Count; t += 3)
        {
            var a = vertices[indices[t]];
            var b = vertices[indices[t + 1]];
            var c = vertices[indices[t + 2]];
            var tri = Math2DUtils.GetVectorsRect(a, b, c);
            int x0 = Cell(tri.XMin, rect.x, step.x, resolution), x1 = Cell(tri.XMax, rect.x, step.x, resolution);
            int y0 = Cell(tri.YMin, rect.y, step.y, resolution), y1 = Cell(tri.YMax, rect.y, step.y, resolution);
            for (int i = x0; i <= x1; i++)
            {
                for (int j = y0; j <= y1; j++)
                {
                    if (!grid[i, j]) continue;
                    var centre = new Vector2(rect.x + (i + 0.5f) * step.x, rect.y + (j + 0.5f) * step.y);
                    if (InTriangle(centre, a, b, c)) grid[i, j] = false;
                }
            }

            // Slivers narrower than a cell cover no centre; their corners still mark the cells they touch.
            grid[Cell(a.x, rect.x, step.x, resolution), Cell(a.y, rect.y, step.y, resolution)] = false;
            grid[Cell(b.x, rect.x, step.x, resolution), Cell(b.y, rect.y, step.y, resolution)] = false;
            grid[Cell(c.x, rect.x, step.x, resolution), Cell(c.y, rect.y, step.y, resolution)] = false;
        }
        return grid;
    }

    private static int Cell(float v, float min, float step, int resolution) =>
        Math.Clamp((int)MathF.Floor((v - min) / step), 0, resolution - 1);

    // Inside or on an edge, whatever the winding: a centre on the edge two triangles share belongs to both.
    private static bool InTriangle(Vector2 p, Vector2 a, Vector2 b, Vector2 c)
    {
        float d1 = Cross(a, b, p), d2 = Cross(b, c, p), d3 = Cross(c, a, p);
        bool negative = d1 < 0 || d2 < 0 || d3 < 0;
        bool positive = d1 > 0 || d2 > 0 || d3 > 0;
        return !(negative && positive) && (positive || negative);
    }

    private static float Cross(Vector2 a, Vector2 b, Vector2 p) => (b.x - a.x) * (p.y - a.y) - (b.y - a.y) * (p.x - a.x);
}
