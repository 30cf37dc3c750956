/// <summary>A cup skin sold in the shop.</summary>
public class ShopItem_Cup : ShopItem
{
    /// <summary>The skin template shown by cup slots.</summary>
    public CupAvatar? cupAvatar;

    /// <inheritdoc />
    public override ShopItemType ItemType => ShopItemType.Cup;
}
