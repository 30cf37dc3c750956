using Engine;
using Engine.Rendering;
using TalmorExtra.Pathing;
using TalmorExtra.Textures;

namespace TalmorExtra.Shadows;

/// <summary>
/// Turns a hand-drawn polygon (<see cref="path"/>, in this object's space; only x and z count) with optional hole
/// polygons into a flat mesh at y = 0 with normals up, and shows it in the mesh filter on this object or a child.
/// The triangles face up, along their normals; <see cref="reverseTriangles"/> flips them. The mesh belongs to this
/// component.
/// </summary>
public class SimpleMeshDrawer : Behaviour
{
    /// <summary>The outer polygon.</summary>
    public LinearPath path = new();

    /// <summary>Hole polygons; those of 2 points or fewer are skipped.</summary>
    public List<LinearPath> holes = [];

    /// <summary>Reverse the whole index sequence (flips the facing to down).</summary>
    public bool reverseTriangles;

    /// <summary>Bake when the component starts.</summary>
    public bool bakeOnStart = true;

    /// <summary>The drawn mesh.</summary>
    [NonSerialized]
    protected Mesh? bakedMesh;

    [NonSerialized]
    private MeshFilter? filter;

    /// <summary>The drawn mesh, when baked.</summary>
    public Mesh? BakedMesh => bakedMesh;

    /// <summary>The filter that shows the mesh: on this object or a child, inactive ones included, looked up once.</summary>
    public MeshFilter? Filter => this.CacheComponent(ref filter, true, GetDir.Child);

    /// <summary>Editor reset: adds a mesh renderer and a mesh filter to this object unless present.</summary>
    public virtual void Reset()
    {
        SceneObject.GetOrAddComponent<MeshRenderer>();
        SceneObject.GetOrAddComponent<MeshFilter>();
    }

    /// <inheritdoc />
    protected override void Start()
    {
        if (bakeOnStart) Bake();
    }

    /// <inheritdoc />
    protected override void OnDestroy() => ClearBaked();

    /// <summary>Replaces the drawn mesh by a new one and shows it.</summary>
    public virtual void Bake()
    {
        ClearBaked();
        bakedMesh = DoBake();
        Show(bakedMesh);
    }

    /// <summary>Destroys the drawn mesh at once, when there is one.</summary>
    public virtual void ClearBaked()
    {
        if (bakedMesh.IsAlive()) DestroyImmediate(bakedMesh);
        bakedMesh = null;
    }

    /// <summary>
    /// A new mesh of the polygon: empty when the path has 2 points or fewer or the polygon cannot be triangulated
    /// (logged); named "drawn_mesh_{object}_{random}".
    /// </summary>
    public virtual Mesh? DoBake()
    {
        var mesh = new Mesh { Name = string.Format(System.Globalization.CultureInfo.InvariantCulture, "drawn_mesh_{0}_{1}", SceneObject.Name, Engine.Random.Value) };
        if (path is not null && path.Count > 2)
        {
            var holeContours = new List<IReadOnlyList<Vector2>>();
            foreach (var hole in holes ?? [])
            {
                if (hole is not null && hole.Count > 2) holeContours.Add(Flat(hole));
            }

            var polygon = TriangulatedPolygon.Triangulate(Flat(path), holeContours, this);
            if (polygon is not null) Fill(mesh, polygon);
        }
        mesh.Optimize();
        return mesh;
    }

    /// <summary>Shows the mesh in the filter, when there is one.</summary>
    protected void Show(Mesh? mesh)
    {
        var shown = Filter;
        if (shown is not null) shown.SharedMesh = mesh;
    }

    private void Fill(Mesh mesh, TriangulatedPolygon polygon)
    {
        var positions = new Vector3[polygon.Vertices.Length];
        for (int i = 0; i < positions.Length; i++) positions[i] = new Vector3(polygon.Vertices[i].x, 0, polygon.Vertices[i].y);
        var normals = new Vector3[positions.Length];
        Array.Fill(normals, Vector3.Up);

        // The triangulation runs counter-clockwise in (x, z), which faces down; each triangle is turned to face up.
        var indices = new int[polygon.Triangles.Length];
        for (int t = 0; t < indices.Length; t += 3)
        {
            indices[t] = polygon.Triangles[t];
            indices[t + 1] = polygon.Triangles[t + 2];
            indices[t + 2] = polygon.Triangles[t + 1];
        }
        if (reverseTriangles) Array.Reverse(indices);

        mesh.SetVertices(positions);
        mesh.SetNormals(normals);
        mesh.SetTriangles(indices, 0);
    }

    private static List<Vector2> Flat(LinearPath p) => p.points.Select(v => new Vector2(v.x, v.z)).ToList();
}
