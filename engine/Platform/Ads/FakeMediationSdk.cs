namespace Engine.Platform;

/// <summary>
/// The ad-mediation SDK on the desktop: test ads served in process. Every event arrives through the platform queue on
/// a later frame than the call that caused it. <see cref="FakeAdMode.Interactive"/> shows the ads in the window (a
/// banner strip, an interstitial with a close button after a countdown, a rewarded video with "Finish" after its
/// countdown and "Close early" at any time); <see cref="FakeAdMode.Scripted"/> answers by script, one frame per step:
/// displayed on the frame after the show, then the reward and hidden on the frame after that. Ad-unit ids and the
/// SDK key belong to the publisher's accounts: they are never written to the log.
/// </summary>
public sealed class FakeMediationSdk : IAdMediationSdk
{
    /// <summary>The network name the test ads carry.</summary>
    public const string NetworkName = "Desktop test ads";

    private readonly Dictionary<string, FakeBanner> banners = [];
    private readonly Dictionary<(AdKind Kind, string Id), UnitState> units = [];
    private readonly Queue<AdOutcome> outcomes = new();
    private readonly int[] failingLoads = new int[2];
    private readonly List<string> calls = [];
    private readonly System.Random random = new();
    private bool initializing;

    /// <summary>Creates the SDK answering in <paramref name="mode"/>.</summary>
    public FakeMediationSdk(FakeAdMode mode) => Mode = mode;

    public event Action<SdkConfiguration>? SdkInitialized;

    public event Action<string, AdInfo>? InterstitialLoaded;

    public event Action<string, AdError>? InterstitialLoadFailed;

    public event Action<string, AdInfo>? InterstitialDisplayed;

    public event Action<string, AdInfo>? InterstitialClicked;

    public event Action<string, AdInfo>? InterstitialHidden;

    public event Action<string, AdError, AdInfo>? InterstitialDisplayFailed;

    public event Action<string, AdInfo>? RewardedLoaded;

    public event Action<string, AdError>? RewardedLoadFailed;

    public event Action<string, AdInfo>? RewardedDisplayed;

    public event Action<string, AdInfo>? RewardedClicked;

    public event Action<string, AdInfo>? RewardedRevenuePaid;

    public event Action<string, AdReward, AdInfo>? RewardedReceivedReward;

    public event Action<string, AdInfo>? RewardedHidden;

    public event Action<string, AdError, AdInfo>? RewardedDisplayFailed;

    /// <summary>How the SDK answers.</summary>
    public FakeAdMode Mode { get; set; }

    /// <inheritdoc />
    public bool IsInitialized { get; private set; }

    /// <summary>Whether a key was set (the key itself is never kept in view or logged).</summary>
    public bool HasSdkKey { get; private set; }

    /// <summary>The user id last set.</summary>
    public string? UserId { get; private set; }

    /// <summary>Real seconds from a load to its answer (at least the next frame).</summary>
    public float LoadDelay { get; set; }

    /// <summary>Chance that a load fails in interactive mode (0..1).</summary>
    public float LoadFailureRate { get; set; }

    /// <summary>Real seconds before an interstitial may be closed.</summary>
    public float InterstitialCloseDelay { get; set; } = 3f;

    /// <summary>Real seconds a rewarded video runs before it can be finished.</summary>
    public float RewardedDuration { get; set; } = 5f;

    /// <summary>The reward rewarded ads grant.</summary>
    public AdReward Reward { get; set; } = new("reward", 1);

    /// <summary>
    /// False holds initialisation: <see cref="InitializeSdk"/> is recorded but answers only when
    /// <see cref="CompleteInitialization"/> is called (an SDK that never reports ready, as offline or broken ones do).
    /// </summary>
    public bool AnswersInitialization { get; set; } = true;

    /// <summary>How a scripted show ends when nothing is queued.</summary>
    public AdOutcome DefaultOutcome { get; set; } = AdOutcome.Watch;

    /// <summary>The ad on screen, or null.</summary>
    public ShowingAd? Showing { get; private set; }

    /// <summary>The banners created, by ad unit.</summary>
    public IReadOnlyDictionary<string, FakeBanner> Banners => banners;

    /// <summary>The banners, walked without an enumerator object (the overlay reads them every frame).</summary>
    internal Dictionary<string, FakeBanner>.ValueCollection BannerValues => banners.Values;

    /// <summary>Every call made, as "Method adUnitId" (or the bare method name), in order.</summary>
    public IReadOnlyList<string> Calls => calls;

    /// <summary>The next <paramref name="count"/> loads of <paramref name="kind"/> fail (any mode).</summary>
    public void FailNextLoads(AdKind kind, int count) => failingLoads[(int)kind] = Math.Max(0, count);

    /// <summary>The next scripted show ends with <paramref name="outcome"/> (queued in order).</summary>
    public void QueueOutcome(AdOutcome outcome) => outcomes.Enqueue(outcome);

