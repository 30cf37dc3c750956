using Engine.Platform;

namespace Morvane.QJPlugins.Tests.Content;

public sealed class OnDemandContentTests : IDisposable
{
    private readonly NativeFixture native = new(recording: false);

    public void Dispose() => native.Dispose();

    [Fact]
    public void On_the_desktop_a_download_fails_on_the_next_frame_as_not_supported_and_every_request_for_it_completes_once()
    {
        Assert.IsType<DesktopNativeBridge>(NativeBridge.Current);
        QJPCore.Setup();
        var results = new List<string>();
        void Record(QJPOnDemandsResources.DownloadResult r) => results.Add($"{r.bundleName} {r.success} {r.errorCode} {r.assetBundle is null}");

        QJPOnDemandsResources.DownloadBundle("levels", Record);
        QJPOnDemandsResources.DownloadBundle("levels", Record, shouldLoad: true);
        Assert.Empty(results);
        native.Host.Step();

        Assert.Equal(["levels False -1 True", "levels False -1 True"], results);
        Assert.Empty(QJPOnDemandsResources.PendingDownloads);
        Assert.False(QJPOnDemandsResources.IsBundleInstalled("levels"));
        Assert.Null(QJPOnDemandsResources.GetAssetBundle("levels"));
    }

    [Fact]
    public void An_installed_report_completes_only_the_requests_for_that_bundle()
    {
        var recording = new RecordingNativeBridge();
        var activity = recording.CreateObject("Activity");
        var manager = recording.CreateObject("Manager");
        recording.Answer(QJPNativeBridge.MainActivityClass, "getActivityInstance", activity).Answer("Activity", "getServiceManager", manager)
            .Answer("Manager", "getOnDemandResources", recording.CreateObject("Odr"));
        NativeBridge.Current = recording;
        QJPCore.Setup();
        var results = new List<string>();

        QJPOnDemandsResources.DownloadBundle("a", r => results.Add($"a {r.success}"));
        QJPOnDemandsResources.DownloadBundle("b", r => results.Add($"b {r.success}"));
        native.Deliver("OnODRInstalled", """{"bundleName":"a"}""");
        native.Deliver("OnODRInstalled", """{"bundleName":"a"}""");

        Assert.Equal(["a True"], results);
        Assert.Equal("b", Assert.Single(QJPOnDemandsResources.PendingDownloads).BundleName);
        Assert.Equal(["installBundle(a)", "installBundle(b)"], recording.Calls.Where(c => c.ClassName == "Odr").Select(NativeFixture.Describe));
    }
}
