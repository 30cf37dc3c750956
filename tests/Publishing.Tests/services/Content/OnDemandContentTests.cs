/*
 * Follows on-demand downloads from the request to its callback. Most tests use the desktop bridge,
 * which installs bundles from a source folder: UseDesktopStore points it there, the test writes
 * bundles and asks for one, and a host step brings the results, which are then checked against the
 * installed folder and the log. The last test uses a recording bridge and delivers the native
 * installed report itself, to show how waiting requests are matched by bundle name.
 */
using Engine;
using Engine.Platform;

namespace Morvane.QJPlugins.Tests.Content;

public sealed class OnDemandContentTests : IDisposable
{
    /// <summary>
    /// With recording off the current bridge is the desktop one, which the cast in UseDesktopStore
    /// relies on.
    /// </summary>
    private readonly NativeFixture native = new(recording: false);

    public void Dispose() => native.Dispose();

    /// <summary>
    /// The last word is the full name of the loaded bundle, or "-" when there is none. "levels True
    /// 0 -" is thus a download that succeeded without loading, and "levels True 0 levels" one that
    /// also loaded.
    /// </summary>
    private static string Describe(QJPOnDemandsResources.DownloadResult r) =>
        $"{r.bundleName} {r.success} {r.errorCode} {r.assetBundle?.FullName ?? "-"}";

    private string Source => Path.Combine(Application.PersistentDataPath, "store");

    /// <summary>
    /// Worked out at each use, so it follows the data path in force at that moment; a static field
    /// would be read once and kept.
    /// </summary>
    private static string Installed => Path.Combine(Application.PersistentDataPath, AssetBundleFolder.FolderName);

    private void UseDesktopStore()
    {
        ((DesktopNativeBridge)NativeBridge.Current).BundleSourcePath = Source;
        QJPCore.Setup();
    }

    [Fact]
    public void On_the_desktop_a_download_installs_the_bundle_with_its_dependencies_and_completes_every_request_once()
    {
        Assert.IsType<DesktopNativeBridge>(NativeBridge.Current);
        UseDesktopStore();
        TestBundles.Write(Source, "levels", ["common"], ("levels/Level_900.template.json", """{ "objects": [ { "id": "root", "name": "Level 900" } ] }"""));
        TestBundles.Write(Source, "common");
        var results = new List<string>();

        QJPOnDemandsResources.DownloadBundle("levels", r => results.Add(Describe(r)));
        // A second request for the same bundle while the first still waits. Both are answered by
        // the one step, in the order they were made, and each by its own shouldLoad.
        QJPOnDemandsResources.DownloadBundle("levels", r => results.Add(Describe(r)), shouldLoad: true);
        Assert.Empty(results);
        native.Host.Step();

        Assert.Equal(["levels True 0 -", "levels True 0 levels"], results);
        Assert.Empty(QJPOnDemandsResources.PendingDownloads);
        // The full list is compared, so it also shows that the install leaves no other file beside
        // the two bundles.
        Assert.Equal(["common.bundle", "levels.bundle"], Directory.GetFiles(Installed).Select(Path.GetFileName).Order(StringComparer.Ordinal));
        Assert.True(QJPOnDemandsResources.IsBundleInstalled("levels"));
        Assert.True(QJPOnDemandsResources.IsBundleInstalled("common"));
        var bundle = QJPOnDemandsResources.GetAssetBundle("levels")!;
        // Asking again gives the bundle already loaded, not a second copy.
        Assert.Same(bundle, QJPOnDemandsResources.GetAssetBundle("levels"));
        Assert.Equal("Level 900", bundle.LoadTemplate("levels/Level_900")!.Name);

        // A broken download later loses nothing already installed.
        TestBundles.WriteRaw(Source, "levels.bundle", """{ "name": "levels", """);
        QJPOnDemandsResources.DownloadBundle("levels", r => results.Add(Describe(r)));
        native.Host.Step();
        Assert.Equal($"levels False {(int)AssetBundleError.BadManifest} -", results[^1]);
        // Unloaded first, so that the next call has to read the installed file again and proves it
        // survived the broken download.
        bundle.Unload();
        Assert.Equal("Level 900", QJPOnDemandsResources.GetAssetBundle("levels")!.LoadTemplate("levels/Level_900")!.Name);

        // A new version, once installed, is what the next load reads.
        TestBundles.Write(Source, "levels", ["common"], ("levels/Level_901.template.json", """{ "objects": [ { "id": "root", "name": "Level 901" } ] }"""));
        QJPOnDemandsResources.DownloadBundle("levels", r => results.Add(Describe(r)), shouldLoad: true);
        native.Host.Step();
        Assert.Equal("levels True 0 levels", results[^1]);
        // The bundle with Level 900 was loaded again above and not unloaded, so finding only Level
        // 901 shows that the install also stops the old copy from being handed out.
        Assert.Equal(["levels/Level_901.template.json"], QJPOnDemandsResources.GetAssetBundle("levels")!.GetAllAssetNames());

        // An installed file damaged since is no longer installed, and loading it says why.
        File.WriteAllText(Path.Combine(Installed, "common.bundle"), "not a zip");
        // The file is still there, so being installed means more than a file of that name: its
        // content has to be readable as a bundle.
        Assert.False(QJPOnDemandsResources.IsBundleInstalled("common"));
        Assert.Null(QJPOnDemandsResources.GetAssetBundle("common"));
    }

