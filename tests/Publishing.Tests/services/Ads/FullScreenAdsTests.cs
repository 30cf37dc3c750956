/*
 * Checks the plugin's full-screen ad services, and its banner messages, against a recording native
 * bridge. A test sets what native calls return, shows an ad through the public service, then sends
 * the messages the native side would send. Those messages wait in a queue until the next step, so
 * callbacks and events are checked after stepping the host. Rules shared by the services run as
 * theories over one table, while music, switches, loading screen and editor placeholders have
 * tests of their own.
 */
using Engine;

namespace Morvane.QJPlugins.Tests.Ads;

public sealed class FullScreenAdsTests : IDisposable
{
    private readonly NativeFixture native = new();

    public void Dispose() => native.Dispose();

    /// <summary>One full-screen service: how to show it (reporting each result), its getter, class, and its closed message.</summary>
    public sealed record Screen(string Name, string Getter, string ClassName, string Shown, string Closed, Action<List<string>> Show)
    {
        /// <summary>
        /// The short name keeps the theory's test cases readable in place of the record's full list
        /// of members.
        /// </summary>
        public override string ToString() => Name;
    }

    /// <summary>
    /// Every entry turns its callback into one text line: "continue" for services without a reward,
    /// "reward True" or "reward False" for the others. The theories can then check all of them by
    /// searching for True or False.
    /// </summary>
    public static TheoryData<Screen> Screens => new()
    {
        new Screen("interstitial", "getInterstitials", "Interstitials", "OnInterstitialShown", "OnInterstitialClosed",
            r => QJPInterstitials.Show("level_end", () => r.Add("continue"))),
        new Screen("interstitial with revenue", "getInterstitials", "Interstitials", "OnInterstitialShown", "OnInterstitialClosed",
            r => QJPInterstitials.ShowWithILRD("level_end", d => r.Add($"continue {d?.currency}"))),
        new Screen("rewarded", "getRewardedAds", "RewardedAds", "OnRewardedAdsShown", "OnRewardedAdsClosed",
            r => QJPRewardedAds.Show("SkipLevel", reward => r.Add($"reward {reward}"))),
        new Screen("rewarded with revenue", "getRewardedAds", "RewardedAds", "OnRewardedAdsShown", "OnRewardedAdsClosed",
            r => QJPRewardedAds.ShowWithILRD("SkipLevel", (reward, d) => r.Add($"reward {reward} {d?.currency}"))),
        new Screen("rewarded interstitial", "getRewardedInterstitials", "RewardedInterstitials", "OnRewardedInterstitialsShown", "OnRewardedInterstitialsClosed",
            r => QJPRewardedInterstitials.Show("chest", (reward, d) => r.Add($"reward {reward} {d?.currency}"), force: true)),
        new Screen("promotion", "getPromotion", "Promotion", "", "OnPromotionClosed",
            r => QJPPromotion.ShowStand("home", () => r.Add("continue"))),
    };

    [Theory]
    [MemberData(nameof(Screens))]
    public void A_repeated_closed_message_runs_the_stored_callback_only_once(Screen screen)
    {
        native.Service(screen.Getter, screen.ClassName);
        // The native call must answer true for the show to count as started; the callback is then
        // stored until the closed message. The promotion is opened by a differently named method.
        native.Bridge.Answer(screen.ClassName, screen.Name == "promotion" ? "showStand" : "show", true);
        QJPCore.Setup();
        var results = new List<string>();

        screen.Show(results);
        Assert.Empty(results);
        // One payload serves every service. It grants the reward, so a line with "False" would
        // mean the message was not read or the wrong run was reported.
        const string closed = """{"shouldReward":true,"revenue":0.02,"currency":"USD","network":"net"}""";
        // Both messages are queued before a single step and arrive together. The first uses up the
        // stored callback, and the second must find none.
        native.Send(screen.Closed, closed);
        native.Send(screen.Closed, closed);
        native.Host.Step();

        Assert.Single(results);
        Assert.DoesNotContain("False", results[0], StringComparison.Ordinal);
    }

    [Theory]
    [MemberData(nameof(Screens))]
    public void A_show_the_native_side_refuses_answers_at_once_without_a_reward(Screen screen)
    {
        native.Service(screen.Getter, screen.ClassName);
        var results = new List<string>();

        // The bridge has no answer set for the show call, so it counts as refused. The result must
        // come out of Show itself, since no step follows; otherwise a game waiting for its
        // callback would hang.
        screen.Show(results);

        Assert.Single(results);
        Assert.DoesNotContain("True", results[0], StringComparison.Ordinal);
    }

    [Fact]
    public void A_newer_show_replaces_the_pending_callback()
    {
        native.Service("getRewardedAds", "RewardedAds");
        native.Bridge.Answer("RewardedAds", "show", true);
        QJPCore.Setup();
        var results = new List<string>();

        QJPRewardedAds.Show("a", r => results.Add($"a {r}"));
        // Both shows are accepted, but there is room for one pending callback. The callback of "a"
        // is dropped without being told, and the closed message goes to "b".
        QJPRewardedAds.Show("b", r => results.Add($"b {r}"));
        native.Deliver("OnRewardedAdsClosed", """{"shouldReward":false}""");

        Assert.Equal(["b False"], results);
    }

