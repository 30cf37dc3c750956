using Engine;
using Engine.Physics;
using Game.Tests.Fixtures;

namespace Game.Tests.Mechanisms.Powerups;

public class PowerupTests
{
    private static readonly Vector3 At = new(0f, 6f, 8f);

    // Only the first ball through a pickup gets its effect; renewed, it acts again.
    [Fact]
    public void OnlyTheFirstBallGetsTheEffectUntilRenewed()
    {
        using var game = GameSession.Start();
        var powerup = Build.Template<Powerup>(game, "Powerup_Speed", At);
        var first = Build.Ball(game, At + new Vector3(0f, 0f, -2f), new Vector3(0f, 0f, 4f));
        var second = Build.Ball(game, At + new Vector3(0.3f, 0f, -5f), new Vector3(0f, 0f, 4f));

        var atTrigger = new List<(float First, float Second)>();
        powerup.events.onTriggered.AddListener(() => atTrigger.Add((first.RB!.Velocity.z, second.RB!.Velocity.z)));

        game.Host.RunSeconds(1.6f);

        Assert.True(powerup.IsTriggered);
        // Sped up, and from then on under physics (its drag is back); the second ball passed through untouched.
        Assert.Equal(6f, Assert.Single(atTrigger).First, 2);
        Assert.InRange(second.RB!.Velocity.z, 3.9f, 4.01f);
        powerup.Renew();
        powerup.OnBallTouch(second);
        Assert.InRange(second.RB.Velocity.z, 5.9f, 6.01f);
    }

    // A speed pickup on a shot ball ends its replayed flight: it is physics that flies it on, faster.
    [Fact]
    public void ASpeedPickupEndsTheShotsReplay()
    {
        using var game = GameSession.Start();
        var powerup = Build.Template<Powerup>(game, "Powerup_Speed", new Vector3(0f, 20f, 0f));
        var ball = game.Level.SpawnBall()!;
        ball.RB!.Velocity = new Vector3(0f, 0f, 4f);
        ball.StartShotFlyRoutine();
        Assert.True(ball.IsInitialTrajectory);

        powerup.OnBallTouch(ball);

        Assert.False(ball.IsInitialTrajectory);
        Assert.InRange(ball.RB.Velocity.z, 5.99f, 6.01f);
    }

    // A split of three makes two copies 1.1 from the ball, at right angles to its flight, of its size and speed,
    // flying nearly its way; the ball flies on as it was. With mult 1 nothing happens.
    [Theory]
    [InlineData(3, 2)]
    [InlineData(1, 0)]
    public void ASplitMakesCopiesBesideTheFlight(int mult, int copies)
    {
        using var game = GameSession.Start();
        var powerup = Build.Template<Powerup>(game, "Powerup_Split", new Vector3(0f, 20f, 0f));
        ((PowerupEffectXBalls)powerup.Effect!).mult = mult;
        var ball = Build.Ball(game, At, new Vector3(0f, 0f, 5f));
        ball.SetSize(BallSize.Big);
        var before = game.Level.Balls.Count;

        powerup.OnBallTouch(ball);

        var made = game.Level.Balls.Skip(before).ToList();
        Assert.Equal(copies, made.Count);
        Assert.Equal(new Vector3(0f, 0f, 5f), ball.RB!.Velocity);
        foreach (var copy in made)
        {
            var offset = copy.RB!.Position - At;
            Assert.InRange(offset.Magnitude, 1.09f, 1.11f);
            Assert.InRange(MathF.Abs(offset.z), 0f, 0.01f);
            Assert.Equal(BallSize.Big, copy.Size);
            Assert.Equal(ball.scaleRoot!.LocalScale, copy.scaleRoot!.LocalScale);
            Assert.InRange(copy.RB.Velocity.Magnitude, 4.99f, 5.01f);
            Assert.InRange(Vector3.Angle(copy.RB.Velocity, ball.RB.Velocity), 26f, 28f);
            Assert.True(Vector3.Dot(copy.RB.Velocity - ball.RB.Velocity, offset) > 0f, "a copy bends towards its side");
        }
    }

    // A ball at rest splits along its own forward; in a space where every spot is blocked the copies still appear.
    [Fact]
    public void ASplitWithoutSpeedOrRoomStillMakesItsCopies()
    {
        using var game = GameSession.Start();
        var powerup = Build.Template<Powerup>(game, "Powerup_Split", new Vector3(0f, 20f, 0f));
        var ball = Build.Ball(game, At, Vector3.Zero);
        var before = game.Level.Balls.Count;
        powerup.OnBallTouch(ball);
        var copies = game.Level.Balls.Skip(before).ToList();
        Assert.Equal(2, copies.Count);
        Assert.All(copies, c => Assert.InRange(MathF.Abs((c.RB!.Position - At).z), 0f, 0.01f));

        var box = new SceneObject("Box");
        box.Transform.Position = At + new Vector3(0f, 0f, 10f);
        box.AddComponent<BoxCollider>().Size = new Vector3(6f, 6f, 6f);
        var boxed = Build.Ball(game, box.Transform.Position, new Vector3(0f, 0f, 5f));
        var again = Build.Template<Powerup>(game, "Powerup_Split", new Vector3(0f, 30f, 0f));
        before = game.Level.Balls.Count;
        again.OnBallTouch(boxed);
        Assert.Equal(2, game.Level.Balls.Count - before);
    }

    // Missed by the drawn path a pickup is half see-through, spins 20 degrees a second and pulses between one and
    // two times its size every 0.4 s; passed through, it is opaque and spins at 30.
    [Fact]
    public void ThePickupsLookFollowsTheDrawnPath()
    {
        using var game = GameSession.Start();
        var powerup = Build.Template<Powerup>(game, "Powerup_Big", new Vector3(0f, 20f, 0f));
        var visual = powerup.GetComponentInChildren<PowerupVisual>()!;
        game.Host.Step();
        var block = new Engine.Rendering.MaterialPropertyBlock();
        visual.meshes[0].GetPropertyBlock(block);
        Assert.Equal(0.5f, block.GetColor(Engine.Rendering.Material.ColorProperty).a, 3);
        var yaw = visual.Transform.LocalEulerAngles.y;

        game.Host.RunSeconds(0.2f);
        Assert.InRange(visual.Transform.LocalEulerAngles.y - yaw, 3.7f, 4.3f);
        Assert.InRange(visual.Transform.LocalScale.x, 1.9f, 2.01f);

        visual.OnPassing(true);
        visual.meshes[0].GetPropertyBlock(block);
        Assert.Equal(1f, block.GetColor(Engine.Rendering.Material.ColorProperty).a, 3);
        Assert.True(visual.IsPassing);
    }
}
