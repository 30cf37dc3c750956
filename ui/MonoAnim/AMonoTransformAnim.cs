using Engine;
using Engine.Tweening;

namespace TalmorExtra.MonoAnim;

/// <summary>The base of the move, rotate and scale animations.</summary>
public abstract class AMonoTransformAnim : AMonoTweenAnim<AMonoTransformAnim.SharedTransformConfig>
{
    /// <summary>Where a transform animation goes, from where, on which axes and in which space.</summary>
    [Serializable]
    public class SharedTransformConfig : ConfigAnimWithFrom
    {
        /// <summary>The start value, when <see cref="AMonoAnim.ConfigAnimWithFrom.useFrom"/>.</summary>
        public Vector3 from;

        /// <summary>The end value.</summary>
        public Vector3 target;

        /// <summary>The axes animated; -1 for all three.</summary>
        public Axis axis = (Axis)(-1);

        /// <summary>World instead of local space (moves and rotations).</summary>
        public bool worldSpace;
    }

    /// <summary>Whether the configured axes are all three (or -1).</summary>
    protected bool AllAxes
    {
        get
        {
            var axis = AnimConfig.axis;
            return (int)axis == -1 || (axis & (Axis.X | Axis.Y | Axis.Z)) == (Axis.X | Axis.Y | Axis.Z);
        }
    }

    /// <summary>Target and from, both offset by <paramref name="current"/> when starting from a set value with relative ends.</summary>
    protected (Vector3 Target, Vector3 From) Ends(Vector3 current)
    {
        var c = AnimConfig;
        var target = c.target;
        var from = c.from;
        if (c.useFrom && tweenConfig is { relative: true })
        {
            target += current;
            from += current;
        }

        return (target, from);
    }

    /// <summary>Starts <paramref name="tween"/> from <paramref name="from"/> when configured to, and sets it up.</summary>
    private protected void StartFrom(Tween tween, Vector3 from)
    {
        if (AnimConfig.useFrom)
        {
            tween.From(from);
        }

        SetupTween(tween);
    }

    /// <summary>
    /// One tween to <paramref name="target"/> (<paramref name="whole"/>) when all axes are selected; else one
    /// single-axis tween (<paramref name="single"/>, given the axis 0..2 and its end) per selected axis, each from its
    /// part of <paramref name="from"/> when configured to. No axes selected: nothing runs.
    /// </summary>
    private protected void RunOnAxes(Vector3 target, Vector3 from, Func<Vector3, Tween> whole, Func<int, float, Tween> single)
    {
        var c = AnimConfig;
        if (AllAxes)
        {
            StartFrom(whole(target), from);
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

            var t = single(i, i == 0 ? target.x : i == 1 ? target.y : target.z);
            if (c.useFrom)
            {
                t.From(i == 0 ? from.x : i == 1 ? from.y : from.z);
            }

            SetupTween(t);
        }
    }
}
