using Engine;
using Engine.Input;
using TalmorExtra;

/// <summary>
/// Reduces the touch input to one game finger: a finger that starts over the UI, and any second finger while one is
/// held, are ignored.
/// </summary>
public class InputController : SingletonMono<InputController>
{
    private static bool resetHooked;
    private Action<Finger>? down;
    private Action<Finger>? update;
    private Action<Finger>? up;

    /// <summary>The finger the game follows now, or none.</summary>
    public static Finger? GameFinger { get; private set; }

    /// <summary>The game finger touched down.</summary>
    public static event Action<Finger>? OnGameFingerDown;

    /// <summary>Once per frame while the game finger touches.</summary>
    public static event Action<Finger>? OnGameFingerUpdate;

    /// <summary>The game finger lifted.</summary>
    public static event Action<Finger>? OnGameFingerUp;

    /// <inheritdoc />
    protected override void OnEnable()
    {
        if (!resetHooked)
        {
            // Static state belongs to one world; a new world (a test's host) starts without a finger or listeners.
            resetHooked = true;
            EngineHooks.Reset += ResetStatics;
        }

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
        if (GameFinger != null || finger.StartedOverGui)
        {
            return;
        }

        GameFinger = finger;
        OnGameFingerDown?.Invoke(finger);
    }

    /// <summary>A finger is held: relayed for the game finger only.</summary>
    public static void TouchInput_OnFingerUpdate(Finger finger)
    {
        if (finger == GameFinger)
        {
            OnGameFingerUpdate?.Invoke(finger);
        }
    }

    /// <summary>A finger lifted: relayed for the game finger, which is then free.</summary>
    public static void TouchInput_OnFingerUp(Finger finger)
    {
        if (finger != GameFinger)
        {
            return;
        }

        OnGameFingerUp?.Invoke(finger);
        GameFinger = null;
    }

    private static void ResetStatics()
    {
        resetHooked = false;
        GameFinger = null;
        OnGameFingerDown = null;
        OnGameFingerUpdate = null;
        OnGameFingerUp = null;
    }
}
