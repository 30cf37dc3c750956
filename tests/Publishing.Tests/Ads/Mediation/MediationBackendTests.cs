/*
 * Drives the mediation backend through AdsCore against an SDK that the tests script. FailNextLoads
 * makes coming loads of one kind fail, QueueOutcome decides how the next show ends, and Calls
 * records what reached the SDK. Loads and shows finish over later frames, so a test makes a
 * request, runs frames or waits with RunUntil, and then compares callbacks, calls and log entries.
 * Failures and outcomes have to be scripted before the load or show they are meant for.
 */
using Engine;
using Engine.Input;
using Engine.Platform;

namespace Publishing.Tests.Ads.Mediation;

/// <summary>The mediation backend, unchanged, over the desktop ad SDK in its scripted mode.</summary>
public sealed class MediationBackendTests : IDisposable
{
    /// <summary>
    /// At a quarter of a second a frame, RunFrames(4) covers one second and the first retry delay
    /// of 2 seconds takes eight frames.
    /// </summary>
    private readonly AdsWorld world = new(frameDelta: 0.25f);
    private readonly List<string> outcomes = [];

    public void Dispose() => world.Dispose();

    /// <summary>
    /// The cast relies on mediation being the backend AdsCore picks by default, as no test in this
    /// class sets BackendFactory.
    /// </summary>
    private AdsImpl_Mediation Backend => (AdsImpl_Mediation)AdsCore.Ads;

    private void ShowRewarded() => AdsCore.ShowRewarded(
        RewardedAdsType.MultiplyReward,
        () => outcomes.Add("watched"),
        () => outcomes.Add("skipped"),
        () => outcomes.Add("no show"));

    [Fact]
    public void Initialisation_creates_the_three_units_once_and_the_sdk_gets_no_user_id()
    {
        world.InitAdsAndLoad();
        // Calls the backend directly, past the guard in AdsCore, and then runs frames so that a
        // second set of units would have time to appear.
        AdsCore.Ads.Init();
        world.Host.RunFrames(4);

        Assert.NotNull(Backend.BannerUnit);
        Assert.Null(world.Sdk.UserId);
        Assert.Single(world.Sdk.Calls, c => c.StartsWith("CreateBanner", StringComparison.Ordinal));
        Assert.Single(world.Sdk.Banners);
        Assert.Equal(BannerPosition.BottomCenter, world.Sdk.Banners.Values.Single().Position);
        Assert.Equal(Color.Black, world.Sdk.Banners.Values.Single().BackgroundColor);
        Assert.DoesNotContain(world.Log.Entries, e => e.Level >= LogLevel.Error);
    }

    [Fact]
    public void The_banner_shows_only_on_a_toggle_after_initialisation_and_an_earlier_one_is_not_remembered()
    {
        AdsCore.Init();
        // Comes before the SDK is ready and is dropped, so the banner stays hidden afterwards and
        // the caller has to toggle again.
        AdsCore.ToggleBanner(true);
        Assert.True(world.Host.RunUntil(() => AdsCore.IsInitialized, 10));
        var banner = world.Sdk.Banners.Values.Single();
        Assert.False(banner.Visible);

        AdsCore.ToggleBanner(true);
        Assert.True(banner.Visible);
        AdsCore.ToggleBanner(false);
        Assert.False(banner.Visible);
    }

    [Fact]
    public void Failed_loads_are_retried_after_2_4_8_16_32_then_64_real_seconds_and_a_success_starts_again_at_2()
    {
        // Seven failures followed by a success give eight answers and so seven gaps, enough to see
        // the delay reach 64 and stay there.
        world.Sdk.FailNextLoads(AdKind.Interstitial, 7);
        var failures = new List<float>();
        var loaded = new List<float>();
        world.Sdk.InterstitialLoadFailed += (_, _) => failures.Add(Time.UnscaledElapsedTime);
        world.Sdk.InterstitialLoaded += (_, _) => loaded.Add(Time.UnscaledElapsedTime);
        // Stops scaled time, so the retries only come if they are timed in unscaled time. The
        // moments above are read from the same unscaled clock.
        Time.TimeScale = 0f;
        world.InitAds();

        Assert.True(world.Host.RunUntil(() => loaded.Count == 1, 1200));
        var answers = failures.Append(loaded[0]).ToArray();
        // Pairs each answer with the one after it: answers at 1, 3.5 and 8 would give gaps of 2.5
        // and 4.5.
        var gaps = answers.Zip(answers.Skip(1), (a, b) => b - a).ToArray();
        Assert.Equal(7, failures.Count);
        // Each gap is the delay plus the time the load itself takes, which stays under a second
        // here, so rounding down leaves the delay.
        Assert.Equal(new float[] { 2, 4, 8, 16, 32, 64, 64 }, gaps.Select(g => MathF.Floor(g)).ToArray());
        Assert.Equal(0, Backend.InterUnit!.RetryAttempt);

        // A success resets the count: the next failure waits 2 s again.
        world.Sdk.FailNextLoads(AdKind.Interstitial, 1);
        // Gets the request past the pacing. The show then uses up the loaded ad, and the load that
        // follows is the one set to fail.
        world.Advance(31);
        AdsCore.ShowInterstitial(null, false);
        failures.Clear();
        loaded.Clear();
        Assert.True(world.Host.RunUntil(() => loaded.Count == 1, 100));
        Assert.Equal(2f, MathF.Floor(loaded[0] - failures.Single()));
    }

