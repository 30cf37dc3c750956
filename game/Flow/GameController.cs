using Engine;
using Engine.Platform;
using Publishing;
using TalmorExtra;

/// <summary>
/// The game scene's flow controller: it owns the one active play, builds a <see cref="LevelHandler"/> for each,
/// moves the game through <see cref="GameState"/> on the handler's start, fail and completion, and keeps the
/// player's level progress.
/// </summary>
public class GameController : SingletonMono<GameController>
{
    private Action<LevelHandler>? onStart;
    private Action<LevelHandler>? onFail;
    private Action<LevelHandler>? onComplete;

    /// <summary>
    /// When set before the game scene starts, the first play is this level index instead of the one after the highest
    /// completed (the app's --level option).
    /// </summary>
    public static int? StartLevelIndexOverride { get; set; }

    /// <summary>The handler of the current play, or none.</summary>
    public LevelHandler? ActiveLevelHandler { get; private set; }

    /// <summary>The current state.</summary>
    public GameState GameState { get; private set; } = GameState.Home;

    // UI pieces follow these two while enabled and are enabled again at every play: a list takes them without
    // combining a new delegate at each enable.
    private readonly HandlerList<Action> activeLevelHandlerChanged = new();
    private readonly HandlerList<Action> gameStateChanged = new();

    /// <summary>Raised after <see cref="ActiveLevelHandler"/> changed.</summary>
    public event Action? OnActiveLevelHandlerChanged
    {
        add => activeLevelHandlerChanged.Add(value);
        remove => activeLevelHandlerChanged.Remove(value);
    }

    /// <summary>Raised after <see cref="GameState"/> was stored.</summary>
    public event Action? OnGameStateChanged
    {
        add => gameStateChanged.Add(value);
        remove => gameStateChanged.Remove(value);
    }

    /// <summary>Raised when a praise should show.</summary>
    public event Action<ExpressionType>? OnExpressionNeeded;

    /// <summary>The handler template.</summary>
    public LevelHandler? LevelHandlerPrefab => PrefabResources.Instance?.LevelHandlerPrefab;

    /// <summary>The active play's level index, or -1 without a play.</summary>
    public int CurrentLvlIndex => ActiveLevelHandler.IsAlive() ? ActiveLevelHandler!.PlayParams.levelIndex : -1;

    /// <inheritdoc />
    protected override void Start()
    {
        Application.TargetFrameRate = 60;
        AdsCore.ToggleBanner(true);
        Haptics.Enabled = true;
        if (StartLevelIndexOverride is { } index)
        {
            Play(Math.Max(0, index), default);
        }
        else
        {
            PlayHighest();
        }
    }

    /// <summary>Plays the level after the highest completed one (index 0 on a fresh install).</summary>
    public void PlayHighest() => Play(GameData.NextIndex(GameData.Data.TopCompleteLevelIndex), default);

    /// <summary>Plays catalogue index <paramref name="index"/>.</summary>
    public void Play(int index, PlayParams prms)
    {
        prms.levelIndex = index;
        var lvl = GameBook.Instance?.GetPlayLevel(prms);
        Play(lvl, prms);
    }

    /// <summary>
    /// The play sequence: the previous play goes at once, the new handler is set up, published and stored, state
    /// Home, then the publisher's level-up event for the level's number.
    /// </summary>
    public void Play(Level? lvl, PlayParams prms)
    {
        ClearLevel();
        prms.adsRewardMult = RewardConfig.Instance?.GetRndRewardMult() ?? 0;
        var handler = CreateLevelHandler();
        if (handler == null)
        {
            Log.Error("No level handler template in PrefabResources", this);
            return;
        }

        handler.Setup(lvl, new PlayParams(prms.levelIndex, prms.adsRewardMult));
        ActiveLevelHandler = handler;
        Raise(activeLevelHandlerChanged);
        GameData.Data.LatestLevelIndex = handler.PlayParams.levelIndex;
        SetGameState(GameState.Home);
        AnalyticsCore.LevelUp(handler.PlayParams.levelIndex);
    }

    /// <summary>Replays the level set up last.</summary>
    public void PlayHome() => Play(GameData.Data.LatestLevelIndex, default);

    /// <summary>Plays the level after the one started last; from the seventh level on an interstitial is asked for (the facade paces it).</summary>
    public void PlayNext()
    {
        Play(GameData.NextIndex(GameData.Data.LastStartedLevelIndex), default);
        TryShowInterstitial();
        TryShowRewardsAndShop();
    }

    /// <summary>Replays the level set up last; from the seventh level on an interstitial is asked for (the facade paces it).</summary>
    public void PlayRestart()
    {
        Play(GameData.Data.LatestLevelIndex, default);
        TryShowInterstitial();
    }

    /// <summary>Plays the level after the one started last, with nothing in between (no interstitial).</summary>
    public void PlaySkip() => Play(GameData.NextIndex(GameData.Data.LastStartedLevelIndex), default);

    /// <summary>Destroys the active play at once.</summary>
    public void ClearLevel()
    {
        if (ActiveLevelHandler.IsAlive())
        {
            DestroyLevelHandler(ActiveLevelHandler!);
        }

        ActiveLevelHandler = null;
    }

    /// <summary>Instantiates the handler template at the scene root and listens to it.</summary>
    public LevelHandler? CreateLevelHandler()
    {
        var prefab = LevelHandlerPrefab;
        if (!prefab.IsAlive())
        {
            return null;
        }

        var handler = Instantiate(prefab!);
        onStart ??= OnLevelStart;
        onFail ??= OnLevelFail;
        onComplete ??= OnLevelComplete;
        handler.OnLevelStart += onStart;
        handler.OnLevelFail += onFail;
        handler.OnLevelComplete += onComplete;
        return handler;
    }

