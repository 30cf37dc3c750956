using Engine.Animation;

namespace TalmorExtra;

/// <summary>Relays the state's inverse-kinematics passes (called only on layers with the IK pass) to the <see cref="AnimationStateIKListener"/> on the animator's object.</summary>
public class AnimationStateIKTeller : AbstractAnimationStateTeller<AnimationStateIKListener>
{
    /// <inheritdoc />
    public override void OnStateIK(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) => Tell(animator, stateInfo, layerIndex);
}
