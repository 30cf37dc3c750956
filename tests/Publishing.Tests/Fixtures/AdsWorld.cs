using Engine;
using Engine.Hosting;
using Engine.Platform;
using TalmorExtra;

namespace Publishing.Tests;

/// <summary>
/// A headless world for the advertising and analytics facades with a pinned UTC clock (whole seconds move only
/// when the test moves them) and the desktop ad SDK in its scripted mode.
/// </summary>
internal sealed class AdsWorld : IDisposable
{
    public static readonly DateTime Noon = new(2026, 6, 1, 12, 0, 0, DateTimeKind.Utc);

    private readonly TestClock clock;

    public AdsWorld(float frameDelta = 1f / 60f)
    {
        Host = HeadlessHost.Start(new HostOptions { FrameDelta = frameDelta });
        clock = new TestClock(Noon);
    }

    public HeadlessHost Host { get; }

    public DateTime Now
    {
        get => clock.Now;
        set => clock.Now = value;
    }

    public FakeMediationSdk Sdk => AdMediation.Fake!;

    public MemoryLogSink Log => Host.Log;

    public void Advance(double seconds) => Now = Now.AddSeconds(seconds);

    /// <summary>Starts the facade and steps until both answers are in.</summary>
    public void InitAds()
    {
        AdsCore.Init();
        Assert.True(Host.RunUntil(() => AdsCore.IsInitialized, 10), "advertising did not initialise");
    }

    /// <summary>Steps until the mediation units have loaded their first ads.</summary>
    public void InitAdsAndLoad()
    {
        InitAds();
        Assert.True(Host.RunUntil(() => AdsCore.Ads.IsInterAvailable && AdsCore.Ads.IsRewardedAvailable, 10), "no ads loaded");
    }

    public void Dispose()
    {
        clock.Dispose();
        Host.Dispose();
    }
}

/// <summary>A backend that records what the facade asks and answers with what the test sets.</summary>
internal sealed class RecordingAdsImpl : IAdsImpl
{
    public List<string> Calls { get; } = [];

    public ShowAdsResult InterstitialAnswer { get; set; } = ShowAdsResult.Shown;

    public Action<ViewAdsResult>? LastView { get; private set; }

    public Action? OnInitialized { get; set; }

    public Action? OnAdsStatusChanged { get; set; }

    public bool IsAdsEnabled => true;

    public bool IsInterAvailable => true;

    public bool IsRewardedAvailable { get; set; } = true;

    public void Init() => Calls.Add("Init");

    public void ToggleBanner(bool b) => Calls.Add($"ToggleBanner {b}");

    public void ShowInterstitial(Action<ShowAdsResult>? showResult, Action<ViewAdsResult>? viewResult)
    {
        Calls.Add("ShowInterstitial");
        LastView = viewResult;
        showResult?.Invoke(InterstitialAnswer);
    }

    public void ShowRewarded(RewardedAdsType type, Action<ShowAdsResult>? showResult, Action<ViewAdsResult>? viewResult)
    {
        Calls.Add($"ShowRewarded {type}");
        LastView = viewResult;
        showResult?.Invoke(ShowAdsResult.Shown);
    }
}
