using Engine;
using Publishing;
using TalmorExtra.DataArchitecture;

/// <summary>
/// The current play for the HUD and result screens: level number, the rewarded-video coin multiplier and whether it
/// was used, the level's colours; and the result screens' two rewarded videos (multiply the coins, skip the level).
/// </summary>
public class LevelHandlerView : Behaviour, IDataSource
{
    private static readonly string[] Channels = ["handler", "state", "reward"];

    /// <summary>Follow the flow's active level handler.</summary>
    public bool autoSetCurrentHandler;

    private Action? handlerChanged;
    private Action<LevelHandler>? stateChanged;
    private Action<LevelHandler>? rewardChanged;
    private Action? multiplyWatched;
    private Action? skipWatched;
    private GameController? followed;

    /// <summary>The shown play.</summary>
    public LevelHandler? Handler { get; private set; }

    /// <summary>The level's colours.</summary>
    public VisualPoint? CurrentVisual { get; private set; }

    /// <summary>The play's level index; 0 without a handler.</summary>
    public int LevelIndex => Handler.IsAlive() ? Handler!.PlayParams.levelIndex : 0;

    /// <summary>The level's number as the player counts it.</summary>
    public int LevelNumber => LevelIndex + 1;

    /// <summary>The play's rewarded-video coin multiplier; 0 without a handler.</summary>
    public int AdsRewardMult => Handler.IsAlive() ? Handler!.PlayParams.adsRewardMult : 0;

    /// <summary>The play's coins were multiplied by a video.</summary>
    public bool AdsRewardReceived => Handler.IsAlive() && Handler!.Rewards.ReceivedAdsMult;

    /// <summary>The multiply button shows: a multiplier above 1 not used yet.</summary>
    public bool ShowAdsMultButton => Handler.IsAlive() && AdsRewardMult > 1 && !AdsRewardReceived;

    /// <inheritdoc />
    public Action<int>? OnDataChanged { get; set; }

    /// <inheritdoc />
    public string[] DataChannelLabels => Channels;

    /// <inheritdoc />
    protected override void OnEnable()
    {
        if (autoSetCurrentHandler)
        {
            AutoSetCurrentHandler();
        }
    }

    /// <inheritdoc />
    protected override void OnDisable()
    {
        if (!autoSetCurrentHandler)
        {
            return;
        }

        if (followed.IsAlive() && handlerChanged != null)
        {
            followed!.OnActiveLevelHandlerChanged -= handlerChanged;
        }

        followed = null;
        SetHandler(null);
    }

    /// <summary>Follows the flow's active handler and shows it now.</summary>
    public void AutoSetCurrentHandler()
    {
        var controller = GameController.Instance;
        handlerChanged ??= () => SetHandler(GameController.Instance?.ActiveLevelHandler);
        if (controller.IsAlive())
        {
            controller!.OnActiveLevelHandlerChanged -= handlerChanged;
            controller.OnActiveLevelHandlerChanged += handlerChanged;
            followed = controller;
        }

        SetHandler(controller?.ActiveLevelHandler);
    }

    /// <summary>Shows <paramref name="h"/> (none: the fallbacks) and announces every channel.</summary>
    public void SetHandler(LevelHandler? h)
    {
        stateChanged ??= _ => OnDataChanged?.Invoke(1 << 1);
        rewardChanged ??= _ => OnDataChanged?.Invoke(1 << 2);
        if (Handler.IsAlive())
        {
            Unsubscribe(Handler!);
        }

        Handler = h.IsAlive() ? h : null;
        CurrentVisual = VisualConfig.Instance?.GetVisual(Handler?.PlayParams.levelIndex ?? 0);
        if (Handler != null)
        {
            Unsubscribe(Handler);
            Handler.OnLevelStart += stateChanged;
            Handler.OnLevelComplete += stateChanged;
            Handler.OnLevelFail += stateChanged;
            Handler.OnRewardChanged += rewardChanged;
        }

        OnDataChanged?.Invoke(-1);
    }

    /// <summary>Asks for a video that multiplies the level's coins.</summary>
    public void AdsMultiplyReward()
    {
        multiplyWatched ??= () =>
        {
            if (Handler.IsAlive())
            {
                Handler!.AdsMultiplyReward();
            }
        };
        AdsCore.ShowRewarded(RewardedAdsType.MultiplyReward, multiplyWatched, null, null);
    }

    /// <summary>Asks for a video that skips to the next level.</summary>
    public void AdsSkipLevel()
    {
        skipWatched ??= () => GameController.Instance?.PlaySkip();
        AdsCore.ShowRewarded(RewardedAdsType.SkipLevel, skipWatched, null, null);
    }

    private void Unsubscribe(LevelHandler h)
    {
        h.OnLevelStart -= stateChanged;
        h.OnLevelComplete -= stateChanged;
        h.OnLevelFail -= stateChanged;
        h.OnRewardChanged -= rewardChanged;
    }
}
