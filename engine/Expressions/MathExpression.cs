using System.Globalization;
using NCalc;

namespace Engine.Expressions;

/// <summary>
/// Evaluates a maths formula text to a double: numbers in the invariant culture, + - * / %, parentheses, <c>^</c> as
/// power (right-associative), functions such as Abs, Sqrt, Pow, Min, Max, Round (any letter case), and named variables.
/// Any failure (syntax, unknown names, a non-numeric result, integer overflow) is reported as false.
/// </summary>
public static class MathExpression
{
    // Whole-number literals are 64-bit, and an overflow fails instead of wrapping round to a wrong number.
    private const ExpressionOptions Options =
        ExpressionOptions.IgnoreCaseAtBuiltInFunctions | ExpressionOptions.LongAsDefault | ExpressionOptions.OverflowProtection;

    /// <summary>Evaluates <paramref name="text"/>; false when it cannot be read or gives no number.</summary>
    public static bool TryEvaluate(string? text, out double value, IReadOnlyDictionary<string, double>? variables = null)
    {
        value = 0;
        if (string.IsNullOrWhiteSpace(text))
        {
            return false;
        }

        try
        {
            // The underlying evaluator reads ^ as exclusive-or; formulas mean power, which it writes as **.
            var expression = new Expression(text.Replace("^", "**", StringComparison.Ordinal), CultureInfo.InvariantCulture) { Options = Options };
            if (variables != null)
            {
                foreach (var (name, v) in variables)
                {
                    expression.Parameters[name] = v;
                }
            }

            var result = expression.Evaluate();
            switch (result)
            {
                case double d:
                    value = d;
                    return true;
                case long or int or decimal or float or short or byte or ulong or uint:
                    value = Convert.ToDouble(result, CultureInfo.InvariantCulture);
                    return true;
                default:
                    return false;
            }
        }
#pragma warning disable CA1031 // every kind of failure of a designer's formula is reported the same way
        catch (Exception)
#pragma warning restore CA1031
        {
            return false;
        }
    }

    /// <summary>Evaluates <paramref name="text"/>, or gives <paramref name="fallback"/> when it fails.</summary>
    public static double Evaluate(string? text, double fallback = 0) => TryEvaluate(text, out var v) ? v : fallback;
}
