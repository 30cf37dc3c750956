using Engine;

/// <summary>Speeds the ball up; physics takes over its flight.</summary>
public class PowerupEffectSpeed : PowerupEffect
{
    /// <summary>Factor on the ball's velocity.</summary>
    public float mult = 1.5f;

    /// <inheritdoc />
    public override void TriggerEffect(Powerup.TriggerSource source)
    {
        if (source.ball is not { } ball || !ball.IsAlive())
        {
            return;
        }

        ball.RegisterPhysicsInteraction();
        if (ball.RB is { } body)
        {
            body.Velocity *= mult;
        }
    }
}
