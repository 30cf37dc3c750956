/*
 * Follows bundles through the manager: fetching by name with dependencies, running out of time,
 * failing, choosing a variant, and unloading by count. Each test writes small archives, points the
 * shared QJAssetBundleManager.Manager at their folder, starts fetches on the component and then
 * moves the frames on by hand, because loading advances with them. Fetch turns each callback into
 * one string in answers, so a test can check both what was answered and how often.
 */
using Engine;
using Engine.Hosting;
using Engine.Platform;
using Engine.Storage;
using QJPluginsAssetBundles;

namespace Morvane.QJPlugins.Tests.Content.AssetBundles;

/// <summary>The bundle manager over bundles built in a folder of the test's own; one frame is 0.1 s.</summary>
public sealed class QJAssetBundleManagerTests : IDisposable
{
    /// <summary>
    /// Must stay above the folder field: initialisers run from top to bottom, and the folder is
    /// built from the application's data path, which should be read with the host running.
    /// </summary>
    private readonly HeadlessHost host = HeadlessHost.Start(new HostOptions { FrameDelta = 0.1f });
    private readonly string folder = Path.Combine(Application.PersistentDataPath, "bundles-source");
    private readonly List<string> answers = [];
    private readonly QJAssetBundleManager manager;

    public QJAssetBundleManagerTests()
    {
        QJAssetBundleManager.Manager.BaseDownloadingURL = folder;
        manager = new SceneObject("Bundles").AddComponent<QJAssetBundleManager>();
    }

    public void Dispose() => host.Dispose();

    /// <summary>
    /// A success is written as the full name, a space and the asset names joined by commas, so a
    /// bundle without assets reads "levels " with the space at the end. A failure is "error " and
    /// the reason. The default of 30 s is 300 frames, far more than a test here runs.
    /// </summary>
    private void Fetch(string name, float timeout = 30f) => manager.GetAssetBundleAsync(
        name, (bundle, error) => answers.Add(bundle is null ? "error " + error : $"{bundle.FullName} {string.Join(",", bundle.GetAllAssetNames())}"), timeout);

    [Fact]
    public void A_fetch_loads_the_bundle_after_its_dependencies_answers_once_on_a_later_frame_and_remembers_it()
    {
        TestBundles.Write(folder, "levels", ["common"], ("levels/Level_900.template.json", """{ "objects": [ { "id": "root", "name": "Level 900" } ] }"""));
        TestBundles.Write(folder, "common", null, ("text/credits.txt", "us"));

        // One archive a frame: the dependency on the first, the bundle and the answer on the second.
        Fetch("levels");
        Assert.Empty(answers);
        host.Step();
        Assert.Empty(answers);
        host.Step();

        Assert.Equal(["levels levels/Level_900.template.json"], answers);
        Assert.True(QJAssetBundleManager.IsAssetBundleAlreadyExists("levels"));
        // A finished fetch is remembered as a stored 1 under the prefix and the bundle's name. The
        // dependency gets no such mark, because it was not fetched by name.
        Assert.Equal(1, StoredSettings.GetInt(QJAssetBundleManager.FetchedKeyPrefix + "levels"));
        Assert.False(QJAssetBundleManager.IsAssetBundleAlreadyExists("common"));
        var loader = QJAssetBundleManager.Manager;
        Assert.Equal(["common"], loader.GetDependencies("levels"));
        // The dependency is loaded though nobody asked for it by name; asking now answers at once.
        Assert.Null(loader.GetLoadedAssetBundle("common", out _));
        Assert.True(loader.LoadAssetBundle("common"));
        Assert.Equal("us", loader.GetLoadedAssetBundle("common", out _)!.LoadText("text/credits.txt"));
        Assert.Equal("Level 900", loader.GetLoadedAssetBundle("levels", out _)!.LoadTemplate("levels/Level_900")!.Name);
        Assert.True(host.Log.Contains("[AssetBundleManager] loaded 'common' (1 file(s))."));
        // Extra frames, to show that the callback does not come a second time.
        host.RunFrames(5);
        Assert.Single(answers);
    }

    [Fact]
    public void A_fetch_that_runs_out_of_time_answers_Timeout_once_gives_up_its_load_and_is_not_remembered()
    {
        TestBundles.Write(folder, "levels", ["a", "b", "c"]);
        foreach (var name in new[] { "a", "b", "c" })
        {
            TestBundles.Write(folder, name);
        }

        // Three dependencies and the bundle itself make four archives, which at one a frame take
        // 0.4 s. The limit of 0.25 s has passed by the third frame, so the load is cut off before
        // it can finish.
        Fetch("levels", timeout: 0.25f);
        host.RunFrames(10);

        Assert.Equal(["error " + QJAssetBundleManager.Timeout], answers);
        Assert.False(QJAssetBundleManager.IsAssetBundleAlreadyExists("levels"));
        Assert.False(StoredSettings.HasKey(QJAssetBundleManager.FetchedKeyPrefix + "levels"));
        Assert.False(QJAssetBundleManager.Manager.IsLoading);
        // No bundle and no error: a load given up on time leaves nothing behind that would stand
        // in the way of a later attempt.
        Assert.Null(QJAssetBundleManager.Manager.GetLoadedAssetBundle("levels", out var error));
        Assert.Null(error);

        // Given the time, the same fetch succeeds.
        Fetch("levels", timeout: 5f);
        // Six frames are enough for all four archives, even if none was kept from the first
        // attempt.
        host.RunFrames(6);
        Assert.Equal("levels ", answers[^1]);
    }

