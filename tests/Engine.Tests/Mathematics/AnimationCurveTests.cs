/*
 * Pins down how AnimationCurve evaluates between, at and beyond its keys, and how its key list
 * behaves when edited. The evaluation tests compare sampled values with results worked out by hand
 * for linear, Hermite, weighted and stepped segments and for the wrap modes. The editing test is
 * one long sequence on a single curve, so each assertion depends on the edits before it.
 */
using Engine;

namespace Engine.Tests.Mathematics;

public class AnimationCurveTests
{
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.25f, 0.25f)]
    [InlineData(1f, 1f)]
    [InlineData(-1f, 0f)]   // clamped before the first key
    [InlineData(3f, 1f)]    // and after the last
    public void Linear_curve_is_a_straight_line_clamped_outside(float t, float expected)
        => Approx.Equal(expected, AnimationCurve.Linear(0f, 0f, 1f, 1f).Evaluate(t), 1e-5f);

    /// <summary>
    /// At 0.25 the formula gives 3 * 0.0625 - 2 * 0.015625 = 0.15625, and 0.75 mirrors it as 1 -
    /// 0.15625.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0.5f)]
    [InlineData(0.25f, 0.15625f)]   // 3s^2 - 2s^3
    [InlineData(0.75f, 0.84375f)]
    public void Flat_tangents_give_the_smoothstep_shape(float t, float expected)
        => Approx.Equal(expected, AnimationCurve.EaseInOut(0f, 0f, 1f, 1f).Evaluate(t), 1e-5f);

    [Fact]
    public void Hermite_follows_the_tangents_and_scales_with_segment_length()
    {
        // Slopes of 2 over a segment of length 2 from 0 to 4: the straight line v = 2t.
        var curve = new AnimationCurve(new Keyframe(0f, 0f, 2f, 2f), new Keyframe(2f, 4f, 2f, 2f));
        Approx.Equal(1f, curve.Evaluate(0.5f), 1e-5f);
        Approx.Equal(3f, curve.Evaluate(1.5f), 1e-5f);
    }

    /// <summary>
    /// A weight of 1/3 on both sides turns the weighted segment into the plain cubic Hermite one;
    /// the other two pairs must bend it by more than 0.01 somewhere.
    /// </summary>
    [Theory]
    [InlineData(1f / 3f, 1f / 3f)]
    [InlineData(0.1f, 0.1f)]
    [InlineData(0.6f, 0.8f)]
    public void Weighted_keys_with_equal_weights_match_the_plain_shape_only_at_one_third(float w0, float w1)
    {
        var plain = new AnimationCurve(new Keyframe(0f, 0f, 0f, 3f), new Keyframe(1f, 1f, -1f, 0f));
        // Only the left key's outgoing side and the right key's incoming side shape the segment,
        // so w0 is the last argument of one key and w1 the fifth of the other.
        var weighted = new AnimationCurve(new Keyframe(0f, 0f, 0f, 3f, 0f, w0), new Keyframe(1f, 1f, -1f, 0f, w1, 0f));
        var thirds = MathF.Abs(w0 - 1f / 3f) < 1e-6f && MathF.Abs(w1 - 1f / 3f) < 1e-6f;
        var maxDiff = 0f;
        // Adding 0.05 repeatedly gathers rounding error and may miss 1 exactly, so the ends are
        // checked on their own below.
        for (var t = 0f; t <= 1f; t += 0.05f) maxDiff = MathF.Max(maxDiff, MathF.Abs(plain.Evaluate(t) - weighted.Evaluate(t)));
        if (thirds) Assert.True(maxDiff < 1e-4f, $"weights of 1/3 should match Hermite, differ by {maxDiff}");
        else Assert.True(maxDiff > 1e-2f, "other weights must change the shape");
        // Ends are always hit exactly.
        Approx.Equal(0f, weighted.Evaluate(0f), 1e-6f);
        Approx.Equal(1f, weighted.Evaluate(1f), 1e-6f);
    }

    [Fact]
    public void Six_argument_keyframe_is_weighted_on_both_sides()
    {
        var key = new Keyframe(1f, 2f, 3f, 4f, 0.2f, 0.7f);
        Assert.Equal(WeightedMode.Both, key.weightedMode);
        Assert.Equal(WeightedMode.None, new Keyframe(1f, 2f, 3f, 4f).weightedMode);
        // Unweighted keys still report 1/3, the weight that leaves the Hermite shape unchanged.
        Assert.Equal(1f / 3f, new Keyframe(1f, 2f).inWeight);
    }

    [Fact]
    public void Infinite_tangent_makes_a_step()
    {
        // The infinite outgoing tangent holds the left value, 1, until the next key's time is
        // reached, where the value jumps to 5.
        var curve = new AnimationCurve(new Keyframe(0f, 1f, 0f, float.PositiveInfinity), new Keyframe(1f, 5f));
        Assert.Equal(1f, curve.Evaluate(0.99f));
        Assert.Equal(5f, curve.Evaluate(1f));
    }

    /// <summary>
    /// PingPong runs back after 1, so 1.25 maps to 2 - 1.25 = 0.75, and Loop wraps -0.25 to 0.75.
    /// ClampForever and Once hold the end values.
    /// </summary>
    [Theory]
    [InlineData(WrapMode.Loop, 2.25f, 0.25f)]
    [InlineData(WrapMode.Loop, -0.25f, 0.75f)]
    [InlineData(WrapMode.PingPong, 1.25f, 0.75f)]
    [InlineData(WrapMode.PingPong, 2.25f, 0.25f)]
    [InlineData(WrapMode.ClampForever, 5f, 1f)]
    [InlineData(WrapMode.Once, -5f, 0f)]
    public void Wrap_modes(WrapMode mode, float t, float expected)
    {
        var curve = AnimationCurve.Linear(0f, 0f, 1f, 1f);
        curve.PreWrapMode = mode;
        curve.PostWrapMode = mode;
        Approx.Equal(expected, curve.Evaluate(t), 1e-5f);
    }

    [Fact]
    public void Keys_are_added_in_time_order_and_duplicates_are_refused()
    {
        var curve = new AnimationCurve();
        // With no keys the curve yields 0; with one key it yields that key's value at any time,
        // even before it.
        Assert.Equal(0f, curve.Evaluate(3f));
        Assert.Equal(0, curve.AddKey(1f, 10f));
        Assert.Equal(10f, curve.Evaluate(-3f));
        Assert.Equal(0, curve.AddKey(new Keyframe(0f, 0f)));
        Assert.Equal(2, curve.AddKey(new Keyframe(2f, 0f)));
        // A taken time returns -1 instead of an index and leaves the old key alone, so curve[1]
        // still holds 10 below.
        Assert.Equal(-1, curve.AddKey(new Keyframe(1f, 99f)));
        Assert.Equal(new[] { 0f, 1f, 2f }, curve.Keys.Select(k => k.time));
        Assert.Equal(10f, curve[1].value);

        // Moving a key re-sorts it; moving onto an occupied time keeps the old time.
        Assert.Equal(2, curve.MoveKey(0, new Keyframe(3f, 7f)));
        Assert.Equal(new[] { 1f, 2f, 3f }, curve.Keys.Select(k => k.time));
        // Time 2 is taken, so the key stays at time 1 and only its value changes, to 8.
        Assert.Equal(0, curve.MoveKey(0, new Keyframe(2f, 8f)));
        Assert.Equal((1f, 8f), (curve[0].time, curve[0].value));

        curve.RemoveKey(0);
        Assert.Equal(2, curve.Length);
        Assert.Throws<ArgumentOutOfRangeException>(() => curve.RemoveKey(5));

        // Keys hands out a copy, so edits to the array do not reach the curve.
        var copy = curve.Keys;
        copy[0].value = 123f;
        Assert.NotEqual(123f, curve[0].value);
    }
}
