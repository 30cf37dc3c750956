using Engine;
using Engine.Assets;

namespace Publishing;

/// <summary>
/// The advertising switches and pacing intervals, the data asset "Publishing/AdsConfig". The SDK key is not kept
/// here by default: an empty <see cref="mediationKey"/> means the key comes from the machine's local keys
/// (<see cref="LocalKeys"/>), so no key is ever part of the content.
/// </summary>
public class AdsConfig : DataAsset
{
    /// <summary>Where the asset lives under the resources.</summary>
    public const string ResourcePath = "Publishing/AdsConfig";

    private static readonly WorldLocal<State> Slot = new(static () => new State());

    /// <summary>Master switch of advertising.</summary>
    public bool adsEnabled = true;

    /// <summary>Banner switch (under the master switch).</summary>
    public bool bannerEnabled = true;

    /// <summary>Interstitial switch (under the master switch).</summary>
    public bool interstitialEnabled = true;

    /// <summary>Whole seconds an interstitial waits after the last one began or ended.</summary>
    public long interstitialInterval = 30;

    /// <summary>Whole seconds an interstitial waits after a rewarded video was watched.</summary>
    public long interstitialIntervalAfterRewarded = 30;

    /// <summary>Rewarded video switch (under the master switch).</summary>
    public bool rewardedEnabled = true;

    /// <summary>The ad-mediation SDK key; empty takes it from the local keys.</summary>
    public string mediationKey = "";

    /// <summary>
    /// Real seconds the launcher waits for advertising to initialise before it starts the game anyway (ads then
    /// answer NotAvailable until the SDK is ready). 0 or less waits for ever.
    /// </summary>
    public float startupTimeout = 10f;

    /// <summary>The cached asset, loaded when missing; without one in the build an error is logged once and ads are off.</summary>
    public static AdsConfig Instance
    {
        get
        {
            var state = Slot.Value;
            if (state.Instance.IsAlive())
            {
                return state.Instance!;
            }

            state.Instance = Resources.Load<AdsConfig>(state.LoadPath);
            if (!state.Instance.IsAlive())
            {
                Log.Error($"Ads: no configuration asset at resources/{state.LoadPath}; advertising is off.");
                state.Instance = new AdsConfig { Name = "AdsConfig (missing: ads off)", adsEnabled = false };
            }

            return state.Instance!;
        }
    }

    /// <summary>The master switch.</summary>
    public bool AdsEnabled => adsEnabled;

    /// <summary>Banners are on.</summary>
    public bool BannerEnabled => adsEnabled && bannerEnabled;

    /// <summary>Interstitials are on.</summary>
    public bool InterstitialEnabled => adsEnabled && interstitialEnabled;

    /// <summary>See <see cref="interstitialInterval"/>.</summary>
    public long InterstitialInterval => interstitialInterval;

    /// <summary>See <see cref="interstitialIntervalAfterRewarded"/>.</summary>
    public long InterstitialIntervalAfterRewarded => interstitialIntervalAfterRewarded;

    /// <summary>Rewarded videos are on.</summary>
    public bool RewardedEnabled => adsEnabled && rewardedEnabled;

    /// <summary>The SDK key: the asset's when it has one, else the machine's local key, else empty.</summary>
    public string MediationKey => string.IsNullOrEmpty(mediationKey) ? LocalKeys.MediationKey : mediationKey;

    /// <summary>The path <see cref="Instance"/> loads (tests point it at a missing asset).</summary>
    internal static string LoadPath
    {
        get => Slot.Value.LoadPath;
        set => Slot.Value.LoadPath = value;
    }

    /// <summary>This world's cached asset and where it is loaded from.</summary>
    private sealed class State
    {
        public AdsConfig? Instance;
        public string LoadPath = ResourcePath;
    }
}
