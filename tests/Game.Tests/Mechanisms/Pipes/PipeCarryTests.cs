using Engine;
using Game.Tests.Fixtures;

namespace Game.Tests.Mechanisms.Pipes;

public class PipeCarryTests
{
    private static PipeGroup Chain(GameSession game)
    {
        // A-B: in along +z, then off to the right (+x).
        Build.Pipe(game, "A", new Vector3(0f, 4f, 4f), new Vector3(0f, 4f, 7f));
        Build.Pipe(game, "B", new Vector3(0f, 4f, 7f), new Vector3(3f, 4f, 7f));
        PipeGrouper.CalculateGroups();
        return game.Level.GetComponentInChildren<PipeGroup>()!;
    }

    private static Vector3 CarryAndRelease(GameSession game, PipeGroup group, LevelBall ball, out float seconds)
    {
        var taken = -1f;
        Assert.True(game.Host.RunUntil(() => group.Controllings.Contains(ball), 100), "the ball was not taken");
        taken = Time.ElapsedTime;
        Assert.True(ball.IsMovementControlled);
        Assert.True(game.Host.RunUntil(() => !group.Controllings.Contains(ball), 500), "the ball was never let go");
        seconds = Time.ElapsedTime - taken;
        Assert.False(ball.IsMovementControlled);
        return ball.RB!.Velocity;
    }

    // Entering end1 at 6 units/s the ball runs the merged line and leaves along the end's direction at 6.
    [Fact]
    public void ABallEnteringTheStartLeavesAlongTheEndAtItsEntrySpeed()
    {
        using var game = GameSession.Start();
        var group = Chain(game);
        var ball = Build.Ball(game, new Vector3(0f, 4f, 2f), new Vector3(0f, 0f, 6f));

        var v = CarryAndRelease(game, group, ball, out var seconds);

        Assert.InRange(v.x, 5.9f, 6.1f);
        Assert.InRange(MathF.Abs(v.z), 0f, 0.1f);
        // 6 units of line at 6 units/s, plus the short move onto the line.
        Assert.InRange(seconds, 1f, 1.3f);
        Assert.InRange(ball.Transform.Position.x, 2.5f, 3.5f);
    }

    // Entering end2 it runs backwards and leaves along the negated start direction.
    [Fact]
    public void ABallEnteringTheEndRunsBackwardsAndLeavesAgainstTheStartDirection()
    {
        using var game = GameSession.Start();
        var group = Chain(game);
        var ball = Build.Ball(game, new Vector3(4.5f, 4f, 7f), new Vector3(-5f, 0f, 0f));

        var v = CarryAndRelease(game, group, ball, out _);

        Assert.InRange(v.z, -5.1f, -4.9f);
        Assert.InRange(MathF.Abs(v.x), 0f, 0.1f);
        Assert.InRange(ball.Transform.Position.z, 3.5f, 4.5f);
    }

    // A ball creeping in is carried at no less than the floor speed, and leaves at it.
    [Fact]
    public void ACreepingBallIsCarriedAtTheFloorSpeed()
    {
        using var game = GameSession.Start();
        var group = Chain(game);
        var ball = Build.Ball(game, new Vector3(0f, 4f, 2.9f), new Vector3(0f, 0f, 0.2f));

        var v = CarryAndRelease(game, group, ball, out var seconds);

        Assert.InRange(v.Magnitude, PipeGroup.MinCarrySpeed - 0.1f, PipeGroup.MinCarrySpeed + 0.1f);
        Assert.InRange(seconds, 1.9f, 2.6f);
    }

    // A ball touching an outer end while moving away is left alone, and a lone pipe carries nothing.
    [Fact]
    public void BallsMovingAwayAndLonePipesAreNotCarried()
    {
        using var game = GameSession.Start();
        var group = Chain(game);
        var lone = Build.Pipe(game, "Lone", new Vector3(-6f, 4f, 4f), new Vector3(-6f, 4f, 7f));
        PipeGrouper.CalculateGroups();
        group = game.Level.GetComponentInChildren<PipeGroup>()!;
        var away = Build.Ball(game, new Vector3(0f, 4f, 4.2f), new Vector3(0f, 0f, -4f));
        var atLone = Build.Ball(game, new Vector3(-6f, 4f, 2.5f), new Vector3(0f, 0f, 4f));

        game.Host.RunSeconds(1f);

        Assert.Empty(group.Controllings);
        Assert.Null(lone.Group);
        Assert.True(away.Transform.Position.z < 1f);
        Assert.True(atLone.Transform.Position.z > 5.5f);
    }

    // Switching the group off ends the carry where the ball is, without an exit push.
    [Fact]
    public void DisablingTheGroupLetsTheBallGoInPlace()
    {
        using var game = GameSession.Start();
        var group = Chain(game);
        var ball = Build.Ball(game, new Vector3(0f, 4f, 2f), new Vector3(0f, 0f, 6f));
        Assert.True(game.Host.RunUntil(() => group.Controllings.Contains(ball), 100));
        game.Host.RunSeconds(0.3f);

        group.SceneObject.SetActive(false);
        var at = ball.Transform.Position;
        game.Host.Step();

        Assert.True(Vector3.Distance(at, ball.Transform.Position) < 0.05f);
        Assert.Empty(group.Controllings);
        Assert.False(ball.IsMovementControlled);
        Assert.True(ball.RB!.Velocity.Magnitude < 0.5f);
    }
}
