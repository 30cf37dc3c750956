using Engine.Hosting;
using Engine.Platform;
using Engine.Storage;

namespace Engine.Tests.Platform.Native;

public sealed class NativeBridgeTests : IDisposable
{
    private readonly HeadlessHost host = HeadlessHost.Start();
    private readonly INativeBridge bridge = NativeBridge.Current;

    public void Dispose() => host.Dispose();

    private NativeObject Manager()
    {
        var activity = (NativeObject)bridge.CallStatic(DesktopNativeBridge.MainActivityClass, "getActivityInstance")!;
        return (NativeObject)bridge.Call(activity, "getServiceManager")!;
    }

    /// <summary>
    /// Fetches the manager anew on each call and asks it for a service by the name of its getter.
    /// </summary>
    private NativeObject Service(string getter) => (NativeObject)bridge.Call(Manager(), getter)!;

    /// <summary>
    /// Each row holds the service getter, the method, its arguments and the expected answer.
    /// Nothing is ever ready to show on the desktop, so the ad calls answer false and the banner
    /// height is 0.
    /// </summary>
    public static TheoryData<string, string, object?[], object?> Answers => new()
    {
        { "getInterstitials", "show", ["level_end"], false },
        { "getInterstitials", "isReady", [], false },
        { "getRewardedAds", "show", ["SkipLevel"], false },
        { "getRewardedInterstitials", "isReady", [true], false },
        { "getPromotion", "showStand", ["home"], false },
        { "getBanners", "getAdHeight", [], 0 },
        { "getPopUpMgr", "shouldShow", ["RateUs"], true },
        { "getPrivacySettings", "getConsentStr", [], "ua" },
        { "getPrivacySettings", "shouldShowAgeGate", [], false },
        { "getPrivacySettings", "isCcpaJurisdiction", [], false },
        { "getPrivacySettings", "getAudienceModeStr", [], "non-children" },
        { "getOnDemandResources", "isBundleInstalled", ["levels"], false },
    };

    [Theory]
    [MemberData(nameof(Answers))]
    public void Services_answer_the_desktop_truth(string getter, string method, object?[] args, object? expected) =>
        Assert.Equal(expected, bridge.Call(Service(getter), method, args));

    [Fact]
    public void The_service_manager_reports_internet_no_remote_config_and_session_zero()
    {
        var manager = Manager();
        Assert.Equal(true, bridge.Call((NativeObject)bridge.Call(manager, "getConnectivityManager")!, "isConnectedToTheInternet"));
        Assert.Equal(false, bridge.Call((NativeObject)bridge.Call(manager, "getRemoteConfig")!, "isEnabled"));
        Assert.Equal(0L, bridge.Call((NativeObject)bridge.Call(manager, "getSessionManager")!, "getSessionNumber"));
        Assert.Equal(false, bridge.Call(manager, "onBackPressed"));
        // An unknown configuration gives an empty string and not null.
        Assert.Equal("", bridge.Call(manager, "getConfiguration", "noSuchService"));
    }

    [Fact]
    public void Messages_back_reach_the_registered_handlers_on_a_later_frame_and_unknown_ones_are_dropped_with_a_warning()
    {
        var got = new List<string>();
        // Only this message gets a handler. The privacy message below is left without one, so that
        // it ends in the warning checked at the end.
        NativeMessages.Register(DesktopNativeBridge.HostObject, "OnODRFailed", got.Add);
        ((DesktopNativeBridge)bridge).BundleSourcePath = Path.Combine(Application.PersistentDataPath, "no-bundles");
        var odr = Service("getOnDemandResources");
        bridge.Call(odr, "installBundle", "levels");
        bridge.Call(Service("getPrivacySettings"), "showPrivacySettings");
        // Both calls have returned, but nothing may be delivered before the next step.
        Assert.Empty(got);
        host.Step();
        Assert.Equal(["""{"bundleName":"levels","errorCode":1}"""], got); // no such bundle

        // The privacy panel reports closed once the player has answered it.
        Assert.False(host.Log.Contains("OnPrivacySettingsPopUpClosed"));
        AlertDialog.Current!.Press(AlertDialogAnswer.Neutral);
        // Two frames are needed because the dialog answers on the frame after the press, and the
        // message that follows from it is delivered later still.
        host.RunFrames(2);
        Assert.True(host.Log.Contains("'OnPrivacySettingsPopUpClosed' for 'QJPluginsGameObject' has no receiver", LogLevel.Warning));
    }

