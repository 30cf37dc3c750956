/*
 * Writes a small tree of JSON assets to a temporary folder, points ContentRoot at it and plays two
 * sessions over one save folder. The first loads and initializes the universe, enters a world,
 * changes a parameter and the currencies, saves and terminates. The second loads the same assets
 * and must find the saved state again. IdleFixture owns the save folder and this class owns the
 * content folder; Dispose removes both.
 */
using Engine;
using Engine.Assets;
using TalmorExtra.DataArchitecture;
using TalmorExtra.Idle;

namespace Data.Tests.Idle;

/// <summary>An idle economy authored as data assets, as a game would ship it, loads and runs.</summary>
public sealed class AuthoredUniverseTests : IDisposable
{
    private readonly IdleFixture idle = new();
    /// <summary>
    /// The GUID gives each test instance its own folder, so runs cannot meet each other's files.
    /// </summary>
    private readonly string root = Path.Combine(Path.GetTempPath(), "lobshot-idle-content-" + Guid.NewGuid().ToString("N"));

    public AuthoredUniverseTests()
    {
        var resources = Path.Combine(root, "resources");
        Directory.CreateDirectory(Path.Combine(resources, "Worlds"));
        // The test never loads this asset itself. It names the blueprint behind each world's
        // Parameters, so the lookups on forest depend on it.
        File.WriteAllText(Path.Combine(resources, "ParametersBlueprintManager.asset.json"), """
            { "type": "TalmorExtra.Idle.ParametersBlueprintManager", "worldParams": "@resources/WorldParams" }
            """);
        // References go by guid, not by label: income points to "b" and "o", which are base and
        // bonus.
        File.WriteAllText(Path.Combine(resources, "WorldParams.asset.json"), """
            { "type": "TalmorExtra.DataArchitecture.ParametersBlueprint", "entries": [
                { "label": "base", "guid": "b", "constant": 2 },
                { "label": "bonus", "guid": "o", "constant": 0.5 },
                { "label": "income", "guid": "i", "type": 200, "hasConstant": true, "constant": 10, "references": ["b", "o"] }
            ] }
            """);
        File.WriteAllText(Path.Combine(resources, "Universe.asset.json"), """
            { "type": "TalmorExtra.Idle.Universe", "saveName": "idle.dat", "worlds": ["@resources/Worlds/Forest", "@resources/Worlds/Desert"] }
            """);
        // The picker chooses its parameter by label, so renaming "income" in the blueprint would
        // break it.
        File.WriteAllText(Path.Combine(resources, "Worlds", "Forest.asset.json"), """
            { "type": "TalmorExtra.Idle.World", "guid": "forest", "saveName": "forest.dat", "parameterPicker": { "paramName": "income" } }
            """);
        File.WriteAllText(Path.Combine(resources, "Worlds", "Desert.asset.json"), """
            { "type": "TalmorExtra.Idle.World", "guid": "desert", "saveName": "desert.dat" }
            """);
        ContentRoot.Path = root;
    }

    public void Dispose()
    {
        // The path is static and outlives the test. It is cleared first because idle.Dispose
        // starts another host, and the folder is about to be deleted.
        ContentRoot.Path = null!;
        idle.Dispose();
        Directory.Delete(root, recursive: true);
    }

    [Fact]
    public void AuthoredUniverseRunsWithWorldPacksFromTheSettingsAsset()
    {
        using (var host = idle.Run())
        {
            var universe = Resources.Load<Universe>("Universe")!;
            universe.Initialize();
            Assert.Equal(["forest", "desert"], universe.worlds.Select(w => w.guid));
            universe.SwitchWorld(universe.worlds[0]);

            var forest = universe.worlds[0];
            // Constant 10 times base 2 times bonus 0.5 gives 10.
            Assert.Equal(10.0, forest.parameterPicker.Parameter!.Value);
            forest.Parameters!["bonus"]!.Value = 3;
            // The picked parameter follows its references: 10 * 2 * 3 = 60.
            Assert.Equal(60.0, forest.parameterPicker.Parameter.Value);

            forest.Cash.Value = 25;
            universe.Diamond.Value = 4;
            Assert.True(universe.Save(allWorld: false));
            universe.Terminate();
            // Read while the host is still open, since the log belongs to this session's host.
            Assert.Empty(host.Log.OfLevel(LogLevel.Error));
        }

        using (idle.Run())
        {
            // Set again before loading, so this session does not rely on what the first host's
            // shutdown left in place.
            ContentRoot.Path = root;
            var universe = Resources.Load<Universe>("Universe")!;
            universe.Initialize();
            // SwitchWorld is not called in this session; the current world must be in place after
            // Initialize alone.
            Assert.Same(universe.worlds[0], universe.CurrentWorld);
            Assert.Equal(25, universe.worlds[0].Cash.Value);
            Assert.Equal(4, universe.Diamond.Value);
            Assert.True(File.Exists(Path.Combine(Application.PersistentDataPath, "idle.dat")));
        }
    }
}
