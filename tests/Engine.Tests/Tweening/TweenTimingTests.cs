/*
 * Checks how time turns into values: loops, delays, relative and from values, time scales, odd
 * durations and the three update kinds. Each test makes tweens in a TweenWorld, runs a known
 * stretch of time and compares the value with one worked out by hand, which is why linear easing
 * is used for most of them. Value checks usually allow a small tolerance, since the time is added
 * up frame by frame in floats.
 */
using Engine.Tweening;

namespace Engine.Tests.Tweening;

public class TweenTimingTests
{
    private const float Dt = TweenWorld.FrameDelta;

    /// <summary>
    /// Yoyo runs every second pass backwards, so an even count ends at 0 and an odd one at 10.
    /// Incremental starts each pass where the last one ended: 4.5 s give 4 x 10 + 5 = 45. A count
    /// of 0 behaves as one pass.
    /// </summary>
    [Theory]
    // loops, loop type, seconds run, expected value of a 0 -> 10 linear tween of 1 s
    [InlineData(1, LoopType.Restart, 2f, 10f)]
    [InlineData(2, LoopType.Restart, 1.5f, 5f)]
    [InlineData(2, LoopType.Restart, 3f, 10f)]
    [InlineData(2, LoopType.Yoyo, 1.5f, 5f)]
    [InlineData(2, LoopType.Yoyo, 1.25f, 7.5f)]
    [InlineData(2, LoopType.Yoyo, 3f, 0f)]
    [InlineData(3, LoopType.Yoyo, 5f, 10f)]
    [InlineData(3, LoopType.Incremental, 5f, 30f)]
    [InlineData(3, LoopType.Incremental, 1.5f, 15f)]
    [InlineData(-1, LoopType.Restart, 2.5f, 5f)]
    [InlineData(-1, LoopType.Yoyo, 3.25f, 7.5f)]
    [InlineData(-1, LoopType.Incremental, 4.5f, 45f)]
    [InlineData(0, LoopType.Yoyo, 2f, 10f)]
    public void Loops_end_where_their_type_says(int loops, LoopType type, float seconds, float expected)
    {
        using var world = new TweenWorld();
        float value = 0f;
        // The getter reads the same variable that the setter writes, so the start must be read
        // once. If the second Restart pass read it again, it would start at 10 and the value at
        // 1.5 s would be 10 instead of 5.
        Tween t = Tweens.To(() => value, v => value = v, 10f, 1f).SetEase(Ease.Linear).SetLoops(loops, type);

        world.Seconds(seconds);

        Assert.Equal(expected, value, 1e-3f);
        // A tween with a finite count must be gone once its passes are over, while an endless one
        // stays active for as long as the test runs.
        Assert.Equal(loops >= 0 && seconds > Math.Max(1, loops), !t.IsActive);
    }

    /// <summary>
    /// The curve is run backwards on the return: 0.25 squared is 0.0625 both times. Easing the
    /// return as a new movement would give 1 - 0.75 x 0.75 = 0.4375 at the second check.
    /// </summary>
    [Fact]
    public void Yoyo_mirrors_the_ease_on_the_way_back()
    {
        using var world = new TweenWorld();
        float value = 0f;
        Tweens.To(() => value, v => value = v, 1f, 1f).SetEase(Ease.InQuad).SetLoops(2, LoopType.Yoyo);

        world.Seconds(0.25f);
        Assert.Equal(0.0625f, value, 1e-3f);
        world.Seconds(1.5f); // 0.25 s before the end of the way back: the same point of the curve
        Assert.Equal(0.0625f, value, 1e-3f);
    }

    /// <summary>
    /// Half-way from 4 to 10 is 7; a start read at creation would give 5.
    /// </summary>
    [Fact]
    public void Start_value_is_read_after_the_delay_not_when_made()
    {
        using var world = new TweenWorld();
        float value = 0f;
        Tweens.To(() => value, v => value = v, 10f, 1f).SetEase(Ease.Linear).SetDelay(0.5f);
        value = 4f; // changed before the delay is over

        world.Seconds(0.5f);
        Assert.Equal(4f, value, 1e-3f);
        world.Seconds(0.5f);
        Assert.Equal(7f, value, 1e-3f);
    }

    [Fact]
    public void First_step_uses_the_full_delta_of_the_pass_after_creation()
    {
        using var world = new TweenWorld();
        float value = 0f;
        Tweens.To(() => value, v => value = v, 1f, 1f).SetEase(Ease.Linear);
        Assert.Equal(0f, value);

        world.Step();
        Assert.Equal(Dt, value, 1e-5f);
    }

    /// <summary>
    /// The first goes from 3 to 3 + 2 = 5. The second starts at 1 and treats 2 as an absolute
    /// target, so it ends at 2 and not at 3.
    /// </summary>
    [Fact]
    public void Relative_adds_to_the_start_but_is_ignored_with_a_from_value()
    {
        using var world = new TweenWorld();
        float a = 3f, b = 3f;
        Tweens.To(() => a, v => a = v, 2f, 0.5f).SetRelative();
        Tweens.To(() => b, v => b = v, 2f, 0.5f).SetRelative().From(1f);
        Assert.Equal(1f, b); // a from-value is applied at once

        world.Seconds(1f);
        Assert.Equal(5f, a, 1e-4f);
        Assert.Equal(2f, b, 1e-4f);
    }

    [Fact]
    public void Zero_duration_tween_completes_on_its_first_step_with_all_callbacks()
    {
        using var world = new TweenWorld();
        var calls = new List<string>();
        float value = 0f;
        Tween t = Tweens.To(() => value, v => value = v, 5f, 0f)
            .OnStart(() => calls.Add("start")).OnUpdate(() => calls.Add("update"))
            .OnComplete(() => calls.Add("complete")).OnKill(() => calls.Add("kill"));

        world.Step();

        Assert.Equal(5f, value);
        Assert.Equal(["start", "update", "complete", "kill"], calls);
        Assert.False(t.IsActive);
    }

