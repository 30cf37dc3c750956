/*
 * Covers the rules AdsCore applies before a request reaches its backend: how long an interstitial
 * must wait, what restarts that wait, and what happens with ads off, a clock set back, a repeated
 * Init or a missing configuration. A recording backend notes the calls that get through, and the
 * tests play the SDK by invoking its OnInitialized and LastView callbacks. AdsCore is static, so
 * the backend factory has to be in place before Init. Time moves only as far as the tests advance
 * it.
 */
using Engine;

namespace Publishing.Tests.Ads;

public sealed class AdsCoreTests : IDisposable
{
    private readonly AdsWorld world = new();
    private readonly RecordingAdsImpl backend = new();
    private readonly List<ShowAdsResult> results = [];

    /// <summary>
    /// The factory returns the very instance the test holds, so its answers can be set and its
    /// callbacks fired from outside.
    /// </summary>
    public AdsCoreTests() => AdsCore.BackendFactory = () => backend;

    public void Dispose() => world.Dispose();

    private AdsConfig Config => AdsConfig.Instance;

    /// <summary>
    /// Readiness takes two answers, the backend's callback and one that comes with a frame, so both
    /// are played here.
    /// </summary>
    private void Init()
    {
        AdsCore.Init();
        backend.OnInitialized!();
        world.Host.Step();
        Assert.True(AdsCore.IsInitialized);
    }

    /// <summary>
    /// Clearing first lets Assert.Single prove that this request was answered exactly once, before
    /// the call returned.
    /// </summary>
    private ShowAdsResult Interstitial(bool skipTimeLimit = false)
    {
        results.Clear();
        AdsCore.ShowInterstitial(results.Add, skipTimeLimit);
        return Assert.Single(results);
    }

    [Theory]
    [InlineData(0, ShowAdsResult.TooSoon)]
    [InlineData(30, ShowAdsResult.TooSoon)]
    [InlineData(31, ShowAdsResult.Shown)]
    public void An_interstitial_needs_more_than_the_interval_in_whole_seconds_since_start_up(double seconds, ShowAdsResult expected)
    {
        Init();
        // The extra 0.999 shows that only whole seconds count: 30.999 is taken as 30 and is still
        // too soon, while 31.999 is taken as 31 and passes.
        world.Advance(seconds + 0.999);
        Assert.Equal(expected, Interstitial());
    }

    [Fact]
    public void Every_attempt_past_the_pacing_restarts_the_interval_and_a_watched_one_restarts_it_again_when_it_closes()
    {
        Init();
        world.Advance(31);
        backend.InterstitialAnswer = ShowAdsResult.NotAvailable;
        Assert.Equal(ShowAdsResult.NotAvailable, Interstitial());
        world.Advance(30);
        Assert.Equal(ShowAdsResult.TooSoon, Interstitial());

        // A refusal for being too soon does not restart the interval: this makes 31 seconds since
        // the unavailable attempt, which did restart it.
        world.Advance(1);
        backend.InterstitialAnswer = ShowAdsResult.Shown;
        Assert.Equal(ShowAdsResult.Shown, Interstitial());
        world.Advance(20);
        backend.LastView!(ViewAdsResult.Watched);
        // By now 50 seconds have passed since the show but only 30 since it closed, so the close
        // is what counts.
        world.Advance(30);
        Assert.Equal(ShowAdsResult.TooSoon, Interstitial());
        world.Advance(1);
        Assert.Equal(ShowAdsResult.Shown, Interstitial());
    }

    [Fact]
    public void A_watched_rewarded_video_holds_interstitials_back_a_skipped_one_does_not()
    {
        Init();
        world.Advance(100);
        AdsCore.ShowRewarded(RewardedAdsType.SkipLevel, null, null, null);
        backend.LastView!(ViewAdsResult.Skipped);
        // 110 seconds since start-up; the skipped video in between has not moved the interval.
        world.Advance(10);
        Assert.Equal(ShowAdsResult.Shown, Interstitial());

        world.Advance(100);
        AdsCore.ShowRewarded(RewardedAdsType.MultiplyReward, null, null, null);
        backend.LastView!(ViewAdsResult.Watched);
        world.Advance(10);
        Assert.Equal(ShowAdsResult.TooSoon, Interstitial());
        Assert.Equal(ShowAdsResult.Shown, Interstitial(skipTimeLimit: true));
        // The refused interstitial left no entry: pacing answers it before the backend is asked.
        Assert.Equal(["Init", "ShowRewarded SkipLevel", "ShowInterstitial", "ShowRewarded MultiplyReward", "ShowInterstitial"], backend.Calls);
    }

