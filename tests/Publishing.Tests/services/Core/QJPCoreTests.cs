/*
 * Checks the SDK core against a recording native bridge: receiver setup, native messages, remote
 * configuration, music pausing and the host object. xUnit builds a new instance for each test, so
 * each gets its own NativeFixture, and disposing it also ends the static state QJPCore keeps
 * between calls. Tests script the native answers first, make the call, then read the recorded
 * calls and the log. Messages passed to Send are followed by a host step before the asserts, while
 * tests using Deliver assert straight after it.
 */
using Engine;
using Engine.Platform;

namespace Morvane.QJPlugins.Tests.Core;

public sealed class QJPCoreTests : IDisposable
{
    private readonly NativeFixture native = new();

    public void Dispose() => native.Dispose();

    /// <summary>
    /// Names as GetType().Name gives them, without the outer class: QJPOpenAds.OpenAdsDelegate is
    /// listed as OpenAdsDelegate. The order counts, because the lists are compared as sequences,
    /// with CoreDelegate last.
    /// </summary>
    private static readonly string[] Receivers =
    [
        "PrivacySettingsDelegate", "InterstitialsDelegate", "RewardedAdsDelegate", "AnalyticsDelegate", "BannersDelegate",
        "PromotionDelegate", "OnDemandResourcesDelegate", "OpenAdsDelegate", "RewardedInterstitialsDelegate", "CoreDelegate",
    ];

    [Fact]
    public void Setup_attaches_the_existing_receivers_in_list_order_then_the_core_one_and_runs_the_native_setup_once()
    {
        QJPCore.Setup();

        var host = QJPCore.HostObject;
        Assert.Equal(QJPCore.HostObjectName, host.Name);
        Assert.Equal(Receivers, host.Components.OfType<QJPDelegate>().Select(c => c.GetType().Name));
        Assert.True(native.Log.Contains("QJPCore::Setup: Added QJPOpenAds.OpenAdsDelegate to QJPluginsGameObject"));
        // A receiver name that cannot be found is logged and passed over, which is why Receivers
        // has no SocialDelegate.
        Assert.True(native.Log.Contains("QJPCore::Setup: Couldn't find QJPSocial.SocialDelegate"));
        Assert.Equal(["setup()"], native.CallsOn("Activity").Where(c => c == "setup()"));
        Assert.NotNull(QJPCore.IncludedServices);

        // The second call must only warn: the same receivers in the same order and still one
        // native setup() show that nothing was attached or started twice.
        QJPCore.Setup();
        Assert.True(native.Log.Contains("QJPCore::Setup:: was called already in this lifecycle.", LogLevel.Warning));
        Assert.Equal(Receivers, host.Components.OfType<QJPDelegate>().Select(c => c.GetType().Name));
        Assert.Single(native.CallsOn("Activity"), c => c == "setup()");
    }

    [Fact]
    public void A_receiver_the_build_lacks_is_logged_and_skipped()
    {
        // Taken out of this world's table only: the next world starts from the build's own.
        QJPTypeRegistry.RemoveReceiver("QJPBanners.BannersDelegate");
        QJPCore.Setup();

        Assert.True(native.Log.Contains("QJPCore::Setup: Couldn't find QJPBanners.BannersDelegate"));
        Assert.Null(QJPCore.HostObject.GetComponent<QJPBanners.BannersDelegate>());
        Assert.NotNull(QJPCore.HostObject.GetComponent<QJPCore.CoreDelegate>());
    }

    /// <summary>
    /// The callback and the service objects live in static state, so they could leak from one
    /// fixture to the next. The first world is disposed while its "level_end" callback still waits
    /// for the closing message.
    /// </summary>
    [Fact]
    public void A_new_world_sets_the_sdk_up_again_asks_for_its_service_objects_again_and_forgets_what_waited()
    {
        native.Service("getInterstitials", "Interstitials");
        native.Bridge.Answer("Interstitials", "show", true);
        QJPCore.Setup();
        var continued = new List<string>();
        QJPInterstitials.Show("level_end", () => continued.Add("old world"));
        // The class's own Dispose runs again after the test, so the fixture has to accept being
        // disposed twice.
        native.Dispose();

        using var next = new NativeFixture();
        next.Service("getInterstitials", "Interstitials");
        next.Bridge.Answer("Interstitials", "show", true);
        Assert.False(QJPCore.IsInitialized);
        QJPCore.Setup();
        // This closing message comes before the new world has shown anything. A callback left over
        // from the old world would run here and add "old world" to the list.
        next.Deliver("OnInterstitialClosed");
        QJPInterstitials.Show("home", () => continued.Add("new world"));
        next.Deliver("OnInterstitialClosed");

        Assert.Equal(["new world"], continued);
        Assert.Contains("getInterstitials()", next.CallsOn(NativeFixture.ManagerClass));
        Assert.Single(next.Host.Log.Entries, e => e.Message == "QJPCore::Setup");
    }

