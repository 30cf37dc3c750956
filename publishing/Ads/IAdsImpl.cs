namespace Publishing;

/// <summary>An ad backend behind <see cref="AdsCore"/>. Result callbacks may be absent; a backend skips those.</summary>
public interface IAdsImpl
{
    /// <summary>Whether the backend serves ads at all.</summary>
    bool IsAdsEnabled { get; }

    /// <summary>An interstitial is loaded and can be shown now.</summary>
    bool IsInterAvailable { get; }

    /// <summary>A rewarded video is loaded and can be shown now.</summary>
    bool IsRewardedAvailable { get; }

    /// <summary>Starts the backend; <see cref="OnInitialized"/> follows once it is ready (possibly inside the call).</summary>
    void Init();

    /// <summary>Shows or hides the banner.</summary>
    void ToggleBanner(bool b);

    /// <summary>Reports whether the interstitial is shown, and later how its view ended.</summary>
    void ShowInterstitial(Action<ShowAdsResult>? showResult, Action<ViewAdsResult>? viewResult);

    /// <summary>Reports whether the rewarded video of placement <paramref name="type"/> is shown, and later how its view ended.</summary>
    void ShowRewarded(RewardedAdsType type, Action<ShowAdsResult>? showResult, Action<ViewAdsResult>? viewResult);

    /// <summary>Raised once the backend is ready.</summary>
    Action? OnInitialized { get; set; }

    /// <summary>Raised when the availability of rewarded videos may have changed.</summary>
    Action? OnAdsStatusChanged { get; set; }
}
