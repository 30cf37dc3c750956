using Engine;
using Engine.Platform;
using Engine.UI;
using Game.Tests.Fixtures;
using TalmorExtra;

namespace Game.Tests.Road;

/// <summary>A new player's road through the game's screens, every press a scripted finger on the UI.</summary>
public class PlayerRoadTests
{
    // UI elements are placed in screen pixels: a rect's world position is its pivot on the screen.
    private static Vector2 Centre(SceneObject o)
    {
        var p = o.Transform.Position;
        return new Vector2(p.x, p.y);
    }

    private static void Tap(GameSession game, SceneObject o)
    {
        var at = Centre(o);
        game.Press(at);
        game.Release();
    }

    private static T One<T>() where T : Component => EngineObject.FindObjectsByType<T>(true).Single();

    private static SceneObject Named(string name) =>
        EngineObject.FindObjectsByType<RectTransform>(true).Select(r => r.SceneObject).First(o => o.Name == name);

    [Fact]
    public void ANewPlayerWinsPraisedIsPaidOpensTheFirstChestBuysABallAndWearsItOnTheNextLevel()
    {
        using var game = GameSession.Start();
        Assert.Equal(GameState.Home, game.Controller.GameState);

        // Level 1 in one shot: praise, payout, flying coins.
        game.Shoot(KnownDrags.IntoLevel1Cup);
        Assert.True(game.Host.RunUntil(() => game.Level.IsCompleted, 600));
        game.Host.RunFrames(2);
        var praised = EngineObject.FindObjectsByType<ExpressionPoint>(true).Where(p => p.IsShowing).ToList();
        Assert.NotEmpty(praised);
        var texts = praised.Select(p => p.text!.Content).ToList();
        Assert.Contains(texts, t => t is "ONE SHOT!" or "BULLSEYE!");
        Assert.True(game.RunUntilResult());
        game.Host.RunFrames(10);
        var paid = game.Handler.Rewards.TotalCoins;
        Assert.Equal(paid, GameData.Data.Coins);
        Assert.True(paid > 0);
        Assert.Contains(CommonUI.Instance!.flyingParent!.GetComponentsInChildren<Image>(), i => i.SceneObject.ActiveInHierarchy);
        game.Host.RunFrames(120);
        Assert.Equal(paid, GameData.Data.DisplayCoins);
        Assert.DoesNotContain(praised, p => p.IsShowing);

        // Next: level 2 with nothing to show (level 1 carries no reward).
        game.Host.RunFrames(20);
        Tap(game, Named("NextButton"));
        Assert.StartsWith("Level_002", game.Level.SceneObject.Name);
        Assert.False(UIController.Rewards!.IsShowing);

        // The first chest level (index 6), completed; Next shows the chest.
        game.Controller.Play(6, default);
        game.Level.StartPlaying();
        game.Level.Complete();
        Assert.True(game.RunUntilResult());
        var rewards = UIController.Rewards!;
        Assert.True(rewards.HasRewards);
        var queuedItems = rewards.GetQueuedShopItems().ToList();
        Assert.NotEmpty(queuedItems); // the first chest holds an item for sure
        Assert.All(queuedItems, i => Assert.True(i.IsUnlocked)); // applied at once
        var coinsBefore = GameData.Data.Coins;
        game.Host.RunFrames(20);
        Tap(game, Named("NextButton"));
        Assert.True(rewards.IsShowing);
        var chest = One<ChestAnimator>();
        Assert.True(chest.IsAnimating);
        game.Host.RunFrames(25);
        Assert.True(chest.CanTap);
        Tap(game, Named("Chest"));
        game.Host.RunFrames(30); // the opening plays to its end
        Assert.False(chest.IsAnimating);
        Assert.False(chest.root!.ActiveSelf);

        // Each card: a tap settles it, a second dismisses it; then the offer, refused.
        var card = One<RewardEntryView>();
        var offer = One<ChestOfferAnimator>();
        for (var i = 0; i < 8 && !offer.CanInteract; i++)
        {
            if (card.IsAnimating || card.IsFullyShown)
            {
                Tap(game, Named("Card"));
                Tap(game, Named("Card"));
            }

            game.Host.RunFrames(40);
        }

        Assert.True(offer.CanInteract);
        Assert.True(GameData.Data.Coins >= coinsBefore);
        Tap(game, Named("Reject"));
        game.Host.RunFrames(3);
        Assert.False(rewards.IsShowing);

        // The shop opens focused on the chest's items.
        var popup = UIController.Popups!.ActivePopups.OfType<ShopPopup>().Single();
        var focuser = popup.focuser!;
        Assert.True(focuser.root!.ActiveSelf);
        game.Host.RunFrames(20);
        var focused = focuser.list!.ActiveViews.OfType<ShopItemView>().Select(v => v.Item!).ToList();
        Assert.Equal(queuedItems, focused);
        game.Host.RunFrames(120);
        Assert.False(focuser.root.ActiveSelf); // every card has flown to its tab

        // Buy a ball: the first tab shows the balls.
        GameData.Data.Coins = 1000;
        game.Host.RunFrames(2);
        var cards = popup.itemsList!.ActiveViews.OfType<ShopItemView>().ToList();
        var buyable = cards.First(c => c.ShowBuyBtn && c.Item is ShopItem_Ball);
        var price = buyable.BuyCost;
        var buy = buyable.GetComponentsInChildren<Button>(true).First(b => b.SceneObject.Name == "BuyButton").SceneObject;
        game.Host.RunFrames(2);
        Tap(game, buy);
        Assert.True(buyable.Item!.IsBought);
        Assert.True(buyable.Item.IsSelected);
        Assert.Equal(1000 - price, GameData.Data.Coins);
        var bought = (ShopItem_Ball)buyable.Item;

        // Closed, and the next level's ball wears it.
        Tap(game, Named("Close"));
        game.Host.RunFrames(30);
        game.Controller.PlayNext();
        game.Host.RunFrames(5);
        var ball = game.Level.ShotStarter!.HoldingBall!;
        Assert.Same(bought.ballAvatar, ball.AvatarWrapper!.AvatarPrefab);
    }

    [Fact]
    public void TheMultiplyVideoPaysOnceOnlyAfterThePayout()
    {
        using var game = GameSession.Start();
        var view = EngineObject.FindObjectsByType<LevelHandlerView>(true).Single();
        for (var i = 0; i < 50 && game.Handler.PlayParams.adsRewardMult <= 1; i++)
        {
            game.Controller.PlayHome(); // a new play draws a new offer: take one that multiplies
        }

        var mult = game.Handler.PlayParams.adsRewardMult;
        Assert.True(mult > 1);
        AdMediation.Fake!.QueueOutcome(AdOutcome.Watch);
        view.AdsMultiplyReward(); // before the payout: nothing to multiply
        game.Host.RunFrames(400);
        Assert.False(game.Handler.Rewards.ReceivedAdsMult);
        game.Shoot(KnownDrags.IntoLevel1Cup);
        Assert.True(game.RunUntilResult());
        game.Host.RunFrames(10);
        var single = game.Handler.Rewards.SumCoins;
        var before = GameData.Data.Coins;

        AdMediation.Fake!.QueueOutcome(AdOutcome.Watch);
        view.AdsMultiplyReward();
        game.Host.RunFrames(400);
        view.AdsMultiplyReward();
        game.Host.RunFrames(400);

        Assert.Equal(before + (mult - 1) * single, GameData.Data.Coins);
        Assert.True(view.AdsRewardReceived);
        Assert.False(view.ShowAdsMultButton);
    }
}
