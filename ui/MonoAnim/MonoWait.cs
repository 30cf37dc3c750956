namespace TalmorExtra.MonoAnim;

/// <summary>Waits its duration on the framework's per-frame updates, then completes. Counts only while enabled.</summary>
public class MonoWait : AMonoAnim, IUpdatee
{
    /// <summary>Whether a wait runs.</summary>
    public bool isWaiting;

    /// <summary>Whether the wait is held.</summary>
    public bool isPaused;

    /// <summary>Seconds left.</summary>
    public float timeLeft;

    /// <inheritdoc />
    public void DoUpdate(float dt, UpdateType updateType, bool realtime)
    {
        if (!isWaiting || isPaused)
        {
            return;
        }

        timeLeft -= dt;
        if (timeLeft <= 0f)
        {
            isWaiting = false;
            InvokeOnComplete();
        }
    }

    /// <inheritdoc />
    public override void Pause() => isPaused = true;

    /// <inheritdoc />
    public override void Resume() => isPaused = false;

    /// <inheritdoc />
    protected override void DoRun()
    {
        isWaiting = true;
        timeLeft = Duration;
    }

    /// <inheritdoc />
    protected override void DoRevert()
    {
        isWaiting = false;
        timeLeft = 0f;
    }

    /// <inheritdoc />
    protected override void DoStop()
    {
        isWaiting = false;
        timeLeft = 0f;
    }

    /// <summary>The base hook, then joins the per-frame updates.</summary>
    protected override void OnEnable()
    {
        base.OnEnable();
        Updater.Register(this);
    }

    /// <summary>The base hook, then leaves the updates.</summary>
    protected override void OnDisable()
    {
        base.OnDisable();
        Updater.Unregister(this);
    }
}
