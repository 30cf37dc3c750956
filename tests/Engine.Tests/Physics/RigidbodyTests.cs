/*
 * Checks how a single ball body answers to gravity, forces, drag, limits, teleports and sleep by
 * running real steps and reading its state back. Each test opens its own host first, then builds
 * bodies through PhysicsFixture, sets their state, advances the host and compares velocity or
 * position. Tests that need a motion without gravity zero the static Physics.Gravity after the
 * host exists and before the first step.
 */
using Engine.Physics;

namespace Engine.Tests.Physics;

using Physics = Engine.Physics.Physics;

public class RigidbodyTests
{
    [Fact]
    public void BallDroppedOnFloorComesToRestOnItAndSleeps()
    {
        using var host = PhysicsFixture.Host();
        PhysicsFixture.Floor();
        var ball = PhysicsFixture.Ball(new Vector3(0f, 2f, 0f));
        host.Step();
        // Gravity acts in the step it is set in (Jitter alone would lag a step).
        Assert.Equal(-9.81f * 0.02f, ball.Velocity.y, 3);
        host.RunSeconds(6f);
        // The centre rests near y = 0.5, and the range lets the solver leave the ball up to 2 cm
        // into the floor or 1 cm above it.
        Assert.InRange(ball.Transform.Position.y, 0.48f, 0.51f);
        Assert.True(ball.IsSleeping());
    }

    [Theory]
    [InlineData(ForceMode.Force, 10f, 0.1f)]          // F/m·dt = 10/2·0.02
    [InlineData(ForceMode.Acceleration, 10f, 0.2f)]   // a·dt
    [InlineData(ForceMode.Impulse, 10f, 5f)]          // J/m
    [InlineData(ForceMode.VelocityChange, 10f, 10f)]  // Δv
    public void ForceModesChangeVelocityInTheStepTheyAreCalledIn(ForceMode mode, float amount, float expectedDv)
    {
        using var host = PhysicsFixture.Host();
        Physics.Gravity = Vector3.Zero;
        var ball = PhysicsFixture.Ball(Vector3.Zero);
        // A mass other than 1 tells the modes apart: at mass 1, Force and Acceleration would both
        // give 0.2, and Impulse and VelocityChange both 10.
        ball.Mass = 2f;
        ball.AngularDrag = 0f;
        host.Step();
        ball.AddForce(new Vector3(amount, 0f, 0f), mode);
        host.Step();
        Assert.Equal(expectedDv, ball.Velocity.x, 3);
        host.Step(); // and nothing carries over into the next step
        Assert.Equal(expectedDv, ball.Velocity.x, 3);
    }

    [Fact]
    public void DragIsPerSecondWhateverTheStepLength()
    {
        // Each call has its own host, so the same 2 s are covered in 100 steps of 0.02 or 200
        // steps of 0.01.
        float Run(float fixedDelta)
        {
            using var host = PhysicsFixture.Host();
            Time.FixedDeltaTime = fixedDelta;
            Physics.Gravity = Vector3.Zero;
            var ball = PhysicsFixture.Ball(Vector3.Zero);
            ball.Drag = 0.5f;
            ball.Velocity = new Vector3(10f, 0f, 0f);
            host.RunSeconds(2f);
            return ball.Velocity.x;
        }

        // Drag 0.5 over 2 s gives 10·e^-1 = 3.68. One decimal leaves room for per-step rounding:
        // 0.99^100 gives 3.66 and 0.995^200 gives 3.67. A fixed 0.99 per step would fall to 1.34
        // in the shorter-step run.
        float expected = 10f * MathF.Exp(-1f);
        Assert.Equal(expected, Run(0.02f), 1);
        Assert.Equal(expected, Run(0.01f), 1);
    }

    [Fact]
    public void FrozenAxesDoNotMove()
    {
        using var host = PhysicsFixture.Host();
        var ball = PhysicsFixture.Ball(new Vector3(0f, 3f, 0f));
        // Gravity stays on here, so the height holds only if the frozen axis resists it, while x
        // is left free to travel about 1 m.
        ball.Constraints = RigidbodyConstraints.FreezePositionY | RigidbodyConstraints.FreezeRotation;
        ball.Velocity = new Vector3(1f, 0f, 0f);
        ball.AngularVelocity = new Vector3(0f, 0f, 5f);
        host.RunSeconds(1f);
        Assert.Equal(3f, ball.Transform.Position.y, 4);
        Assert.Equal(1f, ball.Transform.Position.x, 1);
        Assert.Equal(0f, ball.AngularVelocity.Magnitude, 4);
    }

