/*
 * Checks how the bootstrap starts advertising, analytics and the publisher's plugin, and when it
 * raises its load and activate events. Adding the component to an active object starts everything
 * at once, while the events wait for the ad SDK's answer or for a time-out. The scripted SDK can
 * be told to stay silent and to answer later. Both events write the frame number and their name
 * into one shared list, which shows order, timing and repeats.
 */
using Engine;
using Morvane.QJPlugins;

namespace Publishing.Tests.Startup;

/// <summary>The start-up bootstrap over the scripted desktop ad SDK.</summary>
public sealed class BootstrapTests : IDisposable
{
    /// <summary>
    /// At 0.1 s a frame, the 10 s time-out takes about 100 frames.
    /// </summary>
    private readonly AdsWorld world = new(frameDelta: 0.1f);
    private readonly List<string> raised = [];

    public void Dispose() => world.Dispose();

    /// <summary>
    /// On an active object start-up runs inside AddComponent, before the listeners are attached.
    /// They miss nothing, because the events come in a later frame. An inactive object does not
    /// start by itself.
    /// </summary>
    private Bootstrap Create(bool active = true)
    {
        var obj = new SceneObject("Bootstrap");
        obj.SetActive(active);
        var bootstrap = obj.AddComponent<Bootstrap>();
        bootstrap.Events.onSceneLoadReady.AddListener(() => raised.Add($"{Time.FrameCount} load"));
        bootstrap.Events.onSceneActivateReady.AddListener(() => raised.Add($"{Time.FrameCount} activate"));
        return bootstrap;
    }

    [Fact]
    public void Creation_starts_ads_then_analytics_and_sets_the_sdk_up_and_the_events_follow_the_answers_once_load_first()
    {
        Create();
        Assert.True(AdsCore.IsInitStarted);
        Assert.True(AnalyticsCore.IsInitialized);
        Assert.True(QJPCore.IsInitialized);
        Assert.False(AdsCore.IsInitialized);
        Assert.Empty(raised);

        world.Host.Step();
        // The step has already moved the frame count on, so the events carry the number before it.
        var frame = Time.FrameCount - 1;
        Assert.True(AdsCore.IsInitialized);
        Assert.Equal([$"{frame} load", $"{frame} activate"], raised);
        world.Host.RunFrames(20);
        Assert.Equal(2, raised.Count);
    }

    [Fact]
    public void With_the_identifier_answered_but_the_sdk_silent_nothing_is_raised_until_the_frame_the_sdk_answers()
    {
        // The SDK must be silenced before Create, which sends the initialisation request.
        world.Sdk.AnswersInitialization = false;
        Create();
        world.Host.RunFrames(5);
        Assert.Empty(raised);
        Assert.False(AdsCore.IsInitialized);

        world.Sdk.CompleteInitialization();
        // The SDK's answer alone raises nothing; the events come with the next frame.
        Assert.Empty(raised);
        world.Host.Step();
        var frame = Time.FrameCount - 1;
        Assert.Equal([$"{frame} load", $"{frame} activate"], raised);
    }

    [Fact]
    public void A_sdk_that_never_answers_is_released_by_the_time_out_and_ads_answer_not_available_until_it_does()
    {
        world.Sdk.AnswersInitialization = false;
        var bootstrap = Create();
        var timeout = AdsConfig.Instance.startupTimeout;
        Assert.Equal(10f, timeout);

        // 10 / 0.1 - 2 gives 98 frames that must stay quiet, and the release has to fall within
        // the next 4.
        Assert.False(world.Host.RunUntil(() => raised.Count > 0, (int)(timeout / 0.1f) - 2));
        Assert.True(world.Host.RunUntil(() => raised.Count > 0, 4));
        Assert.Equal(2, raised.Count);
        Assert.True(bootstrap.ReleasedByTimeout);
        Assert.True(world.Log.Contains("advertising did not initialise within 10 s", LogLevel.Warning));

        var outcomes = new List<string>();
        // Before the SDK has answered, a request to show takes the no-show callback at once
        // instead of waiting or being queued.
        AdsCore.ShowRewarded(RewardedAdsType.SkipLevel, null, null, () => outcomes.Add("no show"));
        Assert.Equal(["no show"], outcomes);

        // A late answer still brings advertising up, but the events were already raised at the
        // time-out and must not repeat.
        world.Sdk.CompleteInitialization();
        Assert.True(world.Host.RunUntil(() => AdsCore.IsRewardedAvailable, 10));
        Assert.True(AdsCore.IsInitialized);
        Assert.Equal(2, raised.Count);
    }

