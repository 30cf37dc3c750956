/// <summary>A trail skin sold in the shop.</summary>
public class ShopItem_Trail : ShopItem
{
    /// <summary>The skin template shown by trail slots.</summary>
    public TrailAvatar? trailAvatar;

    /// <inheritdoc />
    public override ShopItemType ItemType => ShopItemType.Trail;
}
