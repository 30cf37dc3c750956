namespace TalmorExtra;

/// <summary>Receives inverse-kinematics passes of a state from <see cref="AnimationStateIKTeller"/>.</summary>
public class AnimationStateIKListener : AbstractAnimationStateListener
{
}
