namespace TalmorExtra.DataArchitecture;

/// <summary>The product of the child values; 0 without children.</summary>
public class ProductParameterCombiner : AParameterCombiner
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
            result *= child.Value;
        }

        return result;
    }
}
