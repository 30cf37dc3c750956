using Engine;
using Engine.Platform;
using TalmorExtra;

namespace Publishing;

/// <summary>
/// The game's only door to advertising. It owns one backend (the mediation backend), reports when advertising is
/// ready (the backend has initialised and the advertising-identifier request was answered, in either order), shows
/// and hides the banner, paces interstitials and shows rewarded videos with a two-stage result. Times are whole UTC
/// seconds (<see cref="CurrentTime"/>). Main thread only.
/// </summary>
public static class AdsCore
{
    private static readonly Action<string, bool, string> AdvertisingIdCallback = OnAdvertisingId;
    private static readonly Action<ViewAdsResult> InterstitialViewHandler = OnInterstitialViewed;
    private static readonly WorldLocal<State> Slot = new(static () => new State());

    /// <summary>Raised once, when both answers have arrived.</summary>
    public static event Action? OnInitialized
    {
        add => Slot.Value.OnInitialized += value;
        remove => Slot.Value.OnInitialized -= value;
    }

    /// <summary>Relayed from the backend: rewarded availability may have changed.</summary>
    public static event Action? OnAdsStatusChanged
    {
        add => Slot.Value.OnAdsStatusChanged += value;
        remove => Slot.Value.OnAdsStatusChanged -= value;
    }

    /// <summary>Start of the current interstitial interval (whole UTC seconds).</summary>
    public static double LastInterstitialTime
    {
        get => Slot.Value.LastInterstitialTime;
        internal set => Slot.Value.LastInterstitialTime = value;
    }

    /// <summary>When a rewarded video was last watched (whole UTC seconds); 0 until then.</summary>
    public static double LastRewardCompleteTime
    {
        get => Slot.Value.LastRewardCompleteTime;
        internal set => Slot.Value.LastRewardCompleteTime = value;
    }

    /// <summary>The device's advertising identifier, or none.</summary>
    public static string? UserAdvertisingID
    {
        get => Slot.Value.UserAdvertisingID;
        private set => Slot.Value.UserAdvertisingID = value;
    }

    /// <summary>Now, in whole UTC seconds.</summary>
    public static double CurrentTime => TimeUtils.CurrentSeconds;

    /// <summary>The backend, made on first use; the facade's two handlers are appended to its callbacks.</summary>
    public static IAdsImpl Ads
    {
        get
        {
            var state = Slot.Value;
            if (state.Ads is null)
            {
                var ads = state.BackendFactory();
                ads.OnInitialized += OnBackendInitialized;
                ads.OnAdsStatusChanged += OnBackendStatusChanged;
                state.Ads = ads;
            }

            return state.Ads;
        }
    }

    /// <summary>The configuration's master switch.</summary>
    public static bool IsAdsEnabled => AdsConfig.Instance.AdsEnabled;

    /// <summary>Advertising and rewarded videos are on and the backend has a video ready (not asked when a switch is off).</summary>
    public static bool IsRewardedAvailable => AdsConfig.Instance.RewardedEnabled && Ads.IsRewardedAvailable;

    /// <summary>Both answers have arrived.</summary>
    public static bool IsInitialized => Slot.Value is { AdsInitialized: true, UserInitialized: true };

    /// <summary>True once <see cref="Init"/> has run in this world.</summary>
    public static bool IsInitStarted => Slot.Value.InitCalled;

    /// <summary>Makes the backend; the mediation backend unless a test installs another.</summary>
    internal static Func<IAdsImpl> BackendFactory
    {
        get => Slot.Value.BackendFactory;
        set => Slot.Value.BackendFactory = value;
    }

    /// <summary>
    /// Starts advertising, once: the interstitial interval starts now, the backend starts, and the advertising
    /// identifier is requested. A second call is logged and does nothing (it would re-initialise the SDK).
    /// </summary>
    public static void Init()
    {
        var state = Slot.Value;
        if (state.InitCalled)
        {
            Log.Warning("AdsCore.Init was called again; advertising initialises once per run.");
            return;
        }

        state.InitCalled = true;
        state.LastInterstitialTime = CurrentTime;
        state.AdsInitialized = false;
        Ads.Init();
        if (!Device.RequestAdvertisingIdentifierAsync(AdvertisingIdCallback))
        {
            Log.Info("advertisingId can not be requested");
            UserAdvertisingID = null;
            SetUserInitialized();
        }
    }

    /// <summary>
    /// Shows (b and both banner switches) or hides the banner. Before the backend has initialised this does nothing,
    /// unless the game was started without waiting for it (<see cref="StartedBeforeReady"/>): then the last request
    /// is kept and a banner asked for is shown once the backend is ready.
    /// </summary>
    public static void ToggleBanner(bool b)
    {
        var show = b && AdsConfig.Instance.BannerEnabled;
        var state = Slot.Value;
        if (state.StartedBeforeReady && !state.AdsInitialized)
        {
            state.BannerWanted = show;
        }

        Ads.ToggleBanner(show);
    }

    /// <summary>True when the launcher gave up waiting and released the game before the backend initialised.</summary>
    public static bool StartedBeforeReady => Slot.Value.StartedBeforeReady;

    /// <summary>
    /// The launcher released the game before the backend initialised (its start-up time-out): from now until the
    /// backend is ready, the game's banner request is kept and carried out when it is.
    /// </summary>
    internal static void MarkStartedBeforeReady()
    {
        var state = Slot.Value;
        if (!state.AdsInitialized)
        {
            state.StartedBeforeReady = true;
        }
    }

