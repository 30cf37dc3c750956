using Engine;
using Engine.Platform;
using TalmorExtra;

namespace Publishing;

/// <summary>
/// The mediation interstitial: loads at once, reloads after every show, retries failed loads after 2, 4, 8, 16, 32,
/// then every 64 real seconds. The SDK's interstitial events are global; there is one unit, so their ids are not compared.
/// </summary>
public sealed class MediationInterstitialUnit
{
    private readonly IAdMediationSdk sdk;
    private readonly Action<string, AdInfo> onLoaded;
    private readonly Action<string, AdError> onLoadFailed;
    private readonly Action<string, AdInfo> onHidden;
    private readonly Action<string, AdError, AdInfo> onDisplayFailed;
    private readonly Action load;
    private Action<ViewAdsResult>? viewCallback;
    private int retryAttempt;

    /// <summary>Creates the unit for <paramref name="adUnitId"/>, subscribes to the SDK's interstitial events and starts loading.</summary>
    public MediationInterstitialUnit(IAdMediationSdk sdk, string adUnitId)
    {
        this.sdk = sdk;
        this.adUnitId = adUnitId;
        onLoaded = (_, _) => retryAttempt = 0;
        onLoadFailed = (_, _) => ScheduleRetry();
        onHidden = (_, _) => OnHidden();
        onDisplayFailed = (_, _, _) => OnDisplayFailed();
        load = Load;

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

#pragma warning disable CA1051 // the unit's id keeps the field the backend's settings name
    /// <summary>The interstitial's ad unit.</summary>
    public readonly string adUnitId;
#pragma warning restore CA1051

    /// <summary>Consecutive failed loads since the last success.</summary>
    public int RetryAttempt => retryAttempt;

    /// <summary>An interstitial is loaded.</summary>
    public bool IsReady => sdk.IsInterstitialReady(adUnitId);

    /// <summary>True while a view result is pending.</summary>
    public bool HasPendingView => viewCallback is not null;

    /// <summary>Shows the loaded interstitial; <paramref name="viewResult"/> gets Watched when it closes.</summary>
    public void Show(Action<ViewAdsResult>? viewResult)
    {
        viewCallback = viewResult;
        sdk.ShowInterstitial(adUnitId);
    }

    /// <summary>Delivers <paramref name="result"/> to the pending view callback, once: it is cleared first.</summary>
    public void TryInvokeViewEnded(ViewAdsResult result)
    {
        var callback = viewCallback;
        viewCallback = null;
        callback?.Invoke(result);
    }

    /// <summary>The back-off before the next load after <paramref name="attempt"/> consecutive failures: 2^min(6, attempt) seconds.</summary>
    public static float RetryDelay(int attempt) => MathF.Pow(2f, Math.Min(6, attempt));

    private void Load() => sdk.LoadInterstitial(adUnitId);

    private void ScheduleRetry()
    {
        retryAttempt++;
        Delayer.Seconds(RetryDelay(retryAttempt), true, load);
    }

    private void OnHidden()
    {
        Load();
        TryInvokeViewEnded(ViewAdsResult.Watched);
    }

    private void OnDisplayFailed()
    {
        Load();
        // No view result for a failed display, and none later: a stray hidden event must not report it watched.
        viewCallback = null;
        Log.Warning("Ads: the interstitial failed to display.");
    }
}
