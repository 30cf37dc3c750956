/*
 * Checks QuadraticEquation by solving for x and by solving for one coefficient, then putting the
 * result back through Evaluate.
 */
using TalmorExtra;

namespace Utilities.Tests.Trajectory;

public class QuadraticEquationTests
{
    /// <summary>
    /// x^2 - 3x + 2 has roots 1 and 2, and neg picks the smaller. With a = 0 the equation is
    /// linear, 2x - 4 = 0, so both settings give 2. No solution gives NaN.
    /// </summary>
    [Theory]
    [InlineData(1, -3, 2, false, 2)]
    [InlineData(1, -3, 2, true, 1)]
    [InlineData(0, 2, -4, false, 2)]
    [InlineData(0, 2, -4, true, 2)]
    [InlineData(0, 0, 5, false, float.NaN)]
    [InlineData(1, 0, 1, true, float.NaN)]
    public void FindX_roots(float a, float b, float c, bool neg, float expected)
    {
        Assert.Equal(expected, new QuadraticEquation(a, b, c).FindX(neg));
        if (!neg) Assert.Equal(expected, QuadraticEquation.FindX(a, b, c));
    }

    [Fact]
    public void Coefficient_solvers_make_x_a_root()
    {
        // At x = 0 the a and b terms vanish, so neither can cancel c = 1.
        Assert.True(float.IsNaN(QuadraticEquation.FindA(0, 1, 0)));
        Assert.True(float.IsNaN(QuadraticEquation.FindB(1, 1, 0)));
        Assert.Equal(2f, QuadraticEquation.FindC(1, -3, 2));
        Assert.Equal(0f, new QuadraticEquation(QuadraticEquation.FindA(-3, 2, 2), -3, 2).Evaluate(2), 5);
        Assert.Equal(0f, new QuadraticEquation(1, QuadraticEquation.FindB(1, 2, 2), 2).Evaluate(2), 5);
        Assert.Equal(6f, new QuadraticEquation(1, 2, 3).Evaluate(1));
    }

    [Fact]
    public void Text_form() => Assert.Equal("f(x) = 1x^2 + -3x + 2", new QuadraticEquation(1, -3, 2).ToString());
}
