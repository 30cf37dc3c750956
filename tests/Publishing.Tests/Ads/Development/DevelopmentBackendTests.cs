/*
 * Runs two backends that need no ad SDK: AdsImpl_Basic, which grants every request at once, and
 * AdsImpl_Dev, which opens a placeholder object and waits for a button. Most requests go through
 * AdsCore, while the tests play the user by calling the button handlers of DevAdsUI. They then
 * check which placeholder is active and which callbacks ran. The backend factory has to be set
 * before AdsCore.Init.
 */
using Engine;

namespace Publishing.Tests.Ads.Development;

public sealed class DevelopmentBackendTests : IDisposable
{
    private readonly AdsWorld world = new();
    private readonly List<string> outcomes = [];

    public void Dispose() => world.Dispose();

    private void ShowRewarded() => AdsCore.ShowRewarded(
        RewardedAdsType.SkipLevel, () => outcomes.Add("watched"), () => outcomes.Add("skipped"), () => outcomes.Add("no show"));

    private static DevAdsUI CreateDevUI()
    {
        var ui = new SceneObject("DevAdsUI");
        // Inactive while the three placeholders are assigned, because the component hides them
        // when it wakes.
        ui.SetActive(false);
        var dev = ui.AddComponent<DevAdsUI>();
        dev.banner = new SceneObject("Banner");
        dev.inter = new SceneObject("Interstitial");
        dev.rewarded = new SceneObject("Rewarded");
        ui.SetActive(true);
        return dev;
    }

    [Fact]
    public void The_basic_backend_grants_everything_at_once_and_an_interstitial_restarts_the_interval_twice_in_one_second()
    {
        AdsCore.BackendFactory = () => new AdsImpl_Basic();
        AdsCore.Init();
        world.Host.Step();
        Assert.True(AdsCore.IsInitialized);

        ShowRewarded();
        Assert.Equal(["watched"], outcomes);

        // The video granted above counts as watched and restarts the interval, so a full 31
        // seconds must pass again.
        world.Advance(31);
        var shown = new List<ShowAdsResult>();
        AdsCore.ShowInterstitial(shown.Add, false);
        Assert.Equal([ShowAdsResult.Shown], shown);
        Assert.Equal(AdsCore.CurrentTime, AdsCore.LastInterstitialTime);
        // Half a second after the show the interval it restarted still holds, so the next request
        // is refused.
        world.Advance(0.5);
        AdsCore.ShowInterstitial(shown.Add, false);
        Assert.Equal(ShowAdsResult.TooSoon, shown[^1]);
    }

    [Fact]
    public void The_development_backend_shows_placeholders_that_end_with_the_chosen_result()
    {
        var dev = CreateDevUI();
        Assert.False(dev.banner!.ActiveSelf);
        Assert.False(dev.inter!.ActiveSelf);
        Assert.False(dev.rewarded!.ActiveSelf);
        AdsCore.BackendFactory = () => new AdsImpl_Dev();
        AdsCore.Init();
        world.Host.Step();

        // Switched on by hand so that the assert below has something to prove: even
        // ToggleBanner(true) leaves this placeholder hidden.
        dev.banner.SetActive(true);
        AdsCore.ToggleBanner(true);
        Assert.False(dev.banner.ActiveSelf);

        // A second rewarded show ends the first with Unknown, which the simple form reports to nobody.
        ShowRewarded();
        Assert.True(dev.rewarded.ActiveSelf);
        ShowRewarded();
        Assert.Empty(outcomes);
        // Two shows were requested but only the second is still open, so one press gives one
        // outcome.
        dev.OnRVSkipPressed();
        Assert.Equal(["skipped"], outcomes);
        ShowRewarded();
        dev.OnRVFinishPressed();
        // The first press has already ended the view, so this one finds nothing to report.
        dev.OnRVFinishPressed();
        Assert.Equal(["skipped", "watched"], outcomes);
        Assert.False(dev.rewarded.ActiveSelf);

        // In the result-code form the first show's view ends, once, with Unknown when the second opens.
        var first = new List<ViewAdsResult>();
        var second = new List<ViewAdsResult>();
        AdsCore.ShowRewarded(RewardedAdsType.MultiplyReward, null, first.Add);
        AdsCore.ShowRewarded(RewardedAdsType.MultiplyReward, null, second.Add);
        Assert.Equal([ViewAdsResult.Unknown], first);
        Assert.True(dev.rewarded.ActiveSelf);
        // Belongs to the second show alone; the first has already had its single Unknown.
        dev.OnRVFinishPressed();
        Assert.Equal([ViewAdsResult.Unknown], first);
        Assert.Equal([ViewAdsResult.Watched], second);

        world.Advance(31);
        var views = new List<ViewAdsResult>();
        // Goes to the backend itself, whose form takes a view callback. Closing counts as Watched,
        // and the second press adds nothing.
        AdsCore.Ads.ShowInterstitial(null, views.Add);
        Assert.True(dev.inter.ActiveSelf);
        dev.OnInterClosePressed();
        dev.OnInterClosePressed();
        Assert.Equal([ViewAdsResult.Watched], views);
        Assert.False(dev.inter.ActiveSelf);
    }

    [Fact]
    public void The_development_backend_without_its_placeholders_answers_not_available()
    {
        var shown = new List<ShowAdsResult>();
        // Used directly, with no Init and no DevAdsUI in the scene: both requests are answered
        // before the call returns, so a caller is not left waiting.
        var dev = new AdsImpl_Dev();
        dev.ShowInterstitial(shown.Add, null);
        dev.ShowRewarded(RewardedAdsType.MultiplyReward, shown.Add, null);
        Assert.Equal([ShowAdsResult.NotAvailable, ShowAdsResult.NotAvailable], shown);
    }
}
