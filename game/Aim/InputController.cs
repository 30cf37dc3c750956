using Engine;
using Engine.Input;
using TalmorExtra;

/// <summary>
/// Reduces the touch input to one game finger: a finger that starts over the UI, and any second finger while one is
/// held, are ignored.
/// </summary>
public class InputController : SingletonMono<InputController>
{
    private static readonly WorldLocal<State> Slot = new(static () => new State());
    private Action<Finger>? down;
    private Action<Finger>? update;
    private Action<Finger>? up;

    /// <summary>The finger the game follows now, or none.</summary>
    public static Finger? GameFinger => Slot.Value.gameFinger;

    /// <summary>The game finger touched down.</summary>
    public static event Action<Finger>? OnGameFingerDown
    {
        add => Slot.Value.down += value;
        remove => Slot.Value.down -= value;
    }

    /// <summary>Once per frame while the game finger touches.</summary>
    public static event Action<Finger>? OnGameFingerUpdate
    {
        add => Slot.Value.update += value;
        remove => Slot.Value.update -= value;
    }

    /// <summary>The game finger lifted.</summary>
    public static event Action<Finger>? OnGameFingerUp
    {
        add => Slot.Value.up += value;
        remove => Slot.Value.up -= value;
    }

    /// <inheritdoc />
    protected override void OnEnable()
    {
        down ??= TouchInput_OnFingerDown;
        update ??= TouchInput_OnFingerUpdate;
        up ??= TouchInput_OnFingerUp;
        Fingers.OnFingerDown += down;
        Fingers.OnFingerUpdate += update;
        Fingers.OnFingerUp += up;
    }

    /// <inheritdoc />
    protected override void OnDisable()
    {
        Fingers.OnFingerDown -= down;
        Fingers.OnFingerUpdate -= update;
        Fingers.OnFingerUp -= up;
    }

    /// <summary>A finger touched down: it becomes the game finger unless one is held or it began over the UI.</summary>
    public static void TouchInput_OnFingerDown(Finger finger)
    {
        var state = Slot.Value;
        if (state.gameFinger != null || finger.StartedOverGui)
        {
            return;
        }

        state.gameFinger = finger;
        state.down?.Invoke(finger);
    }

    /// <summary>A finger is held: relayed for the game finger only.</summary>
    public static void TouchInput_OnFingerUpdate(Finger finger)
    {
        var state = Slot.Value;
        if (finger == state.gameFinger)
        {
            state.update?.Invoke(finger);
        }
    }

    /// <summary>A finger lifted: relayed for the game finger, which is then free.</summary>
    public static void TouchInput_OnFingerUp(Finger finger)
    {
        var state = Slot.Value;
        if (finger != state.gameFinger)
        {
            return;
        }

        state.up?.Invoke(finger);
        state.gameFinger = null;
    }

    // The world's game finger and its listeners: a new world (a test's host) starts without either.
    private sealed class State
    {
        public Finger? gameFinger;
        public Action<Finger>? down;
        public Action<Finger>? update;
        public Action<Finger>? up;
    }
}
