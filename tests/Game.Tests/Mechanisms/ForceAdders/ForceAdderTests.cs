using Engine;
using Engine.Physics;
using Game.Tests.Fixtures;

namespace Game.Tests.Mechanisms.ForceAdders;

public class ForceAdderTests
{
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
}
