using Game.Tests.Fixtures;
using TalmorExtra;

namespace Game.Tests.Rewards;

public class ChestContentsTests
{
    private static RewardConfig Chest(int minEntries, int maxEntries, int minTries, int maxTries, double coinMin = 30, double coinMax = 60) => new()
    {
        chestConfig = new ChestConfig
        {
            coinRewardsCount = new RangeInteger(minEntries, maxEntries),
            itemTries = new RangeInteger(minTries, maxTries),
            coinMin = new IncrementNumber(coinMin, 0),
            coinMax = new IncrementNumber(coinMax, 0),
        },
    };

    private static string Describe(IEnumerable<RewardEntry> entries) =>
        string.Join(" ", entries.Select(e => e.RewardType == RewardType.Coin ? e.Coins.ToString(System.Globalization.CultureInfo.InvariantCulture) : e.ShopItem!.id));

    // A catalogue with a pre-bought ball, a level-gated ball and chest-only items of several chances. Each try draws a
    // chance c, keeps the candidates whose chance is above c and picks one of them uniformly; "sure" (chance 1) passes
    // every filter and "never" (chance 0) is no candidate at all. Seed 1 draws one coin entry (50) and two tries: the
    // first draws c = 0.46, which gold and sure pass, and picks gold; the second draws c = 0.78, which only sure passes.
    [Theory]
    [InlineData(1, "50 gold sure")]
    [InlineData(2, "55 38 sure")]
    [InlineData(3, "43 sure")]
    [InlineData(70, "36 34 spark gold sure")]
    [InlineData(142, "32 32 gold")]
    [InlineData(42, "50 42 gold")]
    public void ASeededChestHoldsItsCoinsThenItsItems(int seed, string contents)
    {
        using var world = new Catalogue();
        world.Stock(
            Catalogue.Ball("classic", preBought: true),
            Catalogue.Ball("stripe", requireLevel: 3),
            Catalogue.Ball("gold", fromChest: true, chance: 0.5f),
            Catalogue.Ball("never", fromChest: true, chance: 0f),
            Catalogue.Trail("spark", fromChest: true, chance: 0.2f),
            Catalogue.Cup("sure", fromChest: true, chance: 1f));
        var config = world.Make(Chest(1, 2, 1, 3));

        Engine.Random.InitState(seed);
        Assert.Equal(contents, Describe(config.GenerateChestRewards(0, forceItem: false)));
    }

    [Fact]
    public void EveryCoinEntryLiesBetweenTheBoundsTruncated()
    {
        using var world = new Catalogue();
        world.Stock();
        var exact = world.Make(Chest(3, 3, 0, 0, 25.7, 25.7));
        Assert.Equal("25 25 25", Describe(exact.GenerateChestRewards(4, false)));

        var ranged = world.Make(Chest(1, 3, 0, 0, 30, 60));
        Engine.Random.InitState(9);
        for (var i = 0; i < 200; i++)
        {
            var entries = ranged.GenerateChestRewards(0, false).ToList();
            Assert.InRange(entries.Count, 1, 3);
            Assert.All(entries, e => Assert.InRange(e.Coins, 30, 60));
        }
    }

    [Fact]
    public void TwoSureItemsComeOncePerTryAndNeverTwice()
    {
        using var world = new Catalogue();
        var a = Catalogue.Ball("a", fromChest: true, chance: 1f);
        var b = Catalogue.Trail("b", fromChest: true, chance: 1f);
        world.Stock(a, b);
        var config = world.Make(Chest(0, 0, 3, 3));

        for (var seed = 0; seed < 20; seed++)
        {
            Engine.Random.InitState(seed);
            var items = config.GenerateChestRewards(0, false).Select(e => e.ShopItem).ToList();
            // The third try finds no candidate left.
            Assert.Equal(2, items.Count);
            Assert.Equal([a, b], items.OrderBy(i => i!.id));
        }
    }

    [Fact]
    public void AForcedChestWhoseTriesMissHoldsTheFirstChestOnlyItemNotYetUnlocked()
    {
        using var world = new Catalogue();
        var won = Catalogue.Ball("won", fromChest: true, chance: 1e-6f);
        var next = Catalogue.Cup("next", fromChest: true, chance: 1e-6f);
        world.Stock(Catalogue.Ball("classic", preBought: true), won, next);
        won.ManuallyUnlock();
        var config = world.Make(Chest(1, 1, 1, 1));

        Engine.Random.InitState(5);
        Assert.Equal(RewardType.Coin, Assert.Single(config.GenerateChestRewards(0, false)).RewardType);
        Engine.Random.InitState(5);
        var forced = config.GenerateChestRewards(0, true).ToList();
        Assert.Equal(2, forced.Count);
        Assert.Same(next, forced[1].ShopItem);

        // Nothing left to give: coins only, forced or not.
        next.ManuallyUnlock();
        Assert.Single(config.GenerateChestRewards(0, true));
    }
}
