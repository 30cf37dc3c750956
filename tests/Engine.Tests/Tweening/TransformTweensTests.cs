/*
 * Drives the tween shortcuts on Transform and checks the pose they leave after a set amount of
 * simulated time. Each test opens its own TweenWorld first, makes scene objects and tweens inside
 * it, and then moves time on with Seconds or Frames; a tween writes no eased value until such a
 * pass runs. Poses are read mid-way, where linear easing gives numbers that can be worked out by
 * hand, and again after the duration, where the end value must hold. Positions and scales are
 * compared by Near, and rotations by the angle between quaternions.
 */
using Engine.Tweening;

namespace Engine.Tests.Tweening;

public class TransformTweensTests
{
    /// <summary>
    /// Compares by the length of the difference, so the tolerance bounds the error of the whole
    /// vector and not of each component.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-3f)
    {
        Assert.True((expected - actual).Magnitude <= tolerance, $"expected {expected}, got {actual}");
    }

    /// <summary>
    /// Each tween may write just its own axis. After 0.25 s, x has gone a quarter of the way from 1
    /// to 5, which is 2, and y half of the way from 2 to -2, which is 0. If either wrote back a
    /// whole remembered position, the other axis would jump to an old value.
    /// </summary>
    [Fact]
    public void Two_single_axis_moves_run_together_without_undoing_each_other()
    {
        using var world = new TweenWorld();
        Transform t = new SceneObject("mover").Transform;
        t.Position = new Vector3(1f, 2f, 3f);
        t.TweenMoveX(5f, 1f).SetEase(Ease.Linear);
        t.TweenMoveY(-2f, 0.5f).SetEase(Ease.Linear);

        world.Seconds(0.25f);
        Near(new Vector3(2f, 0f, 3f), t.Position);
        world.Seconds(1f);
        Near(new Vector3(5f, -2f, 3f), t.Position);
    }

    /// <summary>
    /// With the parent at x = 10, the local target (0, 1, 0) lands at world x = 10, while the world
    /// target (0, 1, 0) needs a local x of -10.
    /// </summary>
    [Fact]
    public void Local_moves_work_in_the_parent_space_and_world_moves_in_world_space()
    {
        using var world = new TweenWorld();
        Transform parent = new SceneObject("parent").Transform;
        parent.Position = new Vector3(10f, 0f, 0f);
        Transform a = new SceneObject("a").Transform;
        Transform b = new SceneObject("b").Transform;
        a.SetParent(parent, worldPositionStays: false);
        b.SetParent(parent, worldPositionStays: false);
        a.TweenLocalMove(new Vector3(0f, 1f, 0f), 0.2f);
        b.TweenMove(new Vector3(0f, 1f, 0f), 0.2f);
        // Shares the z axis with the full local move above, whose target z is 0. The expected 4
        // means that the tween made later has the last word.
        a.TweenLocalMoveZ(4f, 0.2f);

        world.Seconds(0.5f);

        Near(new Vector3(10f, 1f, 4f), a.Position);
        Near(new Vector3(0f, 1f, 0f), b.Position);
    }

    /// <summary>
    /// The relative target is added to the start: (1, 1, 0) + (2, 0, 0) = (3, 1, 0). The scale
    /// tween takes one number for all three axes.
    /// </summary>
    [Fact]
    public void Relative_moves_and_from_values()
    {
        using var world = new TweenWorld();
        Transform t = new SceneObject("t").Transform;
        t.LocalPosition = new Vector3(1f, 1f, 0f);
        t.TweenLocalMove(new Vector3(2f, 0f, 0f), 0.2f).SetRelative();
        Transform s = new SceneObject("s").Transform;
        s.TweenScale(2f, 0.2f).From(0f);
        Near(Vector3.Zero, s.LocalScale); // from-values apply at once

        world.Seconds(0.5f);

        Near(new Vector3(3f, 1f, 0f), t.LocalPosition);
        Near(new Vector3(2f, 2f, 2f), s.LocalScale);
    }

    [Fact]
    public void Scale_per_axis_leaves_the_other_axes_alone()
    {
        using var world = new TweenWorld();
        Transform t = new SceneObject("t").Transform;
        t.TweenScaleY(3f, 0.2f);
        t.TweenScaleZ(0.5f, 0.2f);

        world.Seconds(0.5f);

        Near(new Vector3(1f, 3f, 0.5f), t.LocalScale);
    }

