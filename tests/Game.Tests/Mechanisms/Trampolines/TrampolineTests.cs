using Engine;
using Engine.Physics;
using Game.Tests.Fixtures;

namespace Game.Tests.Mechanisms.Trampolines;

public class TrampolineTests
{
    // Falling straight down at 5 units/s onto a level mirror pad, a ball leaves straight up at 5; a ball that stays
    // on the pad is not bounced again until it has left and comes back.
    [Fact]
    public void AMirrorPadSendsAFallingBallBackUpAtItsSpeed()
    {
        using var game = GameSession.Start();
        var pad = Build.Template<Trampoline>(game, "Trampoline", new Vector3(0f, 2f, 8f));
        var ball = Build.Ball(game, new Vector3(0f, 2.7f, 8f), new Vector3(0f, -5f, 0f));
        var bounced = new List<Vector3>();
        var was = false;
        for (var i = 0; i < 20; i++)
        {
            game.Host.Step();
            var up = ball.RB!.Velocity.y > 0f;
            if (up && !was)
            {
                bounced.Add(ball.RB.Velocity);
            }

            was = up;
        }

        Assert.Single(bounced);
        Assert.InRange(bounced[0].y, 4.9f, 5.1f);
        Assert.InRange(MathF.Abs(bounced[0].x) + MathF.Abs(bounced[0].z), 0f, 0.05f);
        Assert.Empty(pad.JustCollided);
    }

    // A ball dropped fast onto the pad, level or tilted, bounces back up under a roof and stays beneath it: the pad's
    // bounce turns the ball round inside a physics step, faster than any shot flies.
    [Theory]
    [InlineData(0f, 2f, 300f)]
    [InlineData(0f, 3f, 300f)]
    [InlineData(15f, 2f, 300f)]
    [InlineData(30f, 2.5f, 200f)]
    [InlineData(0f, 5f, 500f)]
    public void AFastBallBouncedUpStaysUnderTheRoof(float tilt, float roofAbove, float speed)
    {
        using var game = GameSession.Start();
        var at = new Vector3(40f, 2f, 0f);
        var pad = Build.Template<Trampoline>(game, "Trampoline", at);
        pad.Transform.Rotation = Quaternion.Euler(0f, 0f, tilt);
        var roof = new SceneObject("Roof");
        roof.Transform.SetParent(game.Level.Transform, false);
        roof.Transform.Position = at + new Vector3(0f, roofAbove + 0.05f, 0f);
        roof.AddComponent<BoxCollider>().Size = new Vector3(60f, 0.1f, 60f);
        var ball = Build.Ball(game, at + new Vector3(0f, 1.2f, 0f), new Vector3(0f, -speed, 0f), gravity: true);

        var highest = float.MinValue;
        for (var i = 0; i < 40; i++)
        {
            game.Host.Step();
            highest = MathF.Max(highest, ball.Transform.Position.y - at.y);
        }

        Assert.True(highest < roofAbove, $"the ball reached {highest} through the roof at {roofAbove}");
    }

    // The directed pad of the trampoline level sends a ball on the lob the prediction draws from where it touched
    // to the target, with the lob height the level gives (its own override included): the ball's top matches the
    // lob's, it flies without drag and comes down on the target.
    [Theory]
    [InlineData(-1f)]
    [InlineData(2f)]
    public void ADirectedPadSendsTheBallOnTheLevelsLobToItsTarget(float heightMult)
    {
        using var game = GameSession.Start(4);
        game.Level.Meta!.config.overrideLobHeightMult = heightMult;
        var pad = game.Level.GetComponentsInChildren<Trampoline>().Single(t => t.directed);
        var target = pad.directedTarget!.Position;
        var ball = Build.Ball(game, pad.Transform.Position + new Vector3(0f, 2f, 0f), new Vector3(0f, -4f, 0f), gravity: true);
        Assert.True(game.Host.RunUntil(() => ball.RB!.Velocity.y > 1f, 50));
        var from = ball.RB!.Position;
        var lob = global::Trajectory.Calculate(from, target, GameConsts.GetLobHeight(game.Level, from, target))!;
        Assert.InRange(Vector3.Distance(ball.RB.Velocity, lob.startVelocity), 0f, 0.3f);

        // The ball's own contact callback puts its drag back in the bounce's step; a frame later it is off again.
        game.Host.Step();
        var top = 0f;
        Assert.True(game.Host.RunUntil(() =>
        {
            top = MathF.Max(top, ball.Transform.Position.y);
            Assert.Equal(0f, ball.RB.Drag);
            return ball.RB.Velocity.y < 0f && ball.Transform.Position.y <= target.y;
        }, 300));

        Assert.InRange(top, lob.yMax - 0.25f, lob.yMax + 0.25f);
        Assert.InRange(new Vector2(ball.Transform.Position.x - target.x, ball.Transform.Position.z - target.z).Magnitude, 0f, 0.4f);
    }
}
