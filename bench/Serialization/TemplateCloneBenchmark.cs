/*
 * Writes a small content folder to the temp directory, loads the level template from it once, and
 * then measures copying that loaded level. File reading and parsing stay in the setup, so only
 * instantiation and destruction are timed. The content root is process-wide state, set before the
 * load and cleared in the cleanup.
 */
using System.Text;
using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Assets;
using Engine.Hosting;

namespace Bench.Serialization;

/// <summary>
/// Instantiating a level template of 200 objects (40 nested pieces of 5 objects each, every piece
/// wired to its neighbour and to its own parts). Goal: under 20 ms per copy.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class TemplateCloneBenchmark
{
    private const int Pieces = 40;

    private string folder = string.Empty;
    private HeadlessHost? host;
    private SceneObject level = null!;

    [GlobalSetup]
    public void Setup()
    {
        folder = Path.Combine(Path.GetTempPath(), "lobshot-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(folder, "templates"));
        Directory.CreateDirectory(Path.Combine(folder, "levels"));
        File.WriteAllText(Path.Combine(folder, "templates", "Piece.template.json"), """
        {
          "objects": [
            { "id": "root", "components": [ { "type": "LevelPiece", "visual": "#visual", "anchor": "#arm/Transform",
                "switched": [ { "target": "#visual", "method": "SetActive", "arg": "dynamic" }, { "target": "#root/LevelPiece", "method": "Flash" } ] } ] },
            { "id": "visual", "parent": "root", "position": [0, 1, 0] },
            { "id": "arm", "parent": "root", "rotation": [0, 45, 0], "components": [ { "type": "LevelPiece" } ] },
            { "id": "tip", "parent": "arm", "position": [0, 0, 2], "components": [ { "type": "LevelPiece", "next": "#root" } ] },
            { "id": "base", "parent": "root", "scale": [2, 0.2, 2] }
          ]
        }
        """);
        var objects = new StringBuilder("""{ "objects": [ { "id": "level" }""");
        for (var i = 0; i < Pieces; i++)
        {
            // Piece 0 gets "#p1" as its next and so on up to piece 38; the last piece has no
            // neighbour, so it gets no override.
            var next = i + 1 < Pieces ? $$""", "overrides": { "": { "components": { "LevelPiece": { "next": "#p{{i + 1}}" } } } }""" : string.Empty;
            // The leading comma is valid because the "level" object already opens the list.
            objects.Append($$""", { "id": "p{{i}}", "parent": "level", "template": "templates/Piece", "position": [{{i}}, 0, 0]{{next}} }""");
        }
        objects.Append("] }");
        File.WriteAllText(Path.Combine(folder, "levels", "Level.template.json"), objects.ToString());

        host = HeadlessHost.Start();
        ContentRoot.Path = folder;
        // A failed load stops the run here rather than leaving a null level to be measured.
        level = AssetLibrary.LoadTemplate("levels/Level") ?? throw new InvalidOperationException("benchmark level failed to load");
    }

    [Benchmark]
    public SceneObject InstantiateLevel()
    {
        var copy = EngineObject.Instantiate(level);
        // Destroying the copy at once keeps copies from piling up between operations; its cost is
        // part of the measured time, and the returned object is already destroyed.
        EngineObject.DestroyImmediate(copy);
        return copy;
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        host?.Dispose();
        ContentRoot.Path = null;
        Directory.Delete(folder, recursive: true);
    }
}
