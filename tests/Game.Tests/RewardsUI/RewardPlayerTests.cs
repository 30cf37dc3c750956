/*
 * Plays the reward layer from queue to close and checks the order, timing and single firing of its
 * chest scene, reward cards and chest offer. Layer fetches the live components of a started
 * session, OpenTheChest plays the chest scene, and DismissCards taps cards away until the offer
 * appears or the layer closes. Tests either queue entries directly or let Controller.OpenChest do
 * so, then call TryShowRewards and step the host. Taps are calls to the components' own handlers,
 * and a video's outcome has to be queued on AdMediation.Fake before the offer is accepted.
 */
using Engine;
using Engine.Platform;
using Game.Tests.Fixtures;

namespace Game.Tests.RewardsUI;

public class RewardPlayerTests
{
    /// <summary>
    /// Call this only after GameSession.Start, because it reads the session's UI through
    /// UIController.Rewards.
    /// </summary>
    private static (RewardUI Rewards, ChestAnimator Chest, RewardEntryView Card, ChestOfferAnimator Offer) Layer()
    {
        var rewards = UIController.Rewards!;
        return (rewards, rewards.chestAnimator!, rewards.rewardEntryView!, rewards.chestOfferAnimator!);
    }

    // Plays the chest scene to its end: pop-in, tap, opening.
    private static void OpenTheChest(GameSession game, ChestAnimator chest)
    {
        // The wait has to come first: a tap made before CanTap is ignored, and the scene would
        // then stay shut until the second wait gave up.
        Assert.True(game.Host.RunUntil(() => chest.CanTap, 60));
        chest.OnTap();
        Assert.True(game.Host.RunUntil(() => !chest.IsAnimating, 60));
    }

    // Dismisses every card until the offer is up or the layer has closed; returns the rewards shown.
    private static List<RewardEntry> DismissCards(GameSession game, RewardUI rewards, RewardEntryView card, ChestOfferAnimator offer)
    {
        var shown = new List<RewardEntry>();
        while (rewards.IsShowing && !offer.root!.ActiveSelf)
        {
            // Three things can follow a card: another card, the offer, or the layer closing when
            // no offer is queued. Leaving one out would make this wait fail at the end of a valid
            // run.
            Assert.True(game.Host.RunUntil(() => card.IsFullyShown || offer.root!.ActiveSelf || !rewards.IsShowing, 60));
            if (card.IsFullyShown)
            {
                // The reward is recorded before the tap, because dismissing the card can put the
                // next reward on it at once.
                shown.Add(card.Reward!);
                card.OnTapped();
            }
        }

        return shown;
    }

    [Fact]
    public void AChestShowsItsOpeningThenOneCardPerRewardCoinsFirstThenTheOfferWhoseRefusalClosesTheLayer()
    {
        using var game = GameSession.Start();
        var (rewards, chest, card, offer) = Layer();
        game.Controller.OpenChest(6, true);
        // A copy is taken before anything plays, so the expected contents do not depend on what
        // playback does to the queue.
        var queued = rewards.Queueds.ToList();
        Assert.Equal(RewardUI.AnimationType.OpenChest, queued[0].type);
        Assert.Equal(RewardUI.AnimationType.OfferChest, queued[^1].type);
        // Drops the opening at the front and the offer at the back: a queue of opening, coins,
        // item, offer leaves coins and item.
        var contents = queued.Skip(1).SkipLast(1).Select(e => e.reward!).ToList();
        Assert.All(contents, r => Assert.True(r.IsClaimed));
        // OrderBy is stable, so sorting coins to the front changes nothing if they already lead.
        // Coin, coin, item stays as it is, whereas item, coin would come back as coin, item and
        // fail.
        Assert.Equal(contents.OrderBy(r => r.RewardType == RewardType.Coin ? 0 : 1), contents); // coins first
        // ChestsOpened is -1 while no chest has been opened, so the first chest brings it to 0 and
        // a second to 1.
        Assert.Equal(0, GameData.Data.ChestsOpened);

        rewards.TryShowRewards();
        OpenTheChest(game, chest);
        Assert.Equal(contents, DismissCards(game, rewards, card, offer));
        Assert.True(game.Host.RunUntil(() => offer.CanInteract, 60));
        offer.OnRejectPressed();

        Assert.False(rewards.IsShowing);
        Assert.False(rewards.root!.ActiveSelf);
        Assert.Equal(0, GameData.Data.DelayedCoins); // every card's coins were released
    }

