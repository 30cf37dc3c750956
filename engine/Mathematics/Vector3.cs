namespace Engine;

/// <summary>
/// A 3D vector or point. <c>==</c> is approximate (squared distance below 1e-10) while
/// <see cref="Equals(Vector3)"/> and the hash code are exact, so hashed collections stay consistent.
/// </summary>
/// <remarks>Hot path: transforms, physics and drawing call these every frame, so no member allocates.</remarks>
public partial struct Vector3 : IEquatable<Vector3>, IFormattable
{
    public float x;
    public float y;
    public float z;

    public Vector3(float x, float y, float z) { this.x = x; this.y = y; this.z = z; }
    public Vector3(float x, float y) { this.x = x; this.y = y; z = 0f; }

    public static Vector3 Zero => new(0f, 0f, 0f);
    public static Vector3 One => new(1f, 1f, 1f);
    public static Vector3 Up => new(0f, 1f, 0f);
    public static Vector3 Down => new(0f, -1f, 0f);
    public static Vector3 Left => new(-1f, 0f, 0f);
    public static Vector3 Right => new(1f, 0f, 0f);
    public static Vector3 Forward => new(0f, 0f, 1f);
    public static Vector3 Back => new(0f, 0f, -1f);
    public static Vector3 PositiveInfinity => new(float.PositiveInfinity, float.PositiveInfinity, float.PositiveInfinity);
    public static Vector3 NegativeInfinity => new(float.NegativeInfinity, float.NegativeInfinity, float.NegativeInfinity);

    /// <summary>Component by index 0..2.</summary>
    public float this[int index]
    {
        readonly get => index switch
        {
            0 => x, 1 => y, 2 => z,
            _ => throw new IndexOutOfRangeException($"Vector3 index {index} is outside 0..2."),
        };
        set
        {
            switch (index)
            {
                case 0: x = value; break;
                case 1: y = value; break;
                case 2: z = value; break;
                default: throw new IndexOutOfRangeException($"Vector3 index {index} is outside 0..2.");
            }
        }
    }

    public readonly float Magnitude => MathF.Sqrt(x * x + y * y + z * z);
    public readonly float SqrMagnitude => x * x + y * y + z * z;
    /// <summary>This vector scaled to length 1, or zero when its length is at most 1e-5.</summary>
    public readonly Vector3 Normalized => Normalize(this);

    public void Set(float newX, float newY, float newZ) { x = newX; y = newY; z = newZ; }
    /// <summary>Normalises in place (zero when the length is at most 1e-5).</summary>
    public void Normalize() => this = Normalize(this);
    public void Scale(Vector3 scale) { x *= scale.x; y *= scale.y; z *= scale.z; }

    public static Vector3 Normalize(Vector3 value)
    {
        var mag = value.Magnitude;
        return mag > MathConstants.NormalizeEpsilon ? value / mag : Zero;
    }

    public static float Dot(Vector3 a, Vector3 b) => a.x * b.x + a.y * b.y + a.z * b.z;
    public static Vector3 Cross(Vector3 a, Vector3 b)
        => new(a.y * b.z - a.z * b.y, a.z * b.x - a.x * b.z, a.x * b.y - a.y * b.x);
    public static float Distance(Vector3 a, Vector3 b) => (a - b).Magnitude;
    public static Vector3 Scale(Vector3 a, Vector3 b) => new(a.x * b.x, a.y * b.y, a.z * b.z);
    public static Vector3 Min(Vector3 a, Vector3 b) => new(MathF.Min(a.x, b.x), MathF.Min(a.y, b.y), MathF.Min(a.z, b.z));
    public static Vector3 Max(Vector3 a, Vector3 b) => new(MathF.Max(a.x, b.x), MathF.Max(a.y, b.y), MathF.Max(a.z, b.z));

    public static Vector3 Lerp(Vector3 a, Vector3 b, float t) => LerpUnclamped(a, b, Mathf.Clamp01(t));
    public static Vector3 LerpUnclamped(Vector3 a, Vector3 b, float t)
        => new(a.x + (b.x - a.x) * t, a.y + (b.y - a.y) * t, a.z + (b.z - a.z) * t);

    /// <summary>Spherical interpolation of directions (t clamped); lengths are interpolated linearly.</summary>
    public static Vector3 Slerp(Vector3 a, Vector3 b, float t) => SlerpUnclamped(a, b, Mathf.Clamp01(t));

