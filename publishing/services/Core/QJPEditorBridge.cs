using Engine;
using Engine.Platform;

namespace Morvane.QJPlugins;

/// <summary>
/// The core's bridge without a native side: it answers as an editor would (connected, no remote configuration,
/// session 0), reads service configurations from the streaming assets and shows the rating screen itself in place
/// of the platform's review.
/// </summary>
internal sealed class QJPEditorBridge : IQJPBridge
{
    public void Setup() =>
        // The native set-up ends with the consent mode; here no consent form is asked for.
        NativeMessages.Send(QJPCore.HostObjectName, "OnRemoteConsentModeReady", "{\"consentFormType\":\"NONE\"}");

    public bool OnBackPressed() => QJPRateUs.HandleAndroidBackPressed();

    public bool IsConnectedToTheInternet() => true;

    public bool IsRemoteConfigExistAndEnabled() => false;

    public long GetSessionNumber() => 0;

    public string GetPackageInfo() => "";

    public NativeObject? GetService(string getter) => null;

    public string GetConfigurationJson(string name)
    {
        if (!QJPUtils.IsPlainName(name))
        {
            Log.Error($"QJPCore::Editor: configuration name '{name}' refused (letters, digits, '_' and '-' only).");
            return "";
        }

        return QJPUtils.ReadStreamingAssetsFile("qjp/configurations/" + name + ".json");
    }

    public void ShowInAppReview() => QJPRateUsCanvas.Show();

    public void OpenStore(string storeName) => UrlOpener.Open(string.Format(System.Globalization.CultureInfo.InvariantCulture, QJPRateUs.StoreUrl, QJPUtils.BundleIdentifier));
}
