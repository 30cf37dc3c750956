using Engine;
using Engine.Tweening;

namespace TalmorExtra.MonoAnim;

/// <summary>Moves its transform: one tween for the whole position, or one single-axis tween per selected axis (X, Y, Z).</summary>
public class MonoTranslate : AMonoTransformAnim
{
    /// <summary>The local position captured when the run began.</summary>
    public Vector3 prevValue;

    /// <inheritdoc />
    protected override void DoRun()
    {
        var c = AnimConfig;
        prevValue = Transform.LocalPosition;
        var (target, from) = Ends(c.worldSpace ? Transform.Position : Transform.LocalPosition);
        if (AllAxes)
        {
            var t = c.worldSpace ? Transform.TweenMove(target, Duration) : Transform.TweenLocalMove(target, Duration);
            if (c.useFrom)
            {
                t.From(from);
            }

            SetupTween(t);
            return;
        }

        if ((int)c.axis <= 0)
        {
            return;
        }

        for (var i = 0; i < 3; i++)
        {
            if (((int)c.axis & (1 << i)) == 0)
            {
                continue;
            }

            var end = i == 0 ? target.x : i == 1 ? target.y : target.z;
            var t = (i, c.worldSpace) switch
            {
                (0, true) => Transform.TweenMoveX(end, Duration),
                (1, true) => Transform.TweenMoveY(end, Duration),
                (_, true) => Transform.TweenMoveZ(end, Duration),
                (0, false) => Transform.TweenLocalMoveX(end, Duration),
                (1, false) => Transform.TweenLocalMoveY(end, Duration),
                _ => Transform.TweenLocalMoveZ(end, Duration),
            };
            if (c.useFrom)
            {
                t.From(i == 0 ? from.x : i == 1 ? from.y : from.z);
            }

            SetupTween(t);
        }
    }

    /// <inheritdoc />
    protected override void DoRevert()
    {
        base.DoRevert();
        Transform.LocalPosition = prevValue;
    }
}
