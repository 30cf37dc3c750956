/// <summary>The shelf of trail skins.</summary>
[Serializable]
public class ShopItemGroup_Trail : ShopItemGroup<ShopItem_Trail>
{
    /// <inheritdoc />
    public override ShopItemType ItemType => ShopItemType.Trail;

    /// <inheritdoc />
    public override string CurrentItemKey => "Shop_Current_Trail";
}
