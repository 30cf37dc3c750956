/*
 * Checks IncrementNumber, which computes a op1 (b op2 x) at one point or sums it over x1, x1 + dx
 * and so on up to x2. The main theory compares the sums of GetValue with GetValueBrute for each
 * operator pair. The other tests pin worked numbers, empty ranges, undefined operators and ranges
 * too long to step through.
 */
using TalmorExtra;
using Op = TalmorExtra.IncrementNumber.Operator;

namespace Data.Tests.Formulas;

public sealed class IncrementNumberTests
{
    /// <summary>
    /// Crosses the operator pairs with five ranges: whole steps, halves, a zero step, a step of 0.1
    /// that a double cannot hold exactly, and a start below zero.
    /// </summary>
    public static TheoryData<Op, Op, double, double, double> Ranges()
    {
        var data = new TheoryData<Op, Op, double, double, double>();
        foreach (var op1 in Enum.GetValues<Op>())
        {
            foreach (var op2 in Enum.GetValues<Op>())
            {
                data.Add(op1, op2, 0, 3, 1);
                data.Add(op1, op2, 1, 2, 0.5);
                data.Add(op1, op2, 2, 6, 0);
                data.Add(op1, op2, 1, 1.3, 0.1);
                data.Add(op1, op2, -2, 3, 1);
            }
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(Ranges))]
    public void ClosedFormsAgreeWithThePointByPointSum(Op op1, Op op2, double x1, double x2, double dx)
    {
        var f = new IncrementNumber { a = 1.5, b = 1.2, op1 = op1, op2 = op2 };
        // The two ways add in a different order and round differently, hence the tolerance.
        Assert.Equal(f.GetValueBrute(x1, x2, dx), f.GetValue(x1, x2, dx), 1e-9);
        Assert.Equal(f.GetValueAuto(x1), f.GetValue(x1), 12);
    }

    [Fact]
    public void TheDefaultsAndConstructorsGiveTheirFormulas()
    {
        Assert.Equal(1, new IncrementNumber().GetValue(0));
        Assert.Equal(11, new IncrementNumber().GetValue(10));
        Assert.Equal(2 + (3 * 4), new IncrementNumber(2, 3).GetValue(4));
        Assert.Equal(2 * 9, new IncrementNumber(2, 3, expo: true).GetValue(2));
    }

    [Fact]
    public void GeometricSumsUseTheirClosedForm()
    {
        var f = new IncrementNumber(2, 3, expo: true);
        Assert.Equal(18, f.GetValue(2));
        // The points 0 to 3 give 2 + 6 + 18 + 54 = 80.
        Assert.Equal(80, f.GetValue(0, 3, 1));
        Assert.Equal(80, f.GetValueBrute(0, 3, 1));
        // A ratio of 1 takes the counting branch.
        Assert.Equal(30, new IncrementNumber { a = 5, op1 = Op.Add, b = 1, op2 = Op.Pow }.GetValue(0, 4, 1));
    }

    [Fact]
    public void EmptyAndSinglePointRanges()
    {
        var f = new IncrementNumber();
        // The end lies before the start, so there are no points and the sum is 0.
        Assert.Equal(0, f.GetValue(5, 3, 1));
        Assert.Equal(0, f.GetValueBrute(5, 3, 1));
        Assert.Equal(f.GetValue(3), f.GetValue(3, 3, 1));
        // Points 1, 1.5 and 2 of 1 + x.
        Assert.Equal(7.5, f.GetValue(1, 2, 0.5));
        // A step of -2 is treated like 1: both sums are 2 + 3 + 4 = 9.
        Assert.Equal(f.GetValue(1, 3, 1), f.GetValue(1, 3, -2));
    }

    [Fact]
    public void OperatorsOutsideTheEnumerationYieldTheirLeftOperand()
    {
        // 7 names no operator, so the left operand 4 comes back and 9 is ignored.
        Assert.Equal(4, IncrementNumber._Calc(4, (Op)7, 9));
        Assert.Equal(2.0, new IncrementNumber { a = 2, op1 = (Op)9 }.GetValue(5));
    }

    [Fact]
    public void SumsThatCannotAdvanceStillEnd()
    {
        // x + dx == x here: stepping would never pass x2.
        var linear = new IncrementNumber();
        // Doubles near 1e17 lie 16 apart, so a step of 0.001 is lost. The test asks only for a
        // finite result, not for a particular sum.
        Assert.True(double.IsFinite(linear.GetValue(1e17, 1e17 + 64, 1e-3)));

        var pow = new IncrementNumber(1, 1, expo: true);
        // The range holds about 1e12 points; the expected answer is NaN, so a caller must be ready
        // for a sum that is not a number.
        Assert.True(double.IsNaN(pow.GetValue(0.5, 1e12, 1)));
    }
}