    [Fact]
    public void Full_screen_services_pause_the_music_while_shown()
    {
        QJPCore.Setup();
        var music = new List<bool>();
        QJPCore.PauseGameMusicEvent += music.Add;

        native.Deliver("OnInterstitialShown");
        native.Deliver("OnRewardedAdsShown");
        native.Deliver("OnInterstitialClosed");
        // Two ads overlap here. Closing the interstitial raises nothing because the rewarded ad is
        // still open; the music resumes when the last one closes.
        Assert.Equal([true, true], music);
        native.Deliver("OnRewardedAdsClosed", """{"shouldReward":false}""");

        Assert.Equal([true, true, false], music);
    }

    [Fact]
    public void Services_switched_off_do_nothing_and_answer_false()
    {
        native.Service("getInterstitials", "Interstitials");
        // The native side would say ready, so the false answer below can come just from the
        // switch.
        native.Bridge.Answer("Interstitials", "isReady", true);
        QJPCore.Setup();
        QJPCore.IncludedServices!.interstitials = false;
        var continued = 0;

        Assert.False(QJPInterstitials.IsReady());
        QJPInterstitials.Show("x", () => continued++);

        // Show still runs its continue callback when the service is off, so the game goes on
        // although no native call was made.
        Assert.Equal(1, continued);
        Assert.Empty(native.CallsOn("Interstitials"));
        // The switch is read at the time of each call, so turning it back on works without another
        // set-up.
        QJPCore.IncludedServices.interstitials = true;
        Assert.True(QJPInterstitials.IsReady());
    }

    [Fact]
    public void Ready_and_banner_messages_raise_their_events_and_unreadable_ones_are_logged()
    {
        QJPCore.Setup();
        var seen = new List<string>();
        QJPInterstitials.ReadyEvent += r => seen.Add($"interstitial {r}");
        QJPRewardedAds.ReadyEvent += r => seen.Add($"rewarded {r}");
        QJPBanners.OnBannersStatusChangeEvent += h => seen.Add($"banner {h}");
        QJPBanners.OnBannersILRDEvent += d => seen.Add($"banner revenue {d.revenue}");

        // Five messages arrive in one step, in the order sent. The loaded flag becomes the event's
        // argument, so "no fill" is raised as False and not swallowed.
        native.Send("OnInterstitialLoaded", """{"loaded":true,"error":""}""");
        native.Send("OnRewardedAdsReady", """{"loaded":false,"error":"no fill"}""");
        native.Send("OnBannersStatusChange", """{"adHeight":50}""");
        native.Send("OnBannersILRD", """{"revenue":0.001,"currency":"USD"}""");
        // Text in place of a number cannot be read as a height. The message is logged as an error
        // and raises no event, which leaves four entries in the list.
        native.Send("OnBannersStatusChange", """{"adHeight":"tall"}""");
        native.Host.Step();

        Assert.Equal(["interstitial True", "rewarded False", "banner 50", "banner revenue 0.001"], seen);
        Assert.True(native.Log.Contains("QJPBanners::OnBannersStatusChange: the message is not valid JSON", LogLevel.Error));
    }

    [Fact]
    public void Open_ads_show_and_close_a_loading_screen_and_report_the_finish_with_its_revenue()
    {
        QJPCore.Setup();
        QJPILRDData? finished = null;
        var raised = 0;
        QJPOpenAds.OnShowingOpenAdsHasFinished += d =>
        {
            raised++;
            finished = d;
        };

        native.Deliver("ShowLoadingScreen");
        // The reference is kept so that the screen object can be checked after closing: it must be
        // destroyed, and the static property must be cleared as well.
        var screen = QJPOpenAds.LoadingScreen;
        Assert.NotNull(screen);
        native.Deliver("CloseLoadingScreen");
        native.Deliver("OnOpenAdShown");
        // The finish event passes on the revenue data from this message, which is where the
        // currency EUR comes from.
        native.Deliver("OnOpenAdClosed", """{"result":true,"revenue":0.5,"currency":"EUR"}""");

        Assert.False(screen.IsAlive());
        Assert.Null(QJPOpenAds.LoadingScreen);
        Assert.Equal(1, raised);
        Assert.Equal("EUR", finished!.currency);
    }

    [Fact]
    public void The_editor_placeholders_send_the_native_messages_from_their_buttons()
    {
        QJPCore.UseEditorImplementation = true;
        QJPCore.Setup();
        native.Host.Step();
        var results = new List<string>();
        var music = new List<bool>();
        QJPCore.PauseGameMusicEvent += music.Add;

        QJPRewardedAds.Show("SkipLevel", r => results.Add($"reward {r}"));
        native.Host.Step();
        // The button does not call the callback directly. It sends the closed message, so two
        // frames pass before the result is counted on.
        Assert.True(Engine.Platform.AlertDialog.Current!.Press("Finish"));
        native.Host.RunFrames(2);
        QJPInterstitials.Show("level_end", () => results.Add("continue"));
        native.Host.Step();
        Assert.True(Engine.Platform.AlertDialog.Current!.Press("Close"));
        native.Host.RunFrames(2);

        Assert.Equal(["reward True", "continue"], results);
        // Each ad gives one pause and one resume, in that order, just as messages from a real
        // native side would.
        Assert.Equal([true, false, true, false], music);
    }
}
