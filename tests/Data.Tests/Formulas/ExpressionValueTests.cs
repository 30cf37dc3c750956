/*
 * Checks that ExpressionValue puts x into the formula's text and evaluates it, with the static
 * call and an instance agreeing to five decimals.
 */
using TalmorExtra;

namespace Data.Tests.Formulas;

public sealed class ExpressionValueTests
{
    /// <summary>
    /// The brackets in (x)^2 hold a negative x together: (-2)^2 = 4. Empty, null, unclosed and
    /// function-call formulas give 0 instead of throwing.
    /// </summary>
    [Theory]
    [InlineData("2*x+1", 3, 7)]
    [InlineData("x^2", 3, 9)]
    [InlineData("(x)^2", -2, 4)]
    [InlineData("10*1.5^x", 2, 22.5)]
    [InlineData("x/4", 0.5, 0.125)]
    [InlineData("", 3, 0)]
    [InlineData(null, 3, 0)]
    [InlineData("2*(x", 3, 0)]
    [InlineData("max(x,1)", 3, 0)]
    public void FormulasAreEvaluatedAfterTextualSubstitution(string? formula, float x, float expected)
    {
        Assert.Equal(expected, ExpressionValue.GetValue(formula, x), 5);
        Assert.Equal(expected, new ExpressionValue { expression = formula }.GetValue(x), 5);
    }
}
