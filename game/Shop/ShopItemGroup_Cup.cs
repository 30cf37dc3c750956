/// <summary>The shelf of cup skins.</summary>
[Serializable]
public class ShopItemGroup_Cup : ShopItemGroup<ShopItem_Cup>
{
    /// <inheritdoc />
    public override ShopItemType ItemType => ShopItemType.Cup;

    /// <inheritdoc />
    public override string CurrentItemKey => "Shop_Current_Cup";
}
