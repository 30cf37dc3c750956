/*
 * Bridges the active play to data bindings by re-raising the level's events as channel masks
 * through OnDataChanged. With autoSetCurrent set, enabling subscribes to the GameController, and
 * each change of its active handler passes that handler's level to SetLevel. SetLevel moves the
 * event subscriptions from the old level to the new one and announces everything. Disabling undoes
 * both steps.
 */
using Engine;
using TalmorExtra.DataArchitecture;

/// <summary>The current level and its counter (shots, balls, coins) for the HUD.</summary>
public class LevelView : Behaviour, IDataSource
{
    /// <summary>
    /// Order matters: a label's index is its bit in the OnDataChanged mask, so "counter" at index 2
    /// is announced as 1 &lt;&lt; 2 = 4.
    /// </summary>
    private static readonly string[] Channels = ["level", "state", "counter"];

    /// <summary>Follow the flow's active level.</summary>
    public bool autoSetCurrent;

    /// <summary>
    /// The delegates are created once and kept, because unsubscribing needs the same instance that
    /// was subscribed.
    /// </summary>
    private Action? handlerChanged;
    private Action<Level>? stateChanged;
    private Action<PlayingCounter>? counterChanged;
    /// <summary>
    /// The controller actually subscribed to, so OnDisable detaches from that one even if
    /// GameController.Instance has changed.
    /// </summary>
    private GameController? followed;

    /// <summary>The shown level.</summary>
    public Level? Level { get; private set; }

    /// <summary>Its counter; none without a level.</summary>
    public PlayingCounter? Counter => Level.IsAlive() ? Level!.Counter : null;

    /// <summary>The shots left to fire; 0 without a level (for bindings).</summary>
    public int RemainingShots => Counter?.RemainingShots ?? 0;

    /// <inheritdoc />
    public Action<int>? OnDataChanged { get; set; }

    /// <inheritdoc />
    public string[] DataChannelLabels => Channels;

    /// <inheritdoc />
    protected override void OnEnable()
    {
        if (autoSetCurrent)
        {
            AutoSetCurrentLevel();
        }
    }

    /// <inheritdoc />
    protected override void OnDisable()
    {
        // Without autoSetCurrent, a level given through SetLevel stays shown and subscribed while
        // disabled.
        if (!autoSetCurrent)
        {
            return;
        }

        if (followed.IsAlive() && handlerChanged != null)
        {
            followed!.OnActiveLevelHandlerChanged -= handlerChanged;
        }

        followed = null;
        SetLevel(null);
    }

    /// <summary>Follows the flow's active level and shows it now.</summary>
    public void AutoSetCurrentLevel()
    {
        var controller = GameController.Instance;
        handlerChanged ??= () => SetLevel(CurrentLevel());
        if (controller.IsAlive())
        {
            // Removing first keeps a single subscription when this is called repeatedly; removing
            // an absent handler does nothing.
            controller!.OnActiveLevelHandlerChanged -= handlerChanged;
            controller.OnActiveLevelHandlerChanged += handlerChanged;
            followed = controller;
        }

        SetLevel(CurrentLevel());
    }

    /// <summary>Shows <paramref name="level"/> and announces every channel.</summary>
    public void SetLevel(Level? level)
    {
        stateChanged ??= _ => OnDataChanged?.Invoke(1 << 1);
        counterChanged ??= _ => OnDataChanged?.Invoke(1 << 2);
        if (Level.IsAlive())
        {
            Unsubscribe(Level!);
        }

        // A destroyed level is stored as null, so the plain null check below is enough.
        Level = level.IsAlive() ? level : null;
        if (Level != null)
        {
            Unsubscribe(Level);
            Level.OnLevelStart += stateChanged;
            Level.OnLevelComplete += stateChanged;
            Level.OnLevelFail += stateChanged;
            Level.OnCounterChanged += counterChanged;
        }

        // -1 has all bits set, so it covers every channel.
        OnDataChanged?.Invoke(-1);
    }

    private static Level? CurrentLevel()
    {
        var handler = GameController.Instance?.ActiveLevelHandler;
        return handler.IsAlive() ? handler!.Level : null;
    }

    private void Unsubscribe(Level level)
    {
        level.OnLevelStart -= stateChanged;
        level.OnLevelComplete -= stateChanged;
        level.OnLevelFail -= stateChanged;
        level.OnCounterChanged -= counterChanged;
    }
}
