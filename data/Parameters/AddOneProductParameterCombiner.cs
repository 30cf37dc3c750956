namespace TalmorExtra.DataArchitecture;

/// <summary>The product of one plus each child value; 0 without children.</summary>
public class AddOneProductParameterCombiner : AParameterCombiner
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
            result *= 1 + child.Value;
        }

        return result;
    }
}
