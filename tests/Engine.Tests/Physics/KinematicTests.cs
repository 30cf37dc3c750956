/*
 * Pins down how kinematic bodies move: a requested move is carried out during the next step and
 * gives the body a velocity that pushes or carries what it touches, while writing the transform
 * directly is a teleport without velocity. The first tests check the pose a move ends in; the
 * later ones drive a pusher, a lift and a piston against a dynamic ball. Those loops request one
 * move and then run one step, with distances worked out as speed times the 0.02 s step.
 */
using Engine.Physics;

namespace Engine.Tests.Physics;

using Physics = Engine.Physics.Physics;

public class KinematicTests
{
    private static Rigidbody Platform(Vector3 position, Vector3 size)
    {
        var box = PhysicsFixture.Box(position, size, "Platform");
        var rb = box.SceneObject.AddComponent<Rigidbody>();
        rb.IsKinematic = true;
        return rb;
    }

    [Fact]
    public void MovePositionReachesTheTargetExactlyAtTheEndOfTheStep()
    {
        using var host = PhysicsFixture.Host();
        var platform = Platform(Vector3.Zero, Vector3.One);
        var target = new Vector3(0.37f, -0.11f, 0.05f);
        platform.MovePosition(target);
        Assert.Equal(target, platform.Position); // the pending target is what reads see
        host.Step();
        Assert.Equal(target.x, platform.Transform.Position.x, 5);
        Assert.Equal(target.y, platform.Transform.Position.y, 5);
        // This step has no move pending, so the velocity that carried the body to its target must
        // not linger and let it drift on.
        host.Step();
        Assert.Equal(Vector3.Zero, platform.Velocity); // no move, no motion
    }

    [Fact]
    public void MovesInOneStepCompose()
    {
        using var host = PhysicsFixture.Host();
        var platform = Platform(Vector3.Zero, Vector3.One);
        platform.MovePosition(new Vector3(1f, 0f, 0f));
        // The second request must add to the pending move and not replace it: after one step both
        // the position and the rotation have arrived.
        platform.MoveRotation(Quaternion.Euler(0f, 90f, 0f));
        host.Step();
        Assert.Equal(1f, platform.Transform.Position.x, 4);
        Assert.Equal(90f, platform.Transform.EulerAngles.y, 2);
    }

    // A mechanism that sets its body's scale along with each move (a hammer interpolating rest and slam poses) has
    // changed the transform, but not its pose: that is no teleport, and the pending move still happens, whether the
    // scale written is the same as before or a new one.
    [Theory]
    [InlineData(0f)]
    [InlineData(0.05f)]
    public void WritingTheScaleOfAMovingBodyKeepsItsMoves(float growthPerStep)
    {
        using var host = PhysicsFixture.Host();
        var platform = Platform(new Vector3(0f, 4f, 0f), Vector3.One);
        host.Step();
        for (int i = 1; i <= 10; i++)
        {
            platform.MovePosition(new Vector3(0f, 4f - 0.2f * i, 0f));
            platform.MoveRotation(Quaternion.Euler(0f, 3f * i, 0f));
            // Written after the moves are requested and before the step runs, so the changed
            // transform is seen while they are pending. Ten rounds lower the body from 4 to 2 and
            // turn it to 30 degrees; any lost move would show in those sums.
            platform.Transform.LocalScale = Vector3.One * (1f + growthPerStep * i);
            host.Step();
        }

        Assert.Equal(2f, platform.Transform.Position.y, 4);
        Assert.Equal(30f, platform.Transform.EulerAngles.y, 2);
    }

    [Fact]
    public void RotationWrapTakesTheShortWay()
    {
        using var host = PhysicsFixture.Host();
        var platform = Platform(Vector3.Zero, Vector3.One);
        // Starting at 359 puts the target of 1 degree across the wrap: 2 degrees forward, though
        // the plain difference of the angles is -358.
        platform.Rotation = Quaternion.Euler(0f, 359f, 0f);
        host.Step();
        platform.MoveRotation(Quaternion.Euler(0f, 1f, 0f));
        host.Step();
        // 2 degrees in 0.02 s, not 358.
        Assert.InRange(platform.AngularVelocity.Magnitude, 0f, 0.01f);
        Assert.Equal(1f, platform.Transform.EulerAngles.y, 2);
    }

