using Engine;

namespace TalmorExtra;

/// <summary>
/// Waits <see cref="duration"/> seconds of scaled time weighted by a changing factor. Each poll compares the count
/// from before its own addition, so the wait ends one poll after the weighted time reached the duration.
/// </summary>
public class WaitForSecondsScaled : CustomYieldInstruction
{
    /// <summary>Seconds to wait, in factor-weighted time.</summary>
    public readonly float duration;

    /// <summary>The current factor; none means 1.</summary>
    public readonly Func<float>? timeScaleGetter;

    /// <summary>Factor-weighted seconds counted so far.</summary>
    public float waitedTime;

    /// <summary>Waits <paramref name="t"/> weighted seconds.</summary>
    public WaitForSecondsScaled(float t, Func<float>? timeScale)
    {
        duration = t;
        timeScaleGetter = timeScale;
    }

    /// <inheritdoc />
    public override bool KeepWaiting
    {
        get
        {
            var before = waitedTime;
            waitedTime += FrameDelta * (timeScaleGetter?.Invoke() ?? 1f);
            return before < duration;
        }
    }

    /// <summary>The delta one poll counts.</summary>
    protected virtual float FrameDelta => Time.DeltaTime;
}
