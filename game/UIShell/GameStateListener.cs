using Engine;
using Engine.Serialization;
using TalmorExtra;

/// <summary>
/// Placed on a UI piece, it knows the game states in which the piece is active and tells scene data:
/// once when enabled (<see cref="ConfigEvents.atEnable"/>) and on every state change, also from one
/// inactive state to another. It follows the flow controller only while enabled.
/// </summary>
public class GameStateListener : Behaviour
{
    /// <summary>Editor-wired announcements.</summary>
    [Serializable]
    public class ConfigEvents
    {
        /// <summary>Raised on enable with whether the current state is active.</summary>
        public BoolEvent atEnable = new();

        /// <summary>Raised on every state change with whether the new state is active.</summary>
        public BoolEvent onStateChanged = new();

        /// <summary>Raised after <see cref="onStateChanged"/> when the new state is active.</summary>
        public EngineEvent onStateActive = new();

        /// <summary>Raised after <see cref="onStateChanged"/> when the new state is inactive.</summary>
        public EngineEvent onStateInactive = new();
    }

    /// <summary>The states in which the piece counts as active.</summary>
    public List<GameState> activeStates = [];

    /// <summary>Editor-wired announcements.</summary>
    public ConfigEvents events = new();

    private Action? stateHandler;

    /// <summary>The flow controller's instance, or none.</summary>
    public GameController? GameController => global::GameController.Instance;

    /// <summary>Follows the controller and reports the current state (Home without a controller).</summary>
    protected override void OnEnable()
    {
        var controller = GameController;
        if (controller.IsAlive())
        {
            stateHandler ??= OnGameStateChanged;
            controller!.OnGameStateChanged -= stateHandler;
            controller.OnGameStateChanged += stateHandler;
        }

        var state = controller.IsAlive() ? controller!.GameState : GameState.Home;
        TriggerAtEnable(IsActiveState(state));
    }

    /// <summary>Stops following the controller.</summary>
    protected override void OnDisable()
    {
        var controller = GameController;
        if (controller.IsAlive() && stateHandler is not null)
        {
            controller!.OnGameStateChanged -= stateHandler;
        }
    }

    /// <summary>Raises <see cref="ConfigEvents.atEnable"/>.</summary>
    protected virtual void TriggerAtEnable(bool active) => events?.atEnable?.Invoke(active);

    /// <summary>Raises <see cref="ConfigEvents.onStateChanged"/>, then the active or the inactive event.</summary>
    protected virtual void TriggerOnStateChanged(bool active)
    {
        events?.onStateChanged?.Invoke(active);
        if (active)
        {
            events?.onStateActive?.Invoke();
        }
        else
        {
            events?.onStateInactive?.Invoke();
        }
    }

    private void OnGameStateChanged()
    {
        var controller = GameController;
        if (controller.IsAlive())
        {
            TriggerOnStateChanged(IsActiveState(controller!.GameState));
        }
    }

    private bool IsActiveState(GameState state) => activeStates is not null && activeStates.Contains(state);
}
