using Engine;
using Engine.Tweening;

namespace TalmorExtra.MonoAnim;

/// <summary>Runs a colour from start to end (linearly unless eased) and sends each colour to its listeners.</summary>
public class MonoColorRun : AMonoTweenAnim<MonoColorRun.ColorRunConfig>
{
    private Action<float>? setValue;

    /// <summary>The last colour sent.</summary>
    public Color LatestValue { get; private set; }

    /// <summary>Sends the colour at <paramref name="t"/> (clamped to 0..1) between start and end.</summary>
    public void SetValue(float t)
    {
        var c = AnimConfig;
        SetValue(Color.Lerp(c.start, c.end, Mathf.Clamp01(t)));
    }

    /// <summary>Stores and sends <paramref name="c"/>.</summary>
    public void SetValue(Color c)
    {
        LatestValue = c;
        AnimConfig.onValue?.Invoke(c);
    }

    /// <inheritdoc />
    protected override void DoRun() => SetupTween(Tweens.To(0f, 1f, Duration, setValue ??= SetValue).SetEase(Ease.Linear));

    /// <inheritdoc />
    protected override void DoRevert()
    {
        base.DoRevert();
        SetValue(AnimConfig.start);
    }

    /// <summary>An event carrying the colour.</summary>
    [Serializable]
    public class ColorRunEvent : ColorEvent
    {
    }

    /// <summary>The run's settings.</summary>
    [Serializable]
    public class ColorRunConfig : ConfigAnim
    {
        /// <summary>First colour.</summary>
        public Color start = Color.White;

        /// <summary>Last colour.</summary>
        public Color end = Color.Black;

        /// <summary>Receives each colour.</summary>
        public ColorRunEvent onValue = new();
    }
}
