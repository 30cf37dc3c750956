using Engine;
using Engine.Tweening;

namespace TalmorExtra.ActionSequence;

/// <summary>Moves and turns a transform onto a reference (this object's transform when none is set), over a duration or at once.</summary>
public class ASPositioning : ActionSequencee
{
    /// <summary>The transform moved.</summary>
    public Transform? target;

    /// <summary>The transform reached; this object's when unset.</summary>
    public Transform? reference;

    /// <summary>Seconds of the move; 0 or less snaps.</summary>
    public float duration;

    private Action? finish;

    /// <summary>The transform reached.</summary>
    public Transform Reference => reference.IsAlive() ? reference! : Transform;

    /// <inheritdoc />
    protected override void DoBegin()
    {
        if (!target.IsAlive())
        {
            Finish();
            return;
        }

        var to = Reference;
        if (duration > 0f)
        {
            target!.TweenRotate(to.EulerAngles, duration, RotateMode.Shortest).SetId(this);
            target!.TweenMove(to.Position, duration).SetId(this).OnComplete(finish ??= Finish);
            return;
        }

        target!.SetPositionAndRotation(to.Position, to.Rotation);
        Finish();
    }

    /// <inheritdoc />
    protected override void DoFinish()
    {
    }

    /// <inheritdoc />
    protected override void DoStop() => Tweens.Kill(this);
}
