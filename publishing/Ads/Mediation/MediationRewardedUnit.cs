using Engine;
using Engine.Platform;
using TalmorExtra;

namespace Publishing;

/// <summary>
/// The mediation rewarded video: loads at once, reloads after every show, retries failed loads with the
/// interstitial's back-off. Displayed reports Shown; the reward reports Watched; hidden reports Skipped unless the
/// reward already ended the view. Each show ends with one outcome: a display failure reports Unknown and nothing more.
/// </summary>
public sealed class MediationRewardedUnit
{
    private readonly IAdMediationSdk sdk;
    private readonly Action<string, AdInfo> onLoaded;
    private readonly Action<string, AdError> onLoadFailed;
    private readonly Action<string, AdInfo> onDisplayed;
    private readonly Action<string, AdReward, AdInfo> onReward;
    private readonly Action<string, AdInfo> onHidden;
    private readonly Action<string, AdError, AdInfo> onDisplayFailed;
    private readonly Action load;
    private Action<ShowAdsResult>? showCallback;
    private Action<ViewAdsResult>? viewCallback;
    private int retryAttempt;

    /// <summary>Creates the unit for <paramref name="adUnitId"/>, subscribes to the SDK's rewarded events and starts loading.</summary>
    public MediationRewardedUnit(IAdMediationSdk sdk, string adUnitId)
    {
        this.sdk = sdk;
        this.adUnitId = adUnitId;
        onLoaded = (_, _) =>
        {
            retryAttempt = 0;
            OnReadinessChanged?.Invoke();
        };
        onLoadFailed = (_, _) => ScheduleRetry();
        onDisplayed = (_, _) => showCallback?.Invoke(ShowAdsResult.Shown);
        onReward = (_, _, _) => TryInvokeViewEnded(ViewAdsResult.Watched);
        onHidden = (_, _) => OnHidden();
        onDisplayFailed = (_, _, _) => OnDisplayFailed();
        load = Load;

        sdk.RewardedLoaded -= onLoaded;
        sdk.RewardedLoaded += onLoaded;
        sdk.RewardedLoadFailed -= onLoadFailed;
        sdk.RewardedLoadFailed += onLoadFailed;
        sdk.RewardedDisplayed -= onDisplayed;
        sdk.RewardedDisplayed += onDisplayed;
        sdk.RewardedReceivedReward -= onReward;
        sdk.RewardedReceivedReward += onReward;
        sdk.RewardedHidden -= onHidden;
        sdk.RewardedHidden += onHidden;
        sdk.RewardedDisplayFailed -= onDisplayFailed;
        sdk.RewardedDisplayFailed += onDisplayFailed;
        Load();
    }

    /// <summary>Raised when a video loaded or a show ended.</summary>
    public event Action? OnReadinessChanged;

#pragma warning disable CA1051 // the unit's id keeps the field the backend's settings name
    /// <summary>The rewarded video's ad unit.</summary>
    public readonly string adUnitId;
#pragma warning restore CA1051

    /// <summary>Consecutive failed loads since the last success.</summary>
    public int RetryAttempt => retryAttempt;

    /// <summary>A video is loaded.</summary>
    public bool IsReady => sdk.IsRewardedAdReady(adUnitId);

    /// <summary>True while a view result is pending.</summary>
    public bool HasPendingView => viewCallback is not null;

    /// <summary>Shows the loaded video for the placement named after <paramref name="type"/>.</summary>
    public void Show(RewardedAdsType type, Action<ShowAdsResult>? showResult, Action<ViewAdsResult>? viewResult)
    {
        showCallback = showResult;
        viewCallback = viewResult;
        sdk.ShowRewardedAd(adUnitId, type.ToString());
    }

    /// <summary>Delivers <paramref name="result"/> to the pending view callback, once: it is cleared first.</summary>
    public void TryInvokeViewEnded(ViewAdsResult result)
    {
        var callback = viewCallback;
        viewCallback = null;
        callback?.Invoke(result);
    }

    private void Load() => sdk.LoadRewardedAd(adUnitId);

    private void ScheduleRetry()
    {
        retryAttempt++;
        Delayer.Seconds(MediationInterstitialUnit.RetryDelay(retryAttempt), true, load);
    }

    private void OnHidden()
    {
        Load();
        TryInvokeViewEnded(ViewAdsResult.Skipped);
        OnReadinessChanged?.Invoke();
    }

    private void OnDisplayFailed()
    {
        Load();
        // The request ends here, as not shown: a later hidden event must not add a Skipped to it.
        viewCallback = null;
        Log.Warning("Ads: the rewarded video failed to display.");
        showCallback?.Invoke(ShowAdsResult.Unknown);
    }
}