    [Theory]
    [InlineData(new[] { true }, true)]
    [InlineData(new[] { true, false }, false)]
    [InlineData(new bool[0], false)]
    public void After_a_time_out_the_banner_the_game_last_asked_for_shows_once_the_sdk_is_ready(bool[] toggles, bool shown)
    {
        world.Sdk.AnswersInitialization = false;
        var bootstrap = Create();
        // 200 frames are 20 s, twice the time-out, so the release is sure to fall inside.
        Assert.True(world.Host.RunUntil(() => raised.Count > 0, 200));
        Assert.True(bootstrap.ReleasedByTimeout);
        foreach (var toggle in toggles)
        {
            AdsCore.ToggleBanner(toggle);
        }

        world.Sdk.CompleteInitialization();
        Assert.True(world.Host.RunUntil(() => AdsCore.IsInitialized, 10));
        var banner = world.Sdk.Banners.Values.Single();
        Assert.Equal(shown, banner.Visible);
        // Toggles made before the SDK is ready are not replayed one by one. For true then false
        // the last request wins and ShowBanner is never called; with no toggles the banner stays
        // hidden.
        Assert.Equal(shown ? 1 : 0, world.Sdk.Calls.Count(c => c.StartsWith("ShowBanner", StringComparison.Ordinal)));

        // From then on toggles act at once, as on the ordinary path.
        AdsCore.ToggleBanner(false);
        Assert.False(banner.Visible);
        AdsCore.ToggleBanner(true);
        Assert.True(banner.Visible);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_bootstrap_destroyed_or_deactivated_before_the_answers_never_raises_its_events(bool destroy)
    {
        var bootstrap = Create();
        if (destroy)
        {
            // DestroyImmediate removes the object now, so it is gone before the first frame in
            // which the events could be raised.
            EngineObject.DestroyImmediate(bootstrap.SceneObject);
        }
        else
        {
            bootstrap.SceneObject.SetActive(false);
        }

        world.Host.RunFrames(5);

        // Advertising finishes its start without the bootstrap; just the events are lost.
        Assert.True(AdsCore.IsInitialized);
        Assert.Empty(raised);
    }

    [Fact]
    public void Init_bound_from_scene_data_starts_both_facades_but_not_the_sdk_and_a_second_start_changes_nothing()
    {
        // The inactive object keeps automatic start-up from running, so what follows is the work
        // of Init alone, which leaves the plugin untouched.
        var bootstrap = Create(active: false);
        bootstrap.Init();
        Assert.True(AdsCore.IsInitStarted);
        Assert.True(AnalyticsCore.IsInitialized);
        Assert.False(QJPCore.IsInitialized);

        bootstrap.Init();
        AnalyticsCore.Init();
        // Two Init calls send a single request to the SDK, and a repeated analytics start leaves a
        // warning instead of starting again.
        Assert.Single(world.Sdk.Calls, c => c == "InitializeSdk");
        Assert.True(world.Log.Contains("AnalyticsCore.Init was called again", LogLevel.Warning));
    }

    [Fact]
    public void With_only_the_activation_bound_only_the_activation_is_raised_and_each_event_can_be_raised_alone()
    {
        var bootstrap = Create();
        // A missing load event is skipped and must not keep the activate event from being raised,
        // either in the automatic run or when LoadScene is called directly.
        bootstrap.events.onSceneLoadReady = null!;
        world.Host.RunFrames(3);
        Assert.Single(raised, r => r.EndsWith("activate", StringComparison.Ordinal));

        raised.Clear();
        bootstrap.LoadScene();
        bootstrap.ActivateScene();
        Assert.Single(raised, r => r.EndsWith("activate", StringComparison.Ordinal));
    }
}
