using Engine.Assets;

namespace Engine.Animation;

/// <summary>
/// Told by an animator about one state: entered (it becomes current or the destination of a transition), updated
/// at each evaluation while current or next, left, and then the move and inverse-kinematics calls of each
/// evaluation (the latter only on layers that ask for it). There is no root motion or inverse kinematics here; the
/// calls come at the points a behaviour expects them.
/// <para>A behaviour is a data asset (<c>resources/...asset.json</c>) referenced from the states of a controller;
/// the one instance is shared by every animator playing that controller, so per-animator state belongs in a
/// table keyed by the animator.</para>
/// </summary>
public abstract class StateMachineBehaviour : DataAsset
{
    /// <summary>The state became current or the destination of a transition.</summary>
    public virtual void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
    {
    }

    /// <summary>An evaluation ran while the state was current or next.</summary>
    public virtual void OnStateUpdate(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
    {
    }

    /// <summary>The state stopped being current or next.</summary>
    public virtual void OnStateExit(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
    {
    }

    /// <summary>After the update of each evaluation.</summary>
    public virtual void OnStateMove(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
    {
    }

    /// <summary>After the move call, on layers with the inverse-kinematics pass.</summary>
    public virtual void OnStateIK(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
    {
    }
}
