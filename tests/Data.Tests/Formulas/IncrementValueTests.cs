/*
 * Checks IncrementValue, which applies delta to start for a count x by Add, Mult or Pow and then
 * clamps the result. The same settings are read as float, double and BigInteger, and as text
 * through GetFormula. The tests pin where the numeric forms agree and where the whole form
 * differs: it drops fractions, holds for very large counts and gives zero when it has no result.
 */
using System.Numerics;
using TalmorExtra;

namespace Data.Tests.Formulas;

public sealed class IncrementValueTests
{
    [Fact]
    public void AddFormsAgreeAndTheWholeFormTruncates()
    {
        // 2 + 0.5 * 3 = 3.5, which binary floats hold exactly, so no tolerance is needed; the
        // whole form drops the .5.
        var v = new IncrementValue { type = IncrementValue.Type.Add, start = 2, delta = 0.5f };
        Assert.Equal(3.5f, v.GetValue(3));
        Assert.Equal(3.5, v.GetValueDouble(3));
        Assert.Equal(new BigInteger(3), v.GetValueBigInt(3));
    }

    [Fact]
    public void TheWholeFormIsExactAndQuickForLargeCounts()
    {
        // Adding 0.15 a hundred times in single precision would drift below 15.
        var add = new IncrementValue { type = IncrementValue.Type.Add, delta = 0.15f };
        Assert.Equal(new BigInteger(15), add.GetValueBigInt(100));
        // The float nearest to 0.15 is about 0.15000000596046447, and times 1e17 that gives these
        // digits. The stored float counts, not the decimal 0.15.
        Assert.Equal(BigInteger.Parse("15000000596046447"), add.GetValueBigInt(100_000_000_000_000_000L));

        // Far beyond what a 96-bit decimal holds.
        var mult = new IncrementValue { type = IncrementValue.Type.Mult, start = 3, delta = 1.15f };
        var big = mult.GetValueBigInt(500);
        var approx = 3 * Math.Pow(1.15f, 500);
        // The value is near 6.7e30 and the reference is only a double, so the test compares the
        // ratio, to one part in a million.
        Assert.InRange((double)big / approx, 0.999999, 1.000001);

        var pow = new IncrementValue { type = IncrementValue.Type.Pow, start = 2.7f, delta = 1 };
        // The whole form cuts start from 2.7 to 2 before raising it to 1 * 100.
        Assert.Equal(BigInteger.Pow(2, 100), pow.GetValueBigInt(100));
    }

    [Fact]
    public void OutOfRangeWholeFormsAreReportedAsZero()
    {
        var mult = new IncrementValue { type = IncrementValue.Type.Mult, start = 1, delta = 10 };
        // 10^400 lies beyond the largest double, about 1.8e308, and is reported as zero instead of
        // throwing.
        Assert.Equal(BigInteger.Zero, mult.GetValueBigInt(400));
        var pow = new IncrementValue { type = IncrementValue.Type.Pow, start = 3, delta = 1 };
        // The exponent is about 2.3e18, far too large for the power to be built in memory.
        Assert.Equal(BigInteger.Zero, pow.GetValueBigInt(long.MaxValue / 4));
        // A type outside the enumeration gives zero, not start.
        Assert.Equal(BigInteger.Zero, new IncrementValue { type = (IncrementValue.Type)5, start = 4 }.GetValueBigInt(1));
    }

    /// <summary>
    /// Before clamping the value is 0 + 2 * 10 = 20. The range is written as 10 to 0, so its ends
    /// must be put in order first; otherwise the upper bound would be 0 and the Max row would not
    /// give 10.
    /// </summary>
    [Theory]
    [InlineData(IncrementValue.ClampType.None, 20)]
    [InlineData(IncrementValue.ClampType.Min, 20)]
    [InlineData(IncrementValue.ClampType.Max, 10)]
    [InlineData(IncrementValue.ClampType.Both, 10)]
    public void ClampsUseTheOrderedRange(IncrementValue.ClampType clamp, float expected)
    {
        var v = new IncrementValue { type = IncrementValue.Type.Add, start = 0, delta = 2, clampType = clamp, range = new RangeFloat(10, 0) };
        Assert.Equal(expected, v.GetValue(10));
        Assert.Equal(expected, v.GetValueDouble(10));
        Assert.Equal(new BigInteger(expected), v.GetValueBigInt(10));
    }

    /// <summary>
    /// The blanks are part of the expected text, even at the end when no clamp follows. A negative
    /// delta shows as a minus sign and its absolute value, and an undefined type or clamp leaves
    /// its part out.
    /// </summary>
    [Theory]
    [InlineData(IncrementValue.Type.Add, 2.5f, IncrementValue.ClampType.None, "f(x) = 1 + 2.5*x ")]
    [InlineData(IncrementValue.Type.Add, -2f, IncrementValue.ClampType.Min, "f(x) = 1 - 2*x  , 0 <= f(x)")]
    [InlineData(IncrementValue.Type.Mult, 1.5f, IncrementValue.ClampType.Max, "f(x) = 1 * 1.5^x  , f(x) <= 10")]
    [InlineData(IncrementValue.Type.Pow, 2f, IncrementValue.ClampType.Both, "f(x) = 1 ^ (2*x)  , 0 <= f(x) <= 10")]
    [InlineData((IncrementValue.Type)9, 2f, (IncrementValue.ClampType)9, "f(x) = 1    , f(x)")]
    public void FormulaTexts(IncrementValue.Type type, float delta, IncrementValue.ClampType clamp, string expected)
    {
        var v = new IncrementValue { type = type, start = 1, delta = delta, clampType = clamp, range = new RangeFloat(0, 10) };
        Assert.Equal(expected, v.GetFormula());
    }
}
