using Engine;
using Engine.UI;
using Game.Tests.Fixtures;

namespace Game.Tests.ShopUI;

/// <summary>The shop's item cards as the open shop lays them out: what each shows through its bindings, and their buttons.</summary>
public class ShopCardTests
{
    private static ShopItem Item(string id) => ShopConfig.Instance!.GetAllItems().Single(i => i.ID == id);

    // The card showing item in the open shop, on the item's own tab.
    private static ShopItemView CardOf(GameSession game, ShopItem item)
    {
        var popup = UIController.Popups!.Open<ShopPopup>()!;
        game.Host.Step();
        popup.SelectGroup(ShopConfig.Instance!.GetGroup(item.ItemType)!);
        game.Host.Step();
        return popup.itemsList!.ActiveViews.OfType<ShopItemView>().Single(v => v.Item == item);
    }

    private static SceneObject Part(ShopItemView card, string path) =>
        card.Transform.Find(path)?.SceneObject ?? throw new InvalidOperationException($"the card has no '{path}'");

    private static bool Shown(ShopItemView card, string path) => Part(card, path).ActiveInHierarchy;

    private static string TextOf(ShopItemView card, string path) => Part(card, path).GetComponent<Text>()!.Content;

    private const string Price = "BuySlot/BuyButton/Priced/Price";
    private const string Free = "BuySlot/BuyButton/Free/Face";
    private const string Short = "BuySlot/BuyButton/CantAfford/Marks";
    private const string BuyButton = "BuySlot/BuyButton";

    // What the buy button reads and what a press of it does, by price and coins: a price-0 item (won from a chest)
    // reads as a free claim and a press buys and wears it; an item the coins do not reach says so and a press changes
    // nothing; one they reach shows its price and a press buys it.
    [Theory]
    [InlineData("ball_gold", 0, false, true, false, true)]
    [InlineData("ball_ocean", 149, true, false, true, false)]
    [InlineData("ball_ocean", 150, true, false, false, true)]
    public void TheBuyButtonReadsAsPriceFreeClaimOrShortOfCoinsAndAPressBuysOnlyWhatTheCoinsReach(
        string id, int coins, bool priceShown, bool freeShown, bool shortShown, bool bought)
    {
        using var game = GameSession.Start();
        var item = Item(id);
        item.ManuallyUnlock();
        GameData.Data.Coins = coins;
        var card = CardOf(game, item);

        Assert.True(Shown(card, BuyButton));
        Assert.Equal((priceShown, freeShown, shortShown), (Shown(card, Price), Shown(card, Free), Shown(card, Short)));
        if (priceShown)
        {
            Assert.Equal($"{item.BuyCost} COINS", TextOf(card, Price));
        }

        Part(card, BuyButton).GetComponent<Button>()!.OnClick.Invoke();
        game.Host.Step();

        Assert.Equal(bought, item.IsBought);
        Assert.Equal(bought, item.IsSelected);
        Assert.Equal(bought ? coins - item.BuyCost : coins, GameData.Data.Coins);
        Assert.False(Shown(card, BuyButton) && bought, "an owned item still offers the buy button");
        Assert.Equal(bought, Shown(card, "Owned/Label"));
    }

    // The shortage mark follows the coins while the card is shown.
    [Fact]
    public void TheShortOfCoinsMarkComesAndGoesWithTheCoins()
    {
        using var game = GameSession.Start();
        var lime = Item("ball_lime");
        GameData.Data.Coins = lime.BuyCost;
        var card = CardOf(game, lime);
        Assert.False(Shown(card, Short));

        GameData.Data.Coins = lime.BuyCost - 1;
        Assert.True(Shown(card, Short));
        Assert.Equal("NOT ENOUGH COINS", TextOf(card, Short + "/Reason"));

        GameData.Data.Coins = lime.BuyCost + 1;
        Assert.False(Shown(card, Short));
    }

    // A card shows its own item's icon, a pooled card rebound to another item shows that one's, and a card without an
    // item shows no icon (not a blank white square).
    [Fact]
    public void ACardShowsItsItemsIconAndNoneWithoutAnItem()
    {
        using var game = GameSession.Start();
        var neonBall = Item("ball_neon");
        var card = CardOf(game, neonBall);
        var icon = Part(card, "Icon").GetComponent<Image>()!;
        Assert.Same(neonBall.DisplayIcon, icon.Sprite);
        Assert.True(icon.Enabled);

        var neonCup = Item("cup_neon");
        card.SetData(neonCup);
        Assert.Same(neonCup.DisplayIcon, icon.Sprite);
        Assert.NotSame(neonBall.DisplayIcon, neonCup.DisplayIcon);

        card.SetData(null);
        Assert.False(icon.Enabled);
    }

    // The new badge sits beside the icon, clear of the name, whatever the name's length.
    [Fact]
    public void TheNewBadgeLeavesTheNameClear()
    {
        using var game = GameSession.Start();
        var checker = Item("ball_check");
        checker.IsNew = true;
        var card = CardOf(game, checker);
        Assert.True(Shown(card, "New/Badge"));
        Assert.False(Rect(card, "New/Badge").Overlaps(Rect(card, "Name")), "the new badge covers the name");
        Assert.False(Rect(card, "New/Badge").Overlaps(Rect(card, "Icon")), "the new badge covers the icon");
    }

    private static Rect Rect(ShopItemView card, string path)
    {
        var corners = new Vector3[4];
        Part(card, path).GetComponent<RectTransform>()!.GetWorldCorners(corners);
        return Engine.Rect.MinMaxRect(corners[0].x, corners[0].y, corners[2].x, corners[2].y);
    }
}