    [Fact]
    public void Native_analytics_and_crash_calls_land_in_the_analytics_file_with_their_target_in_order()
    {
        var analytics = Service("getAnalytics");
        // addExtras carries no event name, so its record has an empty Name.
        bridge.Call(analytics, "addExtras", """{"missionID":3}""");
        bridge.Call(analytics, "logEvent", 4L, "missionStarted", """{"isTutorial":false}""", false, false);
        bridge.Call(Service("getCrashTool"), "addBreadCrumb", "level 3");

        // The records are in memory already, so this needs no flush; the file check below does.
        // For a breadcrumb the text itself becomes the Name.
        Assert.Equal(
            [("analytics", "addExtras", ""), ("analytics", "logEvent", "missionStarted"), ("crash", "addBreadCrumb", "level 3")],
            AnalyticsFile.Records.Select(r => (r.Target, r.Kind, r.Name)));
        StorageWriter.Flush();
        // Index 1 is the logEvent line, after addExtras. Its parameter is a known one and so
        // appears unredacted.
        Assert.Contains("\"params\":{\"isTutorial\":false}", File.ReadAllLines(AnalyticsFile.Path)[1], StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("../../etc/passwd")]
    [InlineData("a/b")]
    [InlineData("")]
    public void Configuration_names_that_could_leave_the_folder_are_refused(string name)
    {
        // The answer is the same empty string as for an unknown name, so the logged error is what
        // shows that the name was refused.
        Assert.Equal("", bridge.Call(Manager(), "getConfiguration", name));
        Assert.True(host.Log.Contains("refused", LogLevel.Error));
    }

    [Fact]
    public void A_configuration_file_under_the_streaming_assets_is_read()
    {
        var desktop = (DesktopNativeBridge)bridge;
        // Pointing the bridge at a folder under the test's own data path lets the test supply the
        // configuration file itself.
        desktop.StreamingAssetsPath = Path.Combine(Application.PersistentDataPath, "assets");
        var folder = Path.Combine(desktop.StreamingAssetsPath, "qjp", "configurations");
        Directory.CreateDirectory(folder);
        // The file is the configuration name plus ".json", and its text must come back unchanged.
        File.WriteAllText(Path.Combine(folder, "rateUs.json"), """{"coolDown":60}""");

        Assert.Equal("""{"coolDown":60}""", bridge.Call(Manager(), "getConfiguration", "rateUs"));
    }

    [Fact]
    public void Unknown_classes_and_methods_fail_with_a_clear_error()
    {
        var e = Assert.Throws<NativeBridgeException>(() => bridge.CallStatic("com.example.Nope", "getActivityInstance"));
        Assert.Contains("com.example.Nope.getActivityInstance", e.Message, StringComparison.Ordinal);
        Assert.Throws<NativeBridgeException>(() => bridge.Call(Manager(), "getSocial"));
        // The service exists and only the method is unknown, which must fail just like an unknown
        // class or getter.
        Assert.Throws<NativeBridgeException>(() => bridge.Call(Service("getPopUpMgr"), "setLevel"));
    }

    [Fact]
    public void The_recording_bridge_records_calls_and_answers_from_its_table()
    {
        var recording = new RecordingNativeBridge();
        var activity = recording.CreateObject("Activity");
        // Answers are looked up by class or object name and method. One can be a fixed value or a
        // function of the arguments, and Answer returns the bridge so that calls can be chained.
        recording.Answer("Main", "getActivityInstance", activity).Answer("Activity", "getPackageInfo", args => "pkg");

        Assert.Same(activity, recording.CallStatic("Main", "getActivityInstance"));
        Assert.Equal("pkg", recording.Call(activity, "getPackageInfo"));
        // A call without an answer in the table gives null instead of throwing as the desktop
        // bridge does, and it is still recorded.
        Assert.Null(recording.Call(activity, "setup", 1, "x"));
        Assert.Equal(["getActivityInstance", "getPackageInfo", "setup"], recording.Calls.Select(c => c.Method));
        Assert.Equal([1, "x"], recording.CallsOf("setup").Single().Arguments);
    }
    [Fact]
    public void The_store_and_the_in_app_review_open_nothing_and_show_a_notice_and_configurations_come_from_the_streaming_assets()
    {
        var manager = Manager();
        bridge.Call((NativeObject)bridge.Call(manager, "getAppLauncher")!, "openStore", "google");
        // The notice names the application and not the store passed in.
        Assert.Equal("Would open store page for " + Application.Identifier, UrlOpener.Notice!.Value.Text);
        bridge.Call(manager, "ShowInAppReview");
        Assert.Equal("Would ask for an in-app review", UrlOpener.Notice!.Value.Text);
        // Both calls only replace the notice; no address may have been opened.
        Assert.Empty(UrlOpener.Opened);

        // Unless a test sets another folder, the bridge reads from the same streaming assets as
        // the rest of the engine.
        Assert.Equal(Engine.Assets.ContentRoot.StreamingAssetsPath, ((DesktopNativeBridge)bridge).StreamingAssetsPath);
    }
}
