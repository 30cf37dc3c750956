using Engine;
using TalmorExtra;

/// <summary>
/// One play of a level: it makes the level instance from its template, relays the level's start at once and its
/// fail or completion after the configured delay (with haptics and praise requests in between), carries the
/// play's parameters and coin reward, and pays the coins out when the level completes. Destroying it destroys the
/// level and every pending wait with it.
/// </summary>
public class LevelHandler : Behaviour
{
    private TrajectoryGuide? trajectoryGuide;
    private LevelInputHandler? inputHandler;
    private Action<Level>? levelStart;
    private Action<Level>? levelFail;
    private Action<Level>? levelComplete;
    private Action? rewardsChanged;
    private Action? relayFail;
    private Action? payOut;

    /// <summary>Extra seconds of the completion delay while a praise shows.</summary>
    public const float ExpressionDelay = 0.4f;

    /// <summary>The most coin sprites a payout flies.</summary>
    public const int MaxFlyingCoins = 20;

    /// <summary>How far the payout's coin sprites burst before they fly.</summary>
    public const float FlyingCoinsBurst = 300f;

    /// <summary>The level instance, or none.</summary>
    public Level? Level { get; private set; }

    /// <summary>The play's parameters.</summary>
    public PlayParams PlayParams { get; private set; }

    /// <summary>The play's coin reward.</summary>
    public LevelRewards Rewards { get; } = new();

    /// <summary>True once the completion's coins were paid.</summary>
    public bool IsPaidOut { get; private set; }

    /// <summary>The play's trajectory guide.</summary>
    public TrajectoryGuide? TrajectoryGuide => this.CacheComponent(ref trajectoryGuide, true, GetDir.Child);

    /// <summary>The play's aiming input.</summary>
    public LevelInputHandler? InputHandler => this.CacheComponent(ref inputHandler, true, GetDir.Child);

    /// <summary>Raised at once when the level starts.</summary>
    public event Action<LevelHandler>? OnLevelStart;

    /// <summary>Raised after the fail delay.</summary>
    public event Action<LevelHandler>? OnLevelFail;

    /// <summary>Raised after the completion delay, once the coins were paid.</summary>
    public event Action<LevelHandler>? OnLevelComplete;

    /// <summary>Raised when the play's coin reward changed.</summary>
    public event Action<LevelHandler>? OnRewardChanged;

    /// <inheritdoc />
    protected override void Awake() => _ = InputHandler;

    /// <summary>Replaces the level with an instance of <paramref name="prefab"/> (none: no level) and sets it up.</summary>
    public void Setup(Level? prefab, PlayParams prms)
    {
        PlayParams = prms;
        levelStart ??= Level_OnLevelStart;
        levelFail ??= Level_OnLevelFail;
        levelComplete ??= Level_OnLevelComplete;
        // The result's delayed calls, made with the handler rather than at the result.
        relayFail ??= () => OnLevelFail?.Invoke(this);
        payOut ??= PayOut;
        if (Level.IsAlive())
        {
            Unsubscribe(Level!);
            DestroyImmediate(Level!.SceneObject);
        }

        Level = null;
        foreach (var stale in GetComponentsInChildren<Level>(true))
        {
            DestroyImmediate(stale.SceneObject);
        }

        if (prefab.IsAlive())
        {
            var level = Instantiate(prefab!, Transform);
            level.Transform.LocalPosition = Vector3.Zero;
            level.Transform.LocalRotation = Quaternion.Identity;
            level.Transform.LocalScale = Vector3.One;
            Level = level;
            level.Setup(this);
            Unsubscribe(level);
            level.OnLevelStart += levelStart;
            level.OnLevelFail += levelFail;
            level.OnLevelComplete += levelComplete;
        }

        SetupRewards();
    }

    /// <summary>Follows the reward record and fixes the level's base coins.</summary>
    public void SetupRewards()
    {
        rewardsChanged ??= Rewards_OnChanged;
        Rewards.OnChanged -= rewardsChanged;
        Rewards.OnChanged += rewardsChanged;
        Rewards.LevelCoins = RewardConfig.Instance?.GetCoinReward(PlayParams.levelIndex) ?? 0;
    }

