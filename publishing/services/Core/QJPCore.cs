using Engine;
using Engine.Assets;

namespace Morvane.QJPlugins;

/// <summary>
/// The publisher's services SDK: set up once per process by <see cref="Setup"/>, it makes the host object
/// "QJPluginsGameObject" (kept across scene loads) that receives the native side's messages, attaches the services'
/// receivers to it, and offers the bridge every service reaches its native object through.
/// </summary>
public static partial class QJPCore
{
    /// <summary>The name of the host object the native side sends its messages to.</summary>
    public const string HostObjectName = "QJPluginsGameObject";

#pragma warning disable CA1707, IDE1006, CA2211 // the receiver list keeps the SDK's own name
    /// <summary>
    /// The receivers to attach to the host object, in order: the nine this build has, between names of receivers
    /// it does not have, which are looked up, not found and skipped.
    /// </summary>
    public static readonly IReadOnlyList<string> CLASS_LIST =
    [
        "QJPPrivacySettings.PrivacySettingsDelegate",
        "QJPNativeCampaigns.NativeCampaignsDelegate",
        "QJPInterstitials.InterstitialsDelegate",
        "QJPRewardedAds.RewardedAdsDelegate",
        "QJPCrossPromotion.CrossPromotionDelegate",
        "QJPAnalytics.AnalyticsDelegate",
        "QJPSocial.SocialDelegate",
        "QJPBanners.BannersDelegate",
        "QJPCrossDevicePersistency.CrossDevicePersistencyDelegate",
        "QJPPromotion.PromotionDelegate",
        "QJPAnalyticsAgent.AnalyticsAgentDelegate",
        "QJPOnDemandsResources.OnDemandResourcesDelegate",
        "QJPTrackingDisclaimer.TrackingDisclaimerDelegate",
        "QJPOpenAds.OpenAdsDelegate",
        "QJPInAppPurchases.InAppPurchasesDelegate",
        "QJPRewardedInterstitials.RewardedInterstitialsDelegate",
    ];

    /// <summary>The analytics agent whose internal initialisation set-up runs where the build has it.</summary>
    public const string AnalyticsAgentClass = "Morvane.QJPlugins.QJPAnalyticsAgent";

    private static bool _initialized;
#pragma warning restore CA1707, IDE1006, CA2211
    private static IQJPBridge? bridge;
    private static SceneObject? hostObject;

    /// <summary>Raised by the sound manager: true to pause the game's music, false to let it play again.</summary>
    public static event Action<bool>? PauseGameMusicEvent;

    /// <summary>Raised when the native side reports a new session.</summary>
    public static event Action? OnNewSessionEvent;

    /// <summary>Raised at the end of the frame in which <see cref="ShouldAskForIDFA"/> was called, with its answer.</summary>
    public static event Action<bool>? OnShouldAskForIDFA;

    /// <summary>The native remote configuration, parsed from its JSON.</summary>
    public static event Action<Dictionary<string, object?>>? OnRemoteConfigUpdateEvent;

    /// <summary>A native popup was shown.</summary>
    public static event Action? OnPopupShownEvent;

    /// <summary>A native popup was closed.</summary>
    public static event Action? OnPopupClosedEvent;

    /// <summary>The included-services asset, loaded at set-up (null before, or when the build has none).</summary>
    public static QJPIncludedServicesAsset? IncludedServices { get; private set; }

    /// <summary>True once <see cref="Setup"/> has run in this process.</summary>
    public static bool IsInitialized => _initialized;

    /// <summary>
    /// False (the default): every service talks to the native side through the engine's native bridge, on the desktop
    /// its stand-in. True: the editor implementations serve instead (placeholder screens, logs, streaming-asset files).
    /// Read when the bridge is made and at each service call.
    /// </summary>
    public static bool UseEditorImplementation { get; set; }

    /// <summary>The host object, made on first use: "QJPluginsGameObject" with its <see cref="QJPHost"/>, kept across scene loads from its creation.</summary>
    public static SceneObject HostObject
    {
        get
        {
            if (!hostObject.IsAlive())
            {
                hostObject = new SceneObject(HostObjectName);
                // Kept from creation, not from its first frame: a scene switched in the same frame must not take it.
                EngineObject.DontDestroyOnLoad(hostObject);
                hostObject.AddComponent<QJPHost>();
            }

            return hostObject!;
        }
    }

