/*
 * Holds four floats as a mutable value type, with the arithmetic, interpolation and comparison
 * built on them. Length, distance and the approximate == all reduce to Dot, by way of Magnitude or
 * SqrMagnitude. Set, Normalize(), the one-argument Scale and the indexer's setter change the
 * instance in place, while the operators and static methods return new values. Conversions to and
 * from Vector2 and Vector3 are implicit: missing components become zero and surplus ones are
 * dropped.
 */
namespace Engine;

/// <summary>A 4D vector. <c>==</c> is approximate (squared distance below 1e-10); Equals is exact.</summary>
public struct Vector4 : IEquatable<Vector4>, IFormattable
{
    public float x;
    public float y;
    public float z;
    public float w;

    public Vector4(float x, float y, float z, float w) { this.x = x; this.y = y; this.z = z; this.w = w; }
    public Vector4(float x, float y, float z) { this.x = x; this.y = y; this.z = z; w = 0f; }
    public Vector4(float x, float y) { this.x = x; this.y = y; z = 0f; w = 0f; }

    public static Vector4 Zero => new(0f, 0f, 0f, 0f);
    public static Vector4 One => new(1f, 1f, 1f, 1f);
    public static Vector4 PositiveInfinity => new(float.PositiveInfinity, float.PositiveInfinity, float.PositiveInfinity, float.PositiveInfinity);
    public static Vector4 NegativeInfinity => new(float.NegativeInfinity, float.NegativeInfinity, float.NegativeInfinity, float.NegativeInfinity);

    /// <summary>Component by index 0..3.</summary>
    public float this[int index]
    {
        readonly get => index switch
        {
            0 => x, 1 => y, 2 => z, 3 => w,
            _ => throw new IndexOutOfRangeException($"Vector4 index {index} is outside 0..3."),
        };
        set
        {
            switch (index)
            {
                case 0: x = value; break;
                case 1: y = value; break;
                case 2: z = value; break;
                case 3: w = value; break;
                default: throw new IndexOutOfRangeException($"Vector4 index {index} is outside 0..3.");
            }
        }
    }

    public readonly float Magnitude => MathF.Sqrt(Dot(this, this));
    public readonly float SqrMagnitude => Dot(this, this);
    /// <summary>This vector scaled to length 1, or zero when its length is at most 1e-5.</summary>
    public readonly Vector4 Normalized => Normalize(this);

    public void Set(float newX, float newY, float newZ, float newW) { x = newX; y = newY; z = newZ; w = newW; }
    /// <summary>
    /// Overwrites the variable it is called on, so calling it on a copy, such as a property's
    /// return value, leaves the source unchanged.
    /// </summary>
    public void Normalize() => this = Normalize(this);
    public void Scale(Vector4 scale) { x *= scale.x; y *= scale.y; z *= scale.z; w *= scale.w; }

    public static Vector4 Normalize(Vector4 value)
    {
        var mag = value.Magnitude;
        // The threshold keeps a zero or tiny vector from being divided by its length; a NaN length
        // fails the comparison too and gives Zero. (3, 0, 4, 0) has length 5 and becomes (0.6, 0,
        // 0.8, 0).
        return mag > MathConstants.NormalizeEpsilon ? value / mag : Zero;
    }

    public static float Dot(Vector4 a, Vector4 b) => a.x * b.x + a.y * b.y + a.z * b.z + a.w * b.w;
    public static float Distance(Vector4 a, Vector4 b) => (a - b).Magnitude;
    public static Vector4 Scale(Vector4 a, Vector4 b) => new(a.x * b.x, a.y * b.y, a.z * b.z, a.w * b.w);
    public static Vector4 Min(Vector4 a, Vector4 b) => new(MathF.Min(a.x, b.x), MathF.Min(a.y, b.y), MathF.Min(a.z, b.z), MathF.Min(a.w, b.w));
    public static Vector4 Max(Vector4 a, Vector4 b) => new(MathF.Max(a.x, b.x), MathF.Max(a.y, b.y), MathF.Max(a.z, b.z), MathF.Max(a.w, b.w));
    public static Vector4 Project(Vector4 a, Vector4 b)
    {
        var sqr = Dot(b, b);
        // Dividing by b's squared length means b need not be normalised: a = (2, 3, 0, 0) on b =
        // (4, 0, 0, 0) gives 8 / 16 = 0.5, so (2, 0, 0, 0).
        return sqr < Mathf.Epsilon ? Zero : b * (Dot(a, b) / sqr);
    }

