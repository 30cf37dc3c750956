using Engine;
using Game.Tests.Fixtures;

namespace Game.Tests.Levels;

public class MechanismLevelTests
{
    // The drawn path is recomputed every physics step in levels that move: the platform is seen moving at the start,
    // the gate moves only once its button is pressed and is marked for it. A still level keeps the path as drawn.
    [Theory]
    [InlineData(0, false)]
    [InlineData(6, true)]
    [InlineData(8, true)]
    public void MovingLevelsRecomputeTheDrawnPath(int index, bool constant)
    {
        using var game = GameSession.Start(index);
        game.Press(GameSession.DragStart);
        game.Release();
        game.Host.RunSeconds(1.5f);

        Assert.Equal(constant, game.Guide.NeedsConstantUpdate);
    }

    // A ball that was never shot (a free ball, a split copy) rests like a shot one: once the last shot is gone, a
    // free ball lying still lets the level fail instead of keeping it open for ever.
    [Fact]
    public void AFreeBallAtRestLetsTheLevelFailAfterTheLastShot()
    {
        using var game = GameSession.Start();
        var level = game.Level;
        var free = level.SpawnBall()!;
        free.RB!.Position = new Vector3(3f, 0.5f, 3f);
        game.Host.RunSeconds(1f);
        Assert.True(free.IsStationary);

        for (var shot = 0; shot < level.Counter.TotalShots; shot++)
        {
            Assert.True(game.Host.RunUntil(() => level.ShotStarter!.IsHolding, 100));
            // Far off to the side: off the ground and into the kill zone.
            game.Shoot(new Vector2(400f, -100f));
        }

        Assert.True(game.Host.RunUntil(() => level.IsFailed, 600));
        Assert.False(free.IsKilled);
    }
}