    /// <summary>Stops listening to <paramref name="handler"/> and destroys its object (and its level) at once.</summary>
    public void DestroyLevelHandler(LevelHandler handler)
    {
        if (!handler.IsAlive())
        {
            return;
        }

        handler.OnLevelStart -= onStart;
        handler.OnLevelFail -= onFail;
        handler.OnLevelComplete -= onComplete;
        DestroyImmediate(handler.SceneObject);
    }

    /// <summary>Stores <paramref name="state"/>, then raises <see cref="OnGameStateChanged"/>.</summary>
    public void SetGameState(GameState state)
    {
        GameState = state;
        Raise(gameStateChanged);
    }

    private static void Raise(HandlerList<Action> handlers)
    {
        var called = handlers.BeginRaise();
        try
        {
            foreach (var handler in called)
            {
                handler();
            }
        }
        finally
        {
            handlers.EndRaise();
        }
    }

    /// <summary>Raises <see cref="OnExpressionNeeded"/>.</summary>
    public void RequestExpression(ExpressionType type) => OnExpressionNeeded?.Invoke(type);

    /// <summary>The level was started: stored, state InGame, reported to analytics.</summary>
    public void OnLevelStart(LevelHandler handler)
    {
        GameData.Data.LastStartedLevelIndex = handler.PlayParams.levelIndex;
        SetGameState(GameState.InGame);
        AnalyticsCore.LevelStart(handler.PlayParams.levelIndex);
    }

    /// <summary>The level failed: state Fail, reported to analytics.</summary>
    public void OnLevelFail(LevelHandler handler)
    {
        SetGameState(GameState.Fail);
        AnalyticsCore.LevelFail(handler.PlayParams.levelIndex);
    }

    /// <summary>The level was completed: a first completion beyond the highest raises it; state Complete; reported to analytics with the level's score.</summary>
    public void OnLevelComplete(LevelHandler handler)
    {
        var top = GameData.Data.TopCompleteLevelIndex;
        var idx = handler.PlayParams.levelIndex;
        if (top < idx)
        {
            GameData.Data.TopCompleteLevelIndex = Math.Max(top, idx);
            switch (ProgressionConfig.Instance?.GetProgressionPoint(idx)?.type)
            {
                case ProgressionType.ShopItem:
                    GiveLevelItems(idx);
                    break;
                case ProgressionType.Chest:
                    OpenChest(idx, true);
                    break;
            }
        }

        SetGameState(GameState.Complete);
        AnalyticsCore.LevelComplete(idx, handler.CalculateAnalyticsScore());
    }

    /// <summary>
    /// Gives the shop items that unlock at <paramref name="lvlIndex"/>, in catalogue order, and queues their cards.
    /// Items unlocked by hand and pre-bought items (which every player already owns) are left out.
    /// </summary>
    public void GiveLevelItems(int lvlIndex)
    {
        var shop = ShopConfig.Instance;
        if (shop == null)
        {
            return;
        }

        foreach (var item in shop.GetAllItems())
        {
            if (item.ManuallyUnlocked || item.IsPreBought || item.Unlocking == null || !item.Unlocking.IsUnlockedAtLevel(lvlIndex))
            {
                continue;
            }

            var entry = new RewardEntry(item);
            entry.Claim();
            UIController.Rewards?.QueueReward(entry);
        }
    }

    /// <summary>
    /// Opens a chest for <paramref name="lvlIndex"/>: queues its opening and its contents (applied at once), counts it,
    /// and with <paramref name="offerMoreChest"/> queues the offer of another one. The first two chests of a player
    /// hold an item for sure.
    /// </summary>
    public void OpenChest(int lvlIndex, bool offerMoreChest)
    {
        var opened = GameData.Data.ChestsOpened;
        var rewards = UIController.Rewards;
        rewards?.QueueChest();
        if (RewardConfig.Instance is { } config)
        {
            foreach (var entry in config.GenerateChestRewards(lvlIndex, opened < 1))
            {
                entry.Claim();
                rewards?.QueueReward(entry);
            }
        }

        GameData.Data.ChestsOpened = GameData.NextIndex(GameData.Data.ChestsOpened);
        if (offerMoreChest)
        {
            rewards?.QueueChestOffer();
        }
    }

    /// <summary>
    /// Shows the queued rewards; when shop items were among them, opens the shop focused on them once the rewards are
    /// done. The items are copied into a list of their own, as the wait may outlast any shared buffer.
    /// </summary>
    public void TryShowRewardsAndShop()
    {
        var rewards = UIController.Rewards;
        if (rewards == null || !rewards.HasRewards)
        {
            return;
        }

        var items = new List<ShopItem>(rewards.GetQueuedShopItems());
        rewards.TryShowRewards();
        if (items.Count == 0)
        {
            return;
        }

        this.TEWait(new WaitUntil(() => !rewards.IsAlive() || !rewards.IsShowing), () =>
        {
            var popup = UIController.Popups?.Open<ShopPopup>();
            popup?.SetFocusItems(items);
        });
    }

    /// <summary>Index of the last level played without interstitials (the first six are free of them).</summary>
    public const int LastLevelIndexWithoutInterstitial = 5;

    private void TryShowInterstitial()
    {
        if (ActiveLevelHandler.IsAlive() && ActiveLevelHandler!.PlayParams.levelIndex > LastLevelIndexWithoutInterstitial)
        {
            AdsCore.ShowInterstitial(null, false);
        }
    }
}
