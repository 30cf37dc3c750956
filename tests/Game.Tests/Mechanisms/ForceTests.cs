using Engine;
using Engine.Physics;
using Game.Tests.Fixtures;

namespace Game.Tests.Mechanisms;

public class ForceTests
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

    // With a speed limit of 3 nothing is added to a body already faster, and every pushed body ends at 3 or slower,
    // whatever the force mode.
    [Theory]
    [InlineData(ForceMode.Force)]
    [InlineData(ForceMode.Acceleration)]
    [InlineData(ForceMode.Impulse)]
    [InlineData(ForceMode.VelocityChange)]
    public void AForceAdderWithALimitLeavesBodiesAtTheLimitOrSlower(ForceMode mode)
    {
        using var game = GameSession.Start();
        var adder = new SceneObject("Pad").AddComponent<ForceAdder>();
        adder.direction = Vector3.Forward;
        adder.power = 500f;
        adder.forceMode = mode;
        adder.limitVelocity = 3f;
        var slow = Build.Ball(game, new Vector3(0f, 3f, 4f), new Vector3(0f, 0f, 1f));
        var fast = Build.Ball(game, new Vector3(3f, 3f, 4f), new Vector3(4f, 0f, 0f));

        adder.ModifyComponent(slow);
        adder.ModifyComponent(fast);
        game.Host.Step();

        Assert.InRange(slow.RB!.Velocity.Magnitude, 2.9f, 3.01f);
        Assert.InRange(fast.RB!.Velocity.x, 3.9f, 4.01f);
    }

    // A speed multiplier of 0.5 halves at once per call; as a rate, one 0.02 s step scales by 0.99.
    [Theory]
    [InlineData(true, 0.5f)]
    [InlineData(false, 0.99f)]
    public void ASpeedMultiplierScalesOncePerCallOrAtARate(bool instant, float factor)
    {
        using var game = GameSession.Start();
        var multiplier = new SceneObject("Mud").AddComponent<SpeedMultiplier>();
        multiplier.multiplier = 0.5f;
        multiplier.instantEffect = instant;
        var ball = Build.Ball(game, new Vector3(0f, 3f, 4f), new Vector3(0f, 0f, 4f));
        ball.RB!.AngularVelocity = new Vector3(2f, 0f, 0f);
        float? seen = null;
        // Called from a physics-step callback, as a contact would call it.
        new SceneObject("Caller").AddComponent<StepCall>().action = () =>
        {
            if (seen == null)
            {
                multiplier.ModifyCollider(ball.GetComponentInChildren<Collider>()!);
                seen = ball.RB.Velocity.z;
            }
        };

        game.Host.RunFrames(2);

        Assert.Equal(4f * factor, seen!.Value, 3);
    }

    // The mud patch's contact relay slows a ball every physics step it stays in the patch.
    [Fact]
    public void TheMudPatchSlowsABallRollingThroughIt()
    {
        using var game = GameSession.Start(10);
        var mud = game.Level.GetComponentInChildren<SpeedMultiplier>()!;
        var ball = Build.Ball(game, mud.Transform.Position + new Vector3(0f, 0.5f, -1f), new Vector3(0f, 0f, 1f));

        game.Host.RunSeconds(1f);

        // 1 - 0.8 dt per step: about e^-0.8 of the speed is left after a second (rolling costs a little more).
        Assert.InRange(ball.RB!.Velocity.z, 0.25f, 0.47f);
    }

    // A free ball is spawned at its marker when the level is set up, counted as spawned, and never held or shot.
    [Fact]
    public void AFreeBallAppearsAtItsMarker()
    {
        using var game = GameSession.Start(9);
        var free = game.Level.GetComponentInChildren<FreeBall>()!;

        Assert.NotNull(free.Ball);
        Assert.Contains(free.Ball, game.Level.Balls);
        Assert.Equal(2, game.Level.Counter.SpawnedBalls);
        Assert.False(free.Ball!.IsShot);
        Assert.False(free.Ball.IsHeld);
        Assert.True(Vector3.Distance(free.Transform.Position, free.Ball.Transform.Position) < 0.1f);
    }

    private sealed class StepCall : Behaviour
    {
        public Action? action;

        protected override void FixedUpdate() => action?.Invoke();
    }
}
