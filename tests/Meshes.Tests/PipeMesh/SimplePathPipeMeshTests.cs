/*
 * Checks how SimplePathPipeMesh turns a SimplePath into a tube mesh, who owns that mesh, and when
 * copies of one pipe share it. The component builds on enabling, so tests that configure it set
 * the object up while inactive and activate it last. PipeTemplate and Copy serve the sharing tests
 * with an inactive pipe and live copies of it, while one test loads its pipe from level content on
 * disk. Expected vertex counts are the number of rings times ringVertsCount.
 */
using Engine;
using Engine.Assets;
using Engine.Hosting;
using Engine.Rendering;
using TalmorExtra.Pathing;
using TalmorExtra.PipeMesh;

namespace TalmorExtra.Tests.PipeMesh;

public sealed class SimplePathPipeMeshTests : IDisposable
{
    private readonly HeadlessHost host = HeadlessHost.Start();
    private readonly string folder = Path.Combine(Path.GetTempPath(), "lobshot-tube-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        ContentRoot.Path = null;
        host.Dispose();
        if (Directory.Exists(folder)) Directory.Delete(folder, true);
    }

    [Fact]
    public void APathOnTheSameObjectBecomesATubeOwnedWhileEnabled()
    {
        var go = new SceneObject("pipe");
        // Kept inactive until the path and radius are set, since a component added to an active
        // object would enable, and build, at once.
        go.SetActive(false);
        go.AddComponent<SimplePath>().path.points.AddRange([new(0, 0, 0), new(0, 0, 2), new(2, 0, 2)]);
        var tube = go.AddComponent<SimplePathPipeMesh>();
        tube.radius = 0.25f;
        go.SetActive(true);

        var mesh = go.GetComponent<MeshFilter>()!.SharedMesh!;
        Assert.Same(tube.Mesh, mesh);
        Assert.NotNull(go.GetComponent<MeshRenderer>());
        // Three path points give three rings of 16 vertices, 48 in all; the two segments between
        // them take 16 quads of two triangles each, 2 * 16 * 6 = 192 indices.
        Assert.Equal(3 * 16, mesh.VertexCount);
        Assert.Equal(2 * 16 * 6, mesh.Triangles.Length);
        Assert.Equal(3 * 16, mesh.Normals.Length);
        Assert.Equal(0.25f, (mesh.Vertices[0] - Vector3.Zero).Magnitude, 4);
        // V is the distance along the path: the third ring starts at vertex 32 and lies 2 + 2 = 4
        // units from the start.
        Assert.Equal(4f, mesh.Uv[2 * 16].y, 4);

        tube.Enabled = false;
        Assert.False(mesh.IsAlive());
        tube.Enabled = true;
        Assert.True(tube.Mesh.IsAlive());
    }

    [Fact]
    public void APathElsewhereIsFollowedInThisObjectsSpaceAndAClosedPathClosesTheTube()
    {
        var pathObject = new SceneObject("centre line");
        pathObject.Transform.Position = new Vector3(10, 0, 0);
        var line = pathObject.AddComponent<SimplePath>();
        line.path.points.AddRange([new(0, 0, 0), new(0, 0, 4), new(4, 0, 4)]);
        line.path.isClosed = true;

        var view = new SceneObject("tube");
        view.SetActive(false);
        view.Transform.Position = new Vector3(10, 1, 0);
        var tube = view.AddComponent<SimplePathPipeMesh>();
        tube.path = line;
        tube.config = new PipeMeshConfig { ringVertsCount = 4 };
        view.SetActive(true);

        var mesh = tube.Mesh!;
        // Closing three points adds a ring that returns to the start, so there are four rings of
        // four vertices.
        Assert.Equal(4 * 4, mesh.VertexCount);
        // The mean of the first four vertices is the centre of ring 0. The path starts at world
        // (10, 0, 0) and the view stands at (10, 1, 0), which makes (0, -1, 0) in the view's
        // space.
        var centre = mesh.Vertices.Take(4).Aggregate(Vector3.Zero, (a, v) => a + v) / 4;
        Assert.True((centre - new Vector3(0, -1, 0)).Magnitude < 1e-4f, $"first ring centred at {centre}");

        // The path object may be switched off (a grouped pipe's is); the tube stays.
        pathObject.SetActive(false);
        Assert.True(mesh.IsAlive());
    }

