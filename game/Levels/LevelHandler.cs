using Engine;
using TalmorExtra;

/// <summary>
/// One play of a level: it makes the level instance from its template, relays the level's start at once and its
/// fail or completion after the configured delay (with haptics and praise requests in between), and carries the
/// play's parameters. Destroying it destroys the level and every pending wait with it.
/// </summary>
public class LevelHandler : Behaviour
{
    private TrajectoryGuide? trajectoryGuide;
    private LevelInputHandler? inputHandler;
    private Action<Level>? levelStart;
    private Action<Level>? levelFail;
    private Action<Level>? levelComplete;

    /// <summary>Extra seconds of the completion delay while a praise shows.</summary>
    public const float ExpressionDelay = 0.4f;

    /// <summary>The level instance, or none.</summary>
    public Level? Level { get; private set; }

    /// <summary>The play's parameters.</summary>
    public PlayParams PlayParams { get; private set; }

    /// <summary>The play's trajectory guide.</summary>
    public TrajectoryGuide? TrajectoryGuide => this.CacheComponent(ref trajectoryGuide, true, GetDir.Child);

    /// <summary>The play's aiming input.</summary>
    public LevelInputHandler? InputHandler => this.CacheComponent(ref inputHandler, true, GetDir.Child);

    /// <summary>Raised at once when the level starts.</summary>
    public event Action<LevelHandler>? OnLevelStart;

    /// <summary>Raised after the fail delay.</summary>
    public event Action<LevelHandler>? OnLevelFail;

    /// <summary>Raised after the completion delay.</summary>
    public event Action<LevelHandler>? OnLevelComplete;

    /// <inheritdoc />
    protected override void Awake() => _ = InputHandler;

    /// <summary>Replaces the level with an instance of <paramref name="prefab"/> (none: no level) and sets it up.</summary>
    public void Setup(Level? prefab, PlayParams prms)
    {
        PlayParams = prms;
        levelStart ??= Level_OnLevelStart;
        levelFail ??= Level_OnLevelFail;
        levelComplete ??= Level_OnLevelComplete;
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
        this.TEWait(delay, false, () => OnLevelFail?.Invoke(this));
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
        this.TEWait(delay, false, () => OnLevelComplete?.Invoke(this));
    }

    private void Unsubscribe(Level level)
    {
        level.OnLevelStart -= levelStart;
        level.OnLevelFail -= levelFail;
        level.OnLevelComplete -= levelComplete;
    }
}
