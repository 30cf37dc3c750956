using Engine;
using Engine.Tweening;

namespace TalmorExtra.MonoAnim;

/// <summary>Scales its transform (local): one tween for the whole scale, or one per selected axis (X, Y, Z).</summary>
public class MonoScale : AMonoTransformAnim
{
    /// <summary>The local scale captured when the run began.</summary>
    public Vector3 prevValue;

    /// <inheritdoc />
    protected override void DoRun()
    {
        prevValue = Transform.LocalScale;
        var (target, from) = Ends(Transform.LocalScale);
        RunOnAxes(
            target,
            from,
            end => Transform.TweenScale(end, Duration),
            (i, end) => i switch
            {
                0 => Transform.TweenScaleX(end, Duration),
                1 => Transform.TweenScaleY(end, Duration),
                _ => Transform.TweenScaleZ(end, Duration),
            });
    }

    /// <inheritdoc />
    protected override void DoRevert()
    {
        base.DoRevert();
        Transform.LocalScale = prevValue;
    }
}
