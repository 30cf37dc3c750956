/*
 * Checks how shop items become bought, unlocked, selected and new, using small catalogues that
 * each test stocks for itself. Items are built first, then Stock places them in the shop, and the
 * assertions read the items, their shelves or the whole shop. Purchases and selections are kept in
 * StoredSettings under text keys, and level progress comes from GameData.Data, so several tests
 * set or read those stores directly. Changes travel by events from item to shelf to shop, and the
 * tests count or list what the listeners hear.
 */
using Engine.Storage;
using Game.Tests.Fixtures;
using TalmorExtra;
using TalmorExtra.DataArchitecture;

namespace Game.Tests.Shop;

public class ShopCatalogueTests
{
    [Fact]
    public void APreBoughtItemIsBoughtWithoutAStoredFlagAndStaysBought()
    {
        using var shop = new Catalogue();
        var classic = Catalogue.Ball("classic", preBought: true);
        var ocean = Catalogue.Ball("ocean");
        shop.Stock(classic, ocean);

        Assert.True(classic.IsBought);
        Assert.True(classic.IsUnlocked);
        // Reverting has no effect on a pre-bought item, because its ownership does not come from
        // the stored flag.
        classic.RevertBuy();
        Assert.True(classic.IsBought);

        Assert.False(ocean.IsBought);
        ocean.Buy();
        // The flag's key is the prefix followed by the item's id; buying writes 1 and reverting
        // writes 0.
        Assert.Equal(1, StoredSettings.GetInt("Shop_Bought_ocean"));
        ocean.RevertBuy();
        Assert.Equal(0, StoredSettings.GetInt("Shop_Bought_ocean"));
    }

    // Rules of the three kinds: by level, from chests only, and none.
    [Theory]
    [InlineData(3, false, 1, false, false, true, true, "Level 3")]
    [InlineData(3, false, 2, true, false, true, true, "Level 3")]
    [InlineData(0, false, -1, true, false, false, true, "")]
    [InlineData(3, true, 5, false, false, false, false, "Open chest")]
    public void AnUnlockRuleAnswersByLevelOrChest(int requireLevel, bool fromChest, int topComplete, bool unlocked,
        bool atLevel1, bool atLevel2, bool fromAds, string text)
    {
        using var shop = new Catalogue();
        var item = Catalogue.Ball("gated", requireLevel: requireLevel, fromChest: fromChest);
        // Progress is set before stocking, so the rule finds it when the item enters the shop. The
        // index counts from zero: level 3 is still locked at index 1 and open at index 2.
        GameData.Data.TopCompleteLevelIndex = topComplete;
        shop.Stock(item);

        Assert.Equal(unlocked, item.IsUnlocked);
        Assert.Equal(atLevel1, item.Unlocking.IsUnlockedAtLevel(1));
        // For a level rule this is true only at the index that grants the item: requirement 3
        // matches index 2, but neither 1 nor 3. A rule without a level, or one served by chests,
        // matches none of them.
        Assert.Equal(atLevel2, item.Unlocking.IsUnlockedAtLevel(2));
        Assert.False(item.Unlocking.IsUnlockedAtLevel(3));
        Assert.Equal(fromAds, item.Unlocking.CanUnlockFromAds());
        Assert.Equal(text, item.Unlocking.GetRequirementText());
        // A chance of -1 marks an item that chests do not give.
        Assert.Equal(fromChest ? 0.1f : -1f, item.Unlocking.ChanceFromChest);
    }

    // The player data's channels are masks: Currency 1, Level 2, Rewards 4. Only a change that carries the Level bit
    // makes a level-gated rule look again.
    [Fact]
    public void ALevelGatedItemUnlocksOnTheLevelChannelOnly()
    {
        using var shop = new Catalogue();
        var item = Catalogue.Ball("gated", requireLevel: 3);
        Assert.False(item.IsUnlocked);
        shop.Stock(item);
        Assert.False(item.IsUnlocked);
        var flips = 0;
        item.OnUnlockChanged += _ => flips++;

        // The stored index moves without the data announcing it; the rule only sees it on a Level change.
        ((CachedPref<int>)GameData.Data.Prefs[1]).Value = 2;
        // The stored index already satisfies the rule at this point, so an unlock here could only
        // come from listening to the wrong channel.
        IDataSourceUtils.InvokeDataChanged(GameData.Data, GameData.Channel_Currency);
        IDataSourceUtils.InvokeDataChanged(GameData.Data, GameData.Channel_Rewards);
        Assert.False(item.IsUnlocked);
        Assert.Equal(0, flips);

        IDataSourceUtils.InvokeDataChanged(GameData.Data, GameData.Channel_Level);
        Assert.True(item.IsUnlocked);
        Assert.Equal(1, flips);

        // The item is already open, so announcing its level again must not raise a second unlock
        // event.
        GameData.Data.TopCompleteLevelIndex = 2;
        Assert.Equal(1, flips);
    }

