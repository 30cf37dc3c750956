namespace Publishing;

/// <summary>A development backend with no ad network: everything is available and every ad is granted at once.</summary>
public sealed class AdsImpl_Basic : IAdsImpl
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
    public void ToggleBanner(bool b)
    {
    }

    /// <inheritdoc />
    public void ShowInterstitial(Action<ShowAdsResult>? showResult, Action<ViewAdsResult>? viewResult)
    {
        showResult?.Invoke(ShowAdsResult.Shown);
        viewResult?.Invoke(ViewAdsResult.Watched);
    }

    /// <inheritdoc />
    public void ShowRewarded(RewardedAdsType type, Action<ShowAdsResult>? showResult, Action<ViewAdsResult>? viewResult)
    {
        showResult?.Invoke(ShowAdsResult.Shown);
        viewResult?.Invoke(ViewAdsResult.Watched);
    }
}