    [Fact]
    public void The_host_object_survives_a_scene_load_started_in_the_frame_it_was_made()
    {
        SceneManager.RegisterScene("next", _ => { });
        // The first read of HostObject makes the object, with no Setup call before it. The load is
        // requested in the same frame, so the object must already be protected from the scene
        // change by then.
        var host = QJPCore.HostObject;
        SceneManager.LoadScene("next");
        native.Host.RunFrames(3);

        Assert.True(host.IsAlive());
        Assert.Same(host, QJPCore.HostObject);
    }

    [Fact]
    public void Without_a_main_activity_every_core_call_is_logged_and_answers_neutral()
    {
        // The bridge is replaced before the first core call, so each query meets the failing
        // getActivityInstance and falls back to false, 0 or the empty string instead of throwing.
        NativeBridge.Current = new RecordingNativeBridge().Fail(QJPNativeBridge.MainActivityClass, "getActivityInstance");

        Assert.False(QJPCore.IsConnectedToTheInternet());
        Assert.Equal(0, QJPCore.GetSessionNumber());
        Assert.Equal("", QJPCore.GetPackageInfo());
        Assert.False(QJPCore.IsRemoteConfigExistAndEnabled());
        Assert.True(native.Log.Contains("could not get the main activity", LogLevel.Error));
        Assert.False(QJPInterstitials.IsReady());
    }

    [Fact]
    public void The_bridge_asks_the_service_manager_and_its_parts()
    {
        var connectivity = native.Bridge.CreateObject("Connectivity");
        var sessions = native.Bridge.CreateObject("Sessions");
        // Answers are keyed by class name and method. The manager hands out the Connectivity and
        // Sessions objects, and the calls on those objects are then looked up under their own
        // names.
        native.Bridge.Answer(NativeFixture.ManagerClass, "getConnectivityManager", connectivity)
            .Answer("Connectivity", "isConnectedToTheInternet", true)
            .Answer(NativeFixture.ManagerClass, "getSessionManager", sessions)
            .Answer("Sessions", "getSessionNumber", 7L)
            .Answer(NativeFixture.ManagerClass, "onBackPressed", true);

        Assert.True(QJPCore.IsConnectedToTheInternet());
        Assert.Equal(7, QJPCore.GetSessionNumber());
        Assert.True(QJPCore.OnBackPressed());
        Assert.Contains("onBackPressed()", native.CallsOn(NativeFixture.ManagerClass));
    }

    /// <summary>
    /// Delivery goes by the names in MessageNames, not by whatever methods a receiver has. If
    /// OnDestroy could be called by name, a native message could run a receiver's teardown, hence
    /// the check that the host object is still alive.
    /// </summary>
    [Fact]
    public void Messages_reach_only_the_names_receivers_list_and_unknown_names_are_dropped()
    {
        QJPCore.Setup();
        var sessions = 0;
        QJPCore.OnNewSessionEvent += () => sessions++;

        native.Send("OnNewQJPSession");
        // A method every receiver has, and one no receiver lists: neither may be reached by name.
        native.Send("Awake");
        native.Send("OnDestroy");
        native.Host.Step();

        Assert.Equal(1, sessions);
        Assert.True(native.Log.Contains("Native message 'Awake' for 'QJPluginsGameObject' has no receiver; dropped.", LogLevel.Warning));
        Assert.True(native.Log.Contains("'OnDestroy' for 'QJPluginsGameObject' has no receiver", LogLevel.Warning));
        Assert.True(QJPCore.HostObject.IsAlive());
        Assert.Contains("OnRemoteConfigUpdate", QJPCore.HostObject.GetComponent<QJPCore.CoreDelegate>()!.MessageNames);
    }

