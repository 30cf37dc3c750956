/*
 * Tests the shop's item cards, its popup, its live preview and the focus that flies new items to
 * their tabs. The card tests build a bare ShopItemView through Card and read its bound properties
 * or call its press handlers directly; the others open the real popup and step the host frame by
 * frame. Each test starts a GameSession first, because items, coins and popups are reached through
 * statics. Frame counts matter: they place each assertion before, during or after an animation.
 */
using Engine;
using Engine.Storage;
using Game.Tests.Fixtures;
using TalmorExtra;

namespace Game.Tests.ShopUI;

public class ShopViewsTests
{
    private static ShopItem Item(string id) => ShopConfig.Instance!.GetAllItems().Single(i => i.ID == id);

    /// <summary>
    /// Builds a card outside the popup and records each change mask it announces. The list is
    /// cleared after SetData, so a test sees only what happened after binding; the same list stays
    /// hooked to the card and goes on filling.
    /// </summary>
    private static (ShopItemView View, List<int> Masks) Card(ShopItem item)
    {
        var view = new SceneObject("card").AddComponent<ShopItemView>();
        var masks = new List<int>();
        view.OnDataChanged = masks.Add;
        view.SetData(item);
        masks.Clear();
        return (view, masks);
    }

    [Fact]
    public void ACardFollowsTheCoinsButNotTheLevelAndBuyingANewItemAnnouncesOnCardTabAndShop()
    {
        using var game = GameSession.Start();
        var item = Item("ball_ocean");
        item.IsNew = true;
        var (card, masks) = Card(item);
        var tab = EngineObject.FindObjectsByType<ShopView>(true).Single();
        var shopMasks = new List<int>();
        tab.OnDataChanged = shopMasks.Add;

        // Writing the level index must not reach the card, while the coin write below must reach
        // it exactly once, with mask 2. An unneeded subscription would show up here as an extra
        // entry.
        GameData.Data.TopCompleteLevelIndex = 0;
        Assert.Empty(masks);
        // The balance equals the price exactly, which is the edge where CanAfford turns true; the
        // purchase then leaves 0 coins.
        GameData.Data.Coins = item.BuyCost;
        Assert.Equal([2], masks);
        Assert.True(card.CanAfford);

        card.OnBuyPressed();

        Assert.Equal(0, GameData.Data.Coins);
        Assert.True(item.IsSelected);
        Assert.False(item.IsNew);
        // One press changes coins, ownership and selection, so the card may announce more than
        // once. The test fixes the mask value, not the number of announcements.
        Assert.All(masks, m => Assert.Equal(2, m));
        Assert.Contains(2, shopMasks);
        Assert.False(card.ShowBuyBtn);
    }

    // A price below zero is a broken catalogue entry: the card cannot afford it and a press of its buy button buys
    // nothing, adds no coins, and says which item is broken.
    [Fact]
    public void AnItemPricedBelowZeroIsNeverSoldAndPaysNothing()
    {
        using var game = GameSession.Start();
        var lime = Item("ball_lime");
        lime.buyCost = -1000;
        GameData.Data.Coins = 50;
        var card = Card(lime).View;
        Assert.False(card.CanAfford);

        card.OnBuyPressed();

        Assert.Equal(50, GameData.Data.Coins);
        Assert.False(lime.IsBought);
        // The log entry has to name both the item and its price, so that the broken catalogue
        // entry can be found from the log alone.
        Assert.Contains(game.Host.Log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("'ball_lime'", StringComparison.Ordinal)
            && e.Message.Contains("-1000", StringComparison.Ordinal));
    }

    [Fact]
    public void PressingACardSelectsOnlyOwnedItemsAndChargesNothing()
    {
        using var game = GameSession.Start();
        GameData.Data.Coins = 500;
        var lime = Item("ball_lime");
        // Pressing the card body is separate from pressing its buy button: on an item that is not
        // owned it neither selects nor buys, so the balance is still 500 at the end.
        Card(lime).View.OnItemPressed(); // unlocked, not owned
        Assert.False(lime.IsSelected);

        var classic = Item("ball_classic");
        ShopConfig.Instance!.SelectItem(Item("ball_ocean").IsBought ? Item("ball_ocean") : classic);
        Card(classic).View.OnItemPressed();

        Assert.True(classic.IsSelected);
        Assert.Equal(500, GameData.Data.Coins);
    }

