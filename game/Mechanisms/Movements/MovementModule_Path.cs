using Engine;
using Engine.Tweening;
using TalmorExtra.Pathing;

/// <summary>Moves its carrier's bodies along a polyline, back and forth by default, in the physics step.</summary>
public class MovementModule_Path : MovementModule
{
    /// <summary>The run's settings.</summary>
    [Serializable]
    public class ConfigBase
    {
        /// <summary>Seconds for one run from the path's start to its end.</summary>
        public float duration = 5f;

        /// <summary>Loops of the run; -1 is endless.</summary>
        public int loops = -1;

        /// <summary>How each loop runs.</summary>
        public LoopType loopType = LoopType.Yoyo;

        /// <summary>Ease each run by <see cref="curve"/> instead of <see cref="ease"/>.</summary>
        public bool easeByCurve;

        /// <summary>The ease of each run.</summary>
        public Ease ease = Ease.Linear;

        /// <summary>The ease when <see cref="easeByCurve"/>.</summary>
        public AnimationCurve curve = AnimationCurve.Linear(0f, 0f, 1f, 1f);
    }

    /// <summary>The path followed, in world space.</summary>
    public SimplePath? path;

    /// <summary>The run's settings.</summary>
    public ConfigBase config = new();

    private Action<float>? onValue;

    /// <inheritdoc />
    public override void DoStart()
    {
        Tweens.Kill(this);
        if (!path.IsAlive() || path!.ProcessedPath is not { } processed)
        {
            return;
        }

        onValue ??= OnValue;
        var tween = Tweens.To(0f, processed.length, config.duration, onValue)
            .SetLoops(config.loops, config.loopType)
            .SetUpdate(TweenUpdateKind.Fixed)
            .SetLink(SceneObject)
            .SetId(this);
        if (config.easeByCurve && config.curve != null)
        {
            tween.SetEase(config.curve);
        }
        else
        {
            tween.SetEase(config.ease);
        }
    }

    /// <inheritdoc />
    public override void DoPause() => Tweens.Pause(this);

    /// <inheritdoc />
    public override void DoResume() => Tweens.Play(this);

    private void OnValue(float f)
    {
        // Exact positions: the path's cached answers would stand the bodies still for steps and then jump them, which
        // carries nothing resting on them. A distance the path has no answer for leaves the bodies where they are.
        if (path.IsAlive() && path!.GetExactPathPosition(f, true, out var position, out _) && Movement.IsAlive())
        {
            Movement!.MovePosition(position);
        }
    }
}
