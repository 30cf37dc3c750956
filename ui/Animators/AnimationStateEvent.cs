using Engine.Animation;
using Engine.Serialization;

namespace TalmorExtra;

/// <summary>An editor-wired event with the animator that raised a state notification, the state's record and its layer.</summary>
[Serializable]
public class AnimationStateEvent : EngineEvent<Animator, AnimatorStateInfo, int>
{
}
