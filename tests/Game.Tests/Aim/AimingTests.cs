using Engine;
using Engine.Platform;
using Game.Tests.Fixtures;

namespace Game.Tests.Aim;

public class AimingTests
{
    // The dead zone is measured along the drag: 50 pixels or less aims nothing, in any direction.
    [Theory]
    [InlineData(0f, -50f, false)]
    [InlineData(0f, -51f, true)]
    [InlineData(-30f, -40f, false)]
    [InlineData(-36f, -36f, true)]
    public void ADragWithinFiftyPixelsAimsNothing(float dx, float dy, bool aims)
    {
        using var game = GameSession.Start();

        game.Aim(new Vector2(dx, dy));

        Assert.Equal(aims, game.Guide.HasTrajectory);
        Assert.True(game.Level.IsStarted);
    }

    // With the 540×960 screen s = 750 px: a pull down of 150 px aims 12 units forward (0.2 of the 60-unit range),
    // a pull to the right aims to the left, and a push up adds no distance. Forward and left are the camera's, on
    // the level's plane.
    [Theory]
    [InlineData(0f, -150f, 0f, 12f)]
    [InlineData(150f, -150f, -6f, 12f)]
    [InlineData(0f, -2000f, 0f, 60f)]
    [InlineData(-75f, 300f, 3f, 0f)]
    public void TheDragMapsToATargetOnTheLevelPlaneAheadOfTheStarter(float dx, float dy, float x, float z)
    {
        using var game = GameSession.Start();

        game.Aim(new Vector2(dx, dy));

        var target = game.Guide.LastTrajectory!.targetPosition;
        var start = game.Level.ShotStarter!.Transform.Position;
        var forward = game.Level.LevelCam!.Cam!.Transform.Forward;
        forward = new Vector3(forward.x, 0f, forward.z).Normalized;
        var right = new Vector3(forward.z, 0f, -forward.x);
        var offset = target - new Vector3(start.x, 0f, start.z);
        Assert.Equal(0f, target.y);
        Assert.Equal(z, Vector3.Dot(offset, forward), 1e-4f);
        Assert.Equal(x, Vector3.Dot(offset, right), 1e-4f);
    }

    [Fact]
    public void ReleasingShootsTheHeldBallAndTheNextIsHeldHalfASecondLater()
    {
        using var game = GameSession.Start();
        var starter = game.Level.ShotStarter!;
        var held = starter.HoldingBall!;

        game.Shoot(new Vector2(0f, -300f));

        Assert.False(starter.IsHolding);
        Assert.True(held.IsShot);
        Assert.Equal(1, game.Level.Counter.FiredShots);
        Assert.False(game.Guide.HasTrajectory);
        Assert.Equal(HapticType.MediumImpact, Haptics.Played[^1].Type);
        game.Host.RunSeconds(0.44f);
        Assert.False(starter.IsHolding);
        game.Host.RunSeconds(0.08f);
        Assert.True(starter.IsHolding);
        Assert.Equal(2, game.Level.Counter.PreparedShots);
    }

    [Fact]
    public void AReleaseWithoutAnAimShootsNothingButStillPlaysTheReleaseHaptic()
    {
        using var game = GameSession.Start();
        var held = game.Level.ShotStarter!.HoldingBall;

        game.Shoot(new Vector2(0f, -20f));

        Assert.Same(held, game.Level.ShotStarter.HoldingBall);
        Assert.Equal(0, game.Level.Counter.FiredShots);
        Assert.Equal(HapticType.MediumImpact, Haptics.Played[^1].Type);
    }

    // Releasing while the next ball is still on its way (the 0.5 s reload) shoots nothing and logs no error.
    [Fact]
    public void AShotDuringTheReloadIsRefusedQuietly()
    {
        using var game = GameSession.Start();
        game.Shoot(new Vector2(0f, -300f));

        game.Shoot(new Vector2(0f, -300f));

        Assert.Equal(1, game.Level.Counter.FiredShots);
        Assert.DoesNotContain(game.Host.Log.Entries, e => e.Message.Contains("Releasing blank", StringComparison.Ordinal));
    }

    [Fact]
    public void WithNoShotsLeftDraggingAimsNothing()
    {
        using var game = GameSession.Start(levelIndex: 2);
        for (var i = 0; i < game.Level.Counter.TotalShots; i++)
        {
            game.Host.RunUntil(() => game.Level.ShotStarter!.IsHolding, 100);
            game.Shoot(new Vector2(0f, -600f));
        }

        Assert.Equal(0, game.Level.Counter.RemainingShots);
        game.Aim(new Vector2(0f, -300f));

        Assert.False(game.Guide.HasTrajectory);
    }

    // A target where no lob exists (the starter's own spot at its own height) aims nothing and shoots nothing,
    // instead of handing the ball a NaN velocity.
    [Fact]
    public void ALobWithNoFlightTimeGivesNoTrajectoryAndNoShot()
    {
        using var game = GameSession.Start();
        game.Press(GameSession.DragStart);
        var start = game.Level.ShotStarter!.Transform.Position;

        game.Guide.UpdateGuide(start, start);
        game.Release();

        Assert.False(game.Guide.HasTrajectory);
        Assert.True(game.Level.ShotStarter.IsHolding);
        Assert.Equal(0, game.Level.Counter.FiredShots);
    }

    [Fact]
    public void ASecondFingerIsIgnoredUntilTheFirstLifts()
    {
        using var game = GameSession.Start();
        var input = Engine.Input.InputSystem.Script;
        input.TouchDown(5, new Vector2(100f, 900f));
        game.Host.Step();
        input.TouchDown(6, new Vector2(400f, 900f));
        input.TouchMove(6, new Vector2(400f, 500f));
        game.Host.Step();

        Assert.False(game.Guide.HasTrajectory);
        input.TouchMove(5, new Vector2(100f, 700f));
        game.Host.Step();
        Assert.True(game.Guide.HasTrajectory);
    }
}