    [Fact]
    public void WithoutAPathThereIsNoTubeAndAWarning()
    {
        var tube = new SceneObject("lonely").AddComponent<SimplePathPipeMesh>();
        Assert.Null(tube.Mesh);
        Assert.True(host.Log.Contains("no SimplePath to follow", LogLevel.Warning));
    }

    [Fact]
    public void LevelContentNamesTheTubeComponentAndGetsATube()
    {
        Directory.CreateDirectory(Path.Combine(folder, "templates"));
        File.WriteAllText(Path.Combine(folder, "templates", "Tube.template.json"), """
            {
              "objects": [
                { "id": "pipe", "name": "Pipe" },
                { "id": "line", "name": "Line", "parent": "pipe",
                  "components": [ { "type": "SimplePath", "path": { "points": [[0, 0, 0], [0, 0, 3], [0, 2, 5]], "isClosed": false } } ] },
                { "id": "visual", "name": "Visual", "parent": "pipe",
                  "components": [
                    { "type": "MeshFilter" },
                    { "type": "MeshRenderer" },
                    { "type": "SimplePathPipeMesh", "path": "#line/SimplePath", "radius": 0.4, "config": { "ringVertsCount": 12 } }
                  ] }
              ]
            }
            """);
        ContentRoot.Path = folder;

        var template = AssetLibrary.LoadTemplate("templates/Tube");
        Assert.NotNull(template);
        var pipe = EngineObject.Instantiate(template!);
        var tube = pipe.GetComponentInChildren<SimplePathPipeMesh>()!;
        Assert.Equal("Line", tube.path!.SceneObject.Name);
        // The reference must lead into the new instance: if it still led to the template's path,
        // edits to one pipe would reach the template.
        Assert.NotSame(template!.GetComponentInChildren<SimplePath>(true), tube.path);
        Assert.Equal(3 * 12, tube.Mesh!.VertexCount);
        Assert.Equal(0.4f, (tube.Mesh.Vertices[0] - Vector3.Zero).Magnitude, 4);
        Assert.Empty(host.Log.OfLevel(LogLevel.Error));
    }

    /// <summary>
    /// Builds an inactive pipe whose path sits on a child, so instantiating it copies path and tube
    /// together. Staying inactive, the template holds no share in any mesh and does not keep one
    /// alive.
    /// </summary>
    private static SceneObject PipeTemplate()
    {
        var pipe = new SceneObject("pipe");
        pipe.SetActive(false);
        var line = new SceneObject("line");
        line.Transform.SetParent(pipe.Transform, false);
        line.AddComponent<SimplePath>().path.points.AddRange([new(0, 0, 0), new(0, 0, 2), new(2, 0, 2)]);
        var tube = pipe.AddComponent<SimplePathPipeMesh>();
        tube.path = line.GetComponent<SimplePath>();
        tube.config = new PipeMeshConfig { ringVertsCount = 6 };
        return pipe;
    }

    /// <summary>
    /// Activates the copy last, so that the position and any change are in place when the tube
    /// looks for a mesh to share. The copy starts inactive because the template is.
    /// </summary>
    private static SimplePathPipeMesh Copy(SceneObject template, Vector3 at, Action<SimplePathPipeMesh>? change = null)
    {
        var copy = EngineObject.Instantiate(template);
        copy.Transform.Position = at;
        var tube = copy.GetComponent<SimplePathPipeMesh>()!;
        change?.Invoke(tube);
        copy.SetActive(true);
        return tube;
    }

