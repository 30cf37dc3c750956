/*
 * Drives the fake ad SDK through initialisation, loading, showing and banners, and checks which
 * events it raises, in what order and on which frame. The constructor subscribes to the SDK's
 * events, and Note writes each one into a shared list prefixed with the frame number. Initialise
 * and Ready bring the SDK to a known state and clear that list, so a test sees only the events of
 * its own actions. Answers arrive while the host steps, so a test has to advance frames between a
 * request and its assertion. Interactive tests also send scripted pointer and key input to the ad
 * overlay.
 */
using Engine.Hosting;
using Engine.Input;
using Engine.Platform;

namespace Engine.Tests.Platform.Ads;

public sealed class AdMediationTests : IDisposable
{
    private const string Inter = "inter-unit";
    private const string Rewarded = "rewarded-unit";
    /// <summary>
    /// Field initialisers run in textual order, so the host has started by the time the fake SDK is
    /// read below.
    /// </summary>
    private readonly HeadlessHost host = HeadlessHost.Start();
    private readonly List<string> events = [];
    private readonly FakeMediationSdk sdk = AdMediation.Fake!;

    /// <summary>
    /// Runs before each test body, so the handlers are in place before anything is requested. Only
    /// the interstitial load events carry their ad unit in the text; the rewarded display adds the
    /// placement, and the reward its amount.
    /// </summary>
    public AdMediationTests()
    {
        sdk.SdkInitialized += _ => Note("initialised");
        sdk.InterstitialLoaded += (id, _) => Note("inter loaded " + id);
        sdk.InterstitialLoadFailed += (id, _) => Note("inter load failed " + id);
        sdk.InterstitialDisplayed += (id, _) => Note("inter displayed");
        sdk.InterstitialHidden += (id, _) => Note("inter hidden");
        sdk.InterstitialDisplayFailed += (id, _, _) => Note("inter display failed");
        sdk.RewardedLoaded += (id, _) => Note("rewarded loaded");
        sdk.RewardedLoadFailed += (id, _) => Note("rewarded load failed");
        sdk.RewardedDisplayed += (id, info) => Note("rewarded displayed " + info.Placement);
        sdk.RewardedReceivedReward += (id, reward, _) => Note($"reward {reward.Amount}");
        sdk.RewardedHidden += (id, _) => Note("rewarded hidden");
        sdk.RewardedDisplayFailed += (id, _, _) => Note("rewarded display failed");
    }

    public void Dispose() => host.Dispose();

    [Fact]
    public void Initialisation_answers_on_a_later_frame_never_inside_the_call_and_only_once()
    {
        host.Step();
        // Read between steps, the frame count is already the number of the frame that the next
        // Step will run, which is why the answer below carries this same number.
        var frame = Time.FrameCount;
        sdk.SetSdkKey("any key will do");
        sdk.InitializeSdk();
        sdk.InitializeSdk();
        // Two calls have been made and nothing has been raised yet, so callers can rely on no
        // callback running inside InitializeSdk.
        Assert.Empty(events);
        Assert.False(sdk.IsInitialized);

        host.Step();
        Assert.Equal([$"{frame} initialised"], events);
        host.RunFrames(3);
        Assert.Single(events);
        Assert.True(sdk.IsInitialized);
        Assert.True(sdk.HasSdkKey);
        // The key may be reported as present, but its text must not reach the log.
        Assert.DoesNotContain(host.Log.Entries, e => e.Message.Contains("any key will do", StringComparison.Ordinal));
    }

    [Fact]
    public void A_held_initialisation_never_answers_until_completed_and_then_once_on_the_next_frame()
    {
        sdk.AnswersInitialization = false;
        sdk.InitializeSdk();
        host.RunFrames(50);
        Assert.Empty(events);
        Assert.False(sdk.IsInitialized);

        // Completing twice must still give a single answer, and that answer waits for the next
        // step just as an unheld one does.
        sdk.CompleteInitialization();
        sdk.CompleteInitialization();
        Assert.Empty(events);
        host.Step();
        host.RunFrames(2);
        Assert.Single(events);
        Assert.True(sdk.IsInitialized);
    }

    [Fact]
    public void A_watched_rewarded_ad_is_displayed_the_frame_after_show_then_rewarded_before_hidden_the_frame_after()
    {
        Ready(AdKind.Rewarded);
        Assert.True(sdk.IsRewardedAdReady(Rewarded));

        var shownAt = Time.FrameCount;
        sdk.ShowRewardedAd(Rewarded, "SkipLevel");
        // The ad is used up at the moment of the show call, before any frame has run or any event
        // has been raised.
        Assert.False(sdk.IsRewardedAdReady(Rewarded));
        Assert.Empty(events);
        host.RunFrames(3);

        // The reward and the hidden event share a frame, so their order in the list is what shows
        // that the reward comes first.
        Assert.Equal(
            [$"{shownAt} rewarded displayed SkipLevel", $"{shownAt + 1} reward 1", $"{shownAt + 1} rewarded hidden"],
            events);
        Assert.Null(sdk.Showing);
    }

