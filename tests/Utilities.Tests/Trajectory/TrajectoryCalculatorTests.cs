/*
 * Checks the launch velocity, flight time and arc length that TrajectoryCalculator gives for a
 * throw between two points, where height is measured from the higher of the two. Fixed cases pin
 * worked numbers and the NaN or infinite results of the raw formula, which
 * TryCalculateStartVelocity turns into a false return. A property test then flies random throws,
 * both in closed form and in small steps, and checks where they land. The last tests cover how the
 * arc is cut into segments.
 */
using Engine;
using TalmorExtra;
using FsCheck;
using FsCheck.Fluent;
using FsCheck.Xunit;

namespace Utilities.Tests.Trajectory;

public class TrajectoryCalculatorTests
{
    [Fact]
    public void Worked_example_and_gravity_sign_is_ignored()
    {
        // Rising 1 at gravity 10 takes sqrt(2 * 1 / 10) = 0.447 s and falling takes the same,
        // 0.894 s in all. That gives x = 4 / 0.894 = 4.472 and y = 10 * 0.447 = 4.472.
        var v = TrajectoryCalculator.CalculateStartVelocity(new Vector3(0, 0, 0), new Vector3(4, 0, 0), 1, -10, out float time);
        Assert.Equal(2 * MathF.Sqrt(0.2f), time, 5);
        Assert.Equal(4.472136f, v.x, 4);
        Assert.Equal(4.472136f, v.y, 4);
        Assert.Equal(0f, v.z);
        var down = TrajectoryCalculator.CalculateStartVelocity(new Vector3(1, 2, 3), new Vector3(-4, 0, 7), 1.5f, -9.81f, out float t1);
        var up = TrajectoryCalculator.CalculateStartVelocity(new Vector3(1, 2, 3), new Vector3(-4, 0, 7), 1.5f, 9.81f, out float t2);
        Assert.Equal(t1, t2);
        Assert.Equal((down.x, down.y, down.z), (up.x, up.y, up.z));
    }

    [Fact]
    public void Zero_height_from_above_leaves_horizontally()
    {
        // With height 0 the apex is the start itself, so there is no upward speed. Falling 5 at
        // gravity 10 takes sqrt(2 * 5 / 10) = 1 s, and 3 units across in 1 s is a speed of 3.
        var v = TrajectoryCalculator.CalculateStartVelocity(new Vector3(0, 5, 0), new Vector3(3, 0, 0), 0, -10, out float time);
        Assert.Equal(0f, v.y);
        Assert.Equal(1f, time, 5);
        Assert.Equal(3f, v.x, 5);
    }

    /// <summary>
    /// Level ends with height 0 give a flight time of 0, so the horizontal speed is 4 / 0,
    /// infinite, or 0 / 0, NaN, when dx is 0 too.
    /// </summary>
    public static TheoryData<float, float, float, float, float> Degenerate => new()
    {
        // from.y, to.y, height, gravity, dx
        { 0, 0, -1, -10, 4 },
        { 0, 0, 1, 0, 4 },
        { 0, 0, 0, -10, 4 },
        { 0, 0, 0, -10, 0 },
        { 2, 2, 0, -9.81f, 1 },
    };

    // The raw formula is kept as it is (NaN/∞ for these inputs); the Try form refuses them so
    // no NaN reaches a rigid body.
    [Theory]
    [MemberData(nameof(Degenerate))]
    public void Degenerate_input_is_refused_by_the_guarded_form(float fromY, float toY, float height, float gravity, float dx)
    {
        var from = new Vector3(0, fromY, 0);
        var to = new Vector3(dx, toY, 0);
        var raw = TrajectoryCalculator.CalculateStartVelocity(from, to, height, gravity, out _);
        Assert.True(float.IsNaN(raw.y) || float.IsInfinity(raw.x) || float.IsNaN(raw.x));
        Assert.False(TrajectoryCalculator.TryCalculateStartVelocity(from, to, height, gravity, out var v, out _));
        // A refusal also hands back a zero velocity, so a caller that ignores the result still
        // gets finite numbers.
        Assert.Equal(new Vector3(0, 0, 0), v);
    }

    [Fact]
    public void Negative_zero_gravity_gives_NaN_everywhere()
    {
        var v = TrajectoryCalculator.CalculateStartVelocity(new Vector3(0, 0, 0), new Vector3(4, 0, 0), 1, -0f, out float time);
        Assert.Equal(float.PositiveInfinity, time);
        Assert.True(float.IsNaN(v.x) && float.IsNaN(v.y) && float.IsNaN(v.z));
    }

    [Fact]
    public void Negative_height_gives_NaN_everywhere()
    {
        // The rise time is the root of a negative number, and that NaN spreads into each
        // component.
        var v = TrajectoryCalculator.CalculateStartVelocity(new Vector3(0, 0, 0), new Vector3(4, 0, 0), -1, -10, out float time);
        Assert.True(float.IsNaN(time));
        Assert.True(float.IsNaN(v.x) && float.IsNaN(v.y) && float.IsNaN(v.z));
    }

