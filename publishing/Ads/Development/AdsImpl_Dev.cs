namespace Publishing;

/// <summary>A development backend that shows the placeholder screens of the scene's <see cref="DevAdsUI"/>.</summary>
public sealed class AdsImpl_Dev : IAdsImpl
{
    /// <inheritdoc />
    public Action? OnInitialized { get; set; }

    /// <inheritdoc />
    public Action? OnAdsStatusChanged { get; set; }

    /// <inheritdoc />
    public bool IsAdsEnabled => true;

    /// <inheritdoc />
    public bool IsInterAvailable => true;

    /// <inheritdoc />
    public bool IsRewardedAvailable => true;

    /// <inheritdoc />
    public void Init() => IAdsImplUtils.InvokeInitialized(this);

    /// <inheritdoc />
    public void ToggleBanner(bool b) => DevAdsUI.Instance?.ToggleBanner(b);

    /// <inheritdoc />
    public void ShowInterstitial(Action<ShowAdsResult>? showResult, Action<ViewAdsResult>? viewResult)
    {
        if (DevAdsUI.Instance is { } ui)
        {
            ui.ShowInterstitial(showResult, viewResult);
            return;
        }

        // Without the placeholder screens in the scene nothing could end the ad.
        showResult?.Invoke(ShowAdsResult.NotAvailable);
    }

    /// <inheritdoc />
    public void ShowRewarded(RewardedAdsType type, Action<ShowAdsResult>? showResult, Action<ViewAdsResult>? viewResult)
    {
        if (DevAdsUI.Instance is { } ui)
        {
            ui.ShowRewarded(showResult, viewResult);
            return;
        }

        showResult?.Invoke(ShowAdsResult.NotAvailable);
    }
}
