using Engine;

namespace TalmorExtra;

/// <summary>As <see cref="WaitForSecondsScaled"/>, counting the frame's real (unscaled) delta.</summary>
public class WaitForSecondsRealtimeScaled : WaitForSecondsScaled
{
    /// <summary>Waits <paramref name="t"/> weighted real seconds.</summary>
    public WaitForSecondsRealtimeScaled(float t, Func<float>? timeScale)
        : base(t, timeScale)
    {
    }

    /// <inheritdoc />
    protected override float FrameDelta => Time.UnscaledDeltaTime;
}
