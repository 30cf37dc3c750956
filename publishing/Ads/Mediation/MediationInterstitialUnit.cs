using Engine.Platform;

namespace Publishing;

/// <summary>
/// The mediation interstitial: loads at once, reloads after every show, retries failed loads after 2, 4, 8, 16, 32,
/// then every 64 real seconds. The SDK's interstitial events are global; there is one unit, so their ids are not compared.
/// </summary>
public sealed class MediationInterstitialUnit : MediationFullscreenUnit
{
    private readonly Action<string, AdInfo> onLoaded;
    private readonly Action<string, AdError> onLoadFailed;
    private readonly Action<string, AdInfo> onHidden;
    private readonly Action<string, AdError, AdInfo> onDisplayFailed;

    /// <summary>Creates the unit for <paramref name="adUnitId"/>, subscribes to the SDK's interstitial events and starts loading.</summary>
    public MediationInterstitialUnit(IAdMediationSdk sdk, string adUnitId)
        : base(sdk, adUnitId)
    {
        onLoaded = (_, _) => OnLoadSucceeded();
        onLoadFailed = (_, _) => ScheduleRetry();
        onHidden = (_, _) => OnHidden();
        onDisplayFailed = (_, _, _) => OnDisplayFailed();

        // Remove before add: a unit made twice over the same SDK must not answer each event twice.
        sdk.InterstitialLoaded -= onLoaded;
        sdk.InterstitialLoaded += onLoaded;
        sdk.InterstitialLoadFailed -= onLoadFailed;
        sdk.InterstitialLoadFailed += onLoadFailed;
        sdk.InterstitialHidden -= onHidden;
        sdk.InterstitialHidden += onHidden;
        sdk.InterstitialDisplayFailed -= onDisplayFailed;
        sdk.InterstitialDisplayFailed += onDisplayFailed;
        Load();
    }

    /// <summary>An interstitial is loaded.</summary>
    public bool IsReady => Sdk.IsInterstitialReady(adUnitId);

    /// <summary>Shows the loaded interstitial; <paramref name="viewResult"/> gets Watched when it closes.</summary>
    public void Show(Action<ViewAdsResult>? viewResult)
    {
        BeginView(viewResult);
        Sdk.ShowInterstitial(adUnitId);
    }

    private protected override void Load() => Sdk.LoadInterstitial(adUnitId);

    private void OnHidden()
    {
        Load();
        TryInvokeViewEnded(ViewAdsResult.Watched);
    }

    // No view result for a failed display, and none later: a stray hidden event must not report it watched.
    private void OnDisplayFailed() => DropFailedView("interstitial");
}
