using Engine;
using Engine.Serialization;
using TalmorExtra;

/// <summary>
/// Follows the flow's state for a UI piece: knows the states in which the piece is active and raises editor-wired
/// events when it is enabled and on every state change.
/// </summary>
public class GameStateListener : Behaviour
{
    /// <summary>The listener's events.</summary>
    [Serializable]
    public class ConfigEvents
    {
        /// <summary>Raised when enabled, with whether the current state is active.</summary>
        public BoolEvent atEnable = new();

        /// <summary>Raised on every state change, with whether the new state is active.</summary>
        public BoolEvent onStateChanged = new();

        /// <summary>Raised on a change to an active state.</summary>
        public EngineEvent onStateActive = new();

        /// <summary>Raised on a change to an inactive state.</summary>
        public EngineEvent onStateInactive = new();
    }

    /// <summary>The states in which the piece counts as active.</summary>
    public List<GameState> activeStates = [];

    /// <summary>The listener's events.</summary>
    public ConfigEvents events = new();

    private Action? changed;
    private GameController? subscribed;

    /// <summary>The flow controller.</summary>
    public GameController? GameController => global::GameController.Instance;

    /// <inheritdoc />
    protected override void OnEnable()
    {
        changed ??= OnGameStateChanged;
        var controller = GameController;
        if (controller != null)
        {
            controller.OnGameStateChanged -= changed;
            controller.OnGameStateChanged += changed;
            subscribed = controller;
        }

        TriggerAtEnable(activeStates.Contains(controller != null ? controller.GameState : GameState.Home));
    }

    /// <inheritdoc />
    protected override void OnDisable()
    {
        if (subscribed.IsAlive())
        {
            subscribed!.OnGameStateChanged -= changed;
        }

        subscribed = null;
    }

    /// <summary>Raises <see cref="ConfigEvents.atEnable"/>.</summary>
    public virtual void TriggerAtEnable(bool active) => events.atEnable.Invoke(active);

    /// <summary>Raises <see cref="ConfigEvents.onStateChanged"/>, then the active or inactive event.</summary>
    public virtual void TriggerOnStateChanged(bool active)
    {
        events.onStateChanged.Invoke(active);
        if (active)
        {
            events.onStateActive.Invoke();
        }
        else
        {
            events.onStateInactive.Invoke();
        }
    }

    private void OnGameStateChanged()
    {
        if (GameController is { } controller)
        {
            TriggerOnStateChanged(activeStates.Contains(controller.GameState));
        }
    }
}
