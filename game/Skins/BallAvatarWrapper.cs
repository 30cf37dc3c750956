using System.Collections;
using System.Runtime.CompilerServices;
using Engine;
using Engine.Rendering;
using TalmorExtra;
using TalmorExtra.Pooling;

/// <summary>The ball's skin slot: it shows the selected ball and plays the skin's death effect when the ball dies.</summary>
public class BallAvatarWrapper : AvatarWrapper<BallAvatar>
{
    // The watch of each death effect instance; the effects are pooled, so each keeps its watch for its next death.
    private static readonly WorldLocal<ConditionalWeakTable<ParticleSystem, DieFxWatch>> Watches = new(static () => []);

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
        var watches = Watches.Value;
        if (!watches.TryGetValue(fx, out var watch))
        {
            watch = new DieFxWatch(fx);
            watches.Add(fx, watch);
        }

        Routine.Run(Delayer.Universal, watch.Arm());
    }

    // Waits, as a delayed call on the universal delayer, until the effect's object is gone or inactive, then returns
    // the effect to its pool.
    private sealed class DieFxWatch(ParticleSystem fx) : CustomYieldInstruction, IEnumerator
    {
        private readonly SceneObject fxObject = fx.SceneObject;
        private bool waited;

        public override bool KeepWaiting => fxObject.IsAlive() && fxObject.ActiveSelf;

        public object? Current => waited ? this : null;

        public DieFxWatch Arm()
        {
            waited = false;
            return this;
        }

        public bool MoveNext()
        {
            if (!waited)
            {
                waited = true;
                return true;
            }

            if (EngineObjectExtensions.IsAlive(fx))
            {
                Pooling.Despawn(fx);
            }

            return false;
        }

        public void Reset() => waited = false;
    }
}
