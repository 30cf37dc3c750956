using Engine;
using Engine.Animation;

namespace TalmorExtra;

/// <summary>Sits on an animated object and raises <see cref="onEvent"/> for each state notification its teller relays.</summary>
public abstract class AbstractAnimationStateListener : Behaviour
{
    /// <summary>Raised for each relayed notification.</summary>
    public AnimationStateEvent onEvent = new();

    /// <summary>Raises <see cref="onEvent"/> with the notification's values.</summary>
    public void Listen(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) => onEvent?.Invoke(animator, stateInfo, layerIndex);
}