    /// <inheritdoc />
    public void SetSdkKey(string key)
    {
        calls.Add("SetSdkKey");
        HasSdkKey = !string.IsNullOrEmpty(key);
    }

    /// <inheritdoc />
    public void SetUserId(string? userId)
    {
        calls.Add("SetUserId");
        UserId = userId;
    }

    /// <inheritdoc />
    public void InitializeSdk()
    {
        calls.Add("InitializeSdk");
        if (IsInitialized || initializing)
        {
            Log.Warning("Ad mediation: InitializeSdk was called again; the SDK initialises once.");
            return;
        }

        initializing = true;
        if (AnswersInitialization)
        {
            CompleteInitialization();
        }
    }

    /// <summary>Answers a held initialisation on the next frame; nothing when none is pending.</summary>
    public void CompleteInitialization()
    {
        if (!initializing || IsInitialized)
        {
            return;
        }

        PlatformQueue.Post(() =>
        {
            if (IsInitialized)
            {
                return;
            }

            initializing = false;
            IsInitialized = true;
            Log.Info("Ad mediation: initialised (desktop test ads).");
            SdkInitialized?.Invoke(new SdkConfiguration("", IsTestMode: true));
        });
    }

    /// <inheritdoc />
    public void CreateBanner(string adUnitId, BannerPosition position)
    {
        calls.Add("CreateBanner " + adUnitId);
        if (!banners.ContainsKey(adUnitId))
        {
            banners[adUnitId] = new FakeBanner(adUnitId, position);
        }
    }

    /// <inheritdoc />
    public void SetBannerBackgroundColor(string adUnitId, Color color)
    {
        calls.Add("SetBannerBackgroundColor " + adUnitId);
        if (Banner(adUnitId) is { } banner)
        {
            banner.BackgroundColor = color;
        }
    }

    /// <inheritdoc />
    public void ShowBanner(string adUnitId)
    {
        calls.Add("ShowBanner " + adUnitId);
        if (Banner(adUnitId) is { } banner)
        {
            banner.Visible = true;
        }
    }

    /// <inheritdoc />
    public void HideBanner(string adUnitId)
    {
        calls.Add("HideBanner " + adUnitId);
        if (Banner(adUnitId) is { } banner)
        {
            banner.Visible = false;
        }
    }

    /// <inheritdoc />
    public void LoadInterstitial(string adUnitId) => Load(AdKind.Interstitial, adUnitId);

    /// <inheritdoc />
    public bool IsInterstitialReady(string adUnitId) => IsReady(AdKind.Interstitial, adUnitId);

    /// <inheritdoc />
    public void ShowInterstitial(string adUnitId, string? placement = null) => Show(AdKind.Interstitial, adUnitId, placement);

    /// <inheritdoc />
    public void LoadRewardedAd(string adUnitId) => Load(AdKind.Rewarded, adUnitId);

    /// <inheritdoc />
    public bool IsRewardedAdReady(string adUnitId) => IsReady(AdKind.Rewarded, adUnitId);

    /// <inheritdoc />
    public void ShowRewardedAd(string adUnitId, string? placement = null) => Show(AdKind.Rewarded, adUnitId, placement);

    /// <summary>
    /// The player closes the ad on screen: an interstitial once its countdown has run out (hidden follows), a rewarded
    /// video at any time without the reward (hidden follows). False when nothing could be closed.
    /// </summary>
    public bool Close()
    {
        if (Showing is not { Scripted: false } ad || (ad.Kind == AdKind.Interstitial && !ad.CountdownDone))
        {
            return false;
        }

        End(ad, rewarded: false);
        return true;
    }

    /// <summary>The player finishes the rewarded video after its countdown: the reward, then hidden. False otherwise.</summary>
    public bool FinishRewarded()
    {
        if (Showing is not { Scripted: false, Kind: AdKind.Rewarded, CountdownDone: true } ad)
        {
            return false;
        }

        End(ad, rewarded: true);
        return true;
    }

    /// <summary>The player taps the ad itself (clicked follows).</summary>
    public void Click()
    {
        if (Showing is not { } ad)
        {
            return;
        }

        var id = ad.Info.AdUnitId;
        PlatformQueue.Post(() =>
        {
            if (ad.Kind == AdKind.Interstitial)
            {
                InterstitialClicked?.Invoke(id, ad.Info);
            }
            else
            {
                RewardedClicked?.Invoke(id, ad.Info);
            }
        });
    }

    /// <summary>Advances the on-screen countdown by real seconds (the platform module calls it every frame).</summary>
    internal void Tick(float unscaledDelta)
    {
        if (Showing is { } ad)
        {
            ad.Elapsed += unscaledDelta;
        }
    }

    private FakeBanner? Banner(string adUnitId)
    {
        if (banners.TryGetValue(adUnitId, out var banner))
        {
            return banner;
        }

        Log.Warning("Ad mediation: no banner was created for that ad unit.");
        return null;
    }

    private UnitState Unit(AdKind kind, string adUnitId)
    {
        if (!units.TryGetValue((kind, adUnitId), out var unit))
        {
            unit = new UnitState();
            units[(kind, adUnitId)] = unit;
        }

        return unit;
    }

