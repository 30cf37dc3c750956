using System.Globalization;
using Engine.Expressions;

namespace TalmorExtra;

/// <summary>A formula text in the variable x, evaluated as a maths expression.</summary>
[Serializable]
public class ExpressionValue
{
    public string? expression;

    /// <summary>The formula at <paramref name="x"/>.</summary>
    public float GetValue(float x) => GetValue(expression, x);

    /// <summary>
    /// Replaces every "x" in <paramref name="exp"/> (case-sensitive, anywhere, also inside longer words; stored formulas
    /// rely on this textual rule) by x as invariant decimal text, and evaluates the result. Empty text or any failure
    /// gives 0, without a message.
    /// </summary>
    public static float GetValue(string? exp, float x)
    {
        if (string.IsNullOrEmpty(exp))
        {
            return 0;
        }

        var text = exp.Replace("x", x.ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal);
        return MathExpression.TryEvaluate(text, out var value) ? (float)value : 0f;
    }
}