    /// <summary>
    /// Angles are compared as rotations, so 315 and -45 count as equal, and it doesn't matter which
    /// Euler angles the engine reports. The last check runs at 1.1 s, past the end of the 1 s
    /// tween.
    /// </summary>
    [Theory]
    // target y angle, mode, angle reached at half time (linear)
    [InlineData(270f, RotateMode.Shortest, 315f)]  // the short way round is -90
    [InlineData(90f, RotateMode.Shortest, 45f)]
    [InlineData(720f, RotateMode.Full, 0f)]         // half of two full turns
    [InlineData(270f, RotateMode.Full, 135f)]
    public void Rotation_goes_the_shortest_way_or_through_the_angles(float targetY, RotateMode mode, float halfY)
    {
        using var world = new TweenWorld();
        Transform t = new SceneObject("t").Transform;
        t.TweenRotate(new Vector3(0f, targetY, 0f), 1f, mode).SetEase(Ease.Linear);

        world.Seconds(0.5f);
        Assert.True(Quaternion.Angle(Quaternion.Euler(0f, halfY, 0f), t.Rotation) < 0.1f, $"at half: {t.EulerAngles}");
        world.Seconds(0.6f);
        Assert.True(Quaternion.Angle(Quaternion.Euler(0f, targetY, 0f), t.Rotation) < 0.01f);
    }

    /// <summary>
    /// A quarter of 720 degrees is 180, the furthest a rotation can be from its start. Half time
    /// can't show this, because 360 degrees looks the same as not having turned at all.
    /// </summary>
    [Fact]
    public void Full_rotation_passes_through_the_far_side()
    {
        using var world = new TweenWorld();
        Transform t = new SceneObject("t").Transform;
        t.TweenLocalRotate(new Vector3(0f, 720f, 0f), 1f, RotateMode.Full).SetEase(Ease.Linear);

        world.Seconds(0.25f);

        Assert.True(Quaternion.Angle(Quaternion.Euler(0f, 180f, 0f), t.LocalRotation) < 0.1f);
    }

    /// <summary>
    /// Names rather than delegates, so that each case shows up readably in the test run. The switch
    /// in the test below sends a name it doesn't list to the scale shake, so a new kind needs its
    /// own arm there.
    /// </summary>
    public static TheoryData<string> EffectKinds => new() { "punch-position", "punch-rotation", "punch-scale", "shake-position", "shake-rotation", "shake-scale" };

    /// <summary>
    /// The start pose is deliberately not the identity, so an effect that ended at zero or one
    /// instead of at the captured pose would fail.
    /// </summary>
    [Theory]
    [MemberData(nameof(EffectKinds))]
    public void Punch_and_shake_move_away_and_end_exactly_at_the_start(string kind)
    {
        using var world = new TweenWorld();
        Transform t = new SceneObject("t").Transform;
        t.LocalPosition = new Vector3(1f, 2f, 3f);
        t.LocalEulerAngles = new Vector3(0f, 30f, 0f);
        t.LocalScale = new Vector3(2f, 2f, 2f);
        Vector3 pos = t.LocalPosition, scale = t.LocalScale;
        Quaternion rot = t.LocalRotation;
        var amount = new Vector3(0.5f, 0.5f, 0.5f);
        // The rotation kinds take the amount times 20, which makes 10 degrees per axis, enough to
        // pass the 0.5 degree threshold below.
        Tween tween = kind switch
        {
            "punch-position" => t.TweenPunchPosition(amount, 0.5f, 6, 1f),
            "punch-rotation" => t.TweenPunchRotation(amount * 20f, 0.5f, 6, 1f),
            "punch-scale" => t.TweenPunchScale(amount, 0.5f, 6, 1f),
            "shake-position" => t.TweenShakePosition(0.5f, amount, 14, 90f),
            "shake-rotation" => t.TweenShakeRotation(0.5f, amount * 20f, 14, 90f),
            _ => t.TweenShakeScale(0.5f, amount, 14, 90f),
        };
        // Collected during the updates, since the final pose equals the start and can't show that
        // anything happened.
        bool moved = false;
        tween.OnUpdate(() => moved |= (t.LocalPosition - pos).Magnitude > 0.01f || (t.LocalScale - scale).Magnitude > 0.01f
            || Quaternion.Angle(t.LocalRotation, rot) > 0.5f);

        world.Seconds(0.75f);

        Assert.True(moved);
        Assert.False(tween.IsActive);
        Near(pos, t.LocalPosition, 1e-4f);
        Near(scale, t.LocalScale, 1e-4f);
        Assert.True(Quaternion.Angle(rot, t.LocalRotation) < 0.01f);
    }

    /// <summary>
    /// The strength is zero on x and z, so those offsets must be exactly zero, while y has to move
    /// but stay within 0.5 apart from rounding.
    /// </summary>
    [Fact]
    public void Shake_stays_within_its_strength_per_axis_and_completing_puts_it_back()
    {
        using var world = new TweenWorld();
        Transform t = new SceneObject("t").Transform;
        Vector3 maxOffset = Vector3.Zero;
        // Keeps the largest offset seen on each axis over all updates, because a single sample
        // could fall near a zero crossing.
        Tween shake = t.TweenShakeScale(1f, new Vector3(0f, 0.5f, 0f), 15, 60f).SetEase(Ease.Linear)
            .OnUpdate(() => maxOffset = Vector3.Max(maxOffset, Abs(t.LocalScale - Vector3.One)));

        world.Seconds(0.5f);
        Assert.Equal(0f, maxOffset.x);
        Assert.Equal(0f, maxOffset.z);
        Assert.InRange(maxOffset.y, 0.01f, 0.5f + 1e-5f);

        // The shortcut registers the transform itself as the target, which is why it can be found
        // here without SetTarget. The end value of a shake is its start, so completing it half-way
        // restores a scale of one.
        Assert.Equal(1, Tweens.Kill(t, complete: true));
        Assert.False(shake.IsActive);
        Near(Vector3.One, t.LocalScale, 1e-5f);
    }

