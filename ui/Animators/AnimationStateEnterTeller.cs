using Engine.Animation;

namespace TalmorExtra;

/// <summary>Relays state entries to the <see cref="AnimationStateEnterListener"/> on the animator's object.</summary>
public class AnimationStateEnterTeller : AbstractAnimationStateTeller<AnimationStateEnterListener>
{
    /// <inheritdoc />
    public override void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) => Tell(animator, stateInfo, layerIndex);
}