    [Theory]
    [InlineData(AdOutcome.Watch, "watched")]
    [InlineData(AdOutcome.Skip, "skipped")]
    [InlineData(AdOutcome.DisplayFails, "no show")]
    public void A_rewarded_request_ends_with_exactly_one_outcome(AdOutcome outcome, string expected)
    {
        world.InitAdsAndLoad();
        // Queued before the request, because the show takes its ending from the queue.
        world.Sdk.QueueOutcome(outcome);

        ShowRewarded();
        world.Host.RunFrames(6);
        // A stray hidden event from the SDK after the show ended adds nothing.
        Backend.RewardedUnit!.TryInvokeViewEnded(ViewAdsResult.Skipped);

        Assert.Equal([expected], outcomes);
        Assert.Contains("ShowRewardedAd " + LocalKeys.RewardedAdUnitId, world.Sdk.Calls);
        // Holds for all three outcomes: even a video that could not be displayed is followed by a
        // new load.
        Assert.True(world.Host.RunUntil(() => Backend.IsRewardedAvailable, 10), "the video was not reloaded");
    }

    [Fact]
    public void A_rewarded_request_with_no_fill_is_not_shown_at_once_and_a_retry_loads_one()
    {
        world.Sdk.FailNextLoads(AdKind.Rewarded, 1);
        world.InitAds();
        // Two frames are half a second: long enough for the failure to arrive, too short for the
        // retry after 2 seconds. The request therefore falls in the gap with nothing loaded.
        world.Host.RunFrames(2);

        ShowRewarded();
        Assert.Equal(["no show"], outcomes);
        Assert.True(world.Host.RunUntil(() => AdsCore.IsRewardedAvailable, 20));
    }

    [Fact]
    public void A_watched_video_reports_shown_then_watched_then_readiness_and_a_reload_and_never_skipped()
    {
        world.InitAdsAndLoad();
        // Results, view endings and status changes go into one list, so their order relative to
        // each other is checked as well.
        var log = new List<string>();
        AdsCore.OnAdsStatusChanged += () => log.Add("status");
        // Counted after the first load, so the one extra call below is the reload after the show.
        var loads = world.Sdk.Calls.Count(c => c.StartsWith("LoadRewardedAd", StringComparison.Ordinal));

        AdsCore.ShowRewarded(RewardedAdsType.SkipLevel, r => log.Add(r.ToString()), v => log.Add(v.ToString()));
        // A rewarded show answers nothing before the call returns; even Shown comes in a later
        // frame.
        Assert.Empty(log);
        world.Host.RunFrames(4);

        Assert.Equal(["Shown", "Watched", "status", "status"], log);
        Assert.Equal(loads + 1, world.Sdk.Calls.Count(c => c.StartsWith("LoadRewardedAd", StringComparison.Ordinal)));
        Assert.Equal(AdsCore.CurrentTime, AdsCore.LastRewardCompleteTime);
    }

