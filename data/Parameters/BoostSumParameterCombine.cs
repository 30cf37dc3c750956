namespace TalmorExtra.DataArchitecture;

/// <summary>Boosts added up: 1 plus each child's value minus 1 (1.2 and 1.5 give 1.7); 0 without children.</summary>
public class BoostSumParameterCombine : AParameterCombiner
{
    /// <inheritdoc />
    public override double CalculateValue()
    {
        if (childs.Count == 0)
        {
            return 0;
        }

        var result = 1.0;
        foreach (var child in childs)
        {
            result += child.Value - 1;
        }

        return result;
    }
}
