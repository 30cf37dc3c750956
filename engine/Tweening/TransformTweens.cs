namespace Engine.Tweening;

/// <summary>
/// Tweens of a transform's position, rotation and scale. The transform is the tween's target, so
/// killing by target finds them, and a destroyed transform ends them silently. Start values are read
/// when the tween begins (after its delay), not when it is made.
/// </summary>
public static class TransformTweens
{
    /// <summary>Moves the world position to <paramref name="endValue"/>.</summary>
    public static Tween TweenMove(this Transform transform, Vector3 endValue, float duration) =>
        Make(TweenKind.Move, transform, endValue, duration);

    /// <summary>Moves the local position to <paramref name="endValue"/>.</summary>
    public static Tween TweenLocalMove(this Transform transform, Vector3 endValue, float duration) =>
        Make(TweenKind.LocalMove, transform, endValue, duration);

    /// <summary>Moves the world x only; the other axes are left to whatever else moves them.</summary>
    public static Tween TweenMoveX(this Transform transform, float endValue, float duration) => Axis(TweenKind.MoveAxis, transform, 0, endValue, duration);

    /// <summary>Moves the world y only; the other axes are left to whatever else moves them.</summary>
    public static Tween TweenMoveY(this Transform transform, float endValue, float duration) => Axis(TweenKind.MoveAxis, transform, 1, endValue, duration);

    /// <summary>Moves the world z only; the other axes are left to whatever else moves them.</summary>
    public static Tween TweenMoveZ(this Transform transform, float endValue, float duration) => Axis(TweenKind.MoveAxis, transform, 2, endValue, duration);

    /// <summary>Moves the local x only.</summary>
    public static Tween TweenLocalMoveX(this Transform transform, float endValue, float duration) => Axis(TweenKind.LocalMoveAxis, transform, 0, endValue, duration);

    /// <summary>Moves the local y only.</summary>
    public static Tween TweenLocalMoveY(this Transform transform, float endValue, float duration) => Axis(TweenKind.LocalMoveAxis, transform, 1, endValue, duration);

    /// <summary>Moves the local z only.</summary>
    public static Tween TweenLocalMoveZ(this Transform transform, float endValue, float duration) => Axis(TweenKind.LocalMoveAxis, transform, 2, endValue, duration);

    /// <summary>Rotates (world) to the Euler angles <paramref name="endValue"/>, the shortest way or through the angles themselves.</summary>
    public static Tween TweenRotate(this Transform transform, Vector3 endValue, float duration, RotateMode mode = RotateMode.Shortest)
    {
        Tween t = Make(TweenKind.Rotate, transform, endValue, duration);
        t.Core!.RotateMode = mode;
        return t;
    }

    /// <summary>Rotates (local) to the Euler angles <paramref name="endValue"/>, the shortest way or through the angles themselves.</summary>
    public static Tween TweenLocalRotate(this Transform transform, Vector3 endValue, float duration, RotateMode mode = RotateMode.Shortest)
    {
        Tween t = Make(TweenKind.LocalRotate, transform, endValue, duration);
        t.Core!.RotateMode = mode;
        return t;
    }

    /// <summary>Scales (local) to <paramref name="endValue"/>.</summary>
    public static Tween TweenScale(this Transform transform, Vector3 endValue, float duration) =>
        Make(TweenKind.Scale, transform, endValue, duration);

    /// <summary>Scales (local) to <paramref name="endValue"/> on every axis.</summary>
    public static Tween TweenScale(this Transform transform, float endValue, float duration) =>
        Make(TweenKind.Scale, transform, new Vector3(endValue, endValue, endValue), duration);

    /// <summary>Scales the local x only.</summary>
    public static Tween TweenScaleX(this Transform transform, float endValue, float duration) => Axis(TweenKind.ScaleAxis, transform, 0, endValue, duration);

    /// <summary>Scales the local y only.</summary>
    public static Tween TweenScaleY(this Transform transform, float endValue, float duration) => Axis(TweenKind.ScaleAxis, transform, 1, endValue, duration);

    /// <summary>Scales the local z only.</summary>
    public static Tween TweenScaleZ(this Transform transform, float endValue, float duration) => Axis(TweenKind.ScaleAxis, transform, 2, endValue, duration);