    // Skin slots follow the selections while enabled (every ball's, on every spawn and death): following and leaving
    // allocate nothing, and a change is heard by those following it when it began, in their order.
    [Fact]
    public void FollowingTheSelectionsAllocatesNothingAndHearsThemInOrder()
    {
        using var shop = new Catalogue();
        var classic = Catalogue.Ball("classic", preBought: true);
        var ocean = Catalogue.Ball("ocean", preBought: true);
        shop.Stock(classic, ocean);
        var heard = new List<string>();
        // The handlers are kept in locals so that adding and removing use the same delegate
        // objects, and so that creating them falls outside the measured stretch.
        Action first = () => heard.Add("first");
        Action second = () => heard.Add("second");
        // Declared before it is assigned, because the handler has to name itself in order to
        // unsubscribe.
        Action leaving = null!;
        leaving = () =>
        {
            heard.Add("leaving");
            shop.Shop.OnSelectionsChanged -= leaving;
        };

        void FollowAndLeave()
        {
            for (var i = 0; i < 3; i++)
            {
                shop.Shop.OnSelectionsChanged += first;
                shop.Shop.OnSelectionsChanged += second;
                shop.Shop.OnSelectionsChanged -= first;
                shop.Shop.OnSelectionsChanged -= second;
            }
        }

        // An unmeasured first pass takes the one-time costs, such as compiling the code and
        // growing any buffer; only the second pass has to allocate nothing. The counter covers
        // this thread alone.
        FollowAndLeave();
        var before = GC.GetAllocatedBytesForCurrentThread();
        FollowAndLeave();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);

        shop.Shop.OnSelectionsChanged += first;
        shop.Shop.OnSelectionsChanged += leaving;
        shop.Shop.OnSelectionsChanged += second;
        shop.Shop.SelectItem(ocean);
        shop.Shop.SelectItem(classic);
        // The first selection reaches all three, with second still heard although leaving
        // unsubscribed just before it. The next selection reaches only the two that remain.
        Assert.Equal(["first", "leaving", "second", "first", "second"], heard);
    }

    [Fact]
    public void TheCurrentItemIsTheStoredOneElseTheFirstBought()
    {
        using var shop = new Catalogue();
        var locked = Catalogue.Ball("locked");
        var classic = Catalogue.Ball("classic", preBought: true);
        var ocean = Catalogue.Ball("ocean");
        // The unbought item stands first on the shelf, so finding classic proves that the fallback
        // looks for a bought item and not simply the first one.
        shop.Stock(locked, classic, ocean);
        var selections = 0;
        shop.Shop.OnSelectionsChanged += () => selections++;

        Assert.Same(classic, shop.Shop.CurrentBall);
        Assert.True(classic.IsSelected);

        ocean.Buy();
        shop.Shop.SelectItem(ocean);
        Assert.Equal(1, selections);
        Assert.Equal("ocean", StoredSettings.GetString("Shop_Current_Ball"));
        Assert.Same(ocean, shop.Shop.CurrentBall);
        Assert.False(classic.IsSelected);

        // An id no item has (an item taken out of the catalogue) falls back to the first bought item.
        StoredSettings.SetString("Shop_Current_Ball", "retired");
        shop.Shop.balls.CurrentItem = null;
        // Written again after the null assignment, so that the lookup starts from the retired id
        // whatever that assignment leaves under the key.
        StoredSettings.SetString("Shop_Current_Ball", "retired");
        Assert.Same(classic, shop.Shop.CurrentBall);

        // Another kind's shelf keeps its own selection.
        Assert.Null(shop.Shop.CurrentCup);
    }

    [Fact]
    public void SettingTheNewFlagAlwaysAnnouncesItThroughShelfAndCatalogue()
    {
        using var shop = new Catalogue();
        var trail = Catalogue.Trail("fire");
        shop.Stock(Catalogue.Ball("classic", preBought: true), trail);
        var heard = new List<string>();
        trail.OnNewChanged += _ => heard.Add("item");
        shop.Shop.trails.OnNewChanged += _ => heard.Add("group");
        shop.Shop.OnNewChanged += () => heard.Add("catalogue");

        trail.IsNew = false;
        // Sorting the names means the check covers who heard the change, once each, and leaves the
        // order of the three free.
        Assert.Equal(["catalogue", "group", "item"], heard.Order());
        Assert.False(shop.Shop.HasNew);

        // Unlocking from a reward sets both the manual unlock and the new flag; the flag shows on
        // the trail shelf and the shop, while the ball shelf stays unmarked.
        trail.UnlockFromReward();
        Assert.True(trail.ManuallyUnlocked);
        Assert.True(trail.IsUnlocked);
        Assert.True(shop.Shop.HasNew);
        Assert.True(shop.Shop.trails.HasNew);
        Assert.False(shop.Shop.balls.HasNew);
    }

    [Fact]
    public void TheCatalogueListsShelvesAndItemsInOrder()
    {
        using var shop = new Catalogue();
        var cup = Catalogue.Cup("cup");
        var ball = Catalogue.Ball("ball");
        var trail = Catalogue.Trail("trail");
        shop.Stock(cup, ball, trail);

        // Stocked as cup, ball, trail but listed as ball, trail, cup: the order follows the
        // shelves, not the order of stocking.
        Assert.Equal([ball, trail, cup], shop.Shop.GetAllItems());
        Assert.Same(shop.Shop.cups, shop.Shop.GetGroup(ShopItemType.Cup));
        // A kind outside the known ones gives null instead of an exception.
        Assert.Null(shop.Shop.GetGroup((ShopItemType)7));
    }
}
