using Engine;
using Engine.Physics;
using Game.Tests.Fixtures;

namespace Game.Tests.Mechanisms.SpeedMultipliers;

public class SpeedMultiplierTests
{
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

    private sealed class StepCall : Behaviour
    {
        public Action? action;

        protected override void FixedUpdate() => action?.Invoke();
    }
}