    [Theory]
    [InlineData(AdOutcome.Skip, new[] { "rewarded displayed SkipLevel", "rewarded hidden" })]
    [InlineData(AdOutcome.DisplayFails, new[] { "rewarded display failed" })]
    public void Scripted_outcomes_end_a_rewarded_show_their_way_and_use_the_ad_up(AdOutcome outcome, string[] expected)
    {
        Ready(AdKind.Rewarded);
        // The outcome must be queued before the show call it is meant for. A skip still displays
        // and hides but grants no reward, while a failed display raises neither of those events.
        sdk.QueueOutcome(outcome);
        sdk.ShowRewardedAd(Rewarded, "SkipLevel");
        host.RunFrames(3);

        // Cuts the frame prefix at the first space, so "7 rewarded hidden" becomes "rewarded
        // hidden" and only order and text are compared.
        Assert.Equal(expected, events.Select(e => e[(e.IndexOf(' ') + 1)..]));
        Assert.False(sdk.IsRewardedAdReady(Rewarded));
    }

    [Fact]
    public void An_interstitial_shows_displayed_then_hidden_and_showing_one_not_ready_fails_display_only()
    {
        Ready(AdKind.Interstitial);
        sdk.ShowInterstitial(Inter);
        host.RunFrames(3);
        // The first show used up the loaded ad and no new one was requested, so this one has
        // nothing to display.
        sdk.ShowInterstitial(Inter);
        host.RunFrames(2);

        Assert.Equal(["inter displayed", "inter hidden", "inter display failed"], events.Select(e => e[(e.IndexOf(' ') + 1)..]));
    }

    [Fact]
    public void Loads_answer_once_each_a_load_in_flight_is_ignored_and_scripted_failures_come_first()
    {
        Initialise();
        sdk.FailNextLoads(AdKind.Interstitial, 2);
        sdk.LoadInterstitial(Inter);
        // This repeat comes before the first load has answered and must be dropped. If it counted,
        // it would use up the second scripted failure and the list would hold four answers instead
        // of three.
        sdk.LoadInterstitial(Inter);
        host.Step();
        sdk.LoadInterstitial(Inter);
        host.Step();
        sdk.LoadInterstitial(Inter);
        host.Step();

        Assert.Equal(
            ["inter load failed inter-unit", "inter load failed inter-unit", "inter loaded inter-unit"],
            events.Select(e => e[(e.IndexOf(' ') + 1)..]));
        Assert.True(sdk.IsInterstitialReady(Inter));
    }

    [Fact]
    public void A_load_delay_holds_the_answer_for_that_many_real_seconds_even_with_time_stopped()
    {
        Initialise();
        // With the time scale at zero, scaled time stands still, so the load can only complete if
        // its delay is measured in unscaled time.
        Time.TimeScale = 0f;
        sdk.LoadDelay = 0.5f;
        sdk.LoadRewardedAd(Rewarded);
        // The two runs bracket the 0.5 s delay: nothing at 0.45 s, answered by 0.55 s.
        host.RunSeconds(0.45f);
        Assert.Empty(events);
        host.RunSeconds(0.1f);
        Assert.Equal(["rewarded loaded"], events.Select(e => e[(e.IndexOf(' ') + 1)..]));
    }

    [Fact]
    public void A_banner_is_created_hidden_and_shows_and_hides_idempotently()
    {
        Initialise();
        sdk.CreateBanner("banner", BannerPosition.BottomCenter);
        sdk.SetBannerBackgroundColor("banner", Color.Black);
        Assert.False(sdk.Banners["banner"].Visible);
        sdk.ShowBanner("banner");
        sdk.ShowBanner("banner");
        Assert.True(sdk.Banners["banner"].Visible);
        sdk.HideBanner("banner");
        Assert.False(sdk.Banners["banner"].Visible);

        var rect = OverlayLayout.Banner(BannerPosition.BottomCenter);
        Assert.Equal(0f, rect.y);
        Assert.Equal(Screen.Width / 2f, rect.Center.x, 3);
        // Showing a banner that was never created only logs a warning, and the warning leaves out
        // the ad unit's id.
        sdk.ShowBanner("unknown");
        Assert.True(host.Log.Contains("no banner was created for that ad unit", LogLevel.Warning));
        Assert.DoesNotContain(host.Log.Entries, e => e.Message.Contains("unknown", StringComparison.Ordinal));
    }

