using Engine.Platform;

namespace Publishing;

/// <summary>
/// The mediation rewarded video: loads at once, reloads after every show, retries failed loads with the
/// interstitial's back-off. Displayed reports Shown; the reward reports Watched; hidden reports Skipped unless the
/// reward already ended the view. Each show ends with one outcome: a display failure reports Unknown and nothing more.
/// </summary>
public sealed class MediationRewardedUnit : MediationFullscreenUnit
{
    private readonly Action<string, AdInfo> onLoaded;
    private readonly Action<string, AdError> onLoadFailed;
    private readonly Action<string, AdInfo> onDisplayed;
    private readonly Action<string, AdReward, AdInfo> onReward;
    private readonly Action<string, AdInfo> onHidden;
    private readonly Action<string, AdError, AdInfo> onDisplayFailed;
    private Action<ShowAdsResult>? showCallback;

    /// <summary>Creates the unit for <paramref name="adUnitId"/>, subscribes to the SDK's rewarded events and starts loading.</summary>
    public MediationRewardedUnit(IAdMediationSdk sdk, string adUnitId)
        : base(sdk, adUnitId)
    {
        onLoaded = (_, _) =>
        {
            OnLoadSucceeded();
            OnReadinessChanged?.Invoke();
        };
        onLoadFailed = (_, _) => ScheduleRetry();
        onDisplayed = (_, _) => showCallback?.Invoke(ShowAdsResult.Shown);
        onReward = (_, _, _) => TryInvokeViewEnded(ViewAdsResult.Watched);
        onHidden = (_, _) => OnHidden();
        onDisplayFailed = (_, _, _) => OnDisplayFailed();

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

    /// <summary>A video is loaded.</summary>
    public bool IsReady => Sdk.IsRewardedAdReady(adUnitId);

    /// <summary>Shows the loaded video for the placement named after <paramref name="type"/>.</summary>
    public void Show(RewardedAdsType type, Action<ShowAdsResult>? showResult, Action<ViewAdsResult>? viewResult)
    {
        showCallback = showResult;
        BeginView(viewResult);
        Sdk.ShowRewardedAd(adUnitId, type.ToString());
    }

    private protected override void Load() => Sdk.LoadRewardedAd(adUnitId);

    private void OnHidden()
    {
        Load();
        TryInvokeViewEnded(ViewAdsResult.Skipped);
        OnReadinessChanged?.Invoke();
    }

    private void OnDisplayFailed()
    {
        // The request ends here, as not shown: a later hidden event must not add a Skipped to it.
        DropFailedView("rewarded video");
        showCallback?.Invoke(ShowAdsResult.Unknown);
    }
}
