/*
 * Folds the children's values into their minimum; reading a stale child combiner recomputes it
 * first.
 */
namespace TalmorExtra.DataArchitecture;

/// <summary>The smallest child value; 0 without children.</summary>
public class MinParameterCombiner : AParameterCombiner
{
    /// <inheritdoc />
    public override double CalculateValue()
    {
        if (childs.Count == 0)
        {
            return 0;
        }

        var result = childs[0].Value;
        for (var i = 1; i < childs.Count; i++)
        {
            // Math.Min returns NaN if either argument is NaN, so one NaN child decides the result.
            result = Math.Min(result, childs[i].Value);
        }

        return result;
    }
}
