/*
 * Checks how a reward configuration turns a level index into coins and a weighted table into a
 * multiplier. The coin tests feed a formula and an index in and compare the truncated,
 * range-limited integer. The multiplier tests build small tables through one helper, then either
 * pass the draw in as a fixed number, which pins the boundaries exactly, or seed the engine's
 * random generator and check frequencies.
 */
using Game.Tests.Fixtures;
using TalmorExtra;

namespace Game.Tests.Rewards;

public class RewardConfigTests
{
    /// <summary>
    /// Entries are added in argument order with repeats kept, since the draw depends on both; no
    /// arguments leaves the table empty.
    /// </summary>
    private static RewardConfig Multipliers(params (int value, float weight)[] table)
    {
        var config = new RewardConfig();
        foreach (var (value, weight) in table)
        {
            config.rewardMultChance.Add(new RewardConfig.WeightedInt { value = value, weight = weight });
        }

        return config;
    }

    // A level's coins are the formula's value truncated towards zero, held within the coin range: a formula that grows
    // past it (or past what a double holds) pays the most there is, one that is no number pays nothing.
    [Theory]
    [InlineData(20, IncrementNumber.Operator.Add, 5, IncrementNumber.Operator.Mult, 2, 30)]
    [InlineData(20.9, IncrementNumber.Operator.Add, 0, IncrementNumber.Operator.Mult, 0, 20)]
    [InlineData(-20.9, IncrementNumber.Operator.Add, 0, IncrementNumber.Operator.Mult, 0, -20)]
    [InlineData(1e12, IncrementNumber.Operator.Add, 0, IncrementNumber.Operator.Mult, 0, int.MaxValue)]
    [InlineData(20, IncrementNumber.Operator.Mult, 10, IncrementNumber.Operator.Pow, 400, int.MaxValue)]
    [InlineData(-1e12, IncrementNumber.Operator.Add, 0, IncrementNumber.Operator.Mult, 0, int.MinValue)]
    [InlineData(-1, IncrementNumber.Operator.Pow, 0.5, IncrementNumber.Operator.Mult, 1, 0)]
    public void ALevelsCoinsAreTheFormulaHeldWithinTheCoinRange(double a, IncrementNumber.Operator op1, double b, IncrementNumber.Operator op2, int index, int expected)
    {
        // The second operator binds first: a op1 (b op2 index). So 20 + (5 × 2) gives 30, 10 to
        // the power 400 overflows to infinity and ends at int.MaxValue, and -1 to the power 0.5 is
        // NaN and gives 0.
        var config = new RewardConfig { coinRewardFormula = new IncrementNumber(a, b) { op1 = op1, op2 = op2 } };
        Assert.Equal(expected, config.GetCoinReward(index));

        // Equal bounds leave the random draw no room, so the chest must give the same number as
        // the level formula without a seed.
        var chest = new ChestConfig { coinMin = new IncrementNumber(a, b) { op1 = op1, op2 = op2 }, coinMax = new IncrementNumber(a, b) { op1 = op1, op2 = op2 } };
        Assert.Equal(expected, chest.GetRandomCoins(index));
    }

    // The draw walks the table in order and takes the first value whose running weight reaches total × r.
    [Theory]
    [InlineData(0f, 2)]
    [InlineData(0.45f, 2)]
    [InlineData(0.5f, 2)]
    [InlineData(0.6f, 3)]
    [InlineData(0.8f, 3)]
    [InlineData(0.95f, 5)]
    [InlineData(1f, 5)]
    public void TheMultiplierIsTheFirstWhoseRunningWeightReachesTheDraw(float r, int expected)
    {
        var config = Multipliers((2, 0.5f), (3, 0.3f), (5, 0.2f));
        Assert.Equal(expected, config.GetRewardMultAt(r));
    }

    [Fact]
    public void DrawnMultipliersFollowTheirWeights()
    {
        using var world = new Catalogue();
        var config = world.Make(Multipliers((1, 0.2f), (2, 0.4f), (3, 0.3f), (5, 0.1f)));
        // A fixed seed makes the sequence repeatable; over 20000 draws the 0.02 margin is more
        // than five standard deviations, even for the 0.4 weight.
        Engine.Random.InitState(12345);
        var counts = new Dictionary<int, int>();
        const int draws = 20000;
        for (var i = 0; i < draws; i++)
        {
            var m = config.GetRndRewardMult();
            counts[m] = counts.GetValueOrDefault(m) + 1;
        }

        // Sorted keys show that every value came up and nothing outside the table did.
        Assert.Equal([1, 2, 3, 5], counts.Keys.Order());
        Assert.InRange(counts[1] / (float)draws, 0.18f, 0.22f);
        Assert.InRange(counts[2] / (float)draws, 0.38f, 0.42f);
        Assert.InRange(counts[3] / (float)draws, 0.28f, 0.32f);
        Assert.InRange(counts[5] / (float)draws, 0.08f, 0.12f);
    }

    [Fact]
    public void AnEmptyOrWeightlessTableOffersNothingAndARepeatedValueAddsItsWeights()
    {
        Assert.Equal(0, Multipliers().GetRndRewardMult());
        Assert.Equal(0, Multipliers((2, 0f), (3, 0f)).GetRndRewardMult());
        // A zero-weight value is never drawn, not even by a draw of exactly 0.
        Assert.Equal(3, Multipliers((2, 0f), (3, 1f)).GetRewardMultAt(0f));

        // The repeated 2 counts as 0.5 at its first position, so a draw of 0.5 still gives 2.
        // Walked as separate entries, the running weight would be 0.25, then 0.75, and give 3.
        var twice = Multipliers((2, 0.25f), (3, 0.5f), (2, 0.25f));
        Assert.Equal(2, twice.GetRewardMultAt(0.5f));
        Assert.Equal(3, twice.GetRewardMultAt(0.51f));
    }

    [Theory]
    [InlineData(0, 20)]
    [InlineData(3, 35)]
    [InlineData(12, 80)]
    public void ALevelPaysItsFormulaTruncated(int levelIndex, int coins)
    {
        // With the default operators the formula is 20.9 + 5 × index: index 3 gives 35.9, paid as
        // 35.
        var config = new RewardConfig { coinRewardFormula = new IncrementNumber(20.9, 5) };
        Assert.Equal(coins, config.GetCoinReward(levelIndex));
    }
}
