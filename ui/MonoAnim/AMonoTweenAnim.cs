using Engine;
using Engine.Tweening;

namespace TalmorExtra.MonoAnim;

/// <summary>
/// A component animation driven by tweens. Every tween it makes carries the component as identifier, dies with the
/// object, and raises the start and completion events from its own start and completion; revert and stop kill them,
/// pause and resume act on them.
/// </summary>
public abstract class AMonoTweenAnim : AMonoAnim
{
    /// <summary>Timing, looping and easing of every tween.</summary>
    public ConfigTween tweenConfig = new();

    private Action? startCallback;
    private Action? completeCallback;

    /// <summary>The identifier of this animation's tweens: the component.</summary>
    public object TweenID => this;

    /// <summary>Nothing: the start event comes from the tween's start.</summary>
    public override void DefaultOnRun()
    {
    }

    /// <summary>Applies the settings, the identifier, the link and the two event callbacks (replacing earlier ones).</summary>
    public virtual Tween SetupTween(Tween tween)
    {
        (tweenConfig ?? new ConfigTween()).Apply(tween);
        startCallback ??= InvokeOnStart;
        completeCallback ??= InvokeOnComplete;
        return tween.SetId(TweenID)
            .SetLink(SceneObject)
            .OnStart(startCallback)
            .OnComplete(completeCallback);
    }

    /// <summary>Kills this animation's tweens without completing them.</summary>
    protected override void DoRevert() => Tweens.Kill(TweenID);

    /// <summary>Kills this animation's tweens without completing them.</summary>
    protected override void DoStop() => Tweens.Kill(TweenID);

    /// <inheritdoc />
    public override void Pause() => Tweens.Pause(TweenID);

    /// <inheritdoc />
    public override void Resume() => Tweens.Play(TweenID);

    /// <summary>How a run's easing is chosen.</summary>
    public enum EaseType
    {
        /// <summary>The tween keeps its kind's ease (Linear for value runs, the default for the others).</summary>
        None = 0,

        /// <summary>An ease by name.</summary>
        Ease = 1,

        /// <summary>A curve over normalised time.</summary>
        Curve = 2,
    }

    /// <summary>Timing, looping and easing of every tween of the animation.</summary>
    [Serializable]
    public class ConfigTween
    {
        /// <summary>Seconds before the start; applied only when above 0.</summary>
        public float delay;

        /// <summary>Plays: 0 and 1 once, -1 for ever.</summary>
        public int loops;

        /// <summary>How each new play begins.</summary>
        public LoopType loopType = LoopType.Restart;

        /// <summary>End values are offsets from the start.</summary>
        public bool relative;

        /// <summary>Run on real time, unaffected by the time scale.</summary>
        public bool realTime;

        /// <summary>The pass that advances the tweens.</summary>
        public TweenUpdateKind updateType = TweenUpdateKind.Frame;

        /// <summary>The easing.</summary>
        public ConfigEase easing = new();

        /// <summary>Loops, relative, update kind, easing and delay, in that order.</summary>
        public Tween Apply(Tween tween)
        {
            tween.SetLoops(loops, loopType)
                .SetRelative(relative)
                .SetUpdate(updateType, realTime);
            easing?.Apply(tween);
            if (delay > 0f)
            {
                tween.SetDelay(delay);
            }

            return tween;
        }
    }

    /// <summary>The easing of the tweens.</summary>
    [Serializable]
    public class ConfigEase
    {
        /// <summary>Which easing applies.</summary>
        public EaseType type;

        /// <summary>The ease by name.</summary>
        public Ease ease = Ease.OutQuad;

        /// <summary>The curve.</summary>
        public AnimationCurve curve = AnimationCurve.Linear(0f, 0f, 1f, 1f);

        /// <summary>Applies the chosen easing.</summary>
        public Tween Apply(Tween tween) => type switch
        {
            EaseType.Curve when curve is not null => tween.SetEase(curve),
            EaseType.Ease => tween.SetEase(ease),
            _ => tween,
        };
    }
}
