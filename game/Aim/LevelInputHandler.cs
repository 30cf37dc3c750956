using Engine;
using Engine.Input;

/// <summary>
/// Turns the game finger into the play: the first touch starts the level, the drag from the touch's start aims a lob
/// at a point of the level's ground plane ahead of the shot starter, and lifting the finger shoots.
/// </summary>
public class LevelInputHandler : ALevelHandlerSub
{
    private Action<Finger>? down;
    private Action<Finger>? update;
    private Action<Finger>? up;

    /// <summary>Set on every accepted touch.</summary>
    public bool Pressed { get; private set; }

    /// <summary>The finger followed now, or none.</summary>
    public Finger? Finger { get; private set; }

    /// <summary>The aiming settings.</summary>
    public DragConfig DragConfig => GameConfig.Instance?.dragConfig ?? DefaultDrag.Value;

    // The settings without a configuration asset; each world gets its own, so a change made in one stays there.
    private static readonly WorldLocal<DragConfig> DefaultDrag = new(static () => new DragConfig());

    /// <inheritdoc />
    protected override void OnEnable()
    {
        down ??= OnGameFingerDown;
        update ??= OnGameFingerUpdate;
        up ??= OnGameFingerUp;
        InputController.OnGameFingerDown += down;
        InputController.OnGameFingerUpdate += update;
        InputController.OnGameFingerUp += up;
    }

    /// <inheritdoc />
    protected override void OnDisable()
    {
        InputController.OnGameFingerDown -= down;
        InputController.OnGameFingerUpdate -= update;
        InputController.OnGameFingerUp -= up;
        VibrationController.Instance?.VibrateDragging(0f);
    }

    /// <summary>Follows <paramref name="finger"/>; the first touch of a level starts it.</summary>
    public virtual void OnGameFingerDown(Finger finger)
    {
        if (Finger != null)
        {
            return;
        }

        Pressed = true;
        Finger = finger;
        if (Level is { IsStarted: false } level)
        {
            level.StartPlaying();
        }

        UpdateTrajectory(finger);
        UpdateCameraSlide();
    }

    /// <summary>Re-aims for the followed finger.</summary>
    public virtual void OnGameFingerUpdate(Finger finger)
    {
        if (finger != Finger)
        {
            return;
        }

        UpdateTrajectory(finger);
        UpdateCameraSlide();
    }

    /// <summary>Shoots along the aimed lob (if any), clears the aim and plays the release haptic.</summary>
    public virtual void OnGameFingerUp(Finger finger)
    {
        if (finger != Finger)
        {
            return;
        }

        Finger = null;
        Level?.TryShoot();
        LevelHandler?.TrajectoryGuide?.Clear();
        UpdateCameraSlide();
        VibrationController.Instance?.VibrateDragging(0f);
        VibrationController.Instance?.VibrateShoot();
    }

    /// <summary>Maps the drag to a target and aims the guide at it; a short drag, or no shot to play, aims nothing.</summary>
    public virtual void UpdateTrajectory(Finger finger)
    {
        VibrationController.Instance?.VibrateDragging(0f);
        if (LevelHandler?.TrajectoryGuide is not { } guide)
        {
            return;
        }

        var config = DragConfig;
        var delta = finger.ScreenPosition - finger.StartScreenPosition;
        if (delta.Magnitude <= config.undragDistance)
        {
            guide.Clear();
            return;
        }

        if (Level is not { } level)
        {
            return;
        }

        if (!level.IsPlaying || level.Counter.RemainingShots <= 0)
        {
            guide.Clear();
            return;
        }

        if (level.LevelCam is not { } levelCam || levelCam.Cam is not { } cam || level.ShotStarter is not { } starter)
        {
            return;
        }

        var s = (Screen.Width + Screen.Height) / 2f;
        var n = delta / s * config.sensitivity;
        var cx = Math.Clamp(n.x, -1f, 1f);
        var cy = Math.Clamp(n.y, -1f, 0f);
        var forward = cam.Transform.Forward;
        forward.y = 0f;
        forward = forward.SqrMagnitude > 0f ? forward.Normalized : Vector3.Forward;
        var offset = Quaternion.FromToRotation(Vector3.Forward, forward) * new Vector3(-cx * config.dragRange.x, 0f, -cy * config.dragRange.y);
        var start = starter.Transform.Position;
        var target = start + offset;
        target.y = level.Transform.Position.y;
        guide.UpdateGuide(start, target);
        VibrationController.Instance?.VibrateDragging(delta.Magnitude / s);
    }

    /// <summary>Slides the camera back while a lob is aimed.</summary>
    public virtual void UpdateCameraSlide()
    {
        if (Level?.LevelCam is { } levelCam)
        {
            levelCam.TargetSlide = LevelHandler?.TrajectoryGuide is { HasTrajectory: true } ? 1f : 0f;
        }
    }
}
