namespace TalmorExtra;

/// <summary>Receives state updates (each evaluation while the state is active) from <see cref="AnimationStateUpdateTeller"/>.</summary>
public class AnimationStateUpdateListener : AbstractAnimationStateListener
{
}
