namespace TalmorExtra;

/// <summary>Two floats and a comparison operator; with no operator chosen (0) it is never true.</summary>
[Serializable]
public class NumericComparison
{
    public float a;
    public float b;
    public ComparisonOperator comp;

    /// <summary><see cref="Compare"/>.</summary>
    public virtual bool IsTrue => Compare();

    /// <summary>a comp b.</summary>
    public virtual bool Compare() => ComparisionOperatorUtils.IsTrue(comp, a, b);
}
