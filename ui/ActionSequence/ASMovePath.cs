using Engine;

namespace TalmorExtra.ActionSequence;

/// <summary>
/// Moves a path mover along a path (backwards with <see cref="reverse"/>), first onto it from where the mover stands
/// when <see cref="moveToPath"/>, and finishes at the end. Without a mover it logs "No mover", without a path "No path",
/// and finishes at once, so the sequence goes on; a move the mover refuses (it says why) finishes at once too.
/// Disabling the component pauses the mover and enabling resumes it.
/// </summary>
public class ASMovePath : ASPathMove
{
    /// <summary>First move onto the path from where the mover stands.</summary>
    public bool moveToPath = true;

    /// <summary>Travel the path backwards.</summary>
    public bool reverse;

    /// <summary>Turn the mover at once to its first direction of travel.</summary>
    public bool snapDirectionOnBegin;

    private float joinOffset;

    /// <inheritdoc />
    protected override void DoBegin()
    {
        if (!Ready())
        {
            return;
        }

        mover!.Stop();
        MoveParams.flip = reverse;
        MoveParams.onComplete = FinishCallback;
        if (moveToPath)
        {
            if (JoinPath(out joinOffset) is null)
            {
                return;
            }

            if (snapDirectionOnBegin && path!.GetPathPosition(joinOffset, true, out var point, out var forward))
            {
                var d = point - mover.Transform.Position;
                var step = Time.DeltaTime * mover.moveSpeed;
                mover.Transform.Forward = d.SqrMagnitude <= step * step ? (reverse ? -forward : forward) : d;
            }

            return;
        }

        MoveParams.pathLimitFrom = null;
        MoveParams.pathLimitTo = null;
        if (!MoveAlongOrFinish())
        {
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

    // The join move ended: travel on from the point joined (its distance counted from the end when reversing).
    private protected override void AlongFromJoin()
    {
        var length = path!.ProcessedPath?.length ?? 0f;
        MoveParams.pathLimitFrom = reverse ? length - joinOffset : joinOffset;
        MoveParams.pathLimitTo = null;
        MoveAlongOrFinish();
    }
}
