using Engine;
using Engine.Serialization;
using Morvane.QJPlugins;
using TalmorExtra;

namespace Publishing;

/// <summary>
/// The launcher scene's start-up: when created with its scene it starts advertising, then analytics, arms the wait
/// for both, and sets the publisher's services SDK up last. Once both report initialised it raises
/// <see cref="ConfigEvents.onSceneLoadReady"/> and then <see cref="ConfigEvents.onSceneActivateReady"/> in the same
/// frame, once; the scene data binds them to the scene switcher's background load of the game and its activation.
/// If advertising has not initialised within <see cref="AdsConfig.startupTimeout"/> real seconds the game is
/// released anyway (ads answer NotAvailable until the SDK is ready), so a silent SDK cannot hang the start.
/// </summary>
public class Bootstrap : Behaviour
{
    /// <summary>Both facades report initialised (advertising asked first; analytics only when advertising is ready).</summary>
    private static readonly Func<bool> ReadyTest = static () => AdsCore.IsInitialized && AnalyticsCore.IsInitialized;

    /// <summary>The outgoing events.</summary>
    public ConfigEvents events = new();

    private Routine? wait;
    private double deadline;

    /// <summary>The outgoing events.</summary>
    public ConfigEvents Events => events;

    /// <summary>True once the events were raised by the time-out rather than by readiness.</summary>
    public bool ReleasedByTimeout { get; private set; }

    /// <summary>Starts advertising and analytics and arms the wait, without the publisher's SDK (scene data may bind it).</summary>
    public void Init()
    {
        AdsCore.Init();
        AnalyticsCore.Init();
        WaitToLoadScene();
    }

    /// <summary>
    /// Arms the wait, tested once per frame; it raises both events when both facades are ready. A component arms it
    /// once, so a second bound call cannot load the game twice.
    /// </summary>
    public void WaitToLoadScene()
    {
        if (wait is not null)
        {
            return;
        }

        var timeout = AdsConfig.Instance.startupTimeout;
        deadline = timeout > 0f ? Time.UnscaledElapsedTime + timeout : double.PositiveInfinity;
        wait = this.TEWait(new WaitUntil(IsReleased), RaiseEvents);
    }

    /// <summary>Raises the load event alone.</summary>
    public void LoadScene() => events?.onSceneLoadReady?.Invoke();

    /// <summary>Raises the activation event alone.</summary>
    public void ActivateScene() => events?.onSceneActivateReady?.Invoke();

    /// <inheritdoc />
    protected override void Awake()
    {
        Init();
        QJPCore.Setup();
    }

    private bool IsReleased()
    {
        if (ReadyTest())
        {
            return true;
        }

        if (Time.UnscaledElapsedTime < deadline)
        {
            return false;
        }

        ReleasedByTimeout = true;
        AdsCore.MarkStartedBeforeReady();
        Log.Warning(string.Format(
            System.Globalization.CultureInfo.InvariantCulture,
            "Start-up: advertising did not initialise within {0} s; the game starts without ads until it does.",
            AdsConfig.Instance.startupTimeout));
        return true;
    }

    private void RaiseEvents()
    {
        if (events is null)
        {
            return;
        }

        events.onSceneLoadReady?.Invoke();
        if (events is null)
        {
            return;
        }

        events.onSceneActivateReady?.Invoke();
    }

    /// <summary>The bootstrap's editor-wired events.</summary>
    [Serializable]
    public class ConfigEvents
    {
        /// <summary>Bound to the background load of the game scene, activation held.</summary>
        public EngineEvent onSceneLoadReady = new();

        /// <summary>Bound to the activation of the scene loaded in the background.</summary>
        public EngineEvent onSceneActivateReady = new();
    }
}
