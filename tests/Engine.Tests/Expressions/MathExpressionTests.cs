/*
 * Checks MathExpression through its results: correct values for valid formulas, a false return for
 * bad ones, and variables supplied by name.
 */
using Engine.Expressions;

namespace Engine.Tests.Expressions;

public sealed class MathExpressionTests
{
    /// <summary>
    /// Powers group from the right: 2^3^2 is 2^9 = 512, not 8^2 = 64. The 1e10 product is beyond
    /// the 32-bit integer range, and 5/2 must keep its fraction.
    /// </summary>
    [Theory]
    [InlineData("2*3+1", 7)]
    [InlineData("2^3", 8)]
    [InlineData("2^3^2", 512)]
    [InlineData("(-2)^2", 4)]
    [InlineData("5/2", 2.5)]
    [InlineData("10 % 3", 1)]
    [InlineData("1.5E+3 * 2", 3000)]
    [InlineData("100000*100000", 1e10)]
    [InlineData("max(3, 1) + Abs(-2) + sqrt(16)", 9)]
    [InlineData("pow(2, 10)", 1024)]
    public void FormulasEvaluate(string text, double expected)
    {
        Assert.True(MathExpression.TryEvaluate(text, out var value));
        Assert.Equal(expected, value, 9);
    }

    /// <summary>
    /// The last case adds one to the largest 64-bit signed integer.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData(null)]
    [InlineData("2*")]
    [InlineData("abc + 1")]
    [InlineData("'text'")]
    [InlineData("1 < 2")]
    [InlineData("9223372036854775807 + 1")]
    public void FailuresAreReportedNotThrown(string? text)
    {
        Assert.False(MathExpression.TryEvaluate(text, out var value));
        Assert.Equal(0, value);
        // Evaluate hands back its second argument when the text cannot be evaluated.
        Assert.Equal(-1, MathExpression.Evaluate(text, -1));
    }

    [Fact]
    public void VariablesAreBound()
    {
        Assert.True(MathExpression.TryEvaluate("2*x + y", out var v, new Dictionary<string, double> { ["x"] = 3, ["y"] = 0.5 }));
        Assert.Equal(6.5, v);
    }
}
