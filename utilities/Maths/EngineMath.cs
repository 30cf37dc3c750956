using Engine;

namespace TalmorExtra;

/// <summary>
/// The engine conventions this family's results are defined by, written out once so that they
/// hold exactly: clamped lerp and inverse lerp (0 when the ends are equal), min-first clamp,
/// approximate vector equality, zero-safe normalising and the angle rule (0 against a zero vector).
/// </summary>
internal static class EngineMath
{
    /// <summary>Squared difference below which two vectors count as equal.</summary>
    public const float VectorEpsilonSq = 9.99999944e-11f;

    public const float Deg2Rad = 0.017453292f;

    public static float Clamp01(float t) => t < 0 ? 0 : t > 1 ? 1 : t;

    public static float Lerp01(float a, float b, float t) => a + (b - a) * Clamp01(t);

    public static float InverseLerp01(float a, float b, float v) => a != b ? Clamp01((v - a) / (b - a)) : 0f;

    public static float Clamp(float v, float min, float max) => v < min ? min : v > max ? max : v;

    public static bool Approximately(float a, float b)
        => MathF.Abs(b - a) < MathF.Max(1e-6f * MathF.Max(MathF.Abs(a), MathF.Abs(b)), float.Epsilon * 8);

    public static bool Same(Vector2 a, Vector2 b)
    {
        float dx = a.x - b.x, dy = a.y - b.y;
        return dx * dx + dy * dy < VectorEpsilonSq;
    }

    public static bool Same(Vector3 a, Vector3 b)
    {
        float dx = a.x - b.x, dy = a.y - b.y, dz = a.z - b.z;
        return dx * dx + dy * dy + dz * dz < VectorEpsilonSq;
    }

    public static Vector2 Normalized(Vector2 v)
    {
        float m = MathF.Sqrt(v.x * v.x + v.y * v.y);
        return m > 1e-5f ? new Vector2(v.x / m, v.y / m) : new Vector2(0, 0);
    }

    public static Vector3 Normalized(Vector3 v)
    {
        float m = MathF.Sqrt(v.x * v.x + v.y * v.y + v.z * v.z);
        return m > 1e-5f ? new Vector3(v.x / m, v.y / m, v.z / m) : new Vector3(0, 0, 0);
    }

    public static float Dot(Vector2 a, Vector2 b) => a.x * b.x + a.y * b.y;

    public static float Dot(Vector3 a, Vector3 b) => a.x * b.x + a.y * b.y + a.z * b.z;

    /// <summary>Unsigned angle in degrees; 0 when either vector is (almost) zero.</summary>
    public static float Angle(Vector2 from, Vector2 to)
    {
        float den = MathF.Sqrt((from.x * from.x + from.y * from.y) * (to.x * to.x + to.y * to.y));
        if (den < 1e-15f) return 0;
        return MathF.Acos(Clamp(Dot(from, to) / den, -1, 1)) * (180f / MathF.PI);
    }

    /// <inheritdoc cref="Angle(Vector2,Vector2)"/>
    public static float Angle(Vector3 from, Vector3 to)
    {
        float den = MathF.Sqrt(Dot(from, from) * Dot(to, to));
        if (den < 1e-15f) return 0;
        return MathF.Acos(Clamp(Dot(from, to) / den, -1, 1)) * (180f / MathF.PI);
    }
}
