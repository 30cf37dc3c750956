using Engine.Platform;

namespace Morvane.QJPlugins;

/// <summary>
/// The core's way to the publisher's native side: the main activity's and service manager's own operations, and the
/// service objects by getter name. The native form talks through the engine's native bridge; the editor form
/// answers without a native side.
/// </summary>
internal interface IQJPBridge
{
    /// <summary>The native side's set-up.</summary>
    void Setup();

    /// <summary>The back button: true when something handled it.</summary>
    bool OnBackPressed();

    bool IsConnectedToTheInternet();

    bool IsRemoteConfigExistAndEnabled();

    long GetSessionNumber();

    /// <summary>The package information text, empty on failure.</summary>
    string GetPackageInfo();

    /// <summary>The service object the service manager's <paramref name="getter"/> gives, or null.</summary>
    NativeObject? GetService(string getter);

    /// <summary>The configuration JSON of the service <paramref name="name"/>, empty when there is none.</summary>
    string GetConfigurationJson(string name);

    /// <summary>Asks for the platform's in-app review.</summary>
    void ShowInAppReview();

    /// <summary>Opens this application's page in the store <paramref name="storeName"/>.</summary>
    void OpenStore(string storeName);
}