    /// <summary>
    /// Shows an interstitial when both switches are on and, unless <paramref name="skipTimeLimit"/>, more than the
    /// interval has passed since the last one began or ended and since the last watched rewarded video. An attempt that
    /// passes restarts the interval before the backend is asked. <paramref name="showResult"/> gets the code.
    /// </summary>
    public static void ShowInterstitial(Action<ShowAdsResult>? showResult, bool skipTimeLimit)
    {
        var config = AdsConfig.Instance;
        if (!config.InterstitialEnabled)
        {
            showResult?.Invoke(ShowAdsResult.Disabled);
            return;
        }

        var now = CurrentTime;
        if (!skipTimeLimit)
        {
            // A clock set back would make the differences negative and hold interstitials back for as long as it
            // was moved: that counts as elapsed, and the stored time starts again from now.
            if (now < LastInterstitialTime)
            {
                LastInterstitialTime = now;
            }
            else if (now - LastInterstitialTime <= config.InterstitialInterval)
            {
                showResult?.Invoke(ShowAdsResult.TooSoon);
                return;
            }

            if (now < LastRewardCompleteTime)
            {
                LastRewardCompleteTime = now;
            }
            else if (now - LastRewardCompleteTime <= config.InterstitialIntervalAfterRewarded)
            {
                showResult?.Invoke(ShowAdsResult.TooSoon);
                return;
            }
        }

        LastInterstitialTime = now;
        Ads.ShowInterstitial(showResult is null ? null : r => showResult(r), InterstitialViewHandler);
    }

    /// <summary>
    /// Shows a rewarded video; the simple form: <paramref name="onNoShow"/> when it was not shown (disabled, not
    /// ready, failed to display), <paramref name="onWatched"/> when the reward was granted, <paramref name="onSkipped"/>
    /// when it was closed first. Any callback may be absent.
    /// </summary>
    public static void ShowRewarded(RewardedAdsType type, Action? onWatched, Action? onSkipped, Action? onNoShow) =>
        ShowRewarded(
            type,
            r =>
            {
                if (r != ShowAdsResult.Shown)
                {
                    onNoShow?.Invoke();
                }
            },
            v =>
            {
                if (v == ViewAdsResult.Watched)
                {
                    onWatched?.Invoke();
                }
                else if (v == ViewAdsResult.Skipped)
                {
                    onSkipped?.Invoke();
                }
            });

    /// <summary>Shows a rewarded video, the result-code form: Disabled when a switch is off, else the backend answers.</summary>
    public static void ShowRewarded(RewardedAdsType type, Action<ShowAdsResult>? showResult, Action<ViewAdsResult>? viewResult)
    {
        if (!AdsConfig.Instance.RewardedEnabled)
        {
            showResult?.Invoke(ShowAdsResult.Disabled);
            return;
        }

        Ads.ShowRewarded(
            type,
            showResult is null ? null : r => showResult(r),
            v =>
            {
                if (v == ViewAdsResult.Watched)
                {
                    LastRewardCompleteTime = CurrentTime;
                }

                viewResult?.Invoke(v);
            });
    }

    /// <summary>The advertising identifier, or none.</summary>
    public static string? GetUserAdsID() => UserAdvertisingID;

    internal static void OnAdvertisingId(string identifier, bool trackingEnabled, string error)
    {
        // The identifier follows the player across apps: it is kept for the SDK but never written to the log.
        var answered = string.IsNullOrEmpty(identifier) ? "advertisingId answered without an identifier" : "advertisingId received";
        Log.Info($"{answered}, tracking {(trackingEnabled ? "True" : "False")}{(string.IsNullOrEmpty(error) ? "" : " " + error)}");
        UserAdvertisingID = string.IsNullOrEmpty(identifier) ? null : identifier;
        SetUserInitialized();
    }

    private static void SetUserInitialized()
    {
        var was = IsInitialized;
        Slot.Value.UserInitialized = true;
        RaiseIfNowInitialized(was);
    }

    private static void OnBackendInitialized()
    {
        var was = IsInitialized;
        var state = Slot.Value;
        state.AdsInitialized = true;
        if (state.StartedBeforeReady && state.BannerWanted)
        {
            // The game asked for its banner while the SDK was still starting; on the ordinary path that request
            // comes after initialisation, so only this late start needs it carried out.
            state.BannerWanted = false;
            state.Ads?.ToggleBanner(true);
        }

        RaiseIfNowInitialized(was);
    }

    private static void RaiseIfNowInitialized(bool was)
    {
        if (!was && IsInitialized)
        {
            Slot.Value.OnInitialized?.Invoke();
        }
    }

    private static void OnBackendStatusChanged() => Slot.Value.OnAdsStatusChanged?.Invoke();

    private static void OnInterstitialViewed(ViewAdsResult result)
    {
        if (result == ViewAdsResult.Watched)
        {
            LastInterstitialTime = CurrentTime;
        }
    }

    /// <summary>This world's advertising: the backend, the two answers, the pacing times and the listeners.</summary>
    private sealed class State
    {
        public IAdsImpl? Ads;
        public bool AdsInitialized;
        public bool UserInitialized;
        public bool InitCalled;
        public bool StartedBeforeReady;
        public bool BannerWanted;
        public double LastInterstitialTime;
        public double LastRewardCompleteTime;
        public string? UserAdvertisingID;
        public Action? OnInitialized;
        public Action? OnAdsStatusChanged;
        public Func<IAdsImpl> BackendFactory = static () => new AdsImpl_Mediation();
    }
}
