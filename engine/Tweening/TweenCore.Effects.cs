namespace Engine.Tweening;

// Punch, shake, jump and path tweens. Each starts from the value read when the tween begins;
// punch and shake also end there, so completing them puts the target back where it was.
internal sealed partial class TweenCore
{
    internal Vector3 Strength;        // punch amount, shake strength per axis
    internal int Vibrato;
    internal float Elasticity;
    internal float Randomness;
    internal bool FadeOut;
    internal float JumpPower;
    internal int JumpCount;
    internal Vector3[]? Points;       // shake key offsets, or path points (the start first once begun)
    internal int PointCount;
    internal float[]? Distances;      // path: distance from the start to each point
    internal Vector3[]? Waypoints;    // path points as given

    private void ResetEffects()
    {
        Strength = default;
        Vibrato = 0;
        Elasticity = 0f;
        Randomness = 0f;
        FadeOut = false;
        JumpPower = 0f;
        JumpCount = 0;
        PointCount = 0;
        Waypoints = null;
        // Points and Distances stay with the core until it is recycled; the runner keeps them for the next taker.
    }

    private void CaptureEffect()
    {
        if (Kind is TweenKind.PunchPosition or TweenKind.PunchRotation or TweenKind.PunchScale) return;

        // Shake: floor(vibrato x duration) segments between random offsets. Each offset points roughly
        // away from the previous one (opposite, turned by up to `randomness` degrees), which is what makes
        // it read as shaking rather than drifting; its size falls linearly to 0 when fading out.
        int segments = Math.Max(1, (int)MathF.Floor(Vibrato * Duration));
        EnsurePoints(segments + 1);
        PointCount = segments + 1;
        float spread = Math.Clamp(Randomness, 0f, 180f);
        Vector3 direction = Random.OnUnitSphere;
        Points![0] = Vector3.Zero;
        for (int i = 1; i < segments; i++)
        {
            if (i > 1)
            {
                Vector3 axis = Vector3.Cross(direction, Random.OnUnitSphere);
                if (axis.SqrMagnitude < 1e-8f) axis = Vector3.Cross(direction, Vector3.Up);
                if (axis.SqrMagnitude < 1e-8f) axis = Vector3.Right;
                direction = Quaternion.AngleAxis(Random.Range(-spread, spread), axis.Normalized) * -direction;
            }
            float size = FadeOut ? 1f - (float)i / segments : 1f;
            Points[i] = Vector3.Scale(direction, Strength) * size;
        }
        Points[segments] = Vector3.Zero;
    }

    private void EnsurePoints(int count)
    {
        if (Points != null && Points.Length >= count) return;
        if (Points != null) TweenRunner.GivePoints(Points);
        Points = TweenRunner.TakePoints(count);
    }

    private void ApplyEffect(float e)
    {
        Vector3 offset = Kind is TweenKind.PunchPosition or TweenKind.PunchRotation or TweenKind.PunchScale
            ? PunchOffset(e)
            : ShakeOffset(e);
        Transform t = TargetTransform;
        Vector3 start = StartValue;
        switch (Kind)
        {
            case TweenKind.PunchPosition:
            case TweenKind.ShakePosition:
                t.LocalPosition = start + offset;
                break;
            case TweenKind.PunchRotation:
            case TweenKind.ShakeRotation:
                t.LocalRotation = Quaternion.Euler(start + offset);
                break;
            default:
                t.LocalScale = start + offset;
                break;
        }
    }

    /// <summary>
    /// Punch: offset = amount x (1 - u) x w(u) with w(u) = sin(pi x vibrato x u); the lobes on the
    /// far side (w below 0) are scaled by the elasticity. Zero at u = 0 and u = 1.
    /// </summary>
    private Vector3 PunchOffset(float u)
    {
        if (u <= 0f || u >= 1f) return Vector3.Zero;
        float w = MathF.Sin(MathF.PI * Vibrato * u);
        if (w < 0f) w *= Elasticity;
        return Strength * ((1f - u) * w);
    }

    private Vector3 ShakeOffset(float u)
    {
        int segments = PointCount - 1;
        if (segments < 1 || u <= 0f || u >= 1f) return Vector3.Zero;
        float f = u * segments;
        int i = Math.Min((int)f, segments - 1);
        return Vector3.LerpUnclamped(Points![i], Points[i + 1], f - i);
    }

    /// <summary>Jump: a straight line from start to end plus a height of 4 h s (1 - s) for each of the jumps.</summary>
    private void ApplyJump(float e)
    {
        Vector3 position = (Vector3)StartValue + (Vector3)Change * e;
        float jumps = Math.Max(1, JumpCount);
        float s = e * jumps;
        s -= MathF.Floor(s);
        if (e >= 1f || e <= 0f) s = 0f;
        position.y += 4f * JumpPower * s * (1f - s);
        if (Kind == TweenKind.Jump) TargetTransform.Position = position;
        else TargetTransform.LocalPosition = position;
    }

    private void CapturePath()
    {
        // The path runs from where the target is when the tween begins through the given points,
        // at constant speed along its length.
        int n = (Waypoints?.Length ?? 0) + 1;
        EnsurePoints(n);
        if (Distances == null || Distances.Length < n)
        {
            if (Distances != null) TweenRunner.GiveDistances(Distances);
            Distances = TweenRunner.TakeDistances(n);
        }
        PointCount = n;
        Points![0] = StartValue;
        Distances[0] = 0f;
        for (int i = 1; i < n; i++)
        {
            Points[i] = Waypoints![i - 1];
            Distances[i] = Distances[i - 1] + Vector3.Distance(Points[i - 1], Points[i]);
        }
    }

    private void ApplyPath(float e)
    {
        Vector3 position = PathPosition(e);
        if (Kind == TweenKind.Path) TargetTransform.Position = position;
        else TargetTransform.LocalPosition = position;
    }

    private Vector3 PathPosition(float e)
    {
        int last = PointCount - 1;
        if (last <= 0) return Points![0];
        float total = Distances![last];
        if (total <= 0f || e <= 0f) return e >= 1f ? Points![last] : Points![0];
        if (e >= 1f) return Points![last];
        float d = e * total;
        int i = 1;
        while (i < last && Distances[i] < d) i++;
        float segment = Distances[i] - Distances[i - 1];
        float f = segment > 0f ? (d - Distances[i - 1]) / segment : 1f;
        return Vector3.LerpUnclamped(Points![i - 1], Points[i], f);
    }
}
