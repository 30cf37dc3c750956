using Engine;

namespace TalmorExtra;

/// <summary>
/// The lob every shot rests on: the start velocity that lifts a ball to a clearance above the
/// higher end point and brings it down exactly on the target under vertical gravity, and its
/// flight time. All arithmetic stays in 32-bit float, because the drawn guide and the flight must
/// integrate the very same numbers.
/// </summary>
public static class TrajectoryCalculator
{
    // A curve is editable, so each world makes its own on first use.
    private static readonly WorldLocal<AnimationCurve> Curve = new(static () => new AnimationCurve(
        new Keyframe(0f, 0f, 4f, 4f, 0f, 0.3f),
        new Keyframe(0.5f, 1f, 0f, 0f, 0.33f, 0.33f),
        new Keyframe(1f, 0f, 4f, 4f, 0.3f, 0.3f)));

    /// <summary>A three-key curve, weighted on both sides of each key; scene data may refer to it,
    /// nothing here reads it.</summary>
    public static AnimationCurve ArcLengthCurve => Curve.Value;

    /// <summary>
    /// Start velocity from <paramref name="from"/> to <paramref name="to"/> with the apex
    /// <paramref name="height"/> above the higher end; the sign of <paramref name="gravity"/> is
    /// ignored. Degenerate input (height &lt; 0, gravity 0, height 0 with both ends level) gives
    /// NaN or infinite results: callers that feed physics use <see cref="TryCalculateStartVelocity"/>.
    /// </summary>
    public static Vector3 CalculateStartVelocity(Vector3 from, Vector3 to, float height, float gravity, out float time)
    {
        float g = gravity > 0 ? -gravity : gravity;
        float bigG = -g;
        Vector3 d = (to - from).Flat();
        float apexY = MathF.Max(from.y, to.y) + height;
        float tDown = MathF.Sqrt((apexY - to.y) * -2f / g);
        float tUp = MathF.Sqrt(((apexY - from.y) + (apexY - from.y)) / bigG);
        float vy = tUp * bigG;
        time = tUp + tDown;
        // Written as the full sum d/time + up·vy: the 0·vy terms matter, they carry a NaN vy into x and z.
        return d / time + Vector3.Up * vy;
    }

    /// <summary>
    /// <see cref="CalculateStartVelocity"/>, but false (with a zero velocity) unless the flight
    /// time is finite and positive and every velocity component is finite, so that no NaN ever
    /// reaches a rigid body.
    /// </summary>
    public static bool TryCalculateStartVelocity(Vector3 from, Vector3 to, float height, float gravity, out Vector3 velocity, out float time)
    {
        velocity = CalculateStartVelocity(from, to, height, gravity, out time);
        if (float.IsFinite(time) && time > 0 && float.IsFinite(velocity.x) && float.IsFinite(velocity.y) && float.IsFinite(velocity.z))
            return true;
        velocity = new Vector3(0, 0, 0);
        return false;
    }

    /// <summary>Polyline estimate of a lob's length with 2^clamp(iterations − 1, 0, 10) segments;
    /// heights run linearly up to the apex and down again.</summary>
    public static float CalculateArcLength(Vector3 from, Vector3 to, float height, int iterations = 1)
    {
        int n = Math.Clamp(iterations - 1, 0, 10);
        int count = 1 << n;
        float apexY = MathF.Max(from.y, to.y) + height;
        float sum = 0;
        for (int i = 0; i < count; i++)
        {
            float t0 = (float)i / count, t1 = (float)(i + 1) / count;
            float h0, h1;
            if (t1 < 0.5f) { h0 = from.y; h1 = apexY; }
            else { h0 = apexY; h1 = to.y; }
            var p0 = Point(from, to, h0, h1, t0);
            var p1 = Point(from, to, h0, h1, t1);
            float dx = p1.x - p0.x, dy = p1.y - p0.y, dz = p1.z - p0.z;
            sum += MathF.Sqrt(dx * dx + dy * dy + dz * dz);
        }
        return sum;
    }

    private static Vector3 Point(Vector3 from, Vector3 to, float h0, float h1, float t)
        => new(from.x + (to.x - from.x) * t, h0 + (h1 - h0) * t, from.z + (to.z - from.z) * t);
}
