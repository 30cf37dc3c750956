using Engine.Animation;

namespace TalmorExtra;

/// <summary>Relays state exits to the <see cref="AnimationStateExitListener"/> on the animator's object.</summary>
public class AnimationStateExitTeller : AbstractAnimationStateTeller<AnimationStateExitListener>
{
    /// <inheritdoc />
    public override void OnStateExit(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) => Tell(animator, stateInfo, layerIndex);
}
