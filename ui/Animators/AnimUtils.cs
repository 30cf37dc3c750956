using Engine;

namespace TalmorExtra;

/// <summary>Helpers for animation data.</summary>
public static class AnimUtils
{
    /// <summary>How many floats make one key, and what they are.</summary>
    public enum MakeCurveMode
    {
        /// <summary>Time, value.</summary>
        Simple = 2,

        /// <summary>Time, value, in tangent, out tangent.</summary>
        WithTangents = 4,

        /// <summary>Time, value, in tangent, out tangent, in weight, out weight.</summary>
        WithWeights = 6,
    }

    /// <summary>A curve from a flat array of keys of <paramref name="mode"/> floats each; a trailing part key is ignored.</summary>
    public static AnimationCurve MakeCurve(MakeCurveMode mode, float[] values)
    {
        var n = (int)mode;
        var keys = new List<Keyframe>();
        for (var i = 0; values is not null && i + n <= values.Length; i += n)
        {
            keys.Add(mode switch
            {
                MakeCurveMode.Simple => new Keyframe(values[i], values[i + 1]),
                MakeCurveMode.WithTangents => new Keyframe(values[i], values[i + 1], values[i + 2], values[i + 3]),
                _ => new Keyframe(values[i], values[i + 1], values[i + 2], values[i + 3], values[i + 4], values[i + 5]),
            });
        }

        return new AnimationCurve([.. keys]);
    }
}
