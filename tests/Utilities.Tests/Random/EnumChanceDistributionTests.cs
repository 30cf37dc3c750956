/*
 * Checks how EnumChanceDistribution turns a number from 0 to 1 into an enum key. Evaluate walks
 * the running total of the chances, and GetRandom must give what Evaluate gives for a single
 * engine draw. The remaining cases cover numbers past the total and key and value lists of
 * different lengths.
 */
using EngineRandom = Engine.Random;

namespace TalmorExtra.Tests.Random;

public class EnumChanceDistributionTests
{
    public enum Kind { None, A, B, C, Z }

    private static EnumChanceDistribution<Kind> Make(Kind[] keys, float[] values, bool fulfill = false) =>
        new() { keys = keys.ToList(), values = values.ToList(), fulfill = fulfill };

    /// <summary>
    /// The running totals are 0.2, 0.7 and 1. Each total still belongs to its own key, so 0.2 gives
    /// A and 0.21 gives B.
    /// </summary>
    [Theory]
    [InlineData(0f, Kind.A)]
    [InlineData(0.2f, Kind.A)]
    [InlineData(0.21f, Kind.B)]
    [InlineData(0.7f, Kind.B)]
    [InlineData(1f, Kind.C)]
    public void Evaluate_WalksTheCumulativeChances(float t, Kind expected) =>
        Assert.Equal(expected, Make([Kind.A, Kind.B, Kind.C], [0.2f, 0.5f, 0.3f]).Evaluate(t));

    /// <summary>
    /// The chances add up to only 0.6, so 0.9 is past them all. The passed fallback is returned
    /// unless fulfill is set, which picks the last key.
    /// </summary>
    [Theory]
    [InlineData(false, Kind.Z)]
    [InlineData(true, Kind.B)]
    public void Evaluate_BeyondTheChances_GivesTheFallback(bool fulfill, Kind expected) =>
        Assert.Equal(expected, Make([Kind.A, Kind.B], [0.3f, 0.3f], fulfill).Evaluate(0.9f, Kind.Z));

    [Fact]
    public void Evaluate_PairsByPosition_AndFulfillsWithTheLastKey()
    {
        // Only A has a chance. Past 0.5, fulfill picks the last key, C, although no value is
        // paired with it.
        var d = Make([Kind.A, Kind.B, Kind.C], [0.5f], fulfill: true);
        Assert.Equal(Kind.A, d.Evaluate(0.4f));
        Assert.Equal(Kind.C, d.Evaluate(0.6f));

        // With no keys there is no last one to pick, so the fallback applies even with fulfill
        // set.
        Assert.Equal(Kind.Z, Make([], [0.5f], fulfill: true).Evaluate(0.1f, Kind.Z));
        Assert.Equal(Kind.None, new EnumChanceDistribution<Kind>().Evaluate(0.1f));
    }

    [Fact]
    public void GetRandom_EvaluatesOneUnitDraw()
    {
        var d = Make([Kind.A, Kind.B, Kind.C], [0.2f, 0.5f, 0.3f]);
        for (int seed = 1; seed <= 20; seed++)
        {
            EngineRandom.InitState(seed);
            var expected = d.Evaluate(EngineRandom.Value);
            EngineRandom.InitState(seed);
            Assert.Equal(expected, d.GetRandom());
        }
    }
}
