/*
 * Runs whole game sessions to check the stages behind the reward layer's two chests: where the lid
 * stands, which camera is on, where the stage sits in the world, and whether the offer's buttons
 * clear the banner. Each test starts a GameSession before it reads UIController.Rewards, queues
 * something to show, calls TryShowRewards and then advances frames by hand through game.Host.
 * StageOf and Latch turn an animator into a lid position that can be measured, and AssertShut
 * judges it.
 */
using Engine;
using Game.Tests.Fixtures;

namespace Game.Tests.RewardsUI;

/// <summary>The reward layer's chests: models on their own stages, opened by the chest animations.</summary>
public class ChestStageTests
{
    /// <summary>
    /// Searches down from the animator's object with inactive children included, so a stage can be
    /// found before its chest has been shown.
    /// </summary>
    private static RenderStage StageOf(Engine.Animation.Animator? animator) => animator!.SceneObject.GetComponentInChildren<RenderStage>(true)!;

    // The lid's latch: in front of the body and level with its top while the lid is shut, high above it when open.
    private static Vector3 Latch(RenderStage stage) => stage.Transform.Find("Chest/Lid/Latch")!.Position - stage.Transform.Position;

    private static void AssertShut(RenderStage stage, string what)
    {
        // Both limits must hold, measured from the stage's own position: a latch at (0, 0.1, -0.8)
        // counts as shut, while (0, 1.3, -0.8) fails on height.
        var latch = Latch(stage);
        Assert.True(latch.z < -0.5f && Mathf.Abs(latch.y) < 0.2f, $"{what}: the lid is not shut (latch at {latch})");
    }

    [Fact]
    public void TheChestOpensItsLidOnATapAndTheOfferedChestArrivesShutAfterIt()
    {
        using var game = GameSession.Start();
        var rewards = UIController.Rewards!;
        var chest = rewards.chestAnimator!;
        var offer = rewards.chestOfferAnimator!;
        var chestStage = StageOf(chest.chestAnimator);
        var offerStage = StageOf(offer.chestAnimator);
        Assert.NotSame(chestStage, offerStage);
        game.Controller.OpenChest(6, true);
        rewards.TryShowRewards();

        Assert.True(game.Host.RunUntil(() => chest.CanTap, 60));
        AssertShut(chestStage, "before the tap");
        Assert.True(chestStage.stageCamera!.Enabled);
        Assert.False(offerStage.stageCamera!.Enabled);
        chest.OnTap();
        game.Host.RunFrames(20);
        var open = Latch(chestStage);
        Assert.True(open.y > 1f, $"the lid has not swung up (latch at {open})");

        var card = rewards.rewardEntryView!;
        while (rewards.IsShowing && !offer.root!.ActiveSelf)
        {
            // The wait also ends on the offer, because after the last card no other card will
            // settle. That is why IsFullyShown is read again before the tap.
            Assert.True(game.Host.RunUntil(() => card.IsFullyShown || offer.root!.ActiveSelf, 60));
            if (card.IsFullyShown)
            {
                card.OnTapped();
            }
        }

        Assert.True(game.Host.RunUntil(() => offer.CanInteract, 60));
        game.Host.RunFrames(30); // wobbling
        AssertShut(offerStage, "the offered chest");
        // The two cameras have swapped since the first tap, so only the chest on view is rendered.
        Assert.False(chestStage.stageCamera.Enabled);
        Assert.True(offerStage.stageCamera.Enabled);
        offer.OnRejectPressed();
        game.Host.Step();
        Assert.False(offerStage.stageCamera.Enabled);
    }

    // A stage is authored under the chest's picture; neither the canvas's fitting to another window size nor the
    // picture's pop-in scale moves or scales it.
    [Fact]
    public void AShownStageKeepsItsWorldSpotAndSizeWhileThePicturePopsInAndTheWindowChangesSize()
    {
        using var game = GameSession.Start();
        var rewards = UIController.Rewards!;
        var stage = StageOf(rewards.chestAnimator!.chestAnimator);
        game.Controller.OpenChest(6, true);
        rewards.TryShowRewards();
        try
        {
            foreach (var (w, h) in new[] { (540, 960), (800, 700), (360, 640) })
            {
                Screen.SetSize(w, h, 96);
                // Three sizes of three frames make 0.18 s at 0.02 s a frame, which is still inside
                // the 0.35 s pop-in, so the picture is checked while it is growing.
                game.Host.RunFrames(3);
                Assert.True((stage.Transform.Position - stage.worldPosition).Magnitude < 1e-2f, $"{w}x{h}: the stage stands at {stage.Transform.Position}");
                Assert.True((stage.Transform.LossyScale - Vector3.One).Magnitude < 1e-4f, $"{w}x{h}: the stage is scaled {stage.Transform.LossyScale}");
            }
        }
        finally
        {
            // The screen size is static state, so it is put back even when an assertion throws;
            // otherwise later tests would run at 360x640.
            Screen.SetSize(540, 960, 96);
        }
    }

    // The offer's answers stay above the advertising banner, which grows with the window's width.
    [Fact]
    public void TheOffersButtonsStayAboveTheBanner()
    {
        using var game = GameSession.Start();
        var rewards = UIController.Rewards!;
        var offer = rewards.chestOfferAnimator!;
        try
        {
            foreach (var (w, h) in new[] { (540, 960), (800, 700), (360, 640) })
            {
                Screen.SetSize(w, h, 96);
                // Each size needs a fresh offer, since the refusal at the end of the round uses up
                // the previous one.
                rewards.QueueChestOffer();
                rewards.TryShowRewards();
                Assert.True(game.Host.RunUntil(() => offer.CanInteract, 60));
                var banner = Engine.Platform.OverlayLayout.Banner(Engine.Platform.BannerPosition.BottomCenter);
                foreach (var button in offer.buttonsRoot!.SceneObject.GetComponentsInChildren<Engine.UI.Button>(false))
                {
                    // The first corner is a lower one, so its height is the button's bottom edge;
                    // touching the banner's top exactly still passes.
                    var corners = new Vector3[4];
                    button.GetComponent<Engine.UI.RectTransform>()!.GetWorldCorners(corners);
                    Assert.True(corners[0].y >= banner.YMax, $"{w}x{h}: {button.SceneObject.Name} reaches down to {corners[0].y}, under the banner's top {banner.YMax}");
                }

                offer.OnRejectPressed();
                game.Host.RunFrames(2);
            }
        }
        finally
        {
            Screen.SetSize(540, 960, 96);
        }
    }
}
