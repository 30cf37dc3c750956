using Engine;
using Engine.Assets;

namespace Morvane.QJPlugins;

/// <summary>
/// The publisher's services SDK: set up once per world by <see cref="Setup"/>, it makes the host object
/// "QJPluginsGameObject" (kept across scene loads) that receives the native side's messages, attaches the services'
/// receivers to it, and offers the bridge every service reaches its native object through.
/// </summary>
public static partial class QJPCore
{
    /// <summary>The name of the host object the native side sends its messages to.</summary>
    public const string HostObjectName = "QJPluginsGameObject";

#pragma warning disable CA1707 // the receiver list keeps the SDK's own name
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

#pragma warning restore CA1707
    private static readonly WorldLocal<State> Slot = new(static () => new State());

    /// <summary>Raised by the sound manager: true to pause the game's music, false to let it play again.</summary>
    public static event Action<bool>? PauseGameMusicEvent
    {
        add => Slot.Value.PauseGameMusicEvent += value;
        remove => Slot.Value.PauseGameMusicEvent -= value;
    }

    /// <summary>Raised when the native side reports a new session.</summary>
    public static event Action? OnNewSessionEvent
    {
        add => Slot.Value.OnNewSessionEvent += value;
        remove => Slot.Value.OnNewSessionEvent -= value;
    }

    /// <summary>Raised at the end of the frame in which <see cref="ShouldAskForIDFA"/> was called, with its answer.</summary>
    public static event Action<bool>? OnShouldAskForIDFA
    {
        add => Slot.Value.OnShouldAskForIDFA += value;
        remove => Slot.Value.OnShouldAskForIDFA -= value;
    }

    /// <summary>The native remote configuration, parsed from its JSON.</summary>
    public static event Action<Dictionary<string, object?>>? OnRemoteConfigUpdateEvent
    {
        add => Slot.Value.OnRemoteConfigUpdateEvent += value;
        remove => Slot.Value.OnRemoteConfigUpdateEvent -= value;
    }

    /// <summary>A native popup was shown.</summary>
    public static event Action? OnPopupShownEvent
    {
        add => Slot.Value.OnPopupShownEvent += value;
        remove => Slot.Value.OnPopupShownEvent -= value;
    }

    /// <summary>A native popup was closed.</summary>
    public static event Action? OnPopupClosedEvent
    {
        add => Slot.Value.OnPopupClosedEvent += value;
        remove => Slot.Value.OnPopupClosedEvent -= value;
    }

    /// <summary>The included-services asset, loaded at set-up (null before, or when the build has none).</summary>
    public static QJPIncludedServicesAsset? IncludedServices
    {
        get => Slot.Value.IncludedServices;
        private set => Slot.Value.IncludedServices = value;
    }

    /// <summary>True once <see cref="Setup"/> has run in this world.</summary>
    public static bool IsInitialized => Slot.Value.Initialized;

    /// <summary>
    /// False (the default): every service talks to the native side through the engine's native bridge, on the desktop
    /// its stand-in. True: the editor implementations serve instead (placeholder screens, logs, streaming-asset files).
    /// Read when the bridge is made and at each service call.
    /// </summary>
    public static bool UseEditorImplementation
    {
        get => Slot.Value.UseEditorImplementation;
        set => Slot.Value.UseEditorImplementation = value;
    }

    /// <summary>The host object, made on first use: "QJPluginsGameObject" with its <see cref="QJPHost"/>, kept across scene loads from its creation.</summary>
    public static SceneObject HostObject
    {
        get
        {
            var state = Slot.Value;
            if (!state.HostObject.IsAlive())
            {
                var host = new SceneObject(HostObjectName);
                state.HostObject = host;
                // Kept from creation, not from its first frame: a scene switched in the same frame must not take it.
                EngineObject.DontDestroyOnLoad(host);
                host.AddComponent<QJPHost>();
            }

            return state.HostObject!;
        }
    }

    internal static IQJPBridge Bridge
    {
        get
        {
            var state = Slot.Value;
            return state.Bridge ??= state.UseEditorImplementation ? new QJPEditorBridge() : new QJPNativeBridge();
        }
    }

    /// <summary>
    /// Sets the SDK up, once per world: loads the included services, attaches the receivers of
    /// <see cref="CLASS_LIST"/> that exist and the core's own to the host object, and runs the native set-up.
    /// </summary>
    public static void Setup()
    {
        if (Slot.Value.Initialized)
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

        Slot.Value.Initialized = true;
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
    internal static void ResetBridge() => Slot.Value.Bridge = null;

    internal static void RaisePauseGameMusic(bool pause) => Slot.Value.PauseGameMusicEvent?.Invoke(pause);

    internal static void RaiseNewSession() => Slot.Value.OnNewSessionEvent?.Invoke();

    internal static void RaiseRemoteConfigUpdate(Dictionary<string, object?> config) => Slot.Value.OnRemoteConfigUpdateEvent?.Invoke(config);

    internal static void RaisePopupShown() => Slot.Value.OnPopupShownEvent?.Invoke();

    internal static void RaisePopupClosed() => Slot.Value.OnPopupClosedEvent?.Invoke();

    private static System.Collections.IEnumerator RaiseAtEndOfFrame(bool ask)
    {
        yield return new WaitForEndOfFrame();
        Slot.Value.OnShouldAskForIDFA?.Invoke(ask);
    }

    /// <summary>This world's SDK: whether it is set up, its bridge and host object, the included services and the listeners.</summary>
    private sealed class State
    {
        public bool Initialized;
        public bool UseEditorImplementation;
        public IQJPBridge? Bridge;
        public SceneObject? HostObject;
        public QJPIncludedServicesAsset? IncludedServices;
        public Action<bool>? PauseGameMusicEvent;
        public Action? OnNewSessionEvent;
        public Action<bool>? OnShouldAskForIDFA;
        public Action<Dictionary<string, object?>>? OnRemoteConfigUpdateEvent;
        public Action? OnPopupShownEvent;
        public Action? OnPopupClosedEvent;
    }
}
