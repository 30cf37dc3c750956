using System.Collections.Immutable;

namespace TalmorExtra;

/// <summary>Applies and names <see cref="ComparisonOperator"/>s. A value that is not one operator is never true.</summary>
public static class ComparisionOperatorUtils
{
    /// <summary>The six operators in value order.</summary>
    public static readonly ImmutableArray<ComparisonOperator> AllOperators =
    [
        ComparisonOperator.Equal, ComparisonOperator.NotEqual, ComparisonOperator.Greater,
        ComparisonOperator.GEqual, ComparisonOperator.Less, ComparisonOperator.LEqual,
    ];

    /// <summary>a op b for unsigned bytes.</summary>
    public static bool IsTrue(ComparisonOperator comp, byte a, byte b) => Compare(comp, a, b);

    /// <summary>a op b for 32-bit integers.</summary>
    public static bool IsTrue(ComparisonOperator comp, int a, int b) => Compare(comp, a, b);

    /// <summary>a op b for 64-bit integers.</summary>
    public static bool IsTrue(ComparisonOperator comp, long a, long b) => Compare(comp, a, b);

    /// <summary>a op b for floats (IEEE: with NaN only NotEqual is true).</summary>
    public static bool IsTrue(ComparisonOperator comp, float a, float b) => Compare(comp, a, b);

    /// <summary>a op b for doubles (IEEE: with NaN only NotEqual is true).</summary>
    public static bool IsTrue(ComparisonOperator comp, double a, double b) => Compare(comp, a, b);

    /// <summary>a op b for decimals.</summary>
    public static bool IsTrue(ComparisonOperator comp, decimal a, decimal b) => Compare(comp, a, b);

    /// <summary>"=", "!=", "&gt;", "&gt;=", "&lt;", "&lt;=", or "_?_" for no operator.</summary>
    public static string OperatorString(ComparisonOperator t) => t switch
    {
        ComparisonOperator.Equal => "=",
        ComparisonOperator.NotEqual => "!=",
        ComparisonOperator.Greater => ">",
        ComparisonOperator.GEqual => ">=",
        ComparisonOperator.Less => "<",
        ComparisonOperator.LEqual => "<=",
        _ => "_?_",
    };

    // The operators of System.Numerics keep IEEE semantics for floating types, so NaN behaves as the rules say.
    private static bool Compare<T>(ComparisonOperator comp, T a, T b)
        where T : System.Numerics.IComparisonOperators<T, T, bool>
        => comp switch
        {
            ComparisonOperator.Equal => a == b,
            ComparisonOperator.NotEqual => a != b,
            ComparisonOperator.Greater => a > b,
            ComparisonOperator.GEqual => a >= b,
            ComparisonOperator.Less => a < b,
            ComparisonOperator.LEqual => a <= b,
            _ => false,
        };
}
