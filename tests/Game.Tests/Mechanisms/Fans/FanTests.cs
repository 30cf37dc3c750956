using Engine;
using Engine.Physics;
using Game.Tests.Fixtures;

namespace Game.Tests.Mechanisms.Fans;

public class FanTests
{
    private static Fan MakeFan(GameSession game, Vector3 at, bool on)
    {
        var obj = new SceneObject("Fan");
        obj.SetActive(false);
        obj.Transform.SetParent(game.Level.Transform, false);
        obj.Transform.Position = at;
        var box = obj.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Center = new Vector3(0f, 4f, 0f);
        box.Size = new Vector3(3f, 8f, 3f);
        var fan = obj.AddComponent<Fan>();
        fan.initOn = on;
        obj.SetActive(true);
        return fan;
    }

    // Force factor against height with the defaults (10, 1.5, 4): 40 at the fan, 16 four up, -8 (down) eight up;
    // without fall-off the same at every height.
    [Theory]
    [InlineData(1.5f, 0f, 40f)]
    [InlineData(1.5f, 4f, 16f)]
    [InlineData(1.5f, 8f, -8f)]
    [InlineData(0f, 8f, 40f)]
    public void TheFanWeakensWithHeight(float fallOff, float height, float force)
    {
        using var game = GameSession.Start();
        var fan = MakeFan(game, new Vector3(0f, 0f, 8f), true);
        fan.fallOff = fallOff;
        Assert.Equal(force, fan.forceMultiplier * fan.FactorAt(height), 3);
    }

    // A ball dropped into a fan that is on is lifted against gravity and hovers where the force matches its weight;
    // a fan switched off lets it fall, and switched on later it blows what is inside.
    [Fact]
    public void AFanLiftsABallAgainstGravity()
    {
        using var game = GameSession.Start();
        var fan = MakeFan(game, new Vector3(0f, 0f, 8f), false);
        var switches = new List<bool>();
        fan.onFanning.AddListener(switches.Add);
        var ball = Build.Ball(game, new Vector3(0f, 2f, 8f), Vector3.Zero, gravity: true);
        game.Host.RunSeconds(1f);
        Assert.Contains(ball, fan.AffectingBalls);
        Assert.True(ball.Transform.Position.y < 0.7f);

        fan.OnButtonSwitch(null, true);
        ball.RevertDrag();
        var top = 0f;
        for (var i = 0; i < 400; i++)
        {
            game.Host.Step();
            top = MathF.Max(top, ball.Transform.Position.y);
        }

        // 4 (10 - 1.5 h) = 9.81 at h = 5.03: it rises past that, and settles about it.
        Assert.True(top > 5f, $"rose only to {top}");
        Assert.InRange(ball.Transform.Position.y, 4f, 6f);
        Assert.Equal(new[] { true }, switches);
        fan.OnButtonToggle(null);
        fan.OnButtonToggle(null);
        Assert.Equal(new[] { true, false, true }, switches);
    }
}
