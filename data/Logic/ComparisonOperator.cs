namespace TalmorExtra;

/// <summary>A comparison of two numbers; one bit per operator. Any other value (0, a combination) is no operator.</summary>
public enum ComparisonOperator
{
    Equal = 1,
    NotEqual = 2,
    Greater = 4,
    GEqual = 8,
    Less = 16,
    LEqual = 32,
}
