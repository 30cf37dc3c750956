/*
 * Checks StepNumber, a table in which each step sets the value from its position up to the next
 * step. Lookups, sums and products run on the unsorted Table(), so results must not depend on list
 * order, and sums are also matched against a point-by-point version.
 */
using TalmorExtra.DataArchitecture;

namespace Data.Tests.Formulas;

public sealed class StepNumberTests
{
    /// <summary>
    /// Listed out of order: 10 governs x from 2 to 4, and 1 governs from 5 on.
    /// </summary>
    private static StepNumber Table() => new() { steps = [new(5, 1), new(2, 10)] };

    /// <summary>
    /// x = 1 lies before the first step, so the fallback -1 is returned.
    /// </summary>
    [Theory]
    [InlineData(1, -1)]
    [InlineData(2, 10)]
    [InlineData(4, 10)]
    [InlineData(7, 1)]
    public void ValuesComeFromTheGoverningStep(int x, double expected)
    {
        Assert.Equal(expected, Table().GetValue(x, -1));
        Assert.Equal(expected, Table().CreateSorted.GetValue(x, -1));
    }

    /// <summary>
    /// Both ends count: for 0 to 6, points 2 to 4 give 30 and points 5 and 6 give 2, in all 32.
    /// With atSteps only x = 2 and x = 5 count, 10 + 1 = 11.
    /// </summary>
    [Theory]
    [InlineData(0, 6, false, 32)]
    [InlineData(3, 4, false, 20)]
    [InlineData(0, 6, true, 11)]
    [InlineData(6, 2, false, 0)]
    [InlineData(6, 5, false, 0)]
    public void SumsAgreeWithThePointByPointSum(int from, int to, bool atSteps, double expected)
    {
        Assert.Equal(expected, Table().GetSum(from, to, atSteps));
        Assert.Equal(expected, Table().GetSumBrute(from, to, atSteps));
    }

    /// <summary>
    /// Points before the first step are left out, since a factor of 0 would wipe out the product: 0
    /// to 3 gives 10 * 10. A reversed range gives 1, the empty product.
    /// </summary>
    [Theory]
    [InlineData(3, 6, false, 100)]
    [InlineData(0, 3, false, 100)]
    [InlineData(0, 9, true, 10)]
    [InlineData(7, 2, false, 1)]
    public void Products(int from, int to, bool atSteps, double expected)
        => Assert.Equal(expected, Table().GetProduct(from, to, atSteps));

    [Fact]
    public void TheLaterOfEqualStepsGoverns()
    {
        var table = new StepNumber { steps = [new(3, 1), new(3, 2)] };
        Assert.Equal(2, table.GetValue(3, 0));
        Assert.True(table.IsStep(3));
        Assert.False(table.IsStep(4));
    }

    [Fact]
    public void AStaleSortedMarkIsNotTrusted()
    {
        var table = Table();
        table.Sort();
        Assert.Equal([2, 5], table.steps.Select(s => s.step));
        // Breaks the order after Sort: the steps now run 2, 5, 0, and a search relying on the
        // earlier sort would miss step 0.
        table.steps.Add(new(0, 7));
        Assert.Equal(7, table.GetValue(1, -1));
        Assert.Equal(10, table.GetValue(4, -1));
    }
}