    [Theory]
    [InlineData("missing", AssetBundleError.NotFound, "no bundle 'missing' in the folder")]
    [InlineData("../../escape", AssetBundleError.NotFound, "is not a bundle name")]
    [InlineData("lost", AssetBundleError.MissingDependency, "lost.bundle: manifest: field 'dependencies' names 'nowhere'")]
    [InlineData("slip", AssetBundleError.UnsafePath, "slip.bundle: entry '../../escape.txt' has a path that leaves the bundle")]
    [InlineData("levels", AssetBundleError.BadManifest, "common.bundle: manifest is not valid JSON")]
    public void A_download_that_cannot_be_installed_fails_with_its_error_and_installs_nothing(string name, AssetBundleError error, string message)
    {
        UseDesktopStore();
        TestBundles.Write(Source, "lost", ["nowhere"]);
        TestBundles.WriteRaw(Source, "slip.bundle", TestBundles.Manifest("slip"), ("../../escape.txt", "x"));
        // levels is whole, but common has a manifest that is not JSON. The request for levels must
        // then fail with the dependency's error, and levels must not be installed alone.
        TestBundles.Write(Source, "levels", ["common"]);
        TestBundles.WriteRaw(Source, "common.bundle", "{ oops");
        var results = new List<string>();

        QJPOnDemandsResources.DownloadBundle(name, r => results.Add(Describe(r)), shouldLoad: true);
        native.Host.Step();

        Assert.Equal([$"{name} False {(int)error} -"], results);
        // The folder may not exist at all, and listing a missing folder throws, so its existence
        // is tested first.
        Assert.False(Directory.Exists(Installed) && Directory.EnumerateFileSystemEntries(Installed).Any());
        Assert.False(File.Exists(Path.Combine(Application.PersistentDataPath, "escape.txt")));
        Assert.False(QJPOnDemandsResources.IsBundleInstalled(name));
        Assert.True(native.Log.Contains(message, LogLevel.Warning));
        Assert.True(native.Log.Contains($"QJPOnDemandsResources: bundle '{name}' failed (error {(int)error}, {error})", LogLevel.Warning));
    }

    [Fact]
    public void An_installed_report_completes_only_the_requests_for_that_bundle()
    {
        var recording = new RecordingNativeBridge();
        var activity = recording.CreateObject("Activity");
        var manager = recording.CreateObject("Manager");
        // The answers form a chain from the activity class to the activity, on to the manager and
        // from there to the Odr object, on which the install calls are recorded. A missing link
        // would leave the requests nothing to call.
        recording.Answer(QJPNativeBridge.MainActivityClass, "getActivityInstance", activity).Answer("Activity", "getServiceManager", manager)
            .Answer("Manager", "getOnDemandResources", recording.CreateObject("Odr"));
        NativeBridge.Current = recording;
        QJPCore.Setup();
        var results = new List<string>();

        QJPOnDemandsResources.DownloadBundle("a", r => results.Add($"a {r.success}"));
        QJPOnDemandsResources.DownloadBundle("b", r => results.Add($"b {r.success}"));
        native.Deliver("OnODRInstalled", """{"bundleName":"a"}""");
        // The same report again: the request for a is already complete, so no second result may be
        // added. The request for b has had no report and keeps waiting.
        native.Deliver("OnODRInstalled", """{"bundleName":"a"}""");

        Assert.Equal(["a True"], results);
        Assert.Equal("b", Assert.Single(QJPOnDemandsResources.PendingDownloads).BundleName);
        // Both bundles were asked for natively, once each, so b waits for its report and not for
        // its call.
        Assert.Equal(["installBundle(a)", "installBundle(b)"], recording.Calls.Where(c => c.ClassName == "Odr").Select(NativeFixture.Describe));
    }
}
