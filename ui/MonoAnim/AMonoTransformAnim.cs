using Engine;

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
}
