using Engine;
using TalmorExtra.Pathing;

namespace TalmorExtra.ActionSequence;

/// <summary>
/// Moves a path mover onto a path, then along it to <see cref="targetDistanceRatio"/> of its length, forwards or
/// backwards from where it joined, and finishes there. Missing mover or path: logged, finished at once.
/// </summary>
public class ASMovePathSpecific : ActionSequencee
{
    /// <summary>The path.</summary>
    public SimplePath? path;

    /// <summary>The mover.</summary>
    public SimplePathMover? mover;

    /// <summary>The point to reach, as a fraction of the path length.</summary>
    public float targetDistanceRatio = 1f;

    private readonly SimplePathMover.PathMoveParams moveParams = new();
    private Action? finish;
    private Action? alongFromJoin;
    private float fromDistance;

    /// <inheritdoc />
    protected override void DoBegin()
    {
        if (!PathMoveChecks.Ready(this, mover, path))
        {
            return;
        }

        mover!.Stop();
        var join = mover.MoveToPath(path!, out fromDistance);
        if (!join.IsActive)
        {
            Finish();
            return;
        }

        join.OnComplete(alongFromJoin ??= AlongFromJoin);
    }

    /// <summary>The base hook, then the mover holds.</summary>
    public override void TryPause()
    {
        base.TryPause();
        if (mover.IsAlive())
        {
            mover!.PauseMove();
        }
    }

    /// <summary>The base hook, then the mover goes on.</summary>
    public override void TryResume()
    {
        base.TryResume();
        if (mover.IsAlive())
        {
            mover!.ResumeMove();
        }
    }

    /// <inheritdoc />
    protected override void DoFinish()
    {
    }

    /// <inheritdoc />
    protected override void DoStop()
    {
        if (mover.IsAlive())
        {
            mover!.Stop();
        }
    }

    private void AlongFromJoin()
    {
        if (!IsRunning || !mover.IsAlive() || !path.IsAlive())
        {
            return;
        }

        var l = path!.ProcessedPath?.length ?? 0f;
        var t = l * targetDistanceRatio;
        if (fromDistance > t)
        {
            moveParams.flip = true;
            moveParams.pathLimitFrom = l - fromDistance;
            moveParams.pathLimitTo = l - t;
        }
        else
        {
            moveParams.flip = false;
            moveParams.pathLimitFrom = fromDistance;
            moveParams.pathLimitTo = t;
        }

        moveParams.onComplete = finish ??= Finish;
        mover!.Stop();
        if (!mover.MoveAlong(path, moveParams).IsActive)
        {
            Finish();
        }
    }
}
