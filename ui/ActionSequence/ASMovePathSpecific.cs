namespace TalmorExtra.ActionSequence;

/// <summary>
/// Moves a path mover onto a path, then along it to <see cref="targetDistanceRatio"/> of its length, forwards or
/// backwards from where it joined, and finishes there. Missing mover or path: logged, finished at once.
/// </summary>
public class ASMovePathSpecific : ASPathMove
{
    /// <summary>The point to reach, as a fraction of the path length.</summary>
    public float targetDistanceRatio = 1f;

    private float fromDistance;

    /// <inheritdoc />
    protected override void DoBegin()
    {
        if (!Ready())
        {
            return;
        }

        mover!.Stop();
        JoinPath(out fromDistance);
    }

    private protected override void AlongFromJoin()
    {
        var l = path!.ProcessedPath?.length ?? 0f;
        var t = l * targetDistanceRatio;
        if (fromDistance > t)
        {
            MoveParams.flip = true;
            MoveParams.pathLimitFrom = l - fromDistance;
            MoveParams.pathLimitTo = l - t;
        }
        else
        {
            MoveParams.flip = false;
            MoveParams.pathLimitFrom = fromDistance;
            MoveParams.pathLimitTo = t;
        }

        MoveParams.onComplete = FinishCallback;
        mover!.Stop();
        MoveAlongOrFinish();
    }
}
