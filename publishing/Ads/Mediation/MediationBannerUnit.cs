using Engine;
using Engine.Platform;

namespace Publishing;

/// <summary>The mediation banner: created hidden at the bottom centre on a black background; shown only when asked.</summary>
public sealed class MediationBannerUnit
{
    private readonly IAdMediationSdk sdk;

    /// <summary>Creates the SDK's banner for <paramref name="adUnitId"/>.</summary>
    public MediationBannerUnit(IAdMediationSdk sdk, string adUnitId)
    {
        this.sdk = sdk;
        bannerAdUnitId = adUnitId;
        sdk.CreateBanner(adUnitId, BannerPosition.BottomCenter);
        sdk.SetBannerBackgroundColor(adUnitId, Color.Black);
    }

#pragma warning disable CA1051 // the unit's id keeps the field the backend's settings name
    /// <summary>The banner's ad unit.</summary>
    public readonly string bannerAdUnitId;
#pragma warning restore CA1051

    /// <summary>Shows the banner.</summary>
    public void Show() => sdk.ShowBanner(bannerAdUnitId);

    /// <summary>Hides the banner.</summary>
    public void Hide() => sdk.HideBanner(bannerAdUnitId);
}
