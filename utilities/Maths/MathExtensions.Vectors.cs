using Engine;
using BigInteger = System.Numerics.BigInteger;

namespace TalmorExtra;

/// <summary>
/// Extension operations on the engine's value types; each returns a new value and leaves its
/// argument alone. This file holds vectors, matrices and large integers (the rectangle and box
/// half is MathExtensions.Rects.cs). The vector operations run in per-frame setters and per-pixel
/// loops and allocate nothing.
/// </summary>
public static partial class MathExtensions
{
    /// <summary>v with every component named in axis replaced by val (−1 all, 0 none).</summary>
    public static Vector3 Set(this Vector3 v, Axis axis, float val)
    {
        if ((axis & Axis.X) != 0) v.x = val;
        if ((axis & Axis.Y) != 0) v.y = val;
        if ((axis & Axis.Z) != 0) v.z = val;
        return v;
    }

    /// <summary>v with x and/or y replaced by val; the Z bit is ignored.</summary>
    public static Vector2 Set(this Vector2 v, Axis axis, float val)
    {
        if ((axis & Axis.X) != 0) v.x = val;
        if ((axis & Axis.Y) != 0) v.y = val;
        return v;
    }

    /// <summary>(x, 0, z): v dropped onto the ground plane.</summary>
    public static Vector3 Flat(this Vector3 v) => new(v.x, 0, v.z);

    /// <summary>Each component's absolute value.</summary>
    public static Vector3 Abs(this Vector3 v) => new(MathF.Abs(v.x), MathF.Abs(v.y), MathF.Abs(v.z));

    /// <inheritdoc cref="Abs(Vector3)"/>
    public static Vector2 Abs(this Vector2 v) => new(MathF.Abs(v.x), MathF.Abs(v.y));

    /// <summary>The mean of the components.</summary>
    public static float Average(this Vector3 v) => (v.x + v.y + v.z) / 3;

    /// <inheritdoc cref="Average(Vector3)"/>
    public static float Average(this Vector2 v) => (v.x + v.y) / 2;

    /// <summary>Squared length below 1e-10.</summary>
    public static bool IsZero(this Vector3 v) => v.x * v.x + v.y * v.y + v.z * v.z < EngineMath.VectorEpsilonSq;

    /// <inheritdoc cref="IsZero(Vector3)"/>
    public static bool IsZero(this Vector2 v) => v.x * v.x + v.y * v.y < EngineMath.VectorEpsilonSq;

    /// <summary>Each component clamped between min and max (min tested first).</summary>
    public static Vector3 Clamp(this Vector3 v, Vector3 min, Vector3 max)
        => new(EngineMath.Clamp(v.x, min.x, max.x), EngineMath.Clamp(v.y, min.y, max.y), EngineMath.Clamp(v.z, min.z, max.z));

    /// <inheritdoc cref="Clamp(Vector3,Vector3,Vector3)"/>
    public static Vector2 Clamp(this Vector2 v, Vector2 min, Vector2 max)
        => new(EngineMath.Clamp(v.x, min.x, max.x), EngineMath.Clamp(v.y, min.y, max.y));

    /// <summary>Component-wise product.</summary>
    public static Vector3 Mult(this Vector3 v, Vector3 other) => new(v.x * other.x, v.y * other.y, v.z * other.z);

    /// <inheritdoc cref="Mult(Vector3,Vector3)"/>
    public static Vector3 Mult(this Vector3 v, float x, float y, float z) => new(v.x * x, v.y * y, v.z * z);

    /// <inheritdoc cref="Mult(Vector3,Vector3)"/>
    public static Vector2 Mult(this Vector2 v, Vector2 other) => new(v.x * other.x, v.y * other.y);

    /// <inheritdoc cref="Mult(Vector3,Vector3)"/>
    public static Vector2 Mult(this Vector2 v, float x, float y) => new(v.x * x, v.y * y);

    /// <summary>v times the component-wise reciprocal of other (a zero component gives an infinity).</summary>
    public static Vector3 Divide(this Vector3 v, Vector3 other) => new(v.x * (1 / other.x), v.y * (1 / other.y), v.z * (1 / other.z));

    /// <summary>Component-wise quotient.</summary>
    public static Vector2 Divide(this Vector2 v, Vector2 other) => new(v.x / other.x, v.y / other.y);

