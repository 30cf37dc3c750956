using Engine;
using Engine.Animation;

namespace TalmorExtra;

/// <summary>Each frame, copies the normalised time of a base animator's current state (layer 0) into a float parameter of each target animator.</summary>
public class AnimatorTimeMatcher : Behaviour
{
    /// <summary>One animator that receives the time, and the parameter it goes into.</summary>
    [Serializable]
    public class TargetAnimator
    {
        /// <summary>The receiving animator.</summary>
        public Animator? animator;

        /// <summary>Its float parameter.</summary>
        public string paramName = "atm_norm_time";
    }

    /// <summary>The animator whose time is read.</summary>
    public Animator? baseAnimator;

    /// <summary>The receivers, in order.</summary>
    public TargetAnimator[]? targetAnimators;

    /// <inheritdoc />
    protected override void Update()
    {
        if (baseAnimator is not { } b || !b.IsAlive() || targetAnimators is null)
        {
            return;
        }

        var time = b.GetCurrentAnimatorStateInfo(0).normalizedTime;
        foreach (var target in targetAnimators)
        {
            if (target?.animator is { } a && a.IsAlive())
            {
                a.SetFloat(target.paramName, time);
            }
        }
    }
}