    [Fact]
    public void AWatchedOfferOpensASecondChestWithItsCardsAndNoFurtherOffer()
    {
        using var game = GameSession.Start();
        var (rewards, chest, card, offer) = Layer();
        game.Controller.OpenChest(game.Controller.CurrentLvlIndex, true);
        rewards.TryShowRewards();
        OpenTheChest(game, chest);
        DismissCards(game, rewards, card, offer);
        Assert.True(game.Host.RunUntil(() => offer.CanInteract, 60));
        // The outcome is queued before the press, so that it is there when accepting asks for a
        // video.
        AdMediation.Fake!.QueueOutcome(AdOutcome.Watch);

        offer.OnAcceptPressed();
        // The larger limit leaves time for the video to finish, since the second chest starts only
        // after it.
        Assert.True(game.Host.RunUntil(() => chest.IsAnimating, 600));
        Assert.Equal(1, GameData.Data.ChestsOpened);
        Assert.DoesNotContain(rewards.Queueds, e => e.type == RewardUI.AnimationType.OfferChest);
        OpenTheChest(game, chest);
        // With no offer queued this time, the loop in DismissCards ends because the layer closes,
        // which the next assertion confirms.
        Assert.NotEmpty(DismissCards(game, rewards, card, offer));

        Assert.False(rewards.IsShowing);
        Assert.False(offer.root!.ActiveSelf);
    }

    [Fact]
    public void ARefusedOrUnwatchedOfferAddsNoChest()
    {
        using var game = GameSession.Start();
        var (rewards, _, _, offer) = Layer();
        rewards.QueueChestOffer();
        rewards.TryShowRewards();
        Assert.True(game.Host.RunUntil(() => offer.CanInteract, 60));
        AdMediation.Fake!.QueueOutcome(AdOutcome.Skip);

        offer.OnAcceptPressed();
        // Nothing is expected to happen here, so there is no condition to wait for; a fixed run of
        // 8 s at 0.02 s a frame gives an unwanted chest time to appear.
        game.Host.RunFrames(400);

        Assert.False(rewards.IsShowing);
        Assert.Equal(-1, GameData.Data.ChestsOpened);
    }

    [Fact]
    public void ATapDuringTheDropSettlesTheCardAndReleasesItsCoinsASecondDismissesIt()
    {
        using var game = GameSession.Start();
        var (rewards, _, card, _) = Layer();
        // Claiming puts the 40 coins into DelayedCoins, where they stay until their card releases
        // them. The second entry gives the layer a next card to move to after the dismissal.
        var coins = new RewardEntry(40);
        coins.Claim();
        Assert.Equal(40, GameData.Data.DelayedCoins);
        rewards.QueueReward(coins);
        rewards.QueueReward(new RewardEntry(5));

        rewards.TryShowRewards();
        rewards.TryShowRewards(); // already running: nothing restarts
        Assert.True(card.IsAnimating);
        Assert.Same(coins, card.Reward);
        card.OnTapped();

        Assert.True(card.IsFullyShown);
        Assert.True(coins.IsAnimationReleased);
        Assert.Equal(Vector3.One, card.scaleRoot!.LocalScale);
        card.OnTapped();
        Assert.NotSame(coins, card.Reward); // the next card
    }

