/// <summary>The shelf of ball skins.</summary>
[Serializable]
public class ShopItemGroup_Ball : ShopItemGroup<ShopItem_Ball>
{
    /// <inheritdoc />
    public override ShopItemType ItemType => ShopItemType.Ball;

    /// <inheritdoc />
    public override string CurrentItemKey => "Shop_Current_Ball";
}
