using System.Runtime.CompilerServices;
using Publishing;

namespace Morvane.QJPlugins;

/// <summary>
/// Plugs the publisher's SDK into the engine's world resets. Its services keep their state in static fields, as
/// the SDK's facades do; a world reset (between tests, at host start) empties them in the order listed here, so
/// the next world sets the SDK up from nothing.
/// </summary>
internal sealed class QJPModule : WorldResetModule
{
    private QJPModule()
        : base(OnReset)
    {
    }

    // The SDK's assembly may load after the host has started its world, so it installs itself at once as well.
#pragma warning disable CA2255
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void Register()
    {
        RegisterAndInstall(new QJPModule());
    }

    private static void OnReset()
    {
        QJPCore.ResetState();
        QJPService.ResetAll();
        QJPAnalytics.ResetState();
        QJPPrivacySettings.ResetState();
        QJPBanners.ResetState();
        QJPInterstitials.ResetState();
        QJPRewardedAds.ResetState();
        QJPRewardedInterstitials.ResetState();
        QJPPromotion.ResetState();
        QJPOpenAds.ResetState();
        QJPRateUs.ResetState();
        QJPOnDemandsResources.ResetState();
        QJPluginsAssetBundles.QJAssetBundleManager.ResetState();
        CurrencyTable.Reset();
    }
}