    // The chest takes taps once it has popped in (0.1 s + 0.25 s). The opening then runs 0.5 s and can be cut short
    // by a tap from 0.3 s on (its last 0.2 s); a tap before that changes nothing. Either way completion runs once.
    // Each step of the scene (seeing the tap, each wait) may end up to one frame late.
    [Theory]
    [InlineData(true, 0.3f, 3)]
    [InlineData(false, 0.5f, 5)]
    public void TheChestIgnoresTapsBeforeItHasPoppedInAndALateTapEndsTheOpeningOnceAtOnce(bool lateTap, float endsAfter, int steps)
    {
        using var game = GameSession.Start();
        var chest = Layer().Chest;
        var completions = 0;
        var start = Time.ElapsedTime;
        chest.Animate(() => completions++);
        // Adding 10 instead of 1 makes a wrongly accepted second callback visible in the final
        // count, which must be exactly 1.
        chest.Animate(() => completions += 10); // running: ignored

        chest.OnTap();
        Assert.False(chest.OpenQueued);
        Assert.True(game.Host.RunUntil(() => chest.CanTap, 60));
        Assert.InRange(Time.ElapsedTime - start, 0.35f, 0.35f + (2 * Frame));
        chest.OnTap();
        var tapped = Time.ElapsedTime;

        // Stops two frames short of the skip point, at about 0.26 s, so that frame rounding cannot
        // carry the scene past 0.3 s before the early tap.
        game.Host.RunSeconds(0.3f - (2 * Frame));
        Assert.False(chest.CanSkip);
        chest.OnTap(); // too early to skip
        Assert.True(chest.IsAnimating);
        Assert.True(game.Host.RunUntil(() => chest.CanSkip || !chest.IsAnimating, 30));
        Assert.InRange(Time.ElapsedTime - tapped, 0.3f, 0.3f + (3 * Frame));
        if (lateTap)
        {
            chest.OnTap();
        }

        Assert.True(game.Host.RunUntil(() => !chest.IsAnimating, 30));
        // With the late tap the end must fall between 0.3 s and 0.36 s after the opening tap;
        // without it, between 0.5 s and 0.6 s.
        Assert.InRange(Time.ElapsedTime - tapped, endsAfter, endsAfter + (steps * Frame));
        Assert.False(chest.root!.ActiveSelf);
        // Another 0.6 s runs after the end, so that a repeated completion would still be counted.
        game.Host.RunFrames(30);
        Assert.Equal(1, completions);
    }

    /// <summary>
    /// Seconds per frame, used as the unit for the tolerances above; it has to agree with the step
    /// the host advances by.
    /// </summary>
    private const float Frame = 0.02f;

    [Fact]
    public void TheOfferAnswersOnlyOnceItsButtonsHaveShownAndOnlyOnce()
    {
        using var game = GameSession.Start();
        var offer = Layer().Offer;
        var answers = new List<string>();
        offer.Offer(() => answers.Add("accept"), () => answers.Add("reject"));

        offer.OnAcceptPressed(); // still dropping in
        Assert.False(offer.buttonsRoot!.SceneObject.ActiveSelf);
        Assert.True(game.Host.RunUntil(() => offer.buttonsRoot.SceneObject.ActiveSelf, 20)); // landed after 0.3 s
        offer.OnAcceptPressed(); // shown for less than 0.2 s
        Assert.Empty(answers);
        // Eleven frames are 0.22 s, just past the 0.2 s the buttons must have been visible before
        // they answer.
        game.Host.RunFrames(11);
        // The first valid answer wins: the accept that follows in the same frame must add nothing
        // to the list.
        offer.OnRejectPressed();
        offer.OnAcceptPressed();

        Assert.Equal(["reject"], answers);
        Assert.False(offer.root!.ActiveSelf);
    }

    // Two items of one name in a row (the "Neon" ball and the "Neon" cup) are told apart by their icons; a coin card
    // after them shows no item icon.
    [Fact]
    public void AnItemCardShowsItsItemsIconAndNameAndACoinCardShowsNoItemIcon()
    {
        using var game = GameSession.Start();
        var (rewards, _, card, _) = Layer();
        var items = ShopConfig.Instance!.GetAllItems().Where(i => i.DisplayName == "Neon").ToList();
        Assert.Equal(2, items.Count);
        foreach (var item in items)
        {
            rewards.QueueReward(new RewardEntry(item));
        }

        rewards.QueueReward(new RewardEntry(10));
        var icon = card.activeRoot!.Transform.Find("Drop/Scale/ItemSlot/Item/Icon")!.SceneObject.GetComponent<Engine.UI.Image>()!;
        var name = card.activeRoot.Transform.Find("Drop/Scale/ItemSlot/Item/Name")!.SceneObject.GetComponent<Engine.UI.Text>()!;
        rewards.TryShowRewards();
        var shownIcons = new List<Engine.UI.Sprite?>();
        foreach (var item in items)
        {
            Assert.True(game.Host.RunUntil(() => card.IsFullyShown, 60));
            Assert.True(icon.SceneObject.ActiveInHierarchy && icon.Enabled);
            Assert.Same(item.DisplayIcon, icon.Sprite);
            Assert.Equal("Neon", name.Content);
            shownIcons.Add(icon.Sprite);
            card.OnTapped();
            game.Host.Step();
        }

        Assert.NotSame(shownIcons[0], shownIcons[1]);
        Assert.True(game.Host.RunUntil(() => card.IsFullyShown, 60));
        // Either a hidden object or a disabled image satisfies this; only an icon that would
        // really be drawn fails.
        Assert.False(icon.SceneObject.ActiveInHierarchy && icon.Enabled);
    }
}
