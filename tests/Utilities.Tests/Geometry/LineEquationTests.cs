/*
 * Checks a line stored as a point plus k times a direction. EvaluateAt solves k from a given
 * coordinate, and a direction component of zero makes that k non-finite, so the coordinate is
 * passed over.
 */
using Engine;
using TalmorExtra;

namespace Utilities.Tests.Geometry;

public class LineEquationTests
{
    [Fact]
    public void EvaluateAt_takes_the_first_finite_parameter()
    {
        var line = new LineEquation(new Vector3(1, 2, 3), new Vector3(2, 0, 0));
        Assert.Equal(new Vector3(5, 2, 3), line.EvaluateAt(x: 5));
        Assert.Null(line.EvaluateAt(y: 7));
        // x gives k = (3 - 1) / 2 = 1, and y is not consulted, though 7 is not on the line.
        Assert.Equal(new Vector3(3, 2, 3), line.EvaluateAt(x: 3, y: 7));
        // Neither y nor z can fix k, so the null falls through to Evaluate(1).
        Assert.Equal(new Vector3(3, 2, 3), line.EvaluateAt(y: 7, z: 9) ?? line.Evaluate(1));
        Assert.Null(line.EvaluateAt());
        Assert.Equal("l : (1.00, 2.00, 3.00) + k(2.00, 0.00, 0.00)", line.ToString());
    }
}
