namespace TalmorExtra.DataArchitecture;

/// <summary>The sum of the child values; 0 without children.</summary>
public class SumParameterCombiner : AParameterCombiner
{
    /// <inheritdoc />
    public override double CalculateValue()
    {
        if (childs.Count == 0)
        {
            return 0;
        }

        var result = 0.0;
        foreach (var child in childs)
        {
            result += child.Value;
        }

        return result;
    }
}
