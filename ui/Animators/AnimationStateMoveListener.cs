namespace TalmorExtra;

/// <summary>Receives root-motion passes of a state from <see cref="AnimationStateMoveTeller"/>.</summary>
public class AnimationStateMoveListener : AbstractAnimationStateListener
{
}
