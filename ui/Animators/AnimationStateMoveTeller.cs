using Engine.Animation;

namespace TalmorExtra;

/// <summary>Relays the state's root-motion passes to the <see cref="AnimationStateMoveListener"/> on the animator's object.</summary>
public class AnimationStateMoveTeller : AbstractAnimationStateTeller<AnimationStateMoveListener>
{
    /// <inheritdoc />
    public override void OnStateMove(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) => Tell(animator, stateInfo, layerIndex);
}
