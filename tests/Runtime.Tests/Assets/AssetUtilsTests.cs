/*
 * Checks how AssetUtils converts between project-relative and absolute paths and which loaded
 * objects its listings return. Tests call UseDataFolder first: it builds a folder on disk and
 * points the static ContentRoot at it, and both conversions and loading depend on that root. The
 * host provides the running engine that objects and assets belong to. Dispose undoes the static
 * path and removes the folder.
 */
using Engine;
using Engine.Assets;
using Engine.Hosting;

namespace TalmorExtra.Tests.Assets;

public sealed class AssetUtilsTests : IDisposable
{
    public sealed class Probe : Behaviour
    {
    }

    public sealed class ProbeAsset : DataAsset
    {
    }

    /// <summary>
    /// A random name keeps test instances out of each other's folders, since each one deletes its
    /// own at the end.
    /// </summary>
    private readonly string project = Path.Combine(Path.GetTempPath(), "rt2-assets-" + Guid.NewGuid().ToString("N"));
    private readonly HeadlessHost host = HeadlessHost.Start();

    /// <summary>
    /// The last segment of the folder decides how paths convert: "Assets" is treated as an editor
    /// project, while "assets" has no such segment. The result uses forward slashes, as the
    /// converted paths do, so the two can be compared on Windows too.
    /// </summary>
    private string UseDataFolder(string name)
    {
        var data = Path.Combine(project, name);
        Directory.CreateDirectory(Path.Combine(data, "templates"));
        Directory.CreateDirectory(Path.Combine(data, AssetLibrary.ResourcesFolder));
        ContentRoot.Path = data;
        return data.Replace('\\', '/');
    }

    public void Dispose()
    {
        ContentRoot.Path = null;
        host.Dispose();
        // Delete throws when the folder does not exist, so a test in this class has to call
        // UseDataFolder even if it needs no files.
        Directory.Delete(project, recursive: true);
    }

    [Fact]
    public void PathsConvertAgainstAnEditorStyleDataFolder()
    {
        var data = UseDataFolder("Assets");
        // Cutting only the name leaves the slash at the end, so "Assets/x" can be appended
        // directly.
        var projectRoot = data[..^"Assets".Length];
        Assert.Equal("Assets/x/y", AssetUtils.ConvertPathToRelative(data.Replace('/', '\\') + "\\x\\y"));
        Assert.Equal(projectRoot + "Assets/x", AssetUtils.ConvertPathToAbsolute("Assets\\x"));
        // With several "Assets" segments and a path outside the project, the last one counts:
        // everything up to "old/" is dropped.
        Assert.Equal("Assets/z.png", AssetUtils.ConvertPathToRelative("/elsewhere/Assets/old/Assets/z.png"));
    }

    [Fact]
    public void PathsConvertAgainstADataFolderWithoutAnAssetsSegment()
    {
        var data = UseDataFolder("assets");
        Assert.Equal(data + "/levels/a.json", AssetUtils.ConvertPathToAbsolute("Assets/levels/a.json"));
        // The "Assets/" prefix is optional on the way in, and both spellings name the same file.
        // The way back always adds it.
        Assert.Equal(data + "/levels/a.json", AssetUtils.ConvertPathToAbsolute("levels/a.json"));
        Assert.Equal("Assets/levels/a.json", AssetUtils.ConvertPathToRelative(data + "/levels/a.json"));
        // A path that is neither inside the data folder nor has an "Assets" segment keeps its
        // place and only has its slashes turned.
        Assert.Equal("/tmp/other/file.txt", AssetUtils.ConvertPathToRelative("\\tmp\\other\\file.txt"));
        Assert.Equal(data + "2/x", AssetUtils.ConvertPathToRelative(data + "2/x")); // a sibling folder is not inside
    }

    [Fact]
    public void ListingsSeeInactiveObjectsKeptObjectsTemplatesAndDataAssetsOnce()
    {
        var data = UseDataFolder("assets");
        // The template holds two objects, cup and its child rim, each with a Probe, so loading it
        // adds two probes to the listing.
        File.WriteAllText(Path.Combine(data, "templates", "Cup.template.json"),
            $$"""{ "objects": [ { "id": "cup", "components": [ { "type": "{{typeof(Probe).FullName}}" } ] }, { "id": "rim", "parent": "cup", "components": [ { "type": "{{typeof(Probe).FullName}}" } ] } ] }""");
        File.WriteAllText(Path.Combine(data, AssetLibrary.ResourcesFolder, "Config.asset.json"), $$"""{ "type": "{{typeof(ProbeAsset).FullName}}" }""");
        var template = AssetLibrary.LoadTemplate<Probe>("templates/Cup")!;
        var asset = Resources.Load<ProbeAsset>("Config")!;
        Assert.Empty(AssetUtils.FindAllAssets<ProbeAsset>().Except([asset]));

        var parent = new SceneObject("parent");
        var hidden = new SceneObject("hidden", typeof(Probe));
        hidden.Transform.SetParent(parent.Transform);
        parent.SetActive(false);
        var kept = new SceneObject("kept", typeof(Probe));
        EngineObject.DontDestroyOnLoad(kept);
        var gone = new SceneObject("gone", typeof(Probe));
        EngineObject.DestroyImmediate(gone);

        var probes = AssetUtils.FindAllAssetComponents<Probe>();
        // Four are hidden, kept, cup and rim. The probe on "gone" must be missing, because
        // DestroyImmediate takes effect at once.
        Assert.Equal(4, probes.Count);
        Assert.Contains(hidden.GetComponent<Probe>()!, probes);
        Assert.Contains(kept.GetComponent<Probe>()!, probes);
        Assert.Contains(template, probes);
        Assert.Equal(probes.Cast<Component>(), AssetUtils.FindAllAssetComponents(typeof(Probe)));

        Assert.Same(asset, Assert.Single(AssetUtils.FindAllAssets<ProbeAsset>()));
        var objects = AssetUtils.FindAllAssets(typeof(SceneObject));
        // An object may be reachable in more than one way, for example through a scene and a
        // template, so the listing must not repeat it.
        Assert.Equal(objects.Count, objects.Distinct().Count());
        Assert.Contains(template.SceneObject, objects);
        Assert.DoesNotContain(gone, objects);
        Assert.Equal(AssetUtils.FindAllAssets<SceneObject>().Count, objects.Count);
    }

    [Fact]
    public void ListingsAreEmptyWhenNothingIsLoaded()
    {
        UseDataFolder("assets");
        Assert.Empty(AssetUtils.FindAllAssets<ProbeAsset>());
        Assert.Empty(AssetUtils.FindAllAssetComponents<Probe>());
        // Null is accepted and ignored; the test passes if this does not throw.
        AssetUtils.SetDirty(null);
    }
}
