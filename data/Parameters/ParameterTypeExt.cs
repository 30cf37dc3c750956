namespace TalmorExtra.DataArchitecture;

/// <summary>Operations on <see cref="ParameterType"/>.</summary>
public static class ParameterTypeExt
{
    /// <summary>A new node of the kind (a value node holding 0 for <see cref="ParameterType.Value"/>); null for a number outside the kinds.</summary>
    public static AParameter? CreateInstance(this ParameterType type) => type switch
    {
        ParameterType.Value => new Parameter(),
        ParameterType.Count => new CountParameterCombiner(),
        ParameterType.Min => new MinParameterCombiner(),
        ParameterType.Max => new MaxParameterCombiner(),
        ParameterType.Sum => new SumParameterCombiner(),
        ParameterType.Average => new AverageParameterCombiner(),
        ParameterType.BoostSum => new BoostSumParameterCombine(),
        ParameterType.Product => new ProductParameterCombiner(),
        ParameterType.AddOneProduct => new AddOneProductParameterCombiner(),
        _ => null,
    };
}
