using System.Collections;
using Engine;
using Engine.Serialization;

namespace TalmorExtra.MonoAnim;

/// <summary>
/// When enabled, waits a random delay, raises <see cref="onStart"/>, waits a random time and raises
/// <see cref="onComplete"/>; each wait of one of six kinds. With <see cref="playOnce"/> it blocks itself after one run.
/// </summary>
public class QuickTimer : Behaviour
{
    /// <summary>The kinds of wait.</summary>
    public enum WaitType
    {
        /// <summary>Until the end of the frame.</summary>
        EndOfFrame = 0,

        /// <summary>Until the next physics step.</summary>
        FixedUpdate = 1,

        /// <summary>One frame.</summary>
        NextFrame = 2,

        /// <summary>The length rounded up, in frames.</summary>
        NextFrames = 3,

        /// <summary>Scaled seconds times <see cref="timeScale"/>.</summary>
        Seconds = 4,

        /// <summary>Real seconds times <see cref="timeScale"/>.</summary>
        SecondsRealtime = 5,
    }

    /// <summary>Block after the first full run.</summary>
    public bool playOnce;

    /// <summary>Kind of the first wait.</summary>
    public WaitType delayType = WaitType.Seconds;

    /// <summary>Length of the first wait.</summary>
    public RangeFloat delay = new(0f, 0f);

    /// <summary>Kind of the second wait.</summary>
    public WaitType timerType = WaitType.Seconds;

    /// <summary>Length of the second wait.</summary>
    public RangeFloat time = new(1f, 1f);

    /// <summary>Raised after the first wait.</summary>
    public EngineEvent onStart = new();

    /// <summary>Raised after the second wait.</summary>
    public EngineEvent onComplete = new();

    /// <summary>Set once a one-shot timer has completed.</summary>
    public bool blocked;

    private Func<float>? timeScaleGetter;

#pragma warning disable IDE1006 // fixed interface: the timer's name for its time factor
    /// <summary>Factor on the timed waits, read on every frame of a wait.</summary>
    public float timeScale { get; set; } = 1f;
#pragma warning restore IDE1006

    /// <summary>Starts the run unless blocked.</summary>
    protected override void OnEnable()
    {
        if (!blocked)
        {
            StartRoutine(RunTimer());
        }
    }

    private IEnumerator RunTimer()
    {
        yield return StartRoutine(Wait(delayType, delay.Rnd));
        onStart?.Invoke();
        yield return StartRoutine(Wait(timerType, time.Rnd));
        if (playOnce)
        {
            blocked = true;
        }

        onComplete?.Invoke();
    }

    private IEnumerator Wait(WaitType kind, float f)
    {
        timeScaleGetter ??= () => timeScale;
        switch (kind)
        {
            case WaitType.EndOfFrame:
                yield return new WaitForEndOfFrame();
                break;
            case WaitType.FixedUpdate:
                yield return new WaitForFixedUpdate();
                break;
            case WaitType.NextFrame:
                yield return null;
                break;
            case WaitType.NextFrames:
                for (var i = 0; i < f; i++)
                {
                    yield return null;
                }

                break;
            case WaitType.Seconds:
                yield return new WaitForSecondsScaled(f, timeScaleGetter);
                break;
            case WaitType.SecondsRealtime:
                yield return new WaitForSecondsRealtimeScaled(f, timeScaleGetter);
                break;
        }
    }
}
