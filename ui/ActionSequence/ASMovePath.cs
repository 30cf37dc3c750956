using Engine;
using Engine.Tweening;
using TalmorExtra.Pathing;

namespace TalmorExtra.ActionSequence;

/// <summary>
/// Moves a path mover along a path (backwards with <see cref="reverse"/>), first onto it from where the mover stands
/// when <see cref="moveToPath"/>, and finishes at the end. Without a mover it logs "No mover", without a path "No path",
/// and finishes at once, so the sequence goes on; a move the mover refuses (it says why) finishes at once too.
/// Disabling the component pauses the mover and enabling resumes it.
/// </summary>
public class ASMovePath : ActionSequencee
{
    /// <summary>The path.</summary>
    public SimplePath? path;

    /// <summary>The mover.</summary>
    public SimplePathMover? mover;

    /// <summary>First move onto the path from where the mover stands.</summary>
    public bool moveToPath = true;

    /// <summary>Travel the path backwards.</summary>
    public bool reverse;

    /// <summary>Turn the mover at once to its first direction of travel.</summary>
    public bool snapDirectionOnBegin;

    private readonly SimplePathMover.PathMoveParams moveParams = new();
    private Action? finish;
    private float joinOffset;
    private Action? alongFromJoin;

    /// <inheritdoc />
    protected override void DoBegin()
    {
        if (!PathMoveChecks.Ready(this, mover, path))
        {
            return;
        }

        mover!.Stop();
        moveParams.flip = reverse;
        moveParams.onComplete = finish ??= Finish;
        if (moveToPath)
        {
            var join = mover.MoveToPath(path!, out joinOffset);
            if (!join.IsActive)
            {
                Finish();
                return;
            }

            join.OnComplete(alongFromJoin ??= AlongFromJoin);
            if (snapDirectionOnBegin && path!.GetPathPosition(joinOffset, true, out var point, out var forward))
            {
                var d = point - mover.Transform.Position;
                var step = Time.DeltaTime * mover.moveSpeed;
                mover.Transform.Forward = d.SqrMagnitude <= step * step ? (reverse ? -forward : forward) : d;
            }

            return;
        }

        moveParams.pathLimitFrom = null;
        moveParams.pathLimitTo = null;
        if (!mover.MoveAlong(path!, moveParams).IsActive)
        {
            Finish();
            return;
        }

        if (snapDirectionOnBegin)
        {
            if (reverse)
            {
                if (path!.GetPathEnd(true, out _, out var end))
                {
                    mover.Transform.Forward = -end;
                }
            }
            else if (path!.GetPathStart(true, out _, out var start))
            {
                mover.Transform.Forward = start;
            }
        }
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

    // The join move ended: travel on from the point joined (its distance counted from the end when reversing).
    private void AlongFromJoin()
    {
        if (!IsRunning || !mover.IsAlive() || !path.IsAlive())
        {
            return;
        }

        var length = path!.ProcessedPath?.length ?? 0f;
        moveParams.pathLimitFrom = reverse ? length - joinOffset : joinOffset;
        moveParams.pathLimitTo = null;
        if (!mover!.MoveAlong(path, moveParams).IsActive)
        {
            Finish();
        }
    }
}
