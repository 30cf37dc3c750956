/*
 * Tries the inputs that shop cards, the debug panel and the reward queue must refuse or survive,
 * each beside a case that must work. Item and View supply a catalogue item and a card bound to it,
 * while the panel and the reward layer come from the running session. A refusal is proved by state
 * that stays put, such as the coin count or the very same level handler object. Starting the
 * session comes first, because the catalogue, player data and UI are all reached through static
 * members.
 */
using Engine;
using Engine.Platform;
using Game.Tests.Fixtures;
using TalmorExtra;

namespace Game.Tests.Road;

/// <summary>Purchases, unlocks, the debug panel's level jumps and the flow's reward queue, each where it could go wrong.</summary>
public class GuardTests
{
    /// <summary>
    /// Single makes a missing or duplicated id fail here, before a test can go on with the wrong
    /// item.
    /// </summary>
    private static ShopItem Item(string id) => ShopConfig.Instance!.GetAllItems().Single(i => i.ID == id);

    private static ShopItemView View(ShopItem item)
    {
        var view = new SceneObject("card").AddComponent<ShopItemView>();
        view.SetData(item);
        return view;
    }

    [Theory]
    [InlineData("ball_ocean", 149, false)] // unaffordable
    [InlineData("ball_neon", 5000, false)] // locked until level 9
    [InlineData("ball_classic", 5000, false)] // pre-bought
    [InlineData("ball_ocean", 150, true)] // coins equal to the price
    public void OnlyAnUnlockedAffordableItemNotYetOwnedIsBoughtAndASecondPressChargesNothing(string id, int coins, bool buys)
    {
        using var game = GameSession.Start();
        var item = Item(id);
        GameData.Data.Coins = coins;
        var view = View(item);

        view.OnBuyPressed();
        view.OnBuyPressed();

        // For ball_ocean 150 coins less its cost of 150 leaves 0, and the second press must not go
        // below that; the refused rows keep their 149 or 5000.
        Assert.Equal(buys ? coins - item.BuyCost : coins, GameData.Data.Coins);
        Assert.Equal(buys || item.IsPreBought, item.IsBought);
    }

    [Fact]
    public void AVideoUnlockGoesToTheItemTheCardShowedWhenTheVideoWasAskedFor()
    {
        using var game = GameSession.Start();
        var asked = Item("ball_neon");
        var other = Item("trail_rainbow");
        var view = View(asked);
        AdMediation.Fake!.QueueOutcome(AdOutcome.Watch);

        view.OnAdsUnlock();
        view.SetData(other); // the pooled card is rebound while the video plays
        // The video's result arrives during these frames, after the card has been given the other
        // item.
        game.Host.RunFrames(400);

        Assert.True(asked.ManuallyUnlocked);
        Assert.True(asked.IsNew);
        Assert.False(other.ManuallyUnlocked);
    }

    [Theory]
    [InlineData("0", null)]
    [InlineData("-3", null)]
    [InlineData("x", null)]
    [InlineData("1", 0)]
    [InlineData("4", 3)]
    public void TheDebugPanelPlaysTypedNumbersFromOneAndNeverANegativeIndex(string typed, int? played)
    {
        // Starting on index 1 tells a refused input, which stays at 1, from a typed 1, which plays
        // index 0.
        using var game = GameSession.Start(levelIndex: 1);
        var debug = EngineObject.FindObjectsByType<DebugUI>(true).Single();
        var handler = game.Handler;
        debug.input!.Text = typed;

        debug.OnPlayPressed();

        Assert.Equal(played ?? 1, game.Controller.CurrentLvlIndex);
        // Playing a level replaces its handler, so an unchanged reference proves that nothing was
        // restarted, which the index alone could not show.
        Assert.Equal(played == null, ReferenceEquals(handler, game.Controller.ActiveLevelHandler));
    }

    [Fact]
    public void AStepBackFromTheFirstLevelDoesNothing()
    {
        using var game = GameSession.Start();
        var debug = EngineObject.FindObjectsByType<DebugUI>(true).Single();
        var handler = game.Handler;

        debug.OnPlayShiftPressed(-1);

        Assert.Same(handler, game.Controller.ActiveLevelHandler);
        // The step forward shows that the panel does respond, so the step back was refused and not
        // merely unheard.
        debug.OnPlayShiftPressed(1);
        Assert.Equal(1, game.Controller.CurrentLvlIndex);
    }

    [Fact]
    public void LevelItemsLeaveOutPreBoughtAndHandUnlockedItemsAndArePlacedInCatalogueOrder()
    {
        using var game = GameSession.Start();
        var rewards = UIController.Rewards!;
        Item("ball_check").ManuallyUnlock();

        game.Controller.GiveLevelItems(2); // level 3: stripe and check

        Assert.Equal(["ball_stripe"], rewards.GetQueuedShopItems().Select(i => i.ID));
        Assert.True(Item("ball_stripe").IsNew);
    }

    [Fact]
    public void TheShopOpensOnTheItemsQueuedBeforeTheRewardsPlayedEvenWhenTheQueueChangesMeanwhile()
    {
        using var game = GameSession.Start();
        var rewards = UIController.Rewards!;
        game.Controller.GiveLevelItems(2);
        // Copied before playback, since the queue is about to be played and added to.
        var items = rewards.GetQueuedShopItems().ToList();

        game.Controller.TryShowRewardsAndShop();
        _ = ArrayUtils.ToCachedList(new[] { 1, 2, 3 }, 12112); // another user of the shared buffer
        rewards.QueueReward(new RewardEntry(5));
        // Each round settles a card with the first tap and dismisses it with the second. The cap
        // of ten keeps a layer that never closes from hanging the test.
        for (var i = 0; i < 10 && rewards.IsShowing; i++)
        {
            rewards.rewardEntryView!.OnTapped();
            rewards.rewardEntryView.OnTapped();
            game.Host.RunFrames(30);
        }

        game.Host.RunFrames(40);
        var popup = UIController.Popups!.ActivePopups.OfType<ShopPopup>().Single();
        Assert.Equal(items, popup.focuser!.list!.ActiveViews.OfType<ShopItemView>().Select(v => v.Item!));
    }
}
