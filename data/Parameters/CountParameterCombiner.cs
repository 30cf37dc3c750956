namespace TalmorExtra.DataArchitecture;

/// <summary>The number of children; 0 without children.</summary>
public class CountParameterCombiner : AParameterCombiner
{
    /// <inheritdoc />
    public override double CalculateValue()
    {
        if (childs.Count == 0)
        {
            return 0;
        }

        return childs.Count;
    }
}
