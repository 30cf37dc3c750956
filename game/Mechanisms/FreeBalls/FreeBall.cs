using Engine;

/// <summary>Puts an extra ball into the level at this object's pose when the level is set up; it is never shot.</summary>
public class FreeBall : LevelObject
{
    /// <summary>The ball spawned, once the level is set up.</summary>
    public LevelBall? Ball { get; private set; }

    /// <inheritdoc />
    public override void OnLevelSetup()
    {
        base.OnLevelSetup();
        if (Level is not { } level || level.SpawnBall() is not { } ball)
        {
            return;
        }

        Ball = ball;
        var position = Transform.Position;
        var rotation = Transform.Rotation;
        if (ball.RB is { } body)
        {
            body.Position = position;
            body.Rotation = rotation;
        }

        ball.Transform.Position = position;
        ball.Transform.Rotation = rotation;
    }
}
