namespace TalmorExtra;

/// <summary>Receives state entries from <see cref="AnimationStateEnterTeller"/>.</summary>
public class AnimationStateEnterListener : AbstractAnimationStateListener
{
}
