/// <summary>The cup's skin slot: it shows the selected cup.</summary>
public class CupAvatarWrapper : AvatarWrapper<CupAvatar>
{
    /// <inheritdoc />
    protected override CupAvatar? GetCurrentAvatarPrefab() => ShopConfig.Instance?.CurrentCup?.cupAvatar;
}