    [Fact]
    public void ALockedChestItemOffersNeitherBuyNorVideoAndSaysWhereItComesFrom()
    {
        using var game = GameSession.Start();
        var card = Card(Item("ball_gold")).View;

        Assert.Equal((false, false, false), (card.IsUnlocked, card.ShowBuyBtn, card.ShowAdsUnlockBtn));
        Assert.Equal("Open chest", card.AvailableConditionText);
        // A level-gated item differs from a chest item: it is not for sale yet either, but it does
        // offer the video unlock.
        var levelGated = Card(Item("ball_neon")).View;
        Assert.Equal((false, true), (levelGated.ShowBuyBtn, levelGated.ShowAdsUnlockBtn));
        var empty = new SceneObject("empty").AddComponent<ShopItemView>();
        // A card without an item must still answer its bindings without throwing. Its cost falls
        // back to 0, which any balance of zero or more covers, so CanAfford is true while the buy
        // button stays hidden.
        Assert.Equal((0, true, false, true), (empty.BuyCost, empty.CanAfford, empty.ShowBuyBtn, empty.ShowAdsUnlockBtn));
    }

    [Fact]
    public void OpeningTheShopShowsTheFirstTabsItemsOneFrameLaterWithTheFocusHiddenAndClosingRemovesThePreview()
    {
        using var game = GameSession.Start();
        var popup = UIController.Popups!.Open<ShopPopup>()!;
        var preview = ShopPreview.Instance!;
        Assert.False(popup.focuser!.root!.ActiveSelf);
        Assert.True(preview.root!.ActiveSelf);
        Assert.NotNull(preview.ball!.Avatar);
        // No tab is selected in the frame that opens the popup; the first group arrives with the
        // next step. Code that needs the item list has to wait that one frame.
        Assert.Null(popup.SelectedGroup);

        game.Host.Step();

        Assert.Same(ShopConfig.Instance!.Balls, popup.SelectedGroup);
        // The sequences are compared in order, so the cards must follow the catalogue's order as
        // well as hold the same items.
        Assert.Equal(ShopConfig.Instance.Balls.Items.Cast<ShopItem>(), popup.itemsList!.ActiveViews.OfType<ShopItemView>().Select(v => v.Item!));
        popup.RequestClose();
        // Closing takes some frames to finish; only after them is the preview root inactive and
        // are its ball, trail and cup avatars released.
        game.Host.RunFrames(30);
        Assert.False(preview.root.ActiveSelf);
        Assert.Null(preview.ball.Avatar);
        Assert.Null(preview.trail!.Avatar);
        Assert.Null(preview.cup!.Avatar);
    }

    [Fact]
    public void ANewTrailRestartsThePreviewThrowFromTheStartWithTheNewTrail()
    {
        using var game = GameSession.Start();
        UIController.Popups!.Open<ShopPopup>();
        var preview = ShopPreview.Instance!;
        game.Host.RunFrames(90); // mid-throw
        Assert.NotEqual(preview.startPos!.Position, preview.ball!.Transform.Position);
        var mint = Item("trail_mint");
        mint.Buy();

        ShopConfig.Instance!.SelectItem(mint);

        // No frame runs between the selection and this check, so the throw has to restart inside
        // the SelectItem call itself.
        Assert.Equal(preview.startPos.Position, preview.ball.Transform.Position);
        Assert.Same(((ShopItem_Trail)mint).trailAvatar, preview.trail!.AvatarPrefab);
    }

    [Fact]
    public void TheFocusFliesEachNewItemToItsTabAndHidesWhenTheLastHasArrived()
    {
        using var game = GameSession.Start();
        var popup = UIController.Popups!.Open<ShopPopup>()!;
        var items = new List<ShopItem> { Item("ball_gold"), Item("cup_wood") };
        popup.SetFocusItems(items);
        var focuser = popup.focuser!;
        // The root shows at once but the list of cards stays hidden at first; it must have
        // appeared by the 16th frame.
        Assert.True(focuser.root!.ActiveSelf);
        Assert.False(focuser.list!.SceneObject.ActiveSelf);

        game.Host.RunFrames(16); // 0.3 s
        Assert.True(focuser.list.SceneObject.ActiveSelf);
        var cards = focuser.list.ActiveViews.OfType<ShopItemView>().ToList();
        // The cards are kept in a list here because they are needed after the flight, and their
        // order matches the items: cards[1] is the cup.
        Assert.Equal(items, cards.Select(c => c.Item!));
        Assert.Equal(2, focuser.RunningCount);
        game.Host.RunFrames(60); // grown and waiting
        Assert.True(focuser.root.ActiveSelf);
        game.Host.RunFrames(25); // flown
        Assert.False(focuser.root.ActiveSelf);
        var cupTab = popup.GroupTabs.Single(t => t.Type == ShopItemType.Cup);
        // The root is hidden by now, but the card keeps its last position, which must lie within
        // one unit of the cup tab.
        Assert.True((cards[1].Transform.Position - cupTab.Transform.Position).Magnitude < 1f);
    }
}
