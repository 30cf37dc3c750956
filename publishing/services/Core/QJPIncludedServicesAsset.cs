using Engine.Assets;

namespace Morvane.QJPlugins;

/// <summary>
/// Which of the publisher's services this build includes (resource "qjpIncludedServices"). A service whose switch
/// is off uses its empty implementation; without the asset every service is included.
/// </summary>
public class QJPIncludedServicesAsset : DataAsset
{
    /// <summary>The resource name the core loads at set-up.</summary>
    public const string ResourceName = "qjpIncludedServices";

#pragma warning disable CA1051 // serialised switches, named as the build data names them
    public bool attribution = true;
    public bool analytics = true;
    public bool banners = true;
    public bool interstitials = true;
    public bool rvs = true;
    public bool crashTool = true;
    public bool privacySettings = true;
    public bool rateUs = true;
    public bool openAds = true;
    public bool rvInter = true;
    public bool promotion = true;
#pragma warning restore CA1051
}