    /// <summary>
    /// The delay and the time scale are NaN as well. Comparisons with NaN are false, so an
    /// unfiltered one could keep the tween from ever reaching its end.
    /// </summary>
    [Theory]
    [InlineData(-1f)]
    [InlineData(float.NaN)]
    public void Negative_or_unknown_durations_count_as_zero(float duration)
    {
        using var world = new TweenWorld();
        float value = 0f;
        Tween t = Tweens.To(0f, 3f, duration, v => value = v).SetDelay(float.NaN).SetTimeScale(float.NaN);

        world.Step();

        Assert.Equal(3f, value);
        Assert.False(t.IsActive);
    }

    /// <summary>
    /// One frame of about 1/60 s becomes some 167 s of tween time, or over 1.6 million passes of
    /// 0.0001 s. The result is checked loosely, as the point is that the frames return at all.
    /// </summary>
    [Fact]
    public void Long_deltas_against_tiny_endless_tweens_do_not_hang()
    {
        using var world = new TweenWorld();
        float value = 0f;
        Tweens.To(0f, 1f, 1e-4f, v => value = v).SetEase(Ease.Linear).SetLoops(-1, LoopType.Yoyo).SetTimeScale(1e4f);

        world.Frames(3);

        Assert.InRange(value, 0f, 1f);
    }

    /// <summary>
    /// With no length to use up the frame's time, a loop that ran until the time was spent would
    /// never return. One pass per step keeps it finite.
    /// </summary>
    [Fact]
    public void Endless_zero_duration_tween_finishes_one_pass_per_step_and_never_completes()
    {
        using var world = new TweenWorld();
        int passes = 0;
        Tween t = Tweens.To(0f, 1f, 0f, _ => { }).SetLoops(-1).OnStepComplete(() => passes++);

        world.Frames(3);

        Assert.Equal(3, passes);
        Assert.True(t.IsActive);
    }

    [Fact]
    public void Delay_and_per_tween_time_scale_and_unscaled_time()
    {
        using var world = new TweenWorld();
        float fast = 0f, slow = 0f, real = 0f;
        Tweens.To(0f, 1f, 1f, v => fast = v).SetEase(Ease.Linear).SetTimeScale(2f);
        Tweens.To(0f, 1f, 1f, v => slow = v).SetEase(Ease.Linear).SetDelay(0.25f);
        Tweens.To(0f, 1f, 1f, v => real = v).SetEase(Ease.Linear).SetUpdate(true);
        // Set after the tweens are made, so the scale has to be read when they step. The
        // double-speed tween gets 0.25 x 2 = 0.5, the delayed one has just used up its 0.25 s
        // delay, and the unscaled one gets the full 0.5.
        world.TimeScale = 0.5f;

        world.Seconds(0.5f); // 0.25 s of scaled time

        Assert.Equal(0.5f, fast, 1e-3f);
        Assert.Equal(0f, slow, 1e-3f);
        Assert.Equal(0.5f, real, 1e-3f);
    }

    /// <summary>
    /// The 1 s spent paused must leave the 0.5 s delay whole. After Play, 0.75 s minus that delay
    /// leaves 0.25 s of movement.
    /// </summary>
    [Fact]
    public void Paused_tween_does_not_advance_nor_does_its_delay()
    {
        using var world = new TweenWorld();
        float value = 0f;
        Tween t = Tweens.To(0f, 1f, 1f, v => value = v).SetEase(Ease.Linear).SetDelay(0.5f).Pause();

        world.Seconds(1f);
        Assert.Equal(0f, value);
        Assert.False(t.IsStarted);

        t.Play();
        world.Seconds(0.75f);
        Assert.Equal(0.25f, value, 1e-3f);
    }

    [Fact]
    public void Fixed_tweens_advance_only_in_physics_steps_and_late_tweens_after_frame_ones()
    {
        using var world = new TweenWorld();
        float fixedValue = 0f;
        var order = new List<string>();
        int fixedUpdates = 0;
        Tweens.To(0f, 1f, 1f, v => fixedValue = v).SetEase(Ease.Linear).SetUpdate(TweenUpdateKind.Fixed)
            .OnUpdate(() => fixedUpdates++);
        // Made before the frame tween, so that seeing frame first proves the order of the passes
        // and not the order of creation.
        Tweens.To(0f, 1f, 1f, _ => { }).SetUpdate(TweenUpdateKind.Late).OnUpdate(() => order.Add("late"));
        Tweens.To(0f, 1f, 1f, _ => { }).OnUpdate(() => order.Add("frame"));

        world.Frames(30); // half a second: 25 physics steps of 0.02 s

        // Compared with the world's own count of steps, so that rounding in when a physics step
        // falls due can't break the test.
        Assert.Equal(world.FixedSteps, fixedUpdates);
        Assert.Equal(world.FixedSteps * TweenWorld.FixedDelta, fixedValue, 1e-3f);
        Assert.Equal(["frame", "late"], order.Take(2));
    }

    /// <summary>
    /// The curve gives 0.5 squared = 0.25 at half time, and 0.25 of the way from 0 to 10 is 2.5.
    /// </summary>
    [Fact]
    public void Curve_eases_by_its_value_on_normalised_time()
    {
        using var world = new TweenWorld();
        float value = 0f;
        Tweens.To(0f, 10f, 1f, v => value = v).SetEase(TestCurves.Square());

        world.Seconds(0.5f);

        Assert.Equal(2.5f, value, 1e-3f);
    }
}