    [Fact]
    public void A_clock_set_back_counts_as_elapsed_and_the_intervals_count_again_from_the_new_time()
    {
        Init();
        world.Advance(31);
        Assert.Equal(ShowAdsResult.Shown, Interstitial());
        AdsCore.ShowRewarded(RewardedAdsType.SkipLevel, null, null, null);
        backend.LastView!(ViewAdsResult.Watched);

        // Both the last interstitial and the last reward now lie an hour in the future. If a
        // negative difference were not taken as elapsed, interstitials would be blocked until the
        // clock caught up.
        world.Advance(-3600);
        Assert.Equal(ShowAdsResult.Shown, Interstitial());
        Assert.Equal(AdsCore.CurrentTime, AdsCore.LastInterstitialTime);
        world.Advance(10);
        Assert.Equal(ShowAdsResult.TooSoon, Interstitial());
        // 10 + 21 makes 31 seconds since the show that was stamped with the new time.
        world.Advance(21);
        Assert.Equal(ShowAdsResult.Shown, Interstitial());
    }

    [Fact]
    public void With_ads_off_the_banner_hides_interstitials_are_disabled_even_unpaced_and_rewarded_calls_only_no_show()
    {
        Init();
        Config.adsEnabled = false;
        world.Advance(100);
        var outcomes = new List<string>();

        // With ads off, a request to show the banner reaches the backend as a request to hide it.
        AdsCore.ToggleBanner(true);
        AdsCore.ShowRewarded(RewardedAdsType.UnlockShopItem, () => outcomes.Add("watched"), () => outcomes.Add("skipped"), () => outcomes.Add("no show"));

        Assert.Equal(ShowAdsResult.Disabled, Interstitial());
        // skipTimeLimit lifts only the pacing, not the switch that turns ads off.
        Assert.Equal(ShowAdsResult.Disabled, Interstitial(skipTimeLimit: true));
        Assert.Equal(["no show"], outcomes);
        Assert.Equal(["Init", "ToggleBanner False"], backend.Calls);
        Assert.False(AdsCore.IsRewardedAvailable);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void OnInitialized_is_raised_once_by_the_later_of_the_two_answers(bool backendFirst)
    {
        var raised = 0;
        AdsCore.OnInitialized += () => raised++;
        AdsCore.Init();
        if (backendFirst)
        {
            backend.OnInitialized!();
            Assert.Equal(0, raised);
        }

        world.Host.Step();
        // When the backend answered first, this frame completes the pair and raises the event;
        // otherwise the event still waits for the backend.
        Assert.Equal(backendFirst ? 1 : 0, raised);
        // In the backend-first case this is a repeated answer, which must not raise the event
        // again.
        backend.OnInitialized!();
        world.Host.RunFrames(3);

        Assert.Equal(1, raised);
        Assert.True(AdsCore.IsInitialized);
    }

    [Fact]
    public void A_second_Init_is_logged_and_changes_nothing()
    {
        Init();
        world.Advance(20);
        AdsCore.Init();

        Assert.Equal(["Init"], backend.Calls);
        // Dividing ticks by 10,000,000 gives whole seconds: the interval still counts from
        // start-up, not from the second Init.
        Assert.Equal(AdsWorld.Noon.Ticks / 10_000_000, (long)AdsCore.LastInterstitialTime);
        Assert.True(AdsCore.IsInitialized);
        Assert.True(world.Log.Contains("AdsCore.Init was called again", LogLevel.Warning));
        // 20 + 11 makes 31 seconds since the first Init. Had the second one restarted the
        // interval, 11 would be too soon.
        world.Advance(11);
        Assert.Equal(ShowAdsResult.Shown, Interstitial());
    }

    [Fact]
    public void The_advertising_identifier_is_kept_for_the_sdk_but_only_its_arrival_and_the_tracking_flag_are_logged()
    {
        const string id = "38400000-8cf0-11bd-b23e-10b96e40000d";
        AdsCore.OnAdvertisingId(id, true, "");

        Assert.Equal(id, AdsCore.GetUserAdsID());
        Assert.True(world.Log.Contains("advertisingId received, tracking True"));
        // The last group is looked for as well, so a shortened identifier that still ends with it
        // fails too.
        Assert.DoesNotContain(world.Log.Entries, e => e.Message.Contains(id, StringComparison.Ordinal) || e.Message.Contains("10b96e40000d", StringComparison.Ordinal));
    }

    [Fact]
    public void Without_a_configuration_asset_one_error_is_logged_and_the_game_plays_on_with_ads_off()
    {
        // Has to be set before Init, so that the first look-up already misses.
        AdsConfig.LoadPath = "Publishing/NoSuchAdsConfig";
        Init();
        var outcomes = new List<string>();

        AdsCore.ToggleBanner(true);
        AdsCore.ShowRewarded(RewardedAdsType.SkipLevel, null, null, () => outcomes.Add("no show"));
        world.Advance(100);

        Assert.Equal(ShowAdsResult.Disabled, Interstitial());
        Assert.Equal(["no show"], outcomes);
        Assert.False(AdsCore.IsAdsEnabled);
        // The banner, the rewarded video and the interstitial were all requested by now, yet the
        // missing asset is reported once, not once for each request.
        Assert.Single(world.Log.OfLevel(LogLevel.Error));
        Assert.True(world.Log.Contains("resources/Publishing/NoSuchAdsConfig", LogLevel.Error));
    }
}