    [Theory]
    [InlineData(2f)]
    [InlineData(8f)]
    public void PusherDrivenByMovesPushesABall(float speed)
    {
        using var host = PhysicsFixture.Host();
        PhysicsFixture.Floor();
        var ball = PhysicsFixture.Ball(new Vector3(1.5f, 0.5f, 0f));
        var pusher = Platform(new Vector3(0f, 0.6f, 0f), new Vector3(1f, 1.2f, 2f));
        host.RunFrames(10);
        for (int i = 0; i < 25; i++)
        {
            // The pusher's face starts 0.5 m short of the ball. At speed 2 it advances 0.04 m a
            // step and makes contact in the 13th of 25 steps; at speed 8 it covers 0.16 m a step
            // and arrives in the 4th.
            pusher.MovePosition(pusher.Position + new Vector3(speed * 0.02f, 0f, 0f));
            host.Step();
        }

        // The ball is ahead of the pusher and moving at least as fast as it.
        Assert.True(ball.Transform.Position.x > pusher.Transform.Position.x + 0.9f, $"ball {ball.Transform.Position} pusher {pusher.Transform.Position}");
        Assert.True(ball.Velocity.x >= speed * 0.95f, $"ball speed {ball.Velocity.x}");
    }

    [Fact]
    public void ElevatorCarriesABallUp()
    {
        using var host = PhysicsFixture.Host();
        var lift = Platform(new Vector3(0f, -0.5f, 0f), new Vector3(4f, 1f, 4f));
        var ball = PhysicsFixture.Ball(new Vector3(0f, 0.5f, 0f));
        // The ball may be asleep when the lift starts, so the first move also has to wake it.
        host.RunFrames(30); // settle and sleep is allowed
        for (int i = 0; i < 100; i++)
        {
            lift.MovePosition(lift.Position + new Vector3(0f, 1.5f * 0.02f, 0f));
            host.Step();
        }

        // Distance from the lift's top to the ball's underside: negative when the ball sinks in,
        // positive when it hovers. The lift rises 3 m in 100 steps, so a ball left behind would be
        // far outside the range.
        float gap = ball.Transform.Position.y - 0.5f - (lift.Transform.Position.y + 0.5f);
        Assert.InRange(gap, -0.03f, 0.02f);
        Assert.Equal(1.5f, ball.Velocity.y, 1);
    }

    [Fact]
    public void TeleportedPusherPushesNothing()
    {
        using var host = PhysicsFixture.Host();
        Physics.Gravity = Vector3.Zero;
        var ball = PhysicsFixture.Ball(new Vector3(1.2f, 0f, 0f));
        var pusher = Platform(Vector3.Zero, Vector3.One);
        host.Step();
        // The jump puts the pusher's face at 0.8, inside the ball, whose near side is at 0.7. Had
        // it been taken for a move, 0.3 m in 0.02 s would have given the pusher 15 m/s.
        pusher.Transform.Position = new Vector3(0.3f, 0f, 0f); // a teleport, not a move
        host.Step();
        Assert.Equal(Vector3.Zero, pusher.Velocity);
    }

    [Theory]
    [InlineData(2f)]
    [InlineData(10f)]
    public void PistonCrushingABallAgainstAWallDoesNotPushItThrough(float speed)
    {
        using var host = PhysicsFixture.Host();
        Physics.Gravity = Vector3.Zero;
        PhysicsFixture.Box(new Vector3(5.25f, 0f, 0f), new Vector3(0.5f, 4f, 4f), "Wall"); // x 5.0 .. 5.5
        var ball = PhysicsFixture.Ball(new Vector3(3.5f, 0f, 0f));
        var piston = Platform(new Vector3(2f, 0f, 0f), new Vector3(1f, 2f, 2f));
        // The piston's face travels from x 2.5 to 4.8, 0.2 m short of the wall: less than the ball's diameter.
        while (piston.Position.x + 0.5f < 4.8f - 1e-4f)
        {
            // The last step is cut short so that the face stops at 4.8 and not beyond. At speed 10
            // the steps are 0.2 m: eleven bring it to 4.7, and the twelfth is only 0.1. The small
            // tolerance in the loop's condition keeps float rounding from adding further tiny
            // steps.
            float step = MathF.Min(speed * 0.02f, 4.8f - (piston.Position.x + 0.5f));
            piston.MovePosition(piston.Position + new Vector3(step, 0f, 0f));
            host.Step();
        }

        host.RunFrames(20);
        // The limit is the wall's far side, not its near face at 5.0: the gap is too narrow for
        // the ball, so some overlap with the wall is accepted.
        Assert.True(ball.Transform.Position.x < 5.5f, $"ball at {ball.Transform.Position.x}, behind the wall");

        // Once the piston backs off the ball is free again.
        for (int i = 0; i < 10; i++)
        {
            piston.MovePosition(piston.Position - new Vector3(0.2f, 0f, 0f));
            host.Step();
        }

        host.RunFrames(5);
        float before = ball.Transform.Position.x;
        // At 1 m/s ten steps cover about 0.2 m; half of that is enough to show that the ball is
        // not wedged in the wall.
        ball.Velocity = new Vector3(-1f, 0f, 0f);
        host.RunFrames(10);
        Assert.True(ball.Transform.Position.x < before - 0.1f, $"ball stuck at {ball.Transform.Position.x}");
    }
}