    /// <summary>
    /// Punches the local position by <paramref name="punch"/> and springs back: for u in 0..1 the offset is
    /// punch x (1 - u) x sin(pi x vibrato x u), with the swings past the start scaled by <paramref name="elasticity"/> (0..1).
    /// Starts and ends at the position read when the tween begins.
    /// </summary>
    public static Tween TweenPunchPosition(this Transform transform, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        Punch(TweenKind.PunchPosition, transform, punch, duration, vibrato, elasticity);

    /// <summary>Punches the local Euler angles by <paramref name="punch"/> degrees (see <see cref="TweenPunchPosition"/>).</summary>
    public static Tween TweenPunchRotation(this Transform transform, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        Punch(TweenKind.PunchRotation, transform, punch, duration, vibrato, elasticity);

    /// <summary>Punches the local scale by <paramref name="punch"/> (see <see cref="TweenPunchPosition"/>).</summary>
    public static Tween TweenPunchScale(this Transform transform, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        Punch(TweenKind.PunchScale, transform, punch, duration, vibrato, elasticity);

    /// <summary>
    /// Shakes the local position: floor(vibrato x duration) segments between random offsets of up to
    /// <paramref name="strength"/> per axis, each turned from the opposite of the one before by at most
    /// <paramref name="randomness"/> degrees (clamped to 0..180), shrinking linearly to 0 when fading out.
    /// Ends exactly at the position read when the tween begins.
    /// </summary>
    public static Tween TweenShakePosition(this Transform transform, float duration, Vector3 strength, int vibrato = 10, float randomness = 90f, bool fadeOut = true) =>
        Shake(TweenKind.ShakePosition, transform, duration, strength, vibrato, randomness, fadeOut);

    /// <summary>Shakes the local position with the same strength on every axis (see the vector form).</summary>
    public static Tween TweenShakePosition(this Transform transform, float duration, float strength = 1f, int vibrato = 10, float randomness = 90f, bool fadeOut = true) =>
        Shake(TweenKind.ShakePosition, transform, duration, new Vector3(strength, strength, strength), vibrato, randomness, fadeOut);

    /// <summary>Shakes the local Euler angles by up to <paramref name="strength"/> degrees per axis (see <see cref="TweenShakePosition(Transform, float, Vector3, int, float, bool)"/>).</summary>
    public static Tween TweenShakeRotation(this Transform transform, float duration, Vector3 strength, int vibrato = 10, float randomness = 90f, bool fadeOut = true) =>
        Shake(TweenKind.ShakeRotation, transform, duration, strength, vibrato, randomness, fadeOut);

    /// <summary>Shakes the local Euler angles with the same strength on every axis.</summary>
    public static Tween TweenShakeRotation(this Transform transform, float duration, float strength = 90f, int vibrato = 10, float randomness = 90f, bool fadeOut = true) =>
        Shake(TweenKind.ShakeRotation, transform, duration, new Vector3(strength, strength, strength), vibrato, randomness, fadeOut);

    /// <summary>Shakes the local scale by up to <paramref name="strength"/> per axis.</summary>
    public static Tween TweenShakeScale(this Transform transform, float duration, Vector3 strength, int vibrato = 10, float randomness = 90f, bool fadeOut = true) =>
        Shake(TweenKind.ShakeScale, transform, duration, strength, vibrato, randomness, fadeOut);

    /// <summary>Shakes the local scale with the same strength on every axis.</summary>
    public static Tween TweenShakeScale(this Transform transform, float duration, float strength = 1f, int vibrato = 10, float randomness = 90f, bool fadeOut = true) =>
        Shake(TweenKind.ShakeScale, transform, duration, new Vector3(strength, strength, strength), vibrato, randomness, fadeOut);

    /// <summary>
    /// Jumps (world position) to <paramref name="endValue"/>: a straight line from the start plus, for each of
    /// <paramref name="numJumps"/> jumps, a height of 4 x <paramref name="jumpPower"/> x s x (1 - s) over the jump's share s.
    /// </summary>
    public static Tween TweenJump(this Transform transform, Vector3 endValue, float jumpPower, int numJumps, float duration) =>
        Jump(TweenKind.Jump, transform, endValue, jumpPower, numJumps, duration);

    /// <summary>Jumps in local space (see <see cref="TweenJump"/>).</summary>
    public static Tween TweenLocalJump(this Transform transform, Vector3 endValue, float jumpPower, int numJumps, float duration) =>
        Jump(TweenKind.LocalJump, transform, endValue, jumpPower, numJumps, duration);

    /// <summary>
    /// Moves the world position along straight segments from where it is when the tween begins through
    /// <paramref name="points"/> (copied), at constant speed along the whole length.
    /// </summary>
    public static Tween TweenPath(this Transform transform, IReadOnlyList<Vector3> points, float duration) =>
        Path(TweenKind.Path, transform, points, duration);

    /// <summary>Moves the local position along <paramref name="points"/> (see <see cref="TweenPath"/>).</summary>
    public static Tween TweenLocalPath(this Transform transform, IReadOnlyList<Vector3> points, float duration) =>
        Path(TweenKind.LocalPath, transform, points, duration);

    private static Tween Make(TweenKind kind, Transform transform, Vector3 end, float duration)
    {
        TweenCore core = Tweens.Spawn(kind, transform, duration);
        core.EndValue = end;
        return new Tween(core);
    }

    private static Tween Axis(TweenKind kind, Transform transform, int axis, float end, float duration)
    {
        TweenCore core = Tweens.Spawn(kind, transform, duration);
        core.Axis = axis;
        core.EndValue = new Vector4(end, 0f, 0f, 0f);
        return new Tween(core);
    }

    private static Tween Punch(TweenKind kind, Transform transform, Vector3 punch, float duration, int vibrato, float elasticity)
    {
        TweenCore core = Tweens.Spawn(kind, transform, duration);
        core.Strength = punch;
        core.Vibrato = Math.Max(0, vibrato);
        core.Elasticity = Math.Clamp(elasticity, 0f, 1f);
        return new Tween(core);
    }

    private static Tween Shake(TweenKind kind, Transform transform, float duration, Vector3 strength, int vibrato, float randomness, bool fadeOut)
    {
        TweenCore core = Tweens.Spawn(kind, transform, duration);
        core.Strength = strength;
        core.Vibrato = Math.Max(0, vibrato);
        core.Randomness = randomness;
        core.FadeOut = fadeOut;
        return new Tween(core);
    }

    private static Tween Jump(TweenKind kind, Transform transform, Vector3 end, float jumpPower, int numJumps, float duration)
    {
        TweenCore core = Tweens.Spawn(kind, transform, duration);
        core.EndValue = end;
        core.JumpPower = jumpPower;
        core.JumpCount = Math.Max(1, numJumps);
        return new Tween(core);
    }

    private static Tween Path(TweenKind kind, Transform transform, IReadOnlyList<Vector3> points, float duration)
    {
        ArgumentNullException.ThrowIfNull(points);
        TweenCore core = Tweens.Spawn(kind, transform, duration);
        var copy = new Vector3[points.Count];
        for (int i = 0; i < copy.Length; i++) copy[i] = points[i];
        core.Waypoints = copy;
        return new Tween(core);
    }
}