    /// <summary>Relays a reward change.</summary>
    public void Rewards_OnChanged() => OnRewardChanged?.Invoke(this);

    /// <summary>
    /// The rewarded multiply video was watched: the multiplier is raised by the play's offer and the difference is
    /// paid. Only once per play, and only after the payout (before it there is nothing to multiply); an offer below 1
    /// (a table that offers none) changes nothing, so a watched video never takes coins away.
    /// </summary>
    public void AdsMultiplyReward()
    {
        if (!IsPaidOut || Rewards.ReceivedAdsMult || PlayParams.adsRewardMult < 1)
        {
            return;
        }

        var oldTotal = Rewards.TotalCoins;
        Rewards.Multiplier = CoinMath.Multiply(Rewards.Multiplier, PlayParams.adsRewardMult);
        var delta = CoinMath.Subtract(Rewards.TotalCoins, oldTotal);
        GameData.Data.AddCoins(delta);
        SpawnFlyingCoins(delta);
        Rewards.ReceivedAdsMult = true;
    }

    /// <summary>The score sent with the level-complete event: 100, less 5 per shot beyond a perfect game; 0 past the shots.</summary>
    public int CalculateAnalyticsScore()
    {
        if (!Level.IsAlive())
        {
            return 0;
        }

        var fired = Level!.Counter.FiredShots;
        var total = Level.Counter.TotalShots;
        var perfect = Level.Meta is { } meta ? meta.PerfectGameShots : new LevelMeta.ConfigBase().perfectGameShots;
        if (fired > total)
        {
            return 0;
        }

        return fired > perfect ? 100 - (5 * (fired - perfect)) : 100;
    }

    /// <summary>Pays the play's coins (collected ones included) with a flying-coin effect, then relays the completion.</summary>
    private void PayOut()
    {
        if (Level.IsAlive())
        {
            Rewards.PlayCoin = Level!.Counter.CoinsEaten;
        }

        var amount = Rewards.TotalCoins;
        GameData.Data.AddCoins(amount);
        IsPaidOut = true;
        SpawnFlyingCoins(amount);
        OnLevelComplete?.Invoke(this);
    }

    /// <summary>Starts the level, when there is one.</summary>
    public void StartLevel()
    {
        if (Level.IsAlive())
        {
            Level!.StartPlaying();
        }
    }

    /// <summary>Relays the level's start.</summary>
    public void Level_OnLevelStart(Level level) => OnLevelStart?.Invoke(this);

    /// <summary>Plays the failure haptic and relays the fail after the configured delay.</summary>
    public void Level_OnLevelFail(Level level)
    {
        VibrationController.Instance?.VibrateLevelFail();
        var delay = GameConfig.Instance?.levelFailDelay ?? 0.5f;
        this.TEWaitUnheld(delay, relayFail ??= () => OnLevelFail?.Invoke(this));
    }

    /// <summary>Plays the success haptic, asks for praise and relays the completion after the configured delay.</summary>
    public void Level_OnLevelComplete(Level level)
    {
        VibrationController.Instance?.VibrateLevelComplete();
        var fired = level.Counter.FiredShots;
        var praised = false;
        if (fired < 2)
        {
            GameController.Instance?.RequestExpression(ExpressionType.OneShot);
            praised = true;
        }

        if (level.Meta is { } meta && fired <= meta.PerfectGameShots)
        {
            GameController.Instance?.RequestExpression(ExpressionType.PerfectGame);
            praised = true;
        }

        var delay = (GameConfig.Instance?.levelCompleteDelay ?? 1f) + (praised ? ExpressionDelay : 0f);
        this.TEWaitUnheld(delay, payOut ??= PayOut);
    }

    private static void SpawnFlyingCoins(int amount)
    {
        if (CommonUI.Instance is { } ui)
        {
            ui.SpawnFlyingCash(amount, Math.Min(amount, MaxFlyingCoins), ui.Transform.Position, FlyingCoinsBurst, false);
        }
    }

    private void Unsubscribe(Level level)
    {
        level.OnLevelStart -= levelStart;
        level.OnLevelFail -= levelFail;
        level.OnLevelComplete -= levelComplete;
    }
}
