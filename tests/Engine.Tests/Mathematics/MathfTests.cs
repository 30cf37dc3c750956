/*
 * Fixes the edge behaviour of the scalar maths helpers, mostly through tables of inputs and
 * expected results. The cases concentrate on limits: inverted or empty ranges, NaN, halves,
 * negative inputs and overflow. Most helpers are plain functions of their arguments, but
 * SmoothDamp also carries a velocity from call to call and, when no time step is passed, reads the
 * frame delta, so one test needs a running host.
 */
using Engine;

namespace Engine.Tests.Mathematics;

public class MathfTests
{
    [Fact]
    public void Constants_have_their_literal_values()
    {
        Assert.Equal(0.017453292f, Mathf.Deg2Rad);
        Assert.Equal(57.29578f, Mathf.Rad2Deg);
        Assert.Equal(float.Epsilon, Mathf.Epsilon);
        Assert.Equal(float.PositiveInfinity, Mathf.Infinity);
    }

    /// <summary>
    /// With min 3 and max 1, the value 5 is not below 3 but is above 1, so it gives 1, while 0 is
    /// below 3 and gives 3.
    /// </summary>
    [Theory]
    [InlineData(-1f, 0f, 1f, 0f)]
    [InlineData(2f, 0f, 1f, 1f)]
    [InlineData(0.5f, 0f, 1f, 0.5f)]
    // Inverted bounds: the lower bound is tested first, so it wins.
    [InlineData(5f, 3f, 1f, 1f)]
    [InlineData(0f, 3f, 1f, 3f)]
    public void Clamp_tests_min_first(float v, float min, float max, float expected)
        => Assert.Equal(expected, Mathf.Clamp(v, min, max));

    [Fact]
    public void Clamp01_lets_NaN_through()
    {
        // NaN compares false with both bounds, so neither clamp applies.
        Assert.True(float.IsNaN(Mathf.Clamp01(float.NaN)));
        Assert.Equal(0f, Mathf.Clamp01(-0.1f));
        Assert.Equal(1f, Mathf.Clamp01(1.1f));
    }

    [Theory]
    [InlineData(0f, 10f, 0.25f, 2.5f, 2.5f)]
    [InlineData(0f, 10f, 1.5f, 10f, 15f)]
    [InlineData(0f, 10f, -1f, 0f, -10f)]
    public void Lerp_clamps_t_and_LerpUnclamped_does_not(float a, float b, float t, float clamped, float unclamped)
    {
        Assert.Equal(clamped, Mathf.Lerp(a, b, t));
        Assert.Equal(unclamped, Mathf.LerpUnclamped(a, b, t));
    }

    /// <summary>
    /// The bounds may run downwards: (2.5 - 10) / (0 - 10) = 0.75. Equal bounds would divide by
    /// zero and give 0 instead, whatever the value.
    /// </summary>
    [Theory]
    [InlineData(0f, 10f, 2.5f, 0.25f)]
    [InlineData(0f, 10f, 20f, 1f)]
    [InlineData(10f, 0f, 2.5f, 0.75f)]
    [InlineData(3f, 3f, 3f, 0f)]
    [InlineData(3f, 3f, 100f, 0f)]
    public void InverseLerp_is_clamped_and_zero_for_an_empty_range(float a, float b, float v, float expected)
        => Assert.Equal(expected, Mathf.InverseLerp(a, b, v), 6);

    /// <summary>
    /// C# leaves an unchecked cast of an out-of-range float to int unspecified, so 3e9, -3e9 and
    /// NaN need defined results.
    /// </summary>
    [Theory]
    [InlineData(2.5f, 2)]
    [InlineData(-2.5f, -2)]
    [InlineData(3.5f, 4)]
    [InlineData(0.5f, 0)]
    [InlineData(1.4999f, 1)]
    [InlineData(3e9f, int.MaxValue)]
    [InlineData(-3e9f, int.MinValue)]
    [InlineData(float.NaN, 0)]
    public void RoundToInt_rounds_halves_to_even_and_saturates(float f, int expected)
        => Assert.Equal(expected, Mathf.RoundToInt(f));

    /// <summary>
    /// A plain cast truncates towards zero and would turn -1.5 into -1, where the floor is -2.
    /// </summary>
    [Theory]
    [InlineData(-1.5f, -2, -1)]
    [InlineData(1.5f, 1, 2)]
    [InlineData(2f, 2, 2)]
    public void FloorToInt_and_CeilToInt(float f, int floor, int ceil)
    {
        Assert.Equal(floor, Mathf.FloorToInt(f));
        Assert.Equal(ceil, Mathf.CeilToInt(f));
    }

