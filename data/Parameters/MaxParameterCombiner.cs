/*
 * Folds the children's values into their maximum when the inherited Value is read while stale.
 */
namespace TalmorExtra.DataArchitecture;

/// <summary>The largest child value; 0 without children.</summary>
public class MaxParameterCombiner : AParameterCombiner
{
    /// <inheritdoc />
    public override double CalculateValue()
    {
        if (childs.Count == 0)
        {
            return 0;
        }

        // Starting from a child, not 0, keeps negatives right: -5 and -2 give -2.
        var result = childs[0].Value;
        for (var i = 1; i < childs.Count; i++)
        {
            result = Math.Max(result, childs[i].Value);
        }

        return result;
    }
}