    private bool IsReady(AdKind kind, string adUnitId) =>
        units.TryGetValue((kind, adUnitId), out var unit) && unit.Loaded;

    private void Load(AdKind kind, string adUnitId)
    {
        calls.Add((kind == AdKind.Interstitial ? "LoadInterstitial " : "LoadRewardedAd ") + adUnitId);
        var unit = Unit(kind, adUnitId);
        if (unit.Loading)
        {
            return;
        }

        unit.Loading = true;
        bool fails;
        string reason;
        if (!IsInitialized)
        {
            fails = true;
            reason = "the SDK is not initialised";
        }
        else if (failingLoads[(int)kind] > 0)
        {
            failingLoads[(int)kind]--;
            fails = true;
            reason = "no fill (scripted)";
        }
        else
        {
            fails = Mode == FakeAdMode.Interactive && random.NextDouble() < LoadFailureRate;
            reason = "no fill";
        }

        PlatformQueue.Post(
            () =>
            {
                unit.Loading = false;
                if (fails)
                {
                    var error = new AdError(204, reason);
                    if (kind == AdKind.Interstitial)
                    {
                        InterstitialLoadFailed?.Invoke(adUnitId, error);
                    }
                    else
                    {
                        RewardedLoadFailed?.Invoke(adUnitId, error);
                    }

                    return;
                }

                unit.Loaded = true;
                var info = new AdInfo(adUnitId, NetworkName, "", 0d);
                if (kind == AdKind.Interstitial)
                {
                    InterstitialLoaded?.Invoke(adUnitId, info);
                }
                else
                {
                    RewardedLoaded?.Invoke(adUnitId, info);
                }
            },
            LoadDelay);
    }

    private void Show(AdKind kind, string adUnitId, string? placement)
    {
        calls.Add((kind == AdKind.Interstitial ? "ShowInterstitial " : "ShowRewardedAd ") + adUnitId);
        var info = new AdInfo(adUnitId, NetworkName, placement ?? "", 0d);
        var unit = Unit(kind, adUnitId);
        if (!unit.Loaded || Showing is not null)
        {
            var error = new AdError(-23, Showing is not null ? "another ad is showing" : "no ad is ready");
            PostDisplayFailed(kind, adUnitId, error, info);
            return;
        }

        unit.Loaded = false;
        var scripted = Mode == FakeAdMode.Scripted;
        var outcome = scripted ? (outcomes.Count > 0 ? outcomes.Dequeue() : DefaultOutcome) : AdOutcome.Watch;
        if (outcome == AdOutcome.DisplayFails)
        {
            PostDisplayFailed(kind, adUnitId, new AdError(-24, "display failed (scripted)"), info);
            return;
        }

        var ad = new ShowingAd(kind, info)
        {
            Scripted = scripted,
            Countdown = kind == AdKind.Interstitial ? InterstitialCloseDelay : RewardedDuration,
        };
        Showing = ad;
        Log.Info($"Ad mediation: showing a test {kind}" + (placement is null ? "." : $" for '{placement}'."));
        PlatformQueue.Post(() =>
        {
            if (kind == AdKind.Interstitial)
            {
                InterstitialDisplayed?.Invoke(adUnitId, info);
            }
            else
            {
                RewardedDisplayed?.Invoke(adUnitId, info);
                RewardedRevenuePaid?.Invoke(adUnitId, info);
            }

            if (scripted)
            {
                End(ad, rewarded: outcome == AdOutcome.Watch);
            }
        });
    }

    private void End(ShowingAd ad, bool rewarded)
    {
        if (!ReferenceEquals(Showing, ad))
        {
            return;
        }

        if (!ad.Scripted)
        {
            Showing = null;
        }

        var id = ad.Info.AdUnitId;
        PlatformQueue.Post(() =>
        {
            if (ReferenceEquals(Showing, ad))
            {
                Showing = null;
            }

            if (ad.Kind == AdKind.Interstitial)
            {
                InterstitialHidden?.Invoke(id, ad.Info);
                return;
            }

            // The reward always comes before hidden: a caller that sees hidden first counts the video as skipped.
            if (rewarded)
            {
                RewardedReceivedReward?.Invoke(id, Reward, ad.Info);
            }

            RewardedHidden?.Invoke(id, ad.Info);
        });
    }

    private void PostDisplayFailed(AdKind kind, string adUnitId, AdError error, AdInfo info)
    {
        Log.Warning($"Ad mediation: the {kind} could not be shown: {error.Message}.");
        PlatformQueue.Post(() =>
        {
            if (kind == AdKind.Interstitial)
            {
                InterstitialDisplayFailed?.Invoke(adUnitId, error, info);
            }
            else
            {
                RewardedDisplayFailed?.Invoke(adUnitId, error, info);
            }
        });
    }

    private sealed class UnitState
    {
        public bool Loading { get; set; }

        public bool Loaded { get; set; }
    }
}
