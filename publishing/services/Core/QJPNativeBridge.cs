using Engine;
using Engine.Platform;

namespace Morvane.QJPlugins;

/// <summary>
/// The core's bridge over the engine's native bridge: the main activity comes from its class's static
/// "getActivityInstance", the service manager from the activity's "getServiceManager". When either cannot be had the
/// failure is logged once and every call answers its neutral value.
/// </summary>
internal sealed class QJPNativeBridge : IQJPBridge
{
    /// <summary>The publisher's main-activity class in its Android package.</summary>
    public const string MainActivityClass = DesktopNativeBridge.MainActivityClass;

    private readonly NativeObject? activity;
    private readonly NativeObject? serviceManager;

    public QJPNativeBridge()
    {
        Log.Info("QJPCore::AndroidImpl created");
        activity = QJPNative.CallStatic<NativeObject?>(MainActivityClass, "getActivityInstance", null);
        if (activity is null)
        {
            Log.Error("QJPCore::AndroidImpl: could not get the main activity; the publisher's services will do nothing.");
            return;
        }

        serviceManager = QJPNative.Call<NativeObject?>(activity, "getServiceManager", null);
        if (serviceManager is null)
        {
            Log.Error("QJPCore::AndroidImpl: could not get the service manager; the publisher's services will do nothing.");
        }
    }

    public void Setup()
    {
        if (activity is not null)
        {
            QJPNative.Call<object?>(activity, "setup", null);
        }
    }

    public bool OnBackPressed()
    {
        // The rating screen goes first, and the service manager is always told as well.
        var handled = QJPRateUs.HandleAndroidBackPressed();
        return ManagerCall("onBackPressed", false) || handled;
    }

    public bool IsConnectedToTheInternet() => SubCall("getConnectivityManager", "isConnectedToTheInternet", false);

    public bool IsRemoteConfigExistAndEnabled() => SubCall("getRemoteConfig", "isEnabled", false);

    public long GetSessionNumber() => SubCall("getSessionManager", "getSessionNumber", 0L);

    public string GetPackageInfo() => activity is null ? "" : QJPNative.Call(activity, "getPackageInfo", "");

    public NativeObject? GetService(string getter) => ManagerCall<NativeObject?>(getter, null);

    public string GetConfigurationJson(string name) => ManagerCall("getConfiguration", "", name);

    public void ShowInAppReview() => ManagerCall<object?>("ShowInAppReview", null);

    public void OpenStore(string storeName)
    {
        if (ManagerCall<NativeObject?>("getAppLauncher", null) is { } launcher)
        {
            QJPNative.Call<object?>(launcher, "openStore", null, storeName);
        }
    }

    private T ManagerCall<T>(string method, T fallback, params object?[] args)
    {
        if (serviceManager is null)
        {
            Log.Error($"QJPCore::AndroidImpl::{method}: no service manager.");
            return fallback;
        }

        return QJPNative.Call(serviceManager, method, fallback, args);
    }

    private T SubCall<T>(string getter, string method, T fallback) =>
        ManagerCall<NativeObject?>(getter, null) is { } part ? QJPNative.Call(part, method, fallback) : fallback;
}