    /// <summary>(v.x / x, v.y / y).</summary>
    public static Vector2 Divide(this Vector2 v, float x, float y) => new(v.x / x, v.y / y);

    /// <summary>Each component rounded to the nearest, halves to even.</summary>
    public static Vector3Int Rounded(this Vector3 v) => ToIntType.Round.ToInt(v);

    /// <inheritdoc cref="Rounded(Vector3)"/>
    public static Vector2Int Rounded(this Vector2 v) => ToIntType.Round.ToInt(v);

    /// <summary>Each component rounded down.</summary>
    public static Vector3Int Floored(this Vector3 v) => ToIntType.Floor.ToInt(v);

    /// <inheritdoc cref="Floored(Vector3)"/>
    public static Vector2Int Floored(this Vector2 v) => ToIntType.Floor.ToInt(v);

    /// <summary>Each component rounded up.</summary>
    public static Vector3Int Ceiled(this Vector3 v) => ToIntType.Ceil.ToInt(v);

    /// <inheritdoc cref="Ceiled(Vector3)"/>
    public static Vector2Int Ceiled(this Vector2 v) => ToIntType.Ceil.ToInt(v);

    /// <summary>Floored, Ceiled or Rounded by type; an unknown type rounds.</summary>
    public static Vector3Int ToInt(this Vector3 v, ToIntType type) => type switch
    {
        ToIntType.Floor => v.Floored(),
        ToIntType.Ceil => v.Ceiled(),
        _ => v.Rounded(),
    };

    /// <inheritdoc cref="ToInt(Vector3,ToIntType)"/>
    public static Vector2Int ToInt(this Vector2 v, ToIntType type) => type switch
    {
        ToIntType.Floor => v.Floored(),
        ToIntType.Ceil => v.Ceiled(),
        _ => v.Rounded(),
    };

    /// <summary>|x| + |y| + |z|.</summary>
    public static float ManhattanLength(this Vector3 v) => MathF.Abs(v.x) + MathF.Abs(v.y) + MathF.Abs(v.z);

    /// <summary>x, y, z in this order.</summary>
    public static IEnumerable<float> Dimensions(this Vector3 v)
    {
        yield return v.x;
        yield return v.y;
        yield return v.z;
    }

    /// <summary>v turned counter-clockwise by degrees.</summary>
    public static Vector2 Rotate(this Vector2 v, float degrees)
    {
        float r = degrees * EngineMath.Deg2Rad;
        float c = MathF.Cos(r), s = MathF.Sin(r);
        return new Vector2(v.x * c - v.y * s, v.x * s + v.y * c);
    }

    /// <summary>The translation: x, y, z of column 3.</summary>
    public static Vector3 Position(this Matrix4x4 m) => new(m.m03, m.m13, m.m23);

    /// <summary>The lengths of columns 0, 1 and 2, each as a 4D vector (w included).</summary>
    public static Vector3 Scale(this Matrix4x4 m) => new(
        MathF.Sqrt(m.m00 * m.m00 + m.m10 * m.m10 + m.m20 * m.m20 + m.m30 * m.m30),
        MathF.Sqrt(m.m01 * m.m01 + m.m11 * m.m11 + m.m21 * m.m21 + m.m31 * m.m31),
        MathF.Sqrt(m.m02 * m.m02 + m.m12 * m.m12 + m.m22 * m.m22 + m.m32 * m.m32));

    /// <summary>val times d exactly, cut toward zero (no floating point on the way).</summary>
    public static BigInteger Multiply(this BigInteger val, decimal d)
    {
        int[] bits = decimal.GetBits(d);
        var mantissa = (new BigInteger((uint)bits[2]) << 64) | (new BigInteger((uint)bits[1]) << 32) | new BigInteger((uint)bits[0]);
        int scale = (bits[3] >> 16) & 0xFF;
        int sign = bits[3] < 0 ? -1 : 1;
        // BigInteger division truncates toward zero, which is the rounding the coin formulas expect.
        return val * sign * mantissa / BigInteger.Pow(10, scale);
    }

    /// <summary>val + (v2 − val)·d: the integer a fraction d of the way from val to v2.</summary>
    public static BigInteger LerpTo(this BigInteger val, BigInteger v2, decimal d) => val + (v2 - val).Multiply(d);
}
