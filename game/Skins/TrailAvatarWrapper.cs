/// <summary>The ball's trail slot: it shows the selected trail, starting without a streak.</summary>
public class TrailAvatarWrapper : AvatarWrapper<TrailAvatar>
{
    /// <inheritdoc />
    protected override TrailAvatar? GetCurrentAvatarPrefab() => ShopConfig.Instance?.CurrentTrail?.trailAvatar;

    /// <inheritdoc />
    protected override void OnSpawnedAvatar(TrailAvatar avatar)
    {
        avatar.SceneObject.SetActive(true);
        avatar.ClearTrail();
    }

    /// <inheritdoc />
    protected override void OnDespawnedAvatar(TrailAvatar avatar)
    {
        avatar.ClearTrail();
        avatar.SceneObject.SetActive(false);
    }
}
