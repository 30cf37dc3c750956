/*
 * Checks ShadowMeshMaker, which projects the meshes of its targets along a light direction onto a
 * plane and bakes the result as a flat mesh. Caster builds an object to project and Maker a
 * component aimed at it; the tests then call Bake and measure the result with Area and Covered.
 * The last test skips the component and follows the utilities by hand: projection, rasterising to
 * a grid, then tracing regions. Application.IsPlaying is global, and one test turns it off, so
 * Dispose sets it back before the host ends.
 */
using Engine;
using Engine.Hosting;
using Engine.Rendering;
using TalmorExtra.Shadows;
using TalmorExtra.Textures;

namespace TalmorExtra.Tests.Shadows;

public sealed class ShadowMeshMakerTests : IDisposable
{
    private readonly HeadlessHost host = HeadlessHost.Start();

    public void Dispose()
    {
        Application.IsPlaying = true;
        host.Dispose();
    }

    private static SceneObject Caster(string name, Mesh mesh, Vector3 position)
    {
        var go = new SceneObject(name);
        go.Transform.Position = position;
        go.AddComponent<MeshFilter>().SharedMesh = mesh;
        go.AddComponent<MeshRenderer>();
        return go;
    }

    private static ShadowMeshMaker Maker(params SceneObject[] targets)
    {
        var go = new SceneObject("maker");
        var maker = go.AddComponent<ShadowMeshMaker>();
        // Reset is called by hand to fill in the defaults, so it has to come before the fields set
        // below or it could overwrite them.
        maker.Reset();
        maker.targets = targets;
        maker.resolution = 32;
        return maker;
    }

    /// <summary>
    /// Sums the signed areas of the triangles as seen from above: half the y of the cross product
    /// of two edges. A triangle facing down subtracts from the sum, and one with no upward area
    /// also clears allFaceUp.
    /// </summary>
    private static double Area(Mesh mesh, out bool allFaceUp)
    {
        var v = mesh.Vertices;
        var t = mesh.Triangles;
        double area = 0;
        allFaceUp = true;
        for (int i = 0; i < t.Length; i += 3)
        {
            var n = Vector3.Cross(v[t[i + 1]] - v[t[i]], v[t[i + 2]] - v[t[i]]);
            if (n.y <= 0) allFaceUp = false;
            area += n.y / 2;
        }
        return area;
    }

    /// <summary>
    /// Looks for a triangle holding the point (x, z), with height ignored. Each triangle is tried
    /// in both corner orders, so the answer does not hang on its winding.
    /// </summary>
    private static bool Covered(Mesh mesh, float x, float z)
    {
        var v = mesh.Vertices;
        var t = mesh.Triangles;
        var p = new Vector2(x, z);
        for (int i = 0; i < t.Length; i += 3)
        {
            var a = new Vector2(v[t[i]].x, v[t[i]].z);
            var b = new Vector2(v[t[i + 1]].x, v[t[i + 1]].z);
            var c = new Vector2(v[t[i + 2]].x, v[t[i + 2]].z);
            if (Math2DUtils.IsPointInTriangle(p, a, b, c) || Math2DUtils.IsPointInTriangle(p, a, c, b)) return true;
        }
        return false;
    }