    [Theory]
    [InlineData("missing", "no bundle 'missing' in the folder")]
    [InlineData("levels", "dependency 'common' of 'levels': ")]
    [InlineData("slip", "slip.bundle: entry '../escape.txt' has a path that leaves the bundle")]
    [InlineData("cycle", "its dependencies lead back to 'cycle' (cycle -> loop -> cycle)")]
    [InlineData("lost", "names 'nowhere', which is not in the folder")]
    public void A_bundle_that_cannot_be_loaded_answers_its_reason_once_and_is_not_remembered(string name, string reason)
    {
        // The same set of broken bundles is written for each case, and only the named one is
        // fetched. Here levels itself is whole and the damage is in common, so the reason has to
        // name the dependency as well as the bundle that needs it.
        TestBundles.Write(folder, "levels", ["common"]);
        WriteDamaged(folder, "common");
        TestBundles.WriteRaw(folder, "slip.bundle", TestBundles.Manifest("slip"), ("../escape.txt", "x"));
        // These two name each other, so following dependencies would never end without a check;
        // the expected reason spells out the path back to the start.
        TestBundles.Write(folder, "cycle", ["loop"]);
        TestBundles.Write(folder, "loop", ["cycle"]);
        TestBundles.Write(folder, "lost", ["nowhere"]);

        Fetch(name);
        host.RunFrames(6);

        var answer = Assert.Single(answers);
        Assert.StartsWith("error ", answer, StringComparison.Ordinal);
        Assert.Contains(reason, answer, StringComparison.Ordinal);
        Assert.False(QJAssetBundleManager.IsAssetBundleAlreadyExists(name));
        Assert.True(host.Log.Contains("[AssetBundleManager] cannot load", LogLevel.Warning));
    }

    [Fact]
    public void Variants_follow_the_active_ones_and_peeking_says_what_could_be_had()
    {
        TestBundles.Write(folder, "skins.hd", null, ("hd.txt", ""));
        TestBundles.Write(folder, "skins.sd", null, ("sd.txt", ""));
        // With only sd active, the plain name skins leads to skins.sd. The full name skins.hd
        // still gets that variant though it is not active, and hats matches nothing, so peeking
        // answers false.
        QJAssetBundleManager.Manager.ActiveVariants.Add("sd");
        var peeks = new List<bool>();

        manager.PeekAssetBundleAsync("skins", peeks.Add);
        manager.PeekAssetBundleAsync("hats", peeks.Add);
        Fetch("skins");
        Fetch("skins.hd");
        host.RunFrames(4);

        Assert.Equal([true, false], peeks);
        Assert.Equal(["skins.sd sd.txt", "skins.hd hd.txt"], answers);
    }

    [Fact]
    public void Loads_are_counted_so_a_shared_dependency_stays_until_the_last_bundle_needing_it_is_unloaded()
    {
        TestBundles.Write(folder, "levels", ["common"]);
        TestBundles.Write(folder, "shop", ["common"]);
        TestBundles.Write(folder, "common", null, ("c.txt", ""));
        Fetch("levels");
        Fetch("shop");
        host.RunFrames(5);
        var loader = QJAssetBundleManager.Manager;
        // Taken before the unload, to show that a reference still held by a caller turns unloaded
        // too.
        var levels = loader.GetLoadedAssetBundle("levels", out _)!;
        Assert.Equal(["levels ", "shop "], answers);

        // Both levels and shop hold common, so its count is 2. Unloading levels brings it to 1 and
        // common stays; unloading shop brings it to 0, and only then is it unloaded.
        QJAssetBundleManager.UnloadAssetBundle("levels");
        Assert.False(levels.IsLoaded);
        Assert.NotNull(loader.GetLoadedAssetBundle("shop", out _));
        Assert.True(host.Log.Contains("[AssetBundleManager] unloaded 'levels'."));
        Assert.False(host.Log.Contains("[AssetBundleManager] unloaded 'common'."));

        QJAssetBundleManager.UnloadAssetBundle("shop");
        Assert.True(host.Log.Contains("[AssetBundleManager] unloaded 'common'."));
        // One unload too many is only logged. It throws nothing, and asking for the bundle
        // afterwards gives null without an error.
        QJAssetBundleManager.UnloadAssetBundle("shop");
        Assert.True(host.Log.Contains("[AssetBundleManager] 'shop' is not loaded; nothing to unload."));
        Assert.Null(loader.GetLoadedAssetBundle("shop", out var error));
        Assert.Null(error);
    }

    // Writes a bundle whose one file is stored unpacked, then changes a byte of it: the archive's directory and
    // manifest stay whole, only the file's checksum no longer fits.
    private static void WriteDamaged(string folder, string name)
    {
        var path = Path.Combine(folder, name + ".bundle");
        using (var archive = new System.IO.Compression.ZipArchive(File.Create(path), System.IO.Compression.ZipArchiveMode.Create))
        {
            TestBundles.Add(archive, "bundle.json", System.Text.Encoding.UTF8.GetBytes(TestBundles.Manifest(name)));
            // The entry's stream closes at the end of this block, before the archive does. The
            // archive writes its directory when it is disposed, so the file can be read back only
            // after the block.
            using var entry = archive.CreateEntry("data.txt", System.IO.Compression.CompressionLevel.NoCompression).Open();
            entry.Write(System.Text.Encoding.UTF8.GetBytes("MARK" + new string('x', 4000)));
        }

        var bytes = File.ReadAllBytes(path);
        // The marker can be found in the raw file only because the entry is stored without
        // compression.
        var at = bytes.AsSpan().IndexOf("MARK"u8);
        // Offset 100 lies in the run of x after the four marker letters, so the byte really
        // changes, from x to y, while the file keeps its length.
        bytes[at + 100] = (byte)'y';
        File.WriteAllBytes(path, bytes);
    }
}