    public static Vector4 Lerp(Vector4 a, Vector4 b, float t) => LerpUnclamped(a, b, Mathf.Clamp01(t));
    /// <summary>
    /// A t outside 0..1 extrapolates: from 2 to 6 with t = 1.5 gives 8. At t = 1 rounding can leave
    /// the result slightly off b.
    /// </summary>
    public static Vector4 LerpUnclamped(Vector4 a, Vector4 b, float t)
        => new(a.x + (b.x - a.x) * t, a.y + (b.y - a.y) * t, a.z + (b.z - a.z) * t, a.w + (b.w - a.w) * t);

    public static Vector4 MoveTowards(Vector4 current, Vector4 target, float maxDistanceDelta)
    {
        var d = target - current;
        var sqr = d.SqrMagnitude;
        // Returning target itself prevents overshoot and, at zero distance, a division by zero
        // below. The sign is tested first because squaring loses it: a delta of -5 at distance 3
        // would otherwise count as arrival.
        if (sqr == 0f || (maxDistanceDelta >= 0f && sqr <= maxDistanceDelta * maxDistanceDelta)) return target;
        // From zero towards (3, 4, 0, 0) a delta of 2 gives (1.2, 1.6, 0, 0); a delta of -2 moves
        // the same distance away from the target.
        return current + d / MathF.Sqrt(sqr) * maxDistanceDelta;
    }

    public static Vector4 operator +(Vector4 a, Vector4 b) => new(a.x + b.x, a.y + b.y, a.z + b.z, a.w + b.w);
    public static Vector4 operator -(Vector4 a, Vector4 b) => new(a.x - b.x, a.y - b.y, a.z - b.z, a.w - b.w);
    public static Vector4 operator -(Vector4 a) => new(-a.x, -a.y, -a.z, -a.w);
    public static Vector4 operator *(Vector4 a, float d) => new(a.x * d, a.y * d, a.z * d, a.w * d);
    public static Vector4 operator *(float d, Vector4 a) => new(a.x * d, a.y * d, a.z * d, a.w * d);
    public static Vector4 operator /(Vector4 a, float d) => new(a.x / d, a.y / d, a.z / d, a.w / d);

    /// <summary>Approximate: true when the squared distance is below 1e-10.</summary>
    public static bool operator ==(Vector4 a, Vector4 b) => (a - b).SqrMagnitude < MathConstants.EqualSqrDistance;
    /// <summary>
    /// Also true for PositiveInfinity against itself: the subtraction yields NaN, which is below no
    /// threshold, although Equals reports the two as equal.
    /// </summary>
    public static bool operator !=(Vector4 a, Vector4 b) => !(a == b);

    /// <summary>
    /// w becomes 0, so a caller that needs a homogeneous point must set w to 1 itself.
    /// </summary>
    public static implicit operator Vector4(Vector3 v) => new(v.x, v.y, v.z, 0f);
    public static implicit operator Vector3(Vector4 v) => new(v.x, v.y, v.z);
    public static implicit operator Vector4(Vector2 v) => new(v.x, v.y, 0f, 0f);
    public static implicit operator Vector2(Vector4 v) => new(v.x, v.y);

    /// <summary>Exact component-wise equality (unlike <c>==</c>).</summary>
    public readonly bool Equals(Vector4 other) => x.Equals(other.x) && y.Equals(other.y) && z.Equals(other.z) && w.Equals(other.w);
    public override readonly bool Equals(object? obj) => obj is Vector4 other && Equals(other);
    /// <summary>
    /// Matches the exact Equals, not ==: two vectors that are == may hash differently, so hashed
    /// collections tell them apart.
    /// </summary>
    public override readonly int GetHashCode() => HashCode.Combine(x, y, z, w);

    /// <summary>"(x, y, z, w)" with two decimals in the invariant culture.</summary>
    public override readonly string ToString() => ToString(null, null);
    public readonly string ToString(string? format) => ToString(format, null);
    public readonly string ToString(string? format, IFormatProvider? formatProvider)
        => $"({MathText.F(x, format, formatProvider)}, {MathText.F(y, format, formatProvider)}, {MathText.F(z, format, formatProvider)}, {MathText.F(w, format, formatProvider)})";
}
