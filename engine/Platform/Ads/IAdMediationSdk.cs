namespace Engine.Platform;

/// <summary>
/// The ad-mediation SDK. Every call returns at once; every event comes later, on the main thread, at the start of
/// a frame after the call. A show ends with displayed, then (rewarded only) the reward, then hidden; or with
/// display-failed alone. After hidden or display-failed the ad is used up until the next load. Each load answers
/// once with loaded or load-failed; a load while one is in flight is ignored.
/// </summary>
public interface IAdMediationSdk
{
    /// <summary>The SDK finished initialising (once).</summary>
    event Action<SdkConfiguration>? SdkInitialized;

    event Action<string, AdInfo>? InterstitialLoaded;

    event Action<string, AdError>? InterstitialLoadFailed;

    event Action<string, AdInfo>? InterstitialDisplayed;

    event Action<string, AdInfo>? InterstitialClicked;

    event Action<string, AdInfo>? InterstitialHidden;

    event Action<string, AdError, AdInfo>? InterstitialDisplayFailed;

    event Action<string, AdInfo>? RewardedLoaded;

    event Action<string, AdError>? RewardedLoadFailed;

    event Action<string, AdInfo>? RewardedDisplayed;

    event Action<string, AdInfo>? RewardedClicked;

    event Action<string, AdInfo>? RewardedRevenuePaid;

    /// <summary>The player earned the reward; always before the hidden event of the same show.</summary>
    event Action<string, AdReward, AdInfo>? RewardedReceivedReward;

    event Action<string, AdInfo>? RewardedHidden;

    event Action<string, AdError, AdInfo>? RewardedDisplayFailed;

    /// <summary>True once <see cref="SdkInitialized"/> has been raised.</summary>
    bool IsInitialized { get; }

    /// <summary>The SDK key (never logged).</summary>
    void SetSdkKey(string key);

    /// <summary>The user id passed to the networks, or none.</summary>
    void SetUserId(string? userId);

    /// <summary>Starts initialising; <see cref="SdkInitialized"/> follows on a later frame.</summary>
    void InitializeSdk();

    /// <summary>Creates a banner for <paramref name="adUnitId"/>, hidden until <see cref="ShowBanner"/>.</summary>
    void CreateBanner(string adUnitId, BannerPosition position);

    /// <summary>The colour behind the banner.</summary>
    void SetBannerBackgroundColor(string adUnitId, Color color);

    /// <summary>Shows the banner (again showing a shown banner does nothing).</summary>
    void ShowBanner(string adUnitId);

    /// <summary>Hides the banner (again hiding a hidden banner does nothing).</summary>
    void HideBanner(string adUnitId);

    void LoadInterstitial(string adUnitId);

    /// <summary>True while an interstitial for the unit is loaded and not yet shown.</summary>
    bool IsInterstitialReady(string adUnitId);

    void ShowInterstitial(string adUnitId, string? placement = null);

    void LoadRewardedAd(string adUnitId);

    /// <summary>True while a rewarded ad for the unit is loaded and not yet shown.</summary>
    bool IsRewardedAdReady(string adUnitId);

    void ShowRewardedAd(string adUnitId, string? placement = null);
}