    // The flight must land on the target and peak at the apex: the guide draws it and the shot flies it.
    [Property(MaxTest = 300)]
    public Property Integrated_flight_lands_on_target_and_peaks_at_apex()
    {
        // Whole numbers divided by 100 give coordinates from -20 to 20, heights from 0.1 to 8 and
        // gravity from -1 to -30. Height and gravity stay clear of zero, so the guarded form has
        // to accept each case.
        var coord = Gen.Choose(-2000, 2000).Select(i => i / 100f);
        var height = Gen.Choose(10, 800).Select(i => i / 100f);
        var gravity = Gen.Choose(100, 3000).Select(i => -i / 100f);
        var gen = from fx in coord
                  from fy in coord
                  from fz in coord
                  from tx in coord
                  from ty in coord
                  from tz in coord
                  from h in height
                  from g in gravity
                  select (new Vector3(fx, fy, fz), new Vector3(tx, ty, tz), h, g);
        return Prop.ForAll(gen.ToArbitrary(), c =>
        {
            var (from, to, h, g) = c;
            Assert.True(TrajectoryCalculator.TryCalculateStartVelocity(from, to, h, g, out var v, out float time));
            Vector3 At(float t) => new(from.x + v.x * t, from.y + v.y * t + 0.5f * g * t * t, from.z + v.z * t);
            var end = At(time);
            // Float error grows with the size of the numbers, so the tolerance does too: a target
            // of (20, 20, 20) with height 8 gives scale 69 and allows about 0.014.
            float scale = 1 + MathF.Abs(to.x) + MathF.Abs(to.y) + MathF.Abs(to.z) + h;
            Assert.InRange(MathF.Abs(end.x - to.x) + MathF.Abs(end.y - to.y) + MathF.Abs(end.z - to.z), 0, 2e-4f * scale);
            // Vertical speed v.y + g * t reaches zero here; g is negative, so the time comes out
            // positive or zero.
            float tUp = v.y / -g;
            Assert.InRange(MathF.Abs(At(tUp).y - (MathF.Max(from.y, to.y) + h)), 0, 2e-4f * scale);

            // The game's guide: 40 equal steps, velocity updated with half-step gravity on each side.
            const int steps = 40;
            float dt = time / steps;
            var p = from;
            var vel = v;
            for (int i = 0; i < steps; i++)
            {
                // Half the gravity before the move and half after makes each step add vel.y * dt +
                // 0.5 * g * dt * dt, which is exact under constant gravity. The looser bound below
                // therefore only has to absorb rounding over 40 steps.
                vel.y += 0.5f * g * dt;
                p = new Vector3(p.x + vel.x * dt, p.y + vel.y * dt, p.z + vel.z * dt);
                vel.y += 0.5f * g * dt;
            }
            Assert.InRange(MathF.Abs(p.x - to.x) + MathF.Abs(p.y - to.y) + MathF.Abs(p.z - to.z), 0, 1e-3f * scale);
        });
    }

    [Theory]
    [InlineData(1, 1)]
    [InlineData(0, 1)]
    [InlineData(-3, 1)]
    [InlineData(20, 1024)]
    public void ArcLength_segment_count(int iterations, int segments)
    {
        var from = new Vector3(0, 0, 0);
        var to = new Vector3(4, 0, 0);
        float len = TrajectoryCalculator.CalculateArcLength(from, to, 1, iterations);
        // The segments value is not passed on; it only picks the check. One segment drops from
        // apex height 1 to 0 across 4 units, hence sqrt(16 + 1). Otherwise 20 iterations must
        // match 11, which shows the count is capped.
        if (segments == 1) Assert.Equal(MathF.Sqrt(16 + 1), len, 5);
        else Assert.Equal(TrajectoryCalculator.CalculateArcLength(from, to, 1, 11), len);
    }

    [Fact]
    public void ArcLength_with_two_segments_uses_the_falling_pair_for_both()
    {
        // Both segments end at t ≥ 0.5, so both run from apex height down to to.y over t.
        float len = TrajectoryCalculator.CalculateArcLength(new Vector3(0, 0, 0), new Vector3(4, 0, 0), 1, 2);
        // Each piece spans 2 across and 0.5 down, about 2.062 long. Both lie on one straight line,
        // so the total of 4.123 equals the one-segment length, sqrt(17).
        float seg0 = MathF.Sqrt(4 + 0.25f); // (0,1,0) to (2,0.5,0)
        float seg1 = MathF.Sqrt(4 + 0.25f); // (2,0.5,0) to (4,0,0)
        Assert.Equal(seg0 + seg1, len, 5);
    }
}
