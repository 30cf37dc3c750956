/*
 * Checks the comparison operators across their numeric overloads, their texts, and the small
 * NumericComparison type built on them. An operator value that is not one of the named ones
 * compares as false and has a placeholder text, and neither case throws.
 */
using TalmorExtra;
using C = TalmorExtra.ComparisonOperator;

namespace Data.Tests.Logic;

public sealed class ComparisonTests
{
    /// <summary>
    /// The flags are not combined: Equal | Less gives false for 1 and 2, although LEqual gives
    /// true.
    /// </summary>
    [Theory]
    [InlineData(C.Equal, 2, 2, true)]
    [InlineData(C.GEqual, 2, 2, true)]
    [InlineData(C.Greater, 2, 2, false)]
    [InlineData(C.LEqual, 1, 2, true)]
    [InlineData(C.Less, 2, 1, false)]
    [InlineData(C.NotEqual, 1, 2, true)]
    [InlineData(C.Equal | C.Less, 1, 2, false)]
    [InlineData((C)0, 1, 1, false)]
    public void EveryOverloadAppliesTheOperator(C op, int a, int b, bool expected)
    {
        // The casts pick the overload under test. New rows must keep a and b within 0 to 255, or
        // this cast would change them.
        Assert.Equal(expected, ComparisionOperatorUtils.IsTrue(op, (byte)a, (byte)b));
        Assert.Equal(expected, ComparisionOperatorUtils.IsTrue(op, a, b));
        Assert.Equal(expected, ComparisionOperatorUtils.IsTrue(op, (long)a, b));
        Assert.Equal(expected, ComparisionOperatorUtils.IsTrue(op, (float)a, b));
        Assert.Equal(expected, ComparisionOperatorUtils.IsTrue(op, (double)a, b));
        Assert.Equal(expected, ComparisionOperatorUtils.IsTrue(op, (decimal)a, b));
    }

    /// <summary>
    /// Floating-point rules make every comparison with NaN false except "not equal", even NaN
    /// against itself.
    /// </summary>
    [Fact]
    public void NaNIsOnlyNotEqual()
    {
        foreach (var op in ComparisionOperatorUtils.AllOperators)
        {
            Assert.Equal(op == C.NotEqual, ComparisionOperatorUtils.IsTrue(op, double.NaN, double.NaN));
            Assert.Equal(op == C.NotEqual, ComparisionOperatorUtils.IsTrue(op, float.NaN, 1f));
        }
    }

    /// <summary>
    /// Read as signed, 200 would be -56 and so less than 100.
    /// </summary>
    [Fact]
    public void BytesCompareUnsigned() => Assert.True(ComparisionOperatorUtils.IsTrue(C.Greater, (byte)200, (byte)100));

    [Theory]
    [InlineData((C)0, "_?_")]
    [InlineData((C)3, "_?_")]
    [InlineData(C.LEqual, "<=")]
    [InlineData(C.NotEqual, "!=")]
    public void OperatorTexts(C op, string text) => Assert.Equal(text, ComparisionOperatorUtils.OperatorString(op));

    [Fact]
    public void NumericComparisonsNeedAnOperator()
    {
        Assert.False(new NumericComparison().IsTrue);
        Assert.True(new NumericComparison { a = 1.5f, b = 1.5f, comp = C.LEqual }.IsTrue);
    }
}
