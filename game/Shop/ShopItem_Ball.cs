/// <summary>A ball skin sold in the shop.</summary>
public class ShopItem_Ball : ShopItem
{
    /// <summary>The skin template shown by ball slots.</summary>
    public BallAvatar? ballAvatar;

    /// <inheritdoc />
    public override ShopItemType ItemType => ShopItemType.Ball;
}
