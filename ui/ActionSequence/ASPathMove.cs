using Engine;
using Engine.Tweening;
using TalmorExtra.Pathing;

namespace TalmorExtra.ActionSequence;

/// <summary>
/// What the path moves share: the path and its mover, the checks before they begin (without a mover it logs
/// "No mover", without a path "No path", and finishes at once, so the sequence goes on), the move onto the path,
/// and a mover that holds while the action is paused and stops with it.
/// </summary>
public abstract class ASPathMove : ActionSequencee
{
    /// <summary>The path.</summary>
    public SimplePath? path;

    /// <summary>The mover.</summary>
    public SimplePathMover? mover;

    private Action? finish;
    private Action? joined;

    /// <summary>The parameters of the move along the path, kept from one run to the next.</summary>
    private protected SimplePathMover.PathMoveParams MoveParams { get; } = new();

    /// <summary>The action's finish, as a callback made once.</summary>
    private protected Action FinishCallback => finish ??= Finish;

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

    /// <summary>True with a live mover and path; otherwise logs "No mover" or "No path" and finishes.</summary>
    private protected bool Ready()
    {
        if (!mover.IsAlive())
        {
            Log.Error("No mover", this);
            Finish();
            return false;
        }

        if (!path.IsAlive())
        {
            Log.Error("No path", this);
            Finish();
            return false;
        }

        return true;
    }

    /// <summary>
    /// Moves the mover onto the path; <see cref="AlongFromJoin"/> follows once it is there, while the action still runs
    /// with a live mover and path. A join the mover refuses finishes at once (null).
    /// </summary>
    private protected Tween? JoinPath(out float joinDistance)
    {
        var join = mover!.MoveToPath(path!, out joinDistance);
        if (!join.IsActive)
        {
            Finish();
            return null;
        }

        join.OnComplete(joined ??= OnJoined);
        return join;
    }

    /// <summary>Moves along the path with <see cref="MoveParams"/>; a move the mover refuses finishes at once (false).</summary>
    private protected bool MoveAlongOrFinish()
    {
        if (!mover!.MoveAlong(path!, MoveParams).IsActive)
        {
            Finish();
            return false;
        }

        return true;
    }

    /// <summary>The move onto the path ended.</summary>
    private protected abstract void AlongFromJoin();

    private void OnJoined()
    {
        if (!IsRunning || !mover.IsAlive() || !path.IsAlive())
        {
            return;
        }

        AlongFromJoin();
    }
}
