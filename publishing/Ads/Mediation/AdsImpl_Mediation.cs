using Engine;
using Engine.Platform;

namespace Publishing;

/// <summary>
/// The ad backend over the ad-mediation SDK (<see cref="AdMediation.Sdk"/>): it initialises the SDK, and once the
/// SDK reports initialised it makes the banner, interstitial and rewarded units, which live for the rest of the run.
/// Shows before that, or while a unit has nothing loaded, answer NotAvailable at once.
/// </summary>
public sealed class AdsImpl_Mediation : IAdsImpl
{
    private readonly Action<SdkConfiguration> onSdkInitialized;
    private IAdMediationSdk? sdk;

    /// <summary>Creates the backend; nothing happens before <see cref="Init"/>.</summary>
    public AdsImpl_Mediation() => onSdkInitialized = OnSdkInitialized;

    /// <summary>The banner, once the SDK is initialised.</summary>
    public MediationBannerUnit? BannerUnit { get; private set; }

    /// <summary>The interstitial, once the SDK is initialised.</summary>
    public MediationInterstitialUnit? InterUnit { get; private set; }

    /// <summary>The rewarded video, once the SDK is initialised.</summary>
    public MediationRewardedUnit? RewardedUnit { get; private set; }

    /// <inheritdoc />
    public Action? OnInitialized { get; set; }

    /// <inheritdoc />
    public Action? OnAdsStatusChanged { get; set; }

    /// <inheritdoc />
    public bool IsAdsEnabled => true;

    /// <inheritdoc />
    public bool IsInterAvailable => InterUnit is { IsReady: true };

    /// <inheritdoc />
    public bool IsRewardedAvailable => RewardedUnit is { IsReady: true };

    /// <inheritdoc />
    public void Init()
    {
        sdk = AdMediation.Sdk;
        sdk.SdkInitialized -= onSdkInitialized;
        sdk.SdkInitialized += onSdkInitialized;
        var key = AdsConfig.Instance.MediationKey;
        if (key.Length == 0)
        {
            Log.Info("Ads: no mediation SDK key is configured (see ads.local.json); the desktop test ads need none.");
        }

        sdk.SetSdkKey(key);
        // On a fresh start this is none: the facade asks for the identifier only after this call.
        sdk.SetUserId(AdsCore.UserAdvertisingID);
        sdk.InitializeSdk();
    }

    /// <inheritdoc />
    public void ToggleBanner(bool b)
    {
        if (BannerUnit is null)
        {
            return;
        }

        if (b)
        {
            BannerUnit.Show();
        }
        else
        {
            BannerUnit.Hide();
        }
    }

    /// <inheritdoc />
    public void ShowInterstitial(Action<ShowAdsResult>? showResult, Action<ViewAdsResult>? viewResult)
    {
        if (InterUnit is { IsReady: true } unit)
        {
            showResult?.Invoke(ShowAdsResult.Shown);
            unit.Show(viewResult);
            return;
        }

        showResult?.Invoke(ShowAdsResult.NotAvailable);
    }

    /// <inheritdoc />
    public void ShowRewarded(RewardedAdsType type, Action<ShowAdsResult>? showResult, Action<ViewAdsResult>? viewResult)
    {
        if (RewardedUnit is { IsReady: true } unit)
        {
            unit.Show(type, showResult, viewResult);
            return;
        }

        showResult?.Invoke(ShowAdsResult.NotAvailable);
    }

    private void OnSdkInitialized(SdkConfiguration configuration)
    {
        if (BannerUnit is not null || sdk is null)
        {
            return;
        }

        BannerUnit = new MediationBannerUnit(sdk, LocalKeys.BannerAdUnitId);
        InterUnit = new MediationInterstitialUnit(sdk, LocalKeys.InterstitialAdUnitId);
        RewardedUnit = new MediationRewardedUnit(sdk, LocalKeys.RewardedAdUnitId);
        RewardedUnit.OnReadinessChanged += () => IAdsImplUtils.InvokeAdsStatusChanged(this);
        IAdsImplUtils.InvokeInitialized(this);
    }
}