    // The window's overlay asks for the banner under the pointer and draws the banners every frame.
    [Fact]
    public void Finding_the_banner_under_the_pointer_allocates_nothing()
    {
        Initialise();
        sdk.CreateBanner("banner", BannerPosition.BottomCenter);
        sdk.CreateBanner("top", BannerPosition.TopCenter);
        sdk.ShowBanner("banner");
        var overlay = new PlatformOverlay();
        var onBanner = OverlayLayout.Banner(BannerPosition.BottomCenter).Center;
        var offBanner = new Vector2(Screen.Width / 2f, Screen.Height / 2f);
        // Besides proving the hit, this first call keeps any one-time allocation out of the
        // measured loop.
        Assert.True(overlay.CapturesPointer(onBanner));

        var before = GC.GetAllocatedBytesForCurrentThread();
        var hits = 0;
        for (var i = 0; i < 10; i++)
        {
            hits += (overlay.CapturesPointer(onBanner) ? 1 : 0) + (overlay.CapturesPointer(offBanner) ? 1 : 0);
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Each of the ten rounds scores one hit on the visible banner and none at the centre of
        // the screen. The second banner was created but not shown.
        Assert.Equal(10, hits);
    }

    [Fact]
    public void Interactive_interstitial_closes_only_after_its_countdown_by_a_tap_on_close_and_the_game_never_sees_the_taps()
    {
        sdk.Mode = FakeAdMode.Interactive;
        var gameDowns = 0;
        // Counts the finger presses that reach the game. It must stay at zero although the test
        // taps twice, because the open ad has to swallow them.
        Fingers.OnFingerDown += _ => gameDowns++;
        Ready(AdKind.Interstitial);
        sdk.InterstitialCloseDelay = 0.5f;
        sdk.ShowInterstitial(Inter);
        host.Step();

        // Too early: the close delay has not run out, so the tap is ignored and the ad stays up.
        Tap(OverlayLayout.AdClose.Center);
        host.Step();
        Assert.NotNull(sdk.Showing);

        host.RunSeconds(0.5f);
        Tap(OverlayLayout.AdClose.Center);
        // The ad is gone as soon as the tap has been handled, but the step that follows is allowed
        // for the hidden event to arrive.
        Assert.Null(sdk.Showing);
        host.Step();

        Assert.Equal(["inter displayed", "inter hidden"], events.Select(e => e[(e.IndexOf(' ') + 1)..]));
        Assert.Equal(0, gameDowns);
    }

    [Fact]
    public void Interactive_rewarded_finish_needs_the_countdown_and_grants_the_reward_while_closing_early_does_not()
    {
        sdk.Mode = FakeAdMode.Interactive;
        sdk.RewardedDuration = 1f;
        Ready(AdKind.Rewarded);
        sdk.ShowRewardedAd(Rewarded, "MultiplyReward");
        host.Step();
        // Finishing is refused while the countdown runs, and the return value tells the caller so.
        Assert.False(sdk.FinishRewarded());
        host.RunSeconds(1f);
        Tap(OverlayLayout.AdFinish.Center);
        host.Step();

        sdk.LoadRewardedAd(Rewarded);
        host.Step();
        sdk.ShowRewardedAd(Rewarded, "SkipLevel");
        host.Step();
        // Escape closes the second ad before its second is up, so the expected list ends with
        // hidden and no reward. The back press must not show up in Keys, or the game would react
        // to it as well.
        InputSystem.Script.PressKey(KeyCode.Escape);
        host.Step();
        Assert.False(Keys.BackPressed);
        host.Step();

        Assert.Equal(
            ["rewarded displayed MultiplyReward", "reward 1", "rewarded hidden", "rewarded loaded", "rewarded displayed SkipLevel", "rewarded hidden"],
            events.Select(e => e[(e.IndexOf(' ') + 1)..]).SkipWhile(e => e != "rewarded displayed MultiplyReward"));
    }

    /// <summary>
    /// Press and release fall on separate frames so that the input system sees each as its own
    /// change. A tap therefore costs two frames, which also count towards any running countdown.
    /// </summary>
    private void Tap(Vector2 point)
    {
        InputSystem.Script.MouseDown(point);
        host.Step();
        InputSystem.Script.MouseUp(point);
        host.Step();
    }

    /// <summary>
    /// The step lets the initialisation answer arrive, and clearing afterwards keeps it out of the
    /// lists the tests compare.
    /// </summary>
    private void Initialise()
    {
        sdk.InitializeSdk();
        host.Step();
        events.Clear();
    }

    /// <summary>
    /// Leaves one loaded ad of the given kind and an empty event list. The step after the load is
    /// needed because the answer comes on a later frame, and it suffices only while no load delay
    /// or failure is scripted.
    /// </summary>
    private void Ready(AdKind kind)
    {
        Initialise();
        if (kind == AdKind.Interstitial)
        {
            sdk.LoadInterstitial(Inter);
        }
        else
        {
            sdk.LoadRewardedAd(Rewarded);
        }

        host.Step();
        events.Clear();
    }

    /// <summary>
    /// The frame number is taken when the event is raised, so the list records timing as well as
    /// order.
    /// </summary>
    private void Note(string text) => events.Add($"{Time.FrameCount} {text}");
}
