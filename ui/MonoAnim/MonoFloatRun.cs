using Engine;
using Engine.Tweening;

namespace TalmorExtra.MonoAnim;

/// <summary>Runs a number from start to end (linearly unless eased) and sends each value to its listeners.</summary>
public class MonoFloatRun : AMonoTweenAnim<MonoFloatRun.FloatRunConfig>
{
    private Action<float>? setValue;

    /// <summary>The last value sent.</summary>
    public float LatestValue { get; private set; }

    /// <summary>Stores and sends <paramref name="v"/>.</summary>
    public void SetValue(float v)
    {
        LatestValue = v;
        AnimConfig.onValue?.Invoke(v);
    }

    /// <inheritdoc />
    protected override void DoRun()
    {
        var c = AnimConfig;
        SetupTween(Tweens.To(c.start, c.end, Duration, setValue ??= SetValue).SetEase(Ease.Linear));
    }

    /// <inheritdoc />
    protected override void DoRevert()
    {
        base.DoRevert();
        SetValue(AnimConfig.start);
    }

    /// <summary>An event carrying the value.</summary>
    [Serializable]
    public class FloatRunEvent : FloatEvent
    {
    }

    /// <summary>The run's settings.</summary>
    [Serializable]
    public class FloatRunConfig : ConfigAnim
    {
        /// <summary>First value.</summary>
        public float start;

        /// <summary>Last value.</summary>
        public float end = 1f;

        /// <summary>Receives each value.</summary>
        public FloatRunEvent onValue = new();
    }
}
