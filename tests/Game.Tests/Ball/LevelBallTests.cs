using Engine;
using Engine.Rendering;
using TalmorExtra.Pooling;
using Object = Engine.EngineObject;
using Game.Tests.Fixtures;

namespace Game.Tests.Ball;

public class LevelBallTests
{
    // Size and drag are taken when the ball is made, so a size given right after spawning survives its first frame.
    [Fact]
    public void ASizeSetRightAfterSpawningSurvivesTheFirstFrame()
    {
        using var game = GameSession.Start();
        var ball = game.Level.SpawnBall()!;

        ball.SetSize(BallSize.Big);
        game.Host.RunFrames(2);

        Assert.Equal(BallSize.Big, ball.Size);
        Assert.Equal(2f, ball.RB!.Mass);
        Assert.Equal(Vector3.One * 1.5f, ball.scaleRoot!.LocalScale);
        Assert.Equal(0.4f, ball.InitDrag);
    }

    // A killed ball dies through its skin slot: the skin's pop plays where the ball is, the slot shrinks, and the
    // ball's object goes once the shrink is over. The pop goes back to its pool when it has played.
    [Fact]
    public void AKilledBallFreezesIsCountedOnceAndShrinksAwayThroughItsSkinSlot()
    {
        using var game = GameSession.Start();
        game.Shoot(new Vector2(0f, -300f));
        var ball = game.Level.Balls[0];
        var slot = ball.AvatarWrapper!;
        var kills = 0;
        ball.OnKilled += _ => kills++;

        ball.Kill();
        ball.Kill();

        Assert.Equal(1, kills);
        Assert.Equal(1, game.Level.Counter.KilledBalls);
        Assert.True(ball.RB!.IsKinematic);
        Assert.False(ball.IsInitialTrajectory);
        Assert.True(ball.SceneObject.ActiveSelf);
        var pop = Object.FindObjectsByType<ParticleSystem>().Single(p => p.SceneObject.Name.StartsWith("FX_BallPop", StringComparison.Ordinal));
        Assert.True((pop.Transform.Position - slot.Avatar!.Transform.Position).Magnitude < 1e-3f);
        game.Host.RunSeconds(0.16f);
        Assert.InRange(slot.Transform.LocalScale.x, 0.1f, 0.9f);
        Assert.Equal(Vector3.One, ball.scaleRoot!.LocalScale);
        game.Host.RunSeconds(0.1f);
        Assert.False(ball.SceneObject.ActiveSelf);

        game.Host.RunSeconds(1.5f);
        Assert.True(Pooling.GetOrCreatePool(pop, false)!.IsPooled(pop));
    }

    [Fact]
    public void ABallWithoutASkinSlotStaysWhereItDied()
    {
        using var game = GameSession.Start();
        var ball = game.Level.SpawnBall()!;
        Object.DestroyImmediate(ball.AvatarWrapper!.SceneObject);

        ball.Kill();
        game.Host.RunSeconds(0.5f);

        Assert.True(ball.IsKilled);
        Assert.True(ball.SceneObject.ActiveSelf);
    }

    [Fact]
    public void AShotBallSpinsAboutItsOwnXAxisWithTheShotSpeed()
    {
        using var game = GameSession.Start();
        game.Aim(new Vector2(0f, -155f));
        var speed = game.Guide.LastTrajectory!.startVelocity.Magnitude;
        var ball = game.Level.ShotStarter!.HoldingBall!;

        game.Release();

        var spin = ball.RB!.AngularVelocity;
        // π/2 per unit of speed, less one physics step of the ball's angular drag (1 per second).
        var expected = MathF.PI * 0.5f * speed * MathF.Exp(-ball.RB.AngularDrag * Time.FixedDeltaTime);
        Assert.InRange(spin.x, expected - 1e-2f, expected + 1e-2f);
        Assert.Equal(0f, spin.y, 1e-3f);
    }

    // The flight sets the ball's pose every physics step (1/50 s); drawn at 60 frames a second, the ball stood still on
    // every sixth frame. It is drawn between its step poses, so its step on screen changes only as the lob and the
    // perspective bend it.
    [Fact]
    public void AShotBallMovesEvenlyOnScreenAtSixtyFramesASecond()
    {
        using var game = GameSession.Start(frameDelta: 1f / 60f);
        var camera = Object.FindFirstObjectByType<LevelCamera>()!.GetComponentInChildren<Engine.Rendering.Camera>()!;
        game.Aim(KnownDrags.IntoLevel1Cup);
        var ball = game.Level.ShotStarter!.HoldingBall!;
        var look = ball.GetComponentInChildren<MeshRenderer>()!.Transform;
        game.Release();
        game.Host.RunFrames(2);

        var steps = new List<float>();
        var last = camera.WorldToScreenPoint(look.DrawnPosition);
        while (ball.IsInitialTrajectory && steps.Count < 60)
        {
            game.Host.Step();
            var now = camera.WorldToScreenPoint(look.DrawnPosition);
            steps.Add((new Vector2(now.x, now.y) - new Vector2(last.x, last.y)).Magnitude);
            last = now;
        }

        var listed = string.Join(", ", steps.Select(s => s.ToString("F1", System.Globalization.CultureInfo.InvariantCulture)));
        Assert.True(steps.Count >= 12 && steps.Average() > 3f, $"the flight was too short to judge: {listed}");
        for (var i = 1; i < steps.Count - 1; i++)
        {
            Assert.True(MathF.Abs(steps[i] - steps[i - 1]) < 0.1f * steps[i - 1], $"screen steps per frame (px): {listed}");
        }
    }
}
