using Engine.Animation;

namespace TalmorExtra;

/// <summary>Relays state updates to the <see cref="AnimationStateUpdateListener"/> on the animator's object.</summary>
public class AnimationStateUpdateTeller : AbstractAnimationStateTeller<AnimationStateUpdateListener>
{
    /// <inheritdoc />
    public override void OnStateUpdate(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) => Tell(animator, stateInfo, layerIndex);
}
