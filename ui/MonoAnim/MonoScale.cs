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
        var c = AnimConfig;
        prevValue = Transform.LocalScale;
        var (target, from) = Ends(Transform.LocalScale);
        if (AllAxes)
        {
            var t = Transform.TweenScale(target, Duration);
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

            var t = i switch
            {
                0 => Transform.TweenScaleX(target.x, Duration),
                1 => Transform.TweenScaleY(target.y, Duration),
                _ => Transform.TweenScaleZ(target.z, Duration),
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
        Transform.LocalScale = prevValue;
    }
}
