namespace TalmorExtra;

/// <summary>Receives state exits from <see cref="AnimationStateExitTeller"/>.</summary>
public class AnimationStateExitListener : AbstractAnimationStateListener
{
}
