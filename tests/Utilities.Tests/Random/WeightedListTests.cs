/*
 * Checks WeightedList, which picks items in proportion to their weights. PickAt takes a threshold
 * on the running total of weights and is tested without chance; GetRandom is then held to one
 * engine draw scaled by SumWeight. Seeding before each comparison makes the draws repeat.
 */
using EngineRandom = Engine.Random;

namespace TalmorExtra.Tests.Random;

public class WeightedListTests
{
    private static WeightedList<int> OneAndTwo() => new(new[] { (1, 1f), (2, 3f) });

    /// <summary>
    /// Item 1 holds thresholds up to 1 and item 2 those up to 4, upper ends included. Past the
    /// total, the result is the int default, 0.
    /// </summary>
    [Theory]
    [InlineData(0f, 1)]
    [InlineData(0.5f, 1)]
    [InlineData(1f, 1)]
    [InlineData(1.5f, 2)]
    [InlineData(4f, 2)]
    [InlineData(4.5f, 0)]
    public void PickAt_GivesTheItemWhoseStretchHoldsTheThreshold(float threshold, int expected) =>
        Assert.Equal(expected, OneAndTwo().PickAt(threshold));

    [Fact]
    public void GetRandom_UsesOneUnitDraw()
    {
        var list = OneAndTwo();
        for (int seed = 1; seed <= 30; seed++)
        {
            EngineRandom.InitState(seed);
            int expected = EngineRandom.Value * 4f <= 1f ? 1 : 2;
            EngineRandom.InitState(seed);
            Assert.Equal(expected, list.GetRandom());
        }
    }

    /// <summary>
    /// The totals are 0 for the first three lists, one of them by cancelling 2 with -2, and NaN for
    /// the last. A test written as "total &lt;= 0" would let NaN through.
    /// </summary>
    public static TheoryData<(string, float)[]> NoPositiveTotal => new()
    {
        Array.Empty<(string, float)>(),
        new[] { ("a", 0f), ("b", 0f) },
        new[] { ("a", 2f), ("b", -2f) },
        new[] { ("a", float.NaN) },
    };

    [Theory]
    [MemberData(nameof(NoPositiveTotal))]
    public void GetRandom_WithoutAPositiveTotal_GivesDefaultWithoutDrawing((string, float)[] pairs)
    {
        EngineRandom.InitState(11);
        float first = EngineRandom.Value;
        EngineRandom.InitState(11);
        Assert.Null(new WeightedList<string>(pairs).GetRandom());
        // The next draw is still the first of the seed, so the failed pick used up no random
        // number and later results do not shift.
        Assert.Equal(first, EngineRandom.Value);
    }

    [Fact]
    public void AZeroWeightItem_IsNeverPicked_EvenByADrawOfZero()
    {
        // "off" ends at a running total of 0, so a threshold of 0 would match it if zero weights
        // were not passed over.
        var list = new WeightedList<string>(new[] { ("off", 0f), ("on", 1f) });
        Assert.Equal("on", list.PickAt(0f));
    }

    [Fact]
    public void AMapBackedList_SeesLaterEntries()
    {
        var map = new Dictionary<string, float> { ["a"] = 1f };
        var list = new WeightedList<string>(map);
        // The list reads the caller's own dictionary, not a copy. The total becomes 4, and 2 lies
        // beyond a's stretch of 1, in b's.
        map["b"] = 3f;
        Assert.Equal(4f, list.SumWeight());
        Assert.Equal("b", list.PickAt(2f));
    }

    /// <summary>
    /// Pairs with a repeated item are rejected, not merged, unlike in
    /// BasicGenerator.GetWeightedRandom.
    /// </summary>
    [Fact]
    public void DuplicateItems_FailConstruction() =>
        Assert.Throws<ArgumentException>(() => new WeightedList<int>(new[] { (1, 0.5f), (1, 0.5f) }));

    [Fact]
    public void SumWeight_AddsInDoublePrecision()
    {
        var pairs = Enumerable.Range(0, 1000).Select(i => (i, 0.1f));
        // 0.1f is not exactly a tenth, and a thousand float additions would each round. Summing in
        // double and converting once at the end gives this exact value.
        Assert.Equal((float)(1000 * (double)0.1f), new WeightedList<int>(pairs).SumWeight());
    }
}
