/// <summary>What a <see cref="Powerup"/> does to the ball that triggers it.</summary>
public abstract class PowerupEffect : ALevelSub
{
    /// <summary>Applies the effect to the source's ball.</summary>
    public abstract void TriggerEffect(Powerup.TriggerSource source);
}