    [Fact]
    public void SpinIsCappedAtMaxAngularVelocity()
    {
        using var host = PhysicsFixture.Host();
        Physics.Gravity = Vector3.Zero;
        var ball = PhysicsFixture.Ball(Vector3.Zero);
        ball.MaxAngularVelocity = 15.7f;
        ball.AngularDrag = 0f;
        // VelocityChange asks for 1000 rad/s, far over the cap, and with no angular drag the
        // reading is the cap itself and not a decayed spin.
        ball.AddTorque(new Vector3(0f, 0f, 1000f), ForceMode.VelocityChange);
        host.Step();
        Assert.Equal(15.7f, ball.AngularVelocity.Magnitude, 2);
    }

    [Fact]
    public void SwitchingKinematicZeroesVelocitiesAndStopsGravity()
    {
        using var host = PhysicsFixture.Host();
        var ball = PhysicsFixture.Ball(new Vector3(0f, 5f, 0f));
        ball.Velocity = new Vector3(3f, 0f, 0f);
        host.RunFrames(5);
        ball.IsKinematic = true;
        // Read before any further step, so the setter itself must clear the velocity.
        Assert.Equal(Vector3.Zero, ball.Velocity);
        var before = ball.Transform.Position;
        host.RunFrames(20);
        Assert.Equal(before, ball.Transform.Position);
        ball.IsKinematic = false;
        host.RunFrames(5);
        Assert.True(ball.Velocity.y < 0f);
    }

    [Fact]
    public void TransformWritesTeleportTheBodyAndKeepItsVelocity()
    {
        using var host = PhysicsFixture.Host();
        Physics.Gravity = Vector3.Zero;
        var ball = PhysicsFixture.Ball(Vector3.Zero);
        ball.Velocity = new Vector3(1f, 0f, 0f);
        host.Step();
        ball.Transform.Position = new Vector3(10f, 0f, 0f);
        host.Step();
        // One step at 1 m/s from the new place gives 10 + 0.02. Had the jump been taken as motion,
        // the velocity would be near 500 m/s.
        Assert.Equal(10.02f, ball.Transform.Position.x, 3);
        Assert.Equal(1f, ball.Velocity.x, 3);
    }

    [Fact]
    public void BadValuesAreRefusedWithTheirName()
    {
        using var host = PhysicsFixture.Host();
        var ball = PhysicsFixture.Ball(Vector3.Zero);
        Assert.Contains("Mass", Assert.Throws<ArgumentOutOfRangeException>(() => ball.Mass = 0f).Message);
        Assert.Throws<ArgumentOutOfRangeException>(() => ball.Drag = -1f);
        // Assert.Throws matches the exact type, so a NaN must raise ArgumentException itself, not
        // the derived ArgumentOutOfRangeException used for range errors.
        Assert.Throws<ArgumentException>(() => ball.Velocity = new Vector3(float.NaN, 0f, 0f));
    }

    /// <summary>
    /// Watchers write to one shared list, which therefore records the order of calls across them.
    /// </summary>
    private sealed class RestWatcher(string name, List<string> told) : IRestWatcher
    {
        public void RestEnded(Rigidbody body) => told.Add(name);
    }

    // Those watching a sleeping body are told once, in the order they asked, when it may move again; the first two
    // watchers of a body (a button and its spring, on the cap in a new level copy) cost no allocation.
    [Fact]
    public void RestWatchersAreToldOnceInTheOrderTheyAskedAndTheFirstTwoAllocateNothing()
    {
        using var host = PhysicsFixture.Host();
        PhysicsFixture.Floor();
        var ball = PhysicsFixture.Ball(new Vector3(0f, 0.5f, 0f));
        host.RunSeconds(4f);
        Assert.True(ball.IsSleeping());
        var told = new List<string>(8);
        // ToArray builds the watchers now; a lazy query would allocate inside the measured stretch
        // below.
        var watchers = new[] { "a", "b", "c" }.Select(n => new RestWatcher(n, told)).ToArray();

        long before = GC.GetAllocatedBytesForCurrentThread();
        Assert.True(ball.WatchRest(watchers[0]));
        Assert.True(ball.WatchRest(watchers[1]));
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.True(ball.WatchRest(watchers[2]));
        Assert.Empty(told);

        // The list is checked before the next step, so WakeUp must call the watchers directly.
        ball.WakeUp();
        Assert.Equal(["a", "b", "c"], told);
        host.RunFrames(3);
        Assert.Equal(["a", "b", "c"], told);
        // An awake body refuses the watch with false.
        Assert.False(ball.WatchRest(watchers[0]));

        // Asleep again: a later watch is told on the next stir, and only that one.
        host.RunSeconds(4f);
        Assert.True(ball.IsSleeping());
        told.Clear();
        Assert.True(ball.WatchRest(watchers[1]));
        ball.AddForce(Vector3.Up);
        Assert.Equal(["b"], told);
    }
}
