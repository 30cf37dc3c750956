/*
 * Checks how lists of booleans are folded under a logic operator and how the operator's bits are
 * tested. Both forms of Combine, for an array and for a sequence, must agree on each row.
 */
using TalmorExtra;
using L = TalmorExtra.LogicOperatorType;

namespace Data.Tests.Logic;

public sealed class LogicOperatorTests
{
    /// <summary>
    /// An empty list gives false, even for AND. XOR folds from the left, so three trues give true.
    /// With an unnamed operator such as 3 the first value stands and the rest are ignored.
    /// </summary>
    [Theory]
    [InlineData(L.AND, new bool[0], false)]
    [InlineData(L.OR, new bool[0], false)]
    [InlineData(L.AND, new[] { true }, true)]
    [InlineData(L.AND, new[] { true, false }, false)]
    [InlineData(L.OR, new[] { false, true }, true)]
    [InlineData(L.XOR, new[] { true, true, true }, true)]
    [InlineData(L.XOR, new[] { true, true }, false)]
    [InlineData((L)3, new[] { false, true }, false)]
    [InlineData((L)3, new[] { true, false }, true)]
    [InlineData((L)(-1), new[] { true, false }, true)]
    public void CombineFoldsBothForms(L type, bool[] values, bool expected)
    {
        Assert.Equal(expected, LogicOperatorTypeUtils.Combine(type, values));
        // Select hides the array behind a plain sequence, so the other overload is called.
        Assert.Equal(expected, LogicOperatorTypeUtils.Combine(type, values.Select(v => v)));
    }

    /// <summary>
    /// All three low bits must be set, and extra ones do no harm: 7 and -1 pass, while 8 has none
    /// of them.
    /// </summary>
    [Theory]
    [InlineData(L.AND, false)]
    [InlineData((L)0, false)]
    [InlineData((L)8, false)]
    [InlineData((L)7, true)]
    [InlineData((L)(-1), true)]
    public void IsAll(L type, bool expected) => Assert.Equal(expected, LogicOperatorTypeUtils.IsAll(type));

    [Fact]
    public void ContainsTestsSharedBits()
    {
        Assert.True(LogicOperatorTypeUtils.Contains(L.AND | L.XOR, L.XOR));
        Assert.False(LogicOperatorTypeUtils.Contains(L.AND, L.OR));
    }
}
