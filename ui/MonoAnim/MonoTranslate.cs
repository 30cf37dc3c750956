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
        var world = AnimConfig.worldSpace;
        prevValue = Transform.LocalPosition;
        var (target, from) = Ends(world ? Transform.Position : Transform.LocalPosition);
        RunOnAxes(
            target,
            from,
            end => world ? Transform.TweenMove(end, Duration) : Transform.TweenLocalMove(end, Duration),
            (i, end) => (i, world) switch
            {
                (0, true) => Transform.TweenMoveX(end, Duration),
                (1, true) => Transform.TweenMoveY(end, Duration),
                (_, true) => Transform.TweenMoveZ(end, Duration),
                (0, false) => Transform.TweenLocalMoveX(end, Duration),
                (1, false) => Transform.TweenLocalMoveY(end, Duration),
                _ => Transform.TweenLocalMoveZ(end, Duration),
            });
    }

    /// <inheritdoc />
    protected override void DoRevert()
    {
        base.DoRevert();
        Transform.LocalPosition = prevValue;
    }
}