    /// <summary>
    /// Sharing goes by shape: the position does not matter, while another radius or ring count
    /// gives a separate mesh. The mesh survives as long as one enabled holder remains.
    /// </summary>
    [Fact]
    public void CopiesOfOnePipeDrawOneMeshThatTheLastToLetGoDestroys()
    {
        var template = PipeTemplate();
        var a = Copy(template, new Vector3(5, 0, 0));
        var b = Copy(template, new Vector3(0, 3, 9));
        var wider = Copy(template, Vector3.Zero, t => t.radius = 0.7f);
        var finer = Copy(template, Vector3.Zero, t => t.config = new PipeMeshConfig { ringVertsCount = 8 });

        var mesh = a.Mesh!;
        Assert.Same(mesh, b.Mesh);
        Assert.Same(mesh, b.GetComponent<MeshFilter>()!.SharedMesh);
        Assert.Equal(3 * 6, mesh.VertexCount);
        Assert.NotSame(mesh, wider.Mesh);
        Assert.NotSame(mesh, finer.Mesh);
        Assert.Equal(3 * 8, finer.Mesh!.VertexCount);

        a.Enabled = false;
        Assert.True(mesh.IsAlive());
        Assert.Same(mesh, b.Mesh);
        EngineObject.DestroyImmediate(b.SceneObject);
        Assert.False(mesh.IsAlive());
        Assert.True(wider.Mesh.IsAlive());

        a.Enabled = true;
        Assert.True(a.Mesh.IsAlive());
        Assert.Equal(3 * 6, a.Mesh!.VertexCount);
    }

    [Fact]
    public void ACopyWhosePathChangesGetsAMeshOfItsOwnAndLeavesTheOthersAsTheyWere()
    {
        var template = PipeTemplate();
        var a = Copy(template, Vector3.Zero);
        var b = Copy(template, Vector3.Zero);
        var shared = b.Mesh!;
        var before = shared.Vertices;

        // Only a's own copy of the path is edited, so the template and b keep the old shape. The
        // new length is 2 + 3 = 5, which shows as V on the third ring, from vertex 12.
        a.path!.path.points[2] = new Vector3(0, 0, 5);
        a.Rebuild();
        Assert.NotSame(shared, a.Mesh);
        Assert.True(shared.IsAlive());
        Assert.Equal(before, shared.Vertices);
        Assert.Equal(5f, a.Mesh!.Uv[2 * 6].y, 4);

        // Moving the path under its tube moves the centre line in the tube's space: a new shape too.
        b.path!.Transform.LocalPosition = new Vector3(0, 1, 0);
        b.Rebuild();
        Assert.False(shared.IsAlive());
        Assert.Equal(1f, b.Mesh!.Vertices.Take(6).Average(v => v.y), 4);

        // Back to the template's shape: it shares again with a copy of that shape.
        var c = Copy(template, Vector3.Zero);
        a.path.path.points[2] = new Vector3(2, 0, 2);
        a.Rebuild();
        Assert.Same(c.Mesh, a.Mesh);
    }

    [Fact]
    public void ASharedMeshDestroyedElsewhereIsBuiltAgainByTheNextCopy()
    {
        var template = PipeTemplate();
        var a = Copy(template, Vector3.Zero);
        var first = a.Mesh!;
        // a still refers to the dead mesh, so the next copy of the same shape must notice that and
        // build another instead of taking it over.
        EngineObject.DestroyImmediate(first);

        var b = Copy(template, Vector3.Zero);
        Assert.NotSame(first, b.Mesh);
        Assert.True(b.Mesh.IsAlive());
        // a lets go of a mesh that was already destroyed; that must not count against the new one
        // b holds.
        a.Enabled = false;
        Assert.True(b.Mesh.IsAlive());
        Assert.Empty(host.Log.OfLevel(LogLevel.Error));
    }
}
