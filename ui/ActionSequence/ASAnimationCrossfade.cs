using Engine;
using Engine.Animation;

namespace TalmorExtra.ActionSequence;

/// <summary>
/// Cross-fades an animator to a state over a fixed time, then finishes once the layer's current state has that name
/// and has played to its end (normalised time 0.9999 or more). The wait is tested once as it starts, and again every
/// frame; it is restarted whenever the component is enabled. The state name is not checked: a state that never
/// becomes current keeps the action running until it is stopped. Without an animator it logs "No animator" and
/// finishes at once, so the sequence goes on.
/// </summary>
public class ASAnimationCrossfade : ActionSequencee, IUpdatee
{
    /// <summary>The animator.</summary>
    public Animator? animator;

    /// <summary>Seconds of the cross-fade.</summary>
    public float crossfadeDuration = 0.2f;

    /// <summary>The animator layer.</summary>
    public int layer;

    /// <summary>The state faded to.</summary>
    public string stateName = string.Empty;

    private bool waiting;

    /// <summary>Whether the wait runs.</summary>
    public bool IsWaiting => waiting;

    /// <summary>(Re)starts the wait for the state to play out.</summary>
    public void TryWait()
    {
        StopWait();
        if (Reached())
        {
            Finish();
            return;
        }

        waiting = true;
        Updater.Register(this);
    }

    /// <inheritdoc />
    public void DoUpdate(float dt, UpdateType updateType, bool realtime)
    {
        if (waiting && Reached())
        {
            StopWait();
            Finish();
        }
    }

    /// <summary>The base hook, then the wait starts over (also when idle: its finish is then ignored).</summary>
    public override void TryResume()
    {
        base.TryResume();
        TryWait();
    }

    /// <summary>The base hook; deactivating the object ends the wait.</summary>
    public override void TryPause()
    {
        base.TryPause();
        if (!SceneObject.ActiveInHierarchy)
        {
            StopWait();
        }
    }

    /// <inheritdoc />
    protected override void DoBegin()
    {
        if (!animator.IsAlive())
        {
            Log.Error("No animator", this);
            Finish();
            return;
        }

        animator!.CrossFadeInFixedTime(stateName, crossfadeDuration, layer);
        TryWait();
    }

    /// <inheritdoc />
    protected override void DoFinish()
    {
    }

    /// <inheritdoc />
    protected override void DoStop() => StopWait();

    /// <summary>Leaves the updates.</summary>
    protected override void OnDestroy() => StopWait();

    private bool Reached()
    {
        if (!animator.IsAlive())
        {
            return false;
        }

        var info = animator!.GetCurrentAnimatorStateInfo(layer);
        return info.IsName(stateName) && info.normalizedTime >= 0.9999f;
    }

    private void StopWait()
    {
        if (waiting)
        {
            waiting = false;
            Updater.Unregister(this);
        }
    }
}