    internal static IQJPBridge Bridge => bridge ??= UseEditorImplementation ? new QJPEditorBridge() : new QJPNativeBridge();

    /// <summary>
    /// Sets the SDK up, once per process: loads the included services, attaches the receivers of
    /// <see cref="CLASS_LIST"/> that exist and the core's own to the host object, and runs the native set-up.
    /// </summary>
    public static void Setup()
    {
        if (_initialized)
        {
            Log.Warning("QJPCore::Setup:: was called already in this lifecycle.");
            return;
        }

        Log.Info("QJPCore::Setup");
        IncludedServices = Resources.Load<QJPIncludedServicesAsset>(QJPIncludedServicesAsset.ResourceName);
        var host = HostObject;
        foreach (var name in CLASS_LIST)
        {
            if (QJPTypeRegistry.FindReceiver(name) is { } type)
            {
                host.AddComponent(type);
                Log.Info("QJPCore::Setup: Added " + name + " to " + HostObjectName);
            }
            else
            {
                Log.Info("QJPCore::Setup: Couldn't find " + name);
            }
        }

        host.AddComponent<CoreDelegate>();
        Bridge.Setup();
        if (QJPTypeRegistry.FindAgent(AnalyticsAgentClass) is { } initialise)
        {
            initialise();
        }
        else
        {
            Log.Info("QJPCore::Setup: Couldn't find " + AnalyticsAgentClass + "; no analytics agent to initialise.");
        }

        _initialized = true;
    }

    /// <summary>The back button: the rating screen first, then the native side; true when either handled it.</summary>
    public static bool OnBackPressed() => Bridge.OnBackPressed();

    /// <summary>Whether the device is connected to the internet.</summary>
    public static bool IsConnectedToTheInternet() => Bridge.IsConnectedToTheInternet();

    /// <summary>Whether the native remote configuration exists and is on.</summary>
    public static bool IsRemoteConfigExistAndEnabled() => Bridge.IsRemoteConfigExistAndEnabled();

    /// <summary>The native session number (0 where there is none).</summary>
    public static long GetSessionNumber() => Bridge.GetSessionNumber();

    /// <summary>The application's package information, empty on failure.</summary>
    public static string GetPackageInfo() => Bridge.GetPackageInfo();

    /// <summary>The configuration JSON of the service <paramref name="name"/> ("rateUs"), empty when there is none.</summary>
    public static string GetConfigurationJson(string name) => Bridge.GetConfigurationJson(name);

    /// <summary>Raises <see cref="OnShouldAskForIDFA"/> with <paramref name="ask"/> at the end of this frame.</summary>
    public static void ShouldAskForIDFA(bool ask) => HostObject.GetComponent<QJPHost>()!.StartRoutine(RaiseAtEndOfFrame(ask));

    /// <summary>Nothing to ask on this platform.</summary>
    public static void AskForIDFA()
    {
    }

    /// <summary>Nothing to refuse on this platform.</summary>
    public static void RefuseToAskForIDFA()
    {
    }

    /// <summary>Forgets the bridge, so the next call makes it again (after <see cref="UseEditorImplementation"/> changed).</summary>
    internal static void ResetBridge() => bridge = null;

    internal static void RaisePauseGameMusic(bool pause) => PauseGameMusicEvent?.Invoke(pause);

    internal static void RaiseNewSession() => OnNewSessionEvent?.Invoke();

    internal static void RaiseRemoteConfigUpdate(Dictionary<string, object?> config) => OnRemoteConfigUpdateEvent?.Invoke(config);

    internal static void RaisePopupShown() => OnPopupShownEvent?.Invoke();

    internal static void RaisePopupClosed() => OnPopupClosedEvent?.Invoke();

    internal static void ResetState()
    {
        _initialized = false;
        bridge = null;
        hostObject = null;
        IncludedServices = null;
        UseEditorImplementation = false;
        PauseGameMusicEvent = null;
        OnNewSessionEvent = null;
        OnShouldAskForIDFA = null;
        OnRemoteConfigUpdateEvent = null;
        OnPopupShownEvent = null;
        OnPopupClosedEvent = null;
        QJPSoundMgr.ResetState();
    }

    private static System.Collections.IEnumerator RaiseAtEndOfFrame(bool ask)
    {
        yield return new WaitForEndOfFrame();
        OnShouldAskForIDFA?.Invoke(ask);
    }
}