    /// <summary>
    /// Each row pairs a payload with a part of the expected log message. The third nests 40 arrays
    /// against a limit of 16. The last has 70 * 1024 = 71680 letters plus 8 characters around them,
    /// 71688 bytes against 65536.
    /// </summary>
    public static TheoryData<string, string> BrokenRemoteConfigs => new()
    {
        { "{\"a\":", "not valid JSON" },
        { "[1,2]", "not a JSON object" },
        { "{\"a\":" + new string('[', 40) + new string(']', 40) + "}", "nests deeper than 16" },
        { "{\"a\":\"" + new string('x', 70 * 1024) + "\"}", "larger than 65536 bytes" },
    };

    [Theory]
    [MemberData(nameof(BrokenRemoteConfigs))]
    public void Remote_configuration_that_is_broken_too_deep_or_too_large_is_logged_and_dropped(string json, string why)
    {
        QJPCore.Setup();
        var raised = 0;
        QJPCore.OnRemoteConfigUpdateEvent += _ => raised++;

        // The message has to be dropped whole: the event must not be raised, not even with an
        // empty dictionary, and the log must name the reason.
        native.Deliver("OnRemoteConfigUpdate", json);

        Assert.Equal(0, raised);
        Assert.True(native.Log.Contains(why, LogLevel.Error), why);
    }

    [Fact]
    public void Remote_configuration_is_read_into_a_dictionary()
    {
        QJPCore.Setup();
        Dictionary<string, object?>? got = null;
        QJPCore.OnRemoteConfigUpdateEvent += c => got = c;

        native.Deliver("OnRemoteConfigUpdate", """{"interval":30,"ratio":0.5,"on":true,"name":"x","list":[1,"a"],"inner":{"k":null}}""");

        Assert.NotNull(got);
        // Whole numbers arrive as long, so a handler that unboxes "interval" straight to int would
        // throw. The type is checked before the cast for that reason.
        Assert.Equal(typeof(long), got["interval"]!.GetType());
        Assert.Equal(30L, (long)got["interval"]!);
        Assert.Equal(0.5, got["ratio"]);
        Assert.Equal(true, got["on"]);
        Assert.Equal("x", got["name"]);
        Assert.Equal([1L, "a"], (List<object?>)got["list"]!);
        Assert.Null(((Dictionary<string, object?>)got["inner"]!)["k"]);
    }

    /// <summary>
    /// Pauses are held per caller. The two pauses raise true twice, releasing INTERSTITIAL raises
    /// nothing because BANNERS still holds, and releasing BANNERS raises false.
    /// </summary>
    [Fact]
    public void The_music_plays_again_only_when_the_last_pausing_caller_releases_it()
    {
        var events = new List<bool>();
        QJPCore.PauseGameMusicEvent += events.Add;

        QJPCore.QJPSoundMgr.PauseGameMusic(true, QJPCore.QJPSoundMgr.Caller.INTERSTITIAL);
        QJPCore.QJPSoundMgr.PauseGameMusic(true, QJPCore.QJPSoundMgr.Caller.BANNERS);
        QJPCore.QJPSoundMgr.PauseGameMusic(false, QJPCore.QJPSoundMgr.Caller.INTERSTITIAL);
        Assert.Equal([true, true], events);

        QJPCore.QJPSoundMgr.PauseGameMusic(false, QJPCore.QJPSoundMgr.Caller.BANNERS);
        Assert.Equal([true, true, false], events);
        Assert.True(native.Log.Contains("QJPSoundMgr: BANNERS paused=False"));
    }

    [Fact]
    public void The_host_relays_pause_and_focus_and_the_idfa_question_comes_at_the_end_of_the_frame()
    {
        var host = QJPCore.HostObject.GetComponent<QJPCore.QJPHost>()!;
        var seen = new List<string>();
        host.OnApplicationPauseEvent += p => seen.Add($"pause {p}");
        host.OnApplicationFocusEvent += f => seen.Add($"focus {f}");
        // The frame number is recorded with the answer to show when it came: nothing is seen right
        // after the call, and during the next step the event still falls in frame 0.
        QJPCore.OnShouldAskForIDFA += a => seen.Add($"idfa {a}@{Time.FrameCount}");

        // Pausing raises two events, loss of focus first and the pause after it.
        native.Host.SetApplicationPaused(true);
        QJPCore.ShouldAskForIDFA(true);
        Assert.Equal(["focus False", "pause True"], seen);
        native.Host.Step();

        Assert.Equal(["focus False", "pause True", "idfa True@0"], seen);
    }
}
