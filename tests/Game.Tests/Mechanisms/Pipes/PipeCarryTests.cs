using Engine;
using Engine.Physics;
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

    // A floor box under the level whose top is at height y, spanning 30 units around (x, z).
    private static void Floor(GameSession game, float x, float y, float z)
    {
        var floor = new SceneObject("Floor");
        floor.Transform.SetParent(game.Level.Transform, false);
        floor.Transform.Position = new Vector3(x, y - 0.3f, z);
        floor.AddComponent<BoxCollider>().Size = new Vector3(30f, 0.6f, 30f);
    }

    // An exit pointing straight down at a floor just below it: the released ball bounces straight back up, inwards,
    // without ever leaving the exit's trigger. At any speed it is carried once. A fast carry moves the ball into the
    // exit and lets it go within one physics step, so the exit's trigger first reports the ball after it was let go;
    // that is the carry's own arrival, not a ball coming back.
    [Theory]
    [InlineData(20f, 0.2f)]
    [InlineData(60f, 0.2f)]
    [InlineData(120f, 0.2f)]
    [InlineData(200f, 0.2f)]
    [InlineData(20f, 0.5f)]
    [InlineData(60f, 0.5f)]
    [InlineData(120f, 0.5f)]
    [InlineData(200f, 0.5f)]
    public void AnExitJustAboveAFloorLetsTheBallGoOnce(float speed, float gap)
    {
        using var game = GameSession.Start();
        const float x = 40f;
        Build.Pipe(game, "A", new Vector3(x, 3f, 4f), new Vector3(x, 3f, 7f));
        Build.Pipe(game, "B", new Vector3(x, 3f, 7f), new Vector3(x, 1f, 7f));
        PipeGrouper.CalculateGroups();
        var group = game.Level.GetComponentInChildren<PipeGroup>()!;
        Floor(game, x, 0.5f - gap, 7f);
        var ball = Build.Ball(game, new Vector3(x, 3f, 2.5f), new Vector3(0f, 0f, speed), gravity: true);

        var takes = 0;
        var carried = false;
        var released = false;
        for (var i = 0; i < 150; i++)
        {
            game.Host.Step();
            var now = group.Controllings.Contains(ball);
            takes += now && !carried ? 1 : 0;
            released |= carried && !now;
            carried = now;
            Assert.True(!released || ball.Transform.Position.z > 3.5f, $"{speed}/s: thrown back out of the entrance at {ball.Transform.Position}");
        }

        Assert.Equal(1, takes);
        Assert.False(carried);
    }

    // A ball that really leaves the exit and comes back into it moving inwards is taken again, the other way.
    [Fact]
    public void ABallComingBackIntoTheExitIsCarriedBack()
    {
        using var game = GameSession.Start();
        const float x = 40f;
        Build.Pipe(game, "A", new Vector3(x, 1f, 0f), new Vector3(x, 1f, 3f));
        Build.Pipe(game, "B", new Vector3(x, 1f, 3f), new Vector3(x, 1f, 6f));
        PipeGrouper.CalculateGroups();
        var group = game.Level.GetComponentInChildren<PipeGroup>()!;
        Floor(game, x, 0.5f, 3f);
        var wall = new SceneObject("Wall");
        wall.Transform.SetParent(game.Level.Transform, false);
        wall.Transform.Position = new Vector3(x, 1f, 10f);
        wall.AddComponent<BoxCollider>().Size = new Vector3(6f, 3f, 1f);
        wall.GetComponent<BoxCollider>()!.Material = new PhysicMaterial { Bounciness = 1f };
        var ball = Build.Ball(game, new Vector3(x, 1f, -1.5f), new Vector3(0f, 0f, 8f), gravity: true);

        Assert.True(game.Host.RunUntil(() => group.Controllings.Contains(ball), 100), "the ball was not taken");
        Assert.True(game.Host.RunUntil(() => !group.Controllings.Contains(ball), 200), "the ball was never let go");
        Assert.True(game.Host.RunUntil(() => group.Controllings.Contains(ball), 200), "the ball came back and was not taken");
        Assert.True(game.Host.RunUntil(() => !group.Controllings.Contains(ball), 200), "the ball was never let go again");
        Assert.True(ball.RB!.Velocity.z < 0f, $"let go at {ball.RB.Velocity}");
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
