/*
 * Checks SimpleMeshDrawer, which fills a path, less its holes, with a flat mesh. Path, Square and
 * Drawer are internal and also serve the cached drawer's tests, so a change to them reaches those
 * too. UpArea measures the baked triangles, and its sign tells which way they face.
 */
using Engine;
using Engine.Hosting;
using Engine.Rendering;
using TalmorExtra.Pathing;
using TalmorExtra.Shadows;

namespace TalmorExtra.Tests.Shadows;

public sealed class SimpleMeshDrawerTests : IDisposable
{
    private readonly HeadlessHost host = HeadlessHost.Start();

    public void Dispose() => host.Dispose();

    /// <summary>
    /// The points are put at height 7, so a baked vertex at y = 0 shows that the path's height is
    /// dropped.
    /// </summary>
    internal static LinearPath Path(params (float x, float z)[] points) =>
        new() { points = points.Select(p => new Vector3(p.x, 7, p.z)).ToList() };

    internal static LinearPath Square(float min, float max) => Path((min, min), (max, min), (max, max), (min, max));

    /// <summary>
    /// Builds the drawer on an inactive object, so its fields are set before activation. Reset
    /// comes first because it fills in defaults, and with bakeOnStart off the mesh exists only once
    /// the caller bakes.
    /// </summary>
    internal static T Drawer<T>(string name, LinearPath path, params LinearPath[] holes) where T : SimpleMeshDrawer
    {
        var go = new SceneObject(name);
        go.SetActive(false);
        var d = go.AddComponent<T>();
        d.Reset();
        d.path = path;
        d.holes = holes.ToList();
        d.bakeOnStart = false;
        go.SetActive(true);
        return d;
    }

    private static double UpArea(Mesh mesh)
    {
        var v = mesh.Vertices;
        var t = mesh.Triangles;
        double area = 0;
        for (int i = 0; i < t.Length; i += 3) area += Vector3.Cross(v[t[i + 1]] - v[t[i]], v[t[i + 2]] - v[t[i]]).y / 2;
        return area;
    }

    [Fact]
    public void AThreePointPathGivesOneUpFacingTriangleAtHeightZeroAndReversingFlipsIt()
    {
        var d = Drawer<SimpleMeshDrawer>("tri", Path((0, 0), (2, 0), (0, 2)));
        d.Bake();

        var mesh = d.BakedMesh!;
        Assert.Same(mesh, d.GetComponent<MeshFilter>()!.SharedMesh);
        Assert.StartsWith("drawn_mesh_tri_", mesh.Name);
        Assert.Equal(3, mesh.Triangles.Length);
        Assert.All(mesh.Vertices, v => Assert.Equal(0f, v.y));
        Assert.All(mesh.Normals, n => Assert.Equal(Vector3.Up, n));
        // The legs are 2 and 2 long, so the area is 2 x 2 / 2 = 2; reversed, it counts as -2.
        Assert.Equal(2.0, UpArea(mesh), 6);
        var forward = mesh.Triangles;

        d.reverseTriangles = true;
        d.Bake();
        Assert.False(mesh.IsAlive());
        // Reading the whole index list backwards flips each triangle, and also turns the order of
        // the triangles round.
        Assert.Equal(forward.Reverse(), d.BakedMesh!.Triangles);
        Assert.Equal(-2.0, UpArea(d.BakedMesh), 6);
    }

    [Fact]
    public void TwoPointsGiveANamedEmptyMeshAndAHoleIsLeftOpen()
    {
        var d = Drawer<SimpleMeshDrawer>("line", Path((0, 0), (1, 0)));
        d.Bake();
        Assert.Equal(0, d.BakedMesh!.VertexCount);
        Assert.Same(d.BakedMesh, d.Filter!.SharedMesh);

        var ring = Drawer<SimpleMeshDrawer>("ring", Square(0, 4), Square(1, 3), Path((9, 9), (9, 8)));
        ring.Bake();
        Assert.Equal(8, ring.BakedMesh!.VertexCount); // the two-point hole is skipped
        // The outer square covers 4 x 4 = 16 and the hole 2 x 2 = 4, which leaves 12; the 8
        // vertices are four corners of each.
        Assert.Equal(12.0, UpArea(ring.BakedMesh), 6);
    }

    [Fact]
    public void StartBakesWhenAskedAndDestroyingTheDrawerDestroysItsMesh()
    {
        var go = new SceneObject("auto");
        go.SetActive(false);
        var d = go.AddComponent<SimpleMeshDrawer>();
        d.Reset();
        d.path = Square(0, 1);
        go.SetActive(true);
        // bakeOnStart keeps the value Reset gave it, and the bake waits for the first step after
        // activation.
        host.Step();
        var mesh = d.BakedMesh;
        Assert.True(mesh.IsAlive());

        EngineObject.Destroy(go);
        host.Step();
        Assert.False(mesh.IsAlive());
    }
}
