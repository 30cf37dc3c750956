using Game.Tests.Fixtures;

namespace Game.Tests.Rewards;

public class RewardEntryTests
{
    // A claimed coin reward is in the balance at once; its 50 sprites (one per two coins, at least 30) wait, paused,
    // until the reward is shown, and the counter rises only when they land.
    [Fact]
    public void ClaimedCoinsAreHeldBackUntilTheirEffectIsReleased()
    {
        using var game = GameSession.Start(0);
        var ui = CommonUI.Instance!;
        var entry = new RewardEntry(100);

        entry.Claim();
        entry.Claim();
        Assert.True(entry.IsClaimed);
        Assert.Equal(100, GameData.Data.Coins);
        Assert.Equal(0, GameData.Data.DisplayCoins);
        Assert.Equal(50, ui.flyingParent!.ChildCount);
        game.Host.RunSeconds(2f);
        Assert.Equal(0, GameData.Data.DisplayCoins);

        entry.ReleaseAnimation();
        Assert.True(entry.IsAnimationReleased);
        game.Host.RunSeconds(1.3f);
        Assert.Equal(100, GameData.Data.DisplayCoins);

        // A small reward still flies the floor of 30 sprites.
        new RewardEntry(10).Claim();
        Assert.Equal(30, ui.flyingParent.ChildCount);
    }

    // A reward as large as the coin range (a chest formula grown without bound) neither wraps the balance nor asks
    // for a sprite per two coins: the balance stops at the top and 500 sprites fly.
    [Fact]
    public void AHugeRewardStopsTheBalanceAtTheTopAndFliesAtMostFiveHundredSprites()
    {
        using var game = GameSession.Start(0);
        GameData.Data.Coins = 1_000;

        new RewardEntry(int.MaxValue).Claim();

        Assert.Equal(int.MaxValue, GameData.Data.Coins);
        Assert.Equal(RewardEntry.MaxFlyingCount, CommonUI.Instance!.flyingParent!.ChildCount);
    }

    [Fact]
    public void AClaimedItemIsUnlockedAndNew()
    {
        using var world = new Catalogue();
        var gold = Catalogue.Ball("gold", fromChest: true, chance: 0.5f);
        world.Stock(gold);
        var entry = new RewardEntry(gold);
        Assert.Equal(RewardType.ShopItem, entry.RewardType);

        entry.Claim();

        Assert.True(gold.ManuallyUnlocked);
        Assert.True(gold.IsUnlocked);
        Assert.True(gold.IsNew);
        Assert.False(gold.IsBought);
    }
}