    [Fact]
    public void An_interstitial_whose_display_fails_reports_shown_and_no_view_result_even_on_a_later_hidden_event()
    {
        world.InitAdsAndLoad();
        world.Advance(31);
        var shown = new List<ShowAdsResult>();
        world.Sdk.QueueOutcome(AdOutcome.DisplayFails);

        AdsCore.ShowInterstitial(shown.Add, false);
        // An interstitial, unlike a rewarded video, reports Shown within the call, before it is
        // known whether the display works. The failure that follows only clears the pending view.
        Assert.Equal([ShowAdsResult.Shown], shown);
        Assert.True(Backend.InterUnit!.HasPendingView);
        world.Host.RunFrames(3);

        Assert.False(Backend.InterUnit.HasPendingView);
        var restarted = AdsCore.LastInterstitialTime;
        // Moves the clock on, so that a restart caused by the late event would show up as a
        // different time.
        world.Advance(5);
        Backend.InterUnit.TryInvokeViewEnded(ViewAdsResult.Watched);
        Assert.Equal(restarted, AdsCore.LastInterstitialTime);
    }

    [Fact]
    public void A_session_that_shows_fails_and_taps_with_set_unit_ids_never_writes_them_to_the_log()
    {
        string[] ids = ["a1b2c3d4e5f60718", "0f1e2d3c4b5a6978", "9a8b7c6d5e4f3021"];
        string[] variables = ["LOBSHOT_BANNER_AD_UNIT", "LOBSHOT_INTERSTITIAL_AD_UNIT", "LOBSHOT_REWARDED_AD_UNIT"];
        try
        {
            // The ids and variables are matched by index, and they must be set before
            // initialisation because the units are created with them.
            for (var i = 0; i < ids.Length; i++)
            {
                Environment.SetEnvironmentVariable(variables[i], ids[i]);
            }

            world.InitAdsAndLoad();
            // Proves the ids are really in use; without that, their absence from the log would
            // mean nothing.
            Assert.Contains("CreateBanner " + ids[0], world.Sdk.Calls);
            AdsCore.ToggleBanner(true);
            var banner = OverlayLayout.Banner(BannerPosition.BottomCenter).Center;
            // Press and release are a frame apart at the centre of the banner, so the SDK sees
            // them as a tap.
            InputSystem.Script.MouseDown(banner);
            world.Host.Step();
            InputSystem.Script.MouseUp(banner);
            world.Host.Step();

            // Each kind shown once and failing once; every show and failure writes a log line.
            world.Advance(31);
            AdsCore.ShowInterstitial(null, false);
            world.Host.RunFrames(4);
            ShowRewarded();
            world.Host.RunFrames(4);
            // Both ads have to be loaded again first. Otherwise the second round would be answered
            // as not available and the queued failures would go unused.
            Assert.True(world.Host.RunUntil(() => AdsCore.Ads.IsInterAvailable && AdsCore.IsRewardedAvailable, 10));
            world.Sdk.QueueOutcome(AdOutcome.DisplayFails);
            // The watched video has restarted the interval, so the second interstitial needs its
            // own 31 seconds.
            world.Advance(31);
            AdsCore.ShowInterstitial(null, false);
            world.Host.RunFrames(4);
            world.Sdk.QueueOutcome(AdOutcome.DisplayFails);
            ShowRewarded();
            world.Host.RunFrames(4);

            Assert.Equal(["watched", "no show"], outcomes);
            Assert.True(world.Log.Contains("showing a test Interstitial"));
            Assert.True(world.Log.Contains("showing a test Rewarded"));
            Assert.True(world.Log.Contains("the test banner was tapped"));
            Assert.True(world.Log.Contains("could not be shown", LogLevel.Warning));
            Assert.Contains(world.Sdk.Calls, c => c == "ShowInterstitial " + ids[1]);
            Assert.DoesNotContain(world.Log.Entries, e => ids.Any(id => e.Message.Contains(id, StringComparison.Ordinal)));
        }
        finally
        {
            // In a finally block, so that a failed assert does not leave the ids set for later
            // tests in the same process.
            foreach (var variable in variables)
            {
                Environment.SetEnvironmentVariable(variable, null);
            }
        }
    }

    [Fact]
    public void Shows_before_initialisation_or_without_a_loaded_ad_answer_not_available_at_once()
    {
        var shown = new List<ShowAdsResult>();
        AdsCore.Init();
        // Past the interval, so the answer comes from the backend and is not TooSoon from the
        // pacing.
        world.Advance(31);
        AdsCore.ShowInterstitial(shown.Add, false);
        AdsCore.ShowRewarded(RewardedAdsType.OpenAnotherChest, shown.Add, null);

        Assert.Equal([ShowAdsResult.NotAvailable, ShowAdsResult.NotAvailable], shown);
        // Neither request reached the SDK: the backend turned them down itself.
        Assert.DoesNotContain(world.Sdk.Calls, c => c.StartsWith("Show", StringComparison.Ordinal));
    }
}