    private static Vector3 Abs(Vector3 v) => new(MathF.Abs(v.x), MathF.Abs(v.y), MathF.Abs(v.z));

    /// <summary>
    /// The offset is amount x sin(vibrato x pi x t) x (1 - t), with swings to the opposite side
    /// also multiplied by the elasticity. At 0.75 that is -1 x -1 x 0.25 x 0.5 = 0.125.
    /// </summary>
    [Fact]
    public void Punch_follows_its_damped_sine()
    {
        using var world = new TweenWorld();
        Transform t = new SceneObject("t").Transform;
        t.TweenPunchPosition(new Vector3(0f, 0f, -1f), 1f, vibrato: 2, elasticity: 0.5f).SetEase(Ease.Linear);

        world.Seconds(0.25f); // sin(pi/2) x (1 - 0.25)
        Near(new Vector3(0f, 0f, -0.75f), t.LocalPosition);
        world.Seconds(0.5f);  // at 0.75: sin(3pi/2) = -1, the far swing halved by the elasticity
        Near(new Vector3(0f, 0f, 0.125f), t.LocalPosition);
    }

    /// <summary>
    /// With h = 2 and s = 0.5 the lift is 4 x 2 x 0.5 x 0.5 = 2, on top of the straight line to x =
    /// 2. With two jumps, half time is the landing of the first, so the lift is 0.
    /// </summary>
    [Fact]
    public void Jump_lerps_and_lifts_by_four_h_s_one_minus_s()
    {
        using var world = new TweenWorld();
        Transform t = new SceneObject("t").Transform;
        t.TweenJump(new Vector3(4f, 0f, 0f), jumpPower: 2f, numJumps: 1, duration: 1f).SetEase(Ease.Linear);
        Transform twice = new SceneObject("twice").Transform;
        twice.TweenLocalJump(new Vector3(0f, 0f, 4f), jumpPower: 1f, numJumps: 2, duration: 1f).SetEase(Ease.Linear);

        world.Seconds(0.5f);
        Near(new Vector3(2f, 2f, 0f), t.Position);
        Near(new Vector3(0f, 0f, 2f), twice.LocalPosition); // between the two jumps
        world.Seconds(0.6f);
        Near(new Vector3(4f, 0f, 0f), t.Position);
    }

    /// <summary>
    /// The path starts at the current position, which isn't in the array. Its length is 1 + 3 = 4
    /// over 4 s, so it covers one unit per second. Equal time per segment would instead reach the
    /// first point at 2 s.
    /// </summary>
    [Fact]
    public void Path_runs_at_constant_speed_from_the_start_through_the_points()
    {
        using var world = new TweenWorld();
        Transform t = new SceneObject("t").Transform;
        t.Position = new Vector3(0f, 0f, 0f);
        Vector3[] points = [new(1f, 0f, 0f), new(1f, 3f, 0f)];
        t.TweenPath(points, 4f).SetEase(Ease.Linear);
        points[1] = new Vector3(99f, 99f, 99f); // the tween keeps its own copy

        world.Seconds(1f);
        Near(new Vector3(1f, 0f, 0f), t.Position);
        world.Seconds(1f);
        Near(new Vector3(1f, 1f, 0f), t.Position);
        world.Seconds(2.5f);
        Near(new Vector3(1f, 3f, 0f), t.Position);
    }

    /// <summary>
    /// Losing the target ends the tween through OnKill alone; OnComplete stays silent because the
    /// end was not reached.
    /// </summary>
    [Fact]
    public void A_destroyed_target_kills_its_tween_silently()
    {
        using var world = new TweenWorld();
        var so = new SceneObject("doomed");
        bool killed = false, completed = false;
        Tween t = so.Transform.TweenMove(new Vector3(5f, 0f, 0f), 1f)
            .OnKill(() => killed = true).OnComplete(() => completed = true);
        world.Seconds(0.25f);

        EngineObject.Destroy(so);
        world.Frames(3);

        Assert.False(t.IsActive);
        Assert.True(killed);
        Assert.False(completed);
        Assert.Empty(world.LoggedErrors);
    }

    /// <summary>
    /// No pass runs between the destruction and the kill, so the tween is still registered and
    /// counts as 1. Completing it must not let a write to the dead transform surface as an error.
    /// </summary>
    [Fact]
    public void Kill_by_target_with_complete_on_a_destroyed_target_does_not_throw()
    {
        using var world = new TweenWorld();
        var so = new SceneObject("doomed");
        Transform transform = so.Transform;
        transform.TweenScale(2f, 1f).SetId("id");
        EngineObject.DestroyImmediate(so);

        Assert.Equal(1, Tweens.Kill("id", complete: true));
        Assert.Empty(world.LoggedErrors);
    }
}
