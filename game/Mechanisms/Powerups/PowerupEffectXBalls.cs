using Engine;
using Engine.Physics;

/// <summary>
/// Splits the ball: <see cref="mult"/> − 1 new balls of its size appear 1.1 units beside its flight, at free spots,
/// flying like it but bent a little towards their side. The ball itself flies on unchanged.
/// </summary>
public class PowerupEffectXBalls : PowerupEffect
{
    /// <summary>Distance of a copy from the source ball.</summary>
    public const float SplitDistance = 1.1f;

    /// <summary>How far (0..1) a copy's velocity turns towards its side.</summary>
    public const float SplitBend = 0.3f;

    private const int Tries = 100;

    /// <summary>Balls after the split, the source included.</summary>
    public int mult = 3;

    /// <inheritdoc />
    public override void TriggerEffect(Powerup.TriggerSource source)
    {
        if (source.ball is not { } ball || !ball.IsAlive() || ball.RB is not { } body || ball.Level is not { } level)
        {
            return;
        }

        var p = body.Position;
        var v = body.Velocity;
        // A ball at rest has no flight to split across: its own forward stands in for the direction.
        var d = v.SqrMagnitude > 1e-6f ? v.Normalized : ball.Transform.Forward;
        var side = Quaternion.FromToRotation(Vector3.Forward, d) * Vector3.Up;
        for (var i = 1; i < mult; i++)
        {
            var offset = Offset(side, d);
            var candidate = p + offset;
            for (var t = 1; t < Tries && Physics.CheckSphere(candidate, GameConsts.BallRadius, GameConsts.DefaultLayerMask, QueryTriggerInteraction.Ignore); t++)
            {
                offset = Offset(side, d);
                candidate = p + offset;
            }

            if (Physics.CheckSphere(candidate, GameConsts.BallRadius, GameConsts.DefaultLayerMask, QueryTriggerInteraction.Ignore))
            {
                // Every tested spot is blocked: one more is drawn and taken as it is.
                offset = Offset(side, d);
                candidate = p + offset;
            }

            if (level.SpawnBall() is not { } copy)
            {
                return;
            }

            copy.CopyFrom(ball);
            copy.Transform.Position = candidate;
            if (copy.RB is { } copyBody)
            {
                copyBody.Position = candidate;
                var bend = Quaternion.Slerp(Quaternion.Identity, Quaternion.FromToRotation(d, offset), SplitBend);
                copyBody.Velocity = bend * v;
                copyBody.AngularVelocity = Quaternion.Euler(Engine.Random.InsideUnitSphere * 360f) * body.AngularVelocity;
            }
        }
    }

    private static Vector3 Offset(Vector3 side, Vector3 d) =>
        (Quaternion.AngleAxis(Engine.Random.Range(0, 360), d) * side).Normalized * SplitDistance;
}