    /// <summary>Spherical interpolation of directions for any t; lengths are interpolated linearly.</summary>
    public static Vector3 SlerpUnclamped(Vector3 a, Vector3 b, float t)
    {
        var magA = a.Magnitude;
        var magB = b.Magnitude;
        if (magA <= MathConstants.NormalizeEpsilon || magB <= MathConstants.NormalizeEpsilon) return LerpUnclamped(a, b, t);
        var dirA = a / magA;
        var dirB = b / magB;
        var dot = Mathf.Clamp(Dot(dirA, dirB), -1f, 1f);
        var angle = MathF.Acos(dot) * t;
        Vector3 dir;
        if (dot > 0.9999f)
        {
            dir = Normalize(LerpUnclamped(dirA, dirB, t));
        }
        else
        {
            // Rotate dirA towards dirB within their plane; opposite vectors turn about any perpendicular.
            var ortho = dirB - dirA * dot;
            if (ortho.SqrMagnitude < 1e-12f) ortho = AnyPerpendicular(dirA);
            ortho = Normalize(ortho);
            dir = dirA * MathF.Cos(angle) + ortho * MathF.Sin(angle);
        }
        return dir * (magA + (magB - magA) * t);
    }

    internal static Vector3 AnyPerpendicular(Vector3 dir)
    {
        var p = Cross(dir, Up);
        if (p.SqrMagnitude < 1e-6f) p = Cross(dir, Right);
        return Normalize(p);
    }

    /// <summary>Moves current towards target by at most maxDistanceDelta.</summary>
    public static Vector3 MoveTowards(Vector3 current, Vector3 target, float maxDistanceDelta)
    {
        var d = target - current;
        var sqr = d.SqrMagnitude;
        if (sqr == 0f || (maxDistanceDelta >= 0f && sqr <= maxDistanceDelta * maxDistanceDelta)) return target;
        var dist = MathF.Sqrt(sqr);
        return current + d / dist * maxDistanceDelta;
    }

    /// <summary>Rotates current towards target by at most maxRadiansDelta and changes its length by at most maxMagnitudeDelta.</summary>
    public static Vector3 RotateTowards(Vector3 current, Vector3 target, float maxRadiansDelta, float maxMagnitudeDelta)
    {
        var magA = current.Magnitude;
        var magB = target.Magnitude;
        if (magA <= MathConstants.NormalizeEpsilon || magB <= MathConstants.NormalizeEpsilon) return MoveTowards(current, target, maxMagnitudeDelta);
        var angle = Angle(current, target) * Mathf.Deg2Rad;
        var t = angle > 0f ? MathF.Min(1f, maxRadiansDelta / angle) : 1f;
        var dir = SlerpUnclamped(current / magA, target / magB, t);
        return dir * Mathf.MoveTowards(magA, magB, maxMagnitudeDelta);
    }

    /// <summary>Unsigned angle in degrees in [0, 180]; 0 when either vector is (almost) zero.</summary>
    public static float Angle(Vector3 from, Vector3 to)
    {
        var denominator = MathF.Sqrt(from.SqrMagnitude * to.SqrMagnitude);
        if (denominator < MathConstants.AngleZero) return 0f;
        var dot = Mathf.Clamp(Dot(from, to) / denominator, -1f, 1f);
        return MathF.Acos(dot) * Mathf.Rad2Deg;
    }

    /// <summary>Angle in degrees from <paramref name="from"/> to <paramref name="to"/>, negative when turning clockwise about axis.</summary>
    public static float SignedAngle(Vector3 from, Vector3 to, Vector3 axis)
    {
        var unsigned = Angle(from, to);
        var c = Cross(from, to);
        var sign = axis.x * c.x + axis.y * c.y + axis.z * c.z >= 0f ? 1f : -1f;
        return unsigned * sign;
    }

    /// <summary>Projection of vector onto onNormal; zero when onNormal has (almost) no length.</summary>
    public static Vector3 Project(Vector3 vector, Vector3 onNormal)
    {
        var sqr = Dot(onNormal, onNormal);
        if (sqr < Mathf.Epsilon) return Zero;
        return onNormal * (Dot(vector, onNormal) / sqr);
    }