    /// <summary>
    /// Near 1 a gap of 5e-7 passes and 1e-5 does not; at a million a gap of 0.5 is the same 5e-7 in
    /// proportion. Against zero a relative tolerance all but vanishes, so a fixed floor lets 1e-44
    /// through.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f, true)]
    [InlineData(1f, 1.0000005f, true)]
    [InlineData(1f, 1.00001f, false)]
    [InlineData(1e6f, 1e6f + 0.5f, true)]
    [InlineData(0f, 1e-44f, true)]
    [InlineData(0f, 1e-40f, false)]
    [InlineData(0f, 0f, true)]
    public void Approximately_is_relative_with_a_tiny_floor(float a, float b, bool expected)
        => Assert.Equal(expected, Mathf.Approximately(a, b));

    /// <summary>
    /// The result lies in 0 up to but excluding length. The C# remainder of -1 and 3 would be -1,
    /// not 2.
    /// </summary>
    [Theory]
    [InlineData(7f, 3f, 1f)]
    [InlineData(-1f, 3f, 2f)]
    [InlineData(3f, 3f, 0f)]
    [InlineData(-3f, 3f, 0f)]
    public void Repeat_wraps_into_the_length(float t, float length, float expected)
        => Assert.Equal(expected, Mathf.Repeat(t, length), 5);

    /// <summary>
    /// The full cycle is twice the length: with length 2, 3 is on its way back at 1 and 4 is at 0
    /// again.
    /// </summary>
    [Theory]
    [InlineData(0f, 2f, 0f)]
    [InlineData(1.5f, 2f, 1.5f)]
    [InlineData(3f, 2f, 1f)]
    [InlineData(4f, 2f, 0f)]
    [InlineData(-1f, 2f, 1f)]
    public void PingPong_bounces(float t, float length, float expected)
        => Assert.Equal(expected, Mathf.PingPong(t, length), 5);

    /// <summary>
    /// From 10 to 350 the raw difference 340 becomes -20. An exact half turn is reported as +180.
    /// </summary>
    [Theory]
    [InlineData(10f, 350f, -20f)]
    [InlineData(350f, 10f, 20f)]
    [InlineData(0f, 180f, 180f)]
    [InlineData(0f, 540f, 180f)]
    [InlineData(0f, -190f, 170f)]
    public void DeltaAngle_takes_the_short_way(float current, float target, float expected)
        => Assert.Equal(expected, Mathf.DeltaAngle(current, target), 4);

    /// <summary>
    /// A step past the target lands on it, and a negative maxDelta moves away from it.
    /// </summary>
    [Theory]
    [InlineData(0f, 10f, 3f, 3f)]
    [InlineData(0f, 10f, 30f, 10f)]
    [InlineData(10f, 0f, 3f, 7f)]
    [InlineData(0f, 10f, -3f, -3f)]
    public void MoveTowards_steps_at_most_maxDelta(float current, float target, float maxDelta, float expected)
        => Assert.Equal(expected, Mathf.MoveTowards(current, target, maxDelta));

    [Fact]
    public void Sign_of_zero_is_positive()
    {
        // Differs from Math.Sign, which returns 0 for zero.
        Assert.Equal(1f, Mathf.Sign(0f));
        Assert.Equal(-1f, Mathf.Sign(-0.1f));
    }

    [Fact]
    public void SmoothDamp_converges_without_overshoot()
    {
        float value = 0f, velocity = 0f;
        var max = 0f;
        // Ten simulated seconds at 60 steps a second, with velocity carried between calls.
        for (var i = 0; i < 600; i++)
        {
            value = Mathf.SmoothDamp(value, 10f, ref velocity, 0.3f, Mathf.Infinity, 1f / 60f);
            max = MathF.Max(max, value);
        }
        Assert.Equal(10f, value, 3);
        Assert.True(max <= 10f);
        // The speed limit holds.
        value = 0f; velocity = 0f;
        // A one second step at max speed 5 may cover 5 units of the 100. Velocity was reset first,
        // so nothing carries over from the loop.
        value = Mathf.SmoothDamp(value, 100f, ref velocity, 0.1f, 5f, 1f);
        Assert.True(value <= 5.0001f, $"moved {value} with max speed 5");
    }

    [Fact]
    public void SmoothDamp_defaults_to_the_frame_delta()
    {
        using var host = Engine.Hosting.HeadlessHost.Start();
        // The step gives Time.DeltaTime a positive value for the default argument to use.
        host.Step();
        Assert.True(Time.DeltaTime > 0f);
        // Separate velocities let both calls start from rest, so their results must match exactly.
        float v1 = 0f, v2 = 0f;
        var expected = Mathf.SmoothDamp(0f, 10f, ref v1, 0.3f, Mathf.Infinity, Time.DeltaTime);
        Assert.Equal(expected, Mathf.SmoothDamp(0f, 10f, ref v2, 0.3f));
        Assert.Equal(v1, v2);
    }

    [Fact]
    public void Power_of_two_helpers()
    {
        Assert.True(Mathf.IsPowerOfTwo(64));
        Assert.False(Mathf.IsPowerOfTwo(0));
        Assert.Equal(64, Mathf.NextPowerOfTwo(33));
        // 40 is 8 away from 32 but 24 away from 64.
        Assert.Equal(32, Mathf.ClosestPowerOfTwo(40));
    }
}
