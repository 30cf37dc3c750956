using Engine;

namespace TalmorExtra.ActionSequence;

/// <summary>
/// Waits a fixed or random time, scaled or real, then finishes. The countdown takes the current frame's time as soon
/// as it starts (a delay of 0 finishes inside its own begin) and then each frame's. Deactivating the object ends the
/// countdown but keeps the time left, and enabling continues from it; a stop or a finish empties it.
/// <para>The countdown runs on the framework's per-frame updates rather than as a routine, so a sequence stepping
/// through delays allocates nothing; it ends and resumes at the same points a routine of this component would.</para>
/// </summary>
public class ASDelay : ActionSequencee, IUpdatee
{
    /// <summary>Draw the time from <see cref="timeRange"/>.</summary>
    public bool rndTime;

    /// <summary>Seconds to wait.</summary>
    public float time = 1f;

    /// <summary>Lower and upper bound of the random time.</summary>
    public Vector2 timeRange = new(1f, 2f);

    /// <summary>Count unscaled time.</summary>
    public bool realtime;

    private bool counting;
    private bool countingRealtime;
    private long startFrame;

#pragma warning disable IDE1006 // fixed interface: the delay's name for the time still to wait
    /// <summary>The time still to wait in the current run, or none.</summary>
    public float? remainingTime { get; private set; }
#pragma warning restore IDE1006

    /// <summary>A new random time (both ends included) with <see cref="rndTime"/>, else <see cref="time"/>.</summary>
    public float Duration => rndTime ? Engine.Random.Range(timeRange.x, timeRange.y) : time;

    /// <summary>Whether the countdown runs.</summary>
    public bool IsCountingDown => counting;

    /// <summary>(Re)starts the countdown with the time left, when there is any.</summary>
    public void TryCountdown()
    {
        if (remainingTime is null)
        {
            return;
        }

        StopCountdown();
        if (Deduct(realtime ? Time.UnscaledDeltaTime : Time.DeltaTime))
        {
            return;
        }

        counting = true;
        countingRealtime = realtime;
        // As a routine would, count from the next frame on: the frame the countdown started in is already counted.
        startFrame = Time.InFrame ? Time.FrameCount : Time.FrameCount - 1;
        Updater.Register(this, UpdateType.Normal, countingRealtime);
    }

    /// <inheritdoc />
    public void DoUpdate(float dt, UpdateType updateType, bool isRealtime)
    {
        if (counting && Time.FrameCount > startFrame)
        {
            Deduct(dt);
        }
    }

    /// <summary>The base hook, then the countdown goes on with the time left.</summary>
    public override void TryResume()
    {
        base.TryResume();
        TryCountdown();
    }

    /// <summary>The base hook; deactivating the object ends the countdown (the time left stays).</summary>
    public override void TryPause()
    {
        base.TryPause();
        if (!SceneObject.ActiveInHierarchy)
        {
            StopCountdown();
        }
    }

    /// <inheritdoc />
    protected override void DoBegin()
    {
        remainingTime = Duration;
        TryCountdown();
    }

    /// <inheritdoc />
    protected override void DoFinish()
    {
    }

    /// <inheritdoc />
    protected override void DoStop()
    {
        StopCountdown();
        remainingTime = null;
    }

    /// <summary>Leaves the updates.</summary>
    protected override void OnDestroy() => StopCountdown();

    // Takes dt off; at or below 0 the wait is over: empty, then finish.
    private bool Deduct(float dt)
    {
        var left = (remainingTime ?? 0f) - dt;
        remainingTime = left;
        if (left > 0f)
        {
            return false;
        }

        StopCountdown();
        remainingTime = null;
        Finish();
        return true;
    }

    private void StopCountdown()
    {
        if (counting)
        {
            counting = false;
            Updater.Unregister(this, UpdateType.Normal, countingRealtime);
        }
    }
}