    /// <summary>The part of vector lying in the plane with the given normal; vector itself when the normal has no length.</summary>
    public static Vector3 ProjectOnPlane(Vector3 vector, Vector3 planeNormal)
    {
        var sqr = Dot(planeNormal, planeNormal);
        if (sqr < Mathf.Epsilon) return vector;
        return vector - planeNormal * (Dot(vector, planeNormal) / sqr);
    }

    /// <summary>Mirror of inDirection off the plane with normal inNormal (inNormal expected unit length).</summary>
    public static Vector3 Reflect(Vector3 inDirection, Vector3 inNormal)
        => inDirection - inNormal * (2f * Dot(inNormal, inDirection));

    /// <summary>The vector shortened to maxLength when longer.</summary>
    public static Vector3 ClampMagnitude(Vector3 vector, float maxLength)
    {
        var sqr = vector.SqrMagnitude;
        if (sqr > maxLength * maxLength) return vector / MathF.Sqrt(sqr) * maxLength;
        return vector;
    }

    /// <summary>Makes normal unit length and tangent unit length and perpendicular to it.</summary>
    public static void OrthoNormalize(ref Vector3 normal, ref Vector3 tangent)
    {
        normal = Normalize(normal);
        if (normal == Zero) normal = Forward;
        tangent = Normalize(ProjectOnPlane(tangent, normal));
        if (tangent == Zero) tangent = AnyPerpendicular(normal);
    }

    /// <summary>Critically damped spring towards target, per component of the offset; velocity carries state.</summary>
    public static Vector3 SmoothDamp(Vector3 current, Vector3 target, ref Vector3 currentVelocity, float smoothTime,
        float maxSpeed, float deltaTime)
    {
        smoothTime = MathF.Max(0.0001f, smoothTime);
        var omega = 2f / smoothTime;
        var x = omega * deltaTime;
        var decay = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        var change = current - target;
        var originalTarget = target;
        change = ClampMagnitude(change, maxSpeed * smoothTime);
        target = current - change;
        var temp = (currentVelocity + change * omega) * deltaTime;
        currentVelocity = (currentVelocity - temp * omega) * decay;
        var output = target + (change + temp) * decay;
        // Never overshoot: once past the goal, stop there.
        if (Dot(originalTarget - current, output - originalTarget) > 0f)
        {
            output = originalTarget;
            currentVelocity = deltaTime > 0f ? (output - originalTarget) / deltaTime : Zero;
        }
        return output;
    }

    public static Vector3 operator +(Vector3 a, Vector3 b) => new(a.x + b.x, a.y + b.y, a.z + b.z);
    public static Vector3 operator -(Vector3 a, Vector3 b) => new(a.x - b.x, a.y - b.y, a.z - b.z);
    public static Vector3 operator -(Vector3 a) => new(-a.x, -a.y, -a.z);
    public static Vector3 operator *(Vector3 a, float d) => new(a.x * d, a.y * d, a.z * d);
    public static Vector3 operator *(float d, Vector3 a) => new(a.x * d, a.y * d, a.z * d);
    public static Vector3 operator /(Vector3 a, float d) => new(a.x / d, a.y / d, a.z / d);

    /// <summary>Approximate: true when the squared distance is below 1e-10.</summary>
    public static bool operator ==(Vector3 a, Vector3 b)
    {
        var dx = a.x - b.x; var dy = a.y - b.y; var dz = a.z - b.z;
        return dx * dx + dy * dy + dz * dz < MathConstants.EqualSqrDistance;
    }

    public static bool operator !=(Vector3 a, Vector3 b) => !(a == b);

    public static implicit operator Vector3(Vector2 v) => new(v.x, v.y, 0f);
    public static implicit operator Vector2(Vector3 v) => new(v.x, v.y);

    /// <summary>Exact component-wise equality (unlike <c>==</c>).</summary>
    public readonly bool Equals(Vector3 other) => x.Equals(other.x) && y.Equals(other.y) && z.Equals(other.z);
    public override readonly bool Equals(object? obj) => obj is Vector3 other && Equals(other);
    public override readonly int GetHashCode() => HashCode.Combine(x, y, z);

    /// <summary>"(x, y, z)" with two decimals in the invariant culture.</summary>
    public override readonly string ToString() => ToString(null, null);
    public readonly string ToString(string? format) => ToString(format, null);
    public readonly string ToString(string? format, IFormatProvider? formatProvider)
        => $"({MathText.F(x, format, formatProvider)}, {MathText.F(y, format, formatProvider)}, {MathText.F(z, format, formatProvider)})";
}
