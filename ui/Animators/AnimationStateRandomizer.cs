using Engine.Animation;
using TalmorExtra;

/// <summary>A state behaviour that draws a random integer parameter each time its state is entered.</summary>
public class AnimationStateRandomizer : StateMachineBehaviour
{
    /// <summary>The integer parameter to set.</summary>
    public string paramName = "rnd";

    /// <summary>The range drawn from, both ends included.</summary>
    public RangeInteger valueRange;

    /// <inheritdoc />
    public override void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
    {
        base.OnStateEnter(animator, stateInfo, layerIndex);
        animator.SetInteger(paramName, valueRange.Rnd);
    }
}