    [Fact]
    public void ACubeLitFromAboveCoversItsFootprintWithinOneCellWithoutPinholesAtTheOffset()
    {
        var cubeMesh = PrimitiveMeshes.Cube();
        var cube = Caster("cube", cubeMesh, new Vector3(0, 0.5f, 0));
        var maker = Maker(cube);
        // Version is compared after the bake to show that the caster's mesh was not written to.
        int version = cubeMesh.Version;

        maker.Bake(Vector3.Down);

        // The caster's shared mesh is read as it is: no copy is put on its filter and the mesh is not touched.
        Assert.Same(cubeMesh, cube.GetComponent<MeshFilter>()!.SharedMesh);
        Assert.Equal(version, cubeMesh.Version);
        var mesh = maker.BakedMesh!;
        Assert.Same(mesh, maker.GetComponent<MeshFilter>()!.SharedMesh);
        Assert.Equal($"baked_shadow_mesh_maker_{Time.FrameCount}", mesh.Name);
        Assert.All(mesh.Vertices, p => Assert.Equal(0.05f, p.y, 5));
        Assert.All(mesh.Normals, n => Assert.Equal(Vector3.Up, n));
        // The footprint is 1 unit wide and the resolution 32, so an edge may be off by up to 1/32
        // = 0.03125.
        float cell = 1f / 32;
        var b = mesh.Bounds;
        Assert.InRange(b.Min.x, -0.5f - cell, -0.5f + cell);
        Assert.InRange(b.Max.z, 0.5f - cell, 0.5f + cell);
        Assert.Equal(1.0, Area(mesh, out bool up), 1e-4);
        Assert.True(up, "the shadow faces up, along its normals");
        // Steps of a third of a cell put several samples in each cell, so a single missing cell
        // would be hit. The loop starts one cell inside the edge, where the tolerance no longer
        // applies.
        for (float x = -0.5f + cell; x < 0.5f - cell; x += cell / 3)
        {
            for (float z = -0.5f + cell; z < 0.5f - cell; z += cell / 3) Assert.True(Covered(mesh, x, z), $"pinhole at ({x}, {z})");
        }
        Assert.False(cube.GetComponent<MeshRenderer>()!.ShadowCasting);
    }

    [Fact]
    public void WithoutALightTheShadowFallsAlongOneDownOneAndTheFirstLightLeadsOtherwise()
    {
        var cube = Caster("cube", PrimitiveMeshes.Cube(), new Vector3(0, 0.5f, 0));
        var maker = Maker(cube);

        // The top face reaches x = 0.5 and is 1 above the ground, so along (1, -1, 1) its edge
        // lands at 0.5 + 1 = 1.5.
        maker.Bake();
        // The top face (y = 1) lands one unit along +x and +z.
        Assert.InRange(maker.BakedMesh!.Bounds.Max.x, 1.45f, 1.55f);
        Assert.InRange(maker.BakedMesh.Bounds.Max.z, 1.45f, 1.55f);

        var sun = new SceneObject("sun");
        sun.AddComponent<Light>();
        // A light looking straight down puts the shadow under the cube, so the far edge moves back
        // from 1.5 to 0.5.
        sun.Transform.Rotation = Quaternion.LookRotation(Vector3.Down, Vector3.Forward);
        maker.Bake();
        Assert.InRange(maker.BakedMesh!.Bounds.Max.x, 0.45f, 0.55f);
    }

    [Fact]
    public void BakingAgainDestroysTheFirstMeshAndTheMakersOwnSubtreeIsIgnored()
    {
        var root = Caster("root", PrimitiveMeshes.Cube(), new Vector3(0, 0.5f, 0));
        var maker = Maker(root);
        // The maker sits under its own target, so a walk through the target's children also meets
        // the maker and whatever hangs below it.
        maker.SceneObject.Transform.SetParent(root.Transform, false);
        maker.SceneObject.Transform.Position = Vector3.Zero;
        // If this cube were projected, the bounds would reach x = 5.5 instead of 0.5.
        var inMaker = Caster("inside maker", PrimitiveMeshes.Cube(), new Vector3(5, 0.5f, 0));
        inMaker.Transform.SetParent(maker.Transform, true);

        maker.Bake(Vector3.Down);
        var first = maker.BakedMesh!;
        Assert.InRange(first.Bounds.Max.x, 0.45f, 0.55f); // the cube under the maker casts nothing
        // The mesh name ends in the frame count, so a step is needed for the second bake to get
        // another name.
        host.Step();
        maker.Bake(Vector3.Down);

        Assert.False(first.IsAlive());
        Assert.NotEqual(first.Name, maker.BakedMesh!.Name);
        EngineObject.Destroy(maker.SceneObject);
        // Destroy takes effect during the next step, so the mesh can still be fetched from the
        // maker here and checked afterwards.
        var last = maker.BakedMesh;
        host.Step();
        Assert.False(last.IsAlive());
    }

