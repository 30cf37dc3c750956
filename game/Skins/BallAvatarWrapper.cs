using Engine;
using TalmorExtra;
using TalmorExtra.Pooling;

/// <summary>The ball's skin slot: it shows the selected ball and plays the skin's death effect when the ball dies.</summary>
public class BallAvatarWrapper : AvatarWrapper<BallAvatar>
{
    /// <inheritdoc />
    protected override BallAvatar? GetCurrentAvatarPrefab() => ShopConfig.Instance?.CurrentBall?.ballAvatar;

    /// <summary>Plays the shown skin's death effect where the skin is; the effect goes back to its pool once it stops.</summary>
    public void TrySpawnDieFX()
    {
        var avatar = Avatar;
        if (avatar == null || !avatar.IsAlive() || !EngineObjectExtensions.IsAlive(avatar.dieFX))
        {
            return;
        }

        var fx = Pooling.Spawn(avatar.dieFX!);
        if (fx == null || !EngineObjectExtensions.IsAlive(fx))
        {
            return;
        }

        var fxObject = fx!.SceneObject;
        fx.Transform.Position = avatar.Transform.Position;
        fx.Clear(true);
        fxObject.SetActive(true);
        // The system deactivates its own object when it is done; only then is it free for the next death.
        Delayer.Until(() => !fxObject.IsAlive() || !fxObject.ActiveSelf, () =>
        {
            if (EngineObjectExtensions.IsAlive(fx))
            {
                Pooling.Despawn(fx);
            }
        });
    }
}
