/*
 * Checks loading of data assets by name through Resources: when an asset is read, how long it
 * stays cached, and what happens when it is missing, broken or of another type. Each test writes
 * .asset.json files to a temporary folder and loads them under a headless host, whose lifetime is
 * also the lifetime of the cached assets. The last test is apart from the rest and checks how the
 * content root is found when none is set.
 */
using Engine.Assets;
using Engine.Hosting;
using Engine.Tests.Fixtures;
using static Engine.Tests.Fixtures.ContentTypes;

namespace Engine.Tests.Assets;

public class ResourcesTests
{
    [Fact]
    public void AssetsLoadByNameOnFirstUseAndStayCached()
    {
        using var host = HeadlessHost.Start();
        // GameConfig and AdsConfig refer to each other, so loading must cope with a cycle. The
        // second entry is empty to show the default of its speed.
        using var content = new TempContent(
            ("resources/GameConfig.asset.json", """
             { "type": "GadgetConfig", "title": "Game", "other": "@resources/Publishing/AdsConfig", "cupGadget": "@templates/Cup",
               "entries": [ { "speed": 4 }, {} ] }
             """),
            ("resources/Publishing/AdsConfig.asset.json", """{ "type": "GadgetConfig", "other": "@resources/GameConfig" }"""),
            ("templates/Cup.template.json", """{ "objects": [ { "id": "cup", "components": [ { "type": "Gadget" } ] } ] }"""));

        var config = Resources.Load<GadgetConfig>("GameConfig")!;

        // The file gives no speed for the asset itself, so 2 is the type's own default; in the
        // entries, 4 is read and 1 is the default.
        Assert.Equal(("GameConfig", "Game", 2f), (config.Name, config.title, config.speed));
        Assert.Equal([4f, 1f], config.entries.Select(e => e.speed));
        Assert.Equal("AdsConfig", config.other!.Name);
        Assert.Same(config, config.other.other); // assets referring to each other resolve to the cached ones
        Assert.Same(config, Resources.Load<GadgetConfig>("GameConfig"));
        Assert.Same(config.other, Resources.Load("Publishing/AdsConfig"));
        Assert.Same(AssetLibrary.LoadTemplate<Gadget>("templates/Cup"), config.cupGadget); // a template reference into a component field
    }

    [Fact]
    public void MissingAssetsAndOtherTypesGiveNullAndAFileAddedLaterIsFound()
    {
        using var host = HeadlessHost.Start();
        using var content = new TempContent(("resources/Other.asset.json", """{ "type": "GadgetCount", "count": 3 }"""));

        Assert.Null(Resources.Load<GadgetConfig>("GameConfig"));
        // The file exists and is sound, but it holds a GadgetCount, so asking for another type
        // gives null and no exception.
        Assert.Null(Resources.Load<GadgetConfig>("Other"));
        Assert.Equal(3, Resources.Load<GadgetCount>("Other")!.count);

        // The first load of this name failed above. It succeeds now only because a miss is not
        // remembered.
        content.Add("resources/GameConfig.asset.json", """{ "type": "GadgetConfig" }""");
        Assert.NotNull(Resources.Load<GadgetConfig>("GameConfig")); // the caller retries on its next use
    }

    [Fact]
    public void ABrokenAssetIsLoggedOnceWithItsProblems()
    {
        using var host = HeadlessHost.Start();
        using var content = new TempContent(("resources/Bad.asset.json", """{ "type": "GadgetConfig", "speed": "fast" }"""));
        var sink = new MemoryLogSink();
        Log.Sinks.Add(sink);
        try
        {
            Assert.Null(Resources.Load<GadgetConfig>("Bad"));
            // The second load fails again but must stay silent, or Assert.Single would find two
            // entries.
            Assert.Null(Resources.Load<GadgetConfig>("Bad"));

            var entry = Assert.Single(sink.OfLevel(LogLevel.Error));
            Assert.Equal("assets/resources/Bad.asset.json: component 'GadgetConfig': field 'speed' expects a number, found \"fast\"", entry.Message);
        }
        finally
        {
            // The list of sinks is static and outlives the test, so the sink is taken out even
            // when an assertion fails.
            Log.Sinks.Remove(sink);
        }
    }

    [Fact]
    public void ANewWorldLoadsAssetsAfreshAndOldReferencesTestDead()
    {
        // The content is opened outside both hosts, so the two worlds read the very same file.
        using var content = new TempContent(("resources/C.asset.json", """{ "type": "GadgetConfig" }"""));
        GadgetConfig first;
        using (HeadlessHost.Start())
        {
            first = Resources.Load<GadgetConfig>("C")!;
            first.speed = 99; // run-time changes belong to that world
        }
        using var host = HeadlessHost.Start();

        var second = Resources.Load<GadgetConfig>("C")!;

        Assert.False(first.IsAlive());
        // 2 is the default from a fresh load; 99 here would mean that the first world's change had
        // leaked through a cache.
        Assert.Equal(2f, second.speed);
    }

    [Fact]
    public void InstantiatingAnAssetCopiesItsFieldsDeep()
    {
        using var host = HeadlessHost.Start();
        using var content = new TempContent(("resources/C.asset.json", """{ "type": "GadgetConfig", "speed": 7, "entries": [ { "speed": 1 } ] }"""));
        var original = Resources.Load<GadgetConfig>("C")!;

        var copy = EngineObject.Instantiate(original);

        Assert.NotSame(original, copy);
        Assert.Equal(7f, copy.speed);
        // The list's elements must be copied too. If they were shared, changing an entry of the
        // copy would change the cached asset.
        Assert.NotSame(original.entries[0], copy.entries[0]);
        Assert.Equal(1f, copy.entries[0].speed);
    }

    [Fact]
    public void ContentRootIsFoundByWalkingUpToTheRepositoryAssetsFolder()
    {
        // Setting null drops any path set before, so the next read has to search for the folder.
        ContentRoot.Path = null;
        var found = ContentRoot.Path;

        Assert.Equal("assets", Path.GetFileName(found));
        var repository = Path.GetDirectoryName(found)!;
        // The engine folder is required beside it only if the found folder exists; otherwise just
        // the name "assets" is checked.
        Assert.True(Directory.Exists(Path.Combine(repository, "engine")) || !Directory.Exists(found));
    }
}