    [Fact]
    public void InTheEditorTheTargetsKeepCastingAndNoRenderersGiveAnEmptyMesh()
    {
        Application.IsPlaying = false;
        var cube = Caster("cube", PrimitiveMeshes.Cube(), new Vector3(0, 0.5f, 0));
        var maker = Maker(cube);
        maker.Bake(Vector3.Down);
        Assert.True(cube.GetComponent<MeshRenderer>()!.ShadowCasting);
        Application.IsPlaying = true;

        // A disabled renderer is left out, which leaves nothing to project; the bake must still
        // give a mesh, with no vertices, rather than null.
        cube.GetComponent<MeshRenderer>()!.Enabled = false;
        maker.Bake(Vector3.Down);
        Assert.Equal(0, maker.BakedMesh!.VertexCount);
    }

    [Fact]
    public void AProjectionOfZeroWidthGivesAnEmptyMesh()
    {
        // A wall standing in the plane x = 0, lit straight down, projects onto a line.
        var wall = Caster("wall", PrimitiveMeshes.Quad(), new Vector3(0, 0.5f, 0));
        // The quarter turn about y brings the quad from facing along z into the plane x = 0.
        wall.Transform.Rotation = Quaternion.Euler(0, 90, 0);
        var maker = Maker(wall);

        maker.Bake(Vector3.Down);

        Assert.Equal(0, maker.BakedMesh!.VertexCount);
        Assert.Empty(maker.BakedMesh.Triangles);
    }

    [Fact]
    public void NeighbouringTrianglesSampleTheSameCellCentresSoAShadowHasNoCracks()
    {
        // A square cut along its diagonal: the shared edge passes through cell centres and corners.
        var flat = new List<Vector2> { new(0, 0), new(1, 0), new(1, 1), new(0, 1) };
        var grid = ShadowMeshMakerUtils.FlatMeshToCarvedGrid(8, flat, new Rect(0, 0, 1, 1), [0, 1, 2, 0, 2, 3]);
        // Cells under a triangle are carved to false, so one true left over would be a crack along
        // the diagonal. The centre of cell (3, 3), at 3.5 / 8 = 0.4375 on both axes, lies right on
        // that edge.
        Assert.DoesNotContain(true, grid.Cast<bool>());

        // A fine sphere seen from an angle: convex, so exactly one patch and no holes.
        var vertices = new List<Vector3>();
        var indices = new List<int>();
        var ball = Caster("ball", PrimitiveMeshes.Sphere(0.5f, 48, 32), new Vector3(0, 1, 0));
        var plane = new Plane(Vector3.Up, Vector3.Zero);
        ShadowMeshMakerUtils.Bake(new Vector3(1, -1, 0.3f), plane, ball.GetComponent<MeshFilter>()!, vertices, indices);
        // The shadow lies in the ground plane; turning up into forward brings it into x and y, so
        // the third coordinate can be dropped.
        var toFrame = Quaternion.FromToRotation(Vector3.Up, Vector3.Forward);
        var flat2 = vertices.Select(v => { var p = toFrame * v; return new Vector2(p.x, p.y); }).ToList();
        var sphereGrid = ShadowMeshMakerUtils.FlatMeshToCarvedGrid(128, flat2, Math2DUtils.GetVectorsRect(flat2), indices);
        var region = Assert.Single(TexToMesh.CreateTexMeshData(sphereGrid).regions);
        // The region has no inner loops, which means no holes: a cell missed between two triangles
        // would show up here as one.
        Assert.Null(region.inLoops);
    }
}
