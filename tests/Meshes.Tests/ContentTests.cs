/*
 * Loads templates from JSON held in the tests and checks that component settings arrive and that
 * the meshes built from them match. Load writes the text to a temporary folder, points the static
 * content root at it and instantiates the template; Dispose undoes this after each test.
 */
using Engine;
using Engine.Assets;
using Engine.Hosting;
using Engine.Rendering;
using TalmorExtra.GridMeshGround;
using TalmorExtra.PipeMesh;

namespace TalmorExtra.Tests;

/// <summary>The designer tools are reached from scene data: their settings must load from content files.</summary>
public sealed class ContentTests : IDisposable
{
    private readonly HeadlessHost host = HeadlessHost.Start();
    /// <summary>
    /// The random name gives each test its own folder, so tests can't meet one another's templates.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "lobshot-tools-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // The content root is static and would outlive the test, so it is reset before its folder
        // is deleted.
        ContentRoot.Path = null;
        host.Dispose();
        if (Directory.Exists(folder)) Directory.Delete(folder, true);
    }

    private SceneObject Load(string name, string json)
    {
        Directory.CreateDirectory(Path.Combine(folder, "templates"));
        File.WriteAllText(Path.Combine(folder, "templates", name + ".template.json"), json);
        ContentRoot.Path = folder;
        var template = AssetLibrary.LoadTemplate("templates/" + name);
        // A null template fails here with the host's log as the message, so a logged reason can be
        // read from the test result.
        Assert.True(template is not null, string.Join("\n", host.Log.Entries.Select(e => e.Message)));
        return EngineObject.Instantiate(template!);
    }

    [Fact]
    public void ATestTubeLoadsItsRawPathAndSettings()
    {
        var root = Load("TestTube", """
            { "objects": [ { "id": "tube", "name": "Tube", "components": [
                { "type": "MeshFilter" }, { "type": "MeshRenderer" },
                { "type": "TestPipeMesh", "config": { "ringVertsCount": 6, "manualRewrite": false }, "randomizeFrameInterval": 20,
                  "rawPath": { "points": [ { "position": [0, 0, 0], "radius": 0.3 }, { "position": [0, 0, 2], "radius": 0.5 } ] } } ] } ] }
            """);
        var test = root.GetComponent<TestPipeMesh>()!;
        Assert.Equal(6, test.config.ringVertsCount);
        Assert.False(test.config.manualRewrite);
        Assert.Equal(20, test.randomizeFrameInterval);
        Assert.Equal(0.5f, test.rawPath.points[1].radius);
        // Two path points with 6 vertices to a ring make 12.
        Assert.Equal(12, test.PipeMesh!.VertsAppointed);
        Assert.Same(test.Mesh, root.GetComponent<MeshFilter>()!.SharedMesh);
    }

    [Fact]
    public void AGridGroundLoadsItsHeightsAndBuilds()
    {
        var root = Load("Ground", """
            { "objects": [ { "id": "ground", "name": "Ground", "components": [
                { "type": "GMGHub" },
                { "type": "GMGBuilder", "data": { "defaultHeight": 1, "gridSize": [4, 3, 2], "modelScale": [1, 0.5, 1],
                  "heights": [[1, 3, 0], [2, 2, 1]] } } ] } ] }
            """);
        var hub = root.GetComponent<GMGHub>()!;
        hub.Setup();
        var builder = hub.builder!;
        Assert.Equal(new Vector3Int(4, 3, 2), builder.data.gridSize);
        // A heights entry is x, height, z, so [1, 3, 0] puts height 3 at slot (1, 0).
        Assert.Equal(3, builder.data.GetHeight(1, 0));
        var mesh = builder.Build()!;
        // The tallest slot is 3 high and modelScale.y is 0.5, so the top lies at 1.5.
        Assert.Equal(1.5f, mesh.Bounds.Max.y, 4);
        Assert.Same(mesh, hub.mc!.SharedMesh);
    }
}
