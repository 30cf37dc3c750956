using Engine;
using Engine.Animation;

namespace TalmorExtra;

/// <summary>When created, makes the animator on this object keep its states and parameters while it is disabled.</summary>
public class AnimatorMaintainState : Behaviour
{
    /// <inheritdoc />
    protected override void Awake()
    {
        if (SceneObject.GetComponent<Animator>() is { } a)
        {
            a.keepAnimatorStateOnDisable = true;
        }
    }
}
