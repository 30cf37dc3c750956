using Engine;

/// <summary>Gives the ball a size.</summary>
public class PowerupEffectSize : PowerupEffect
{
    /// <summary>The size given.</summary>
    public BallSize size = BallSize.Normal;

    /// <inheritdoc />
    public override void TriggerEffect(Powerup.TriggerSource source)
    {
        if (source.ball is { } ball && ball.IsAlive())
        {
            ball.SetSize(size);
        }
    }
}
