namespace Engine;

/// <summary>
/// A rotation. <c>a * b</c> rotates by b first, then by a. Euler angles are in degrees and apply
/// about Z, then X, then Y (left-handed: +90 about Y turns +z into +x). <c>==</c> treats q and -q,
/// and quaternions with |dot| at least 1 - 1e-6, as the same rotation; Equals is exact.
/// </summary>
/// <remarks>Hot path: transforms, physics and drawing call these every frame, so no member allocates.</remarks>
public struct Quaternion : IEquatable<Quaternion>, IFormattable
{
    public float x;
    public float y;
    public float z;
    public float w;

    public Quaternion(float x, float y, float z, float w) { this.x = x; this.y = y; this.z = z; this.w = w; }

    public static Quaternion Identity => new(0f, 0f, 0f, 1f);

    public float this[int index]
    {
        readonly get => index switch
        {
            0 => x, 1 => y, 2 => z, 3 => w,
            _ => throw new IndexOutOfRangeException($"Quaternion index {index} is outside 0..3."),
        };
        set
        {
            switch (index)
            {
                case 0: x = value; break;
                case 1: y = value; break;
                case 2: z = value; break;
                case 3: w = value; break;
                default: throw new IndexOutOfRangeException($"Quaternion index {index} is outside 0..3.");
            }
        }
    }

    /// <summary>Euler angles in degrees, each in [0, 360); setting replaces the rotation.</summary>
    public Vector3 EulerAngles
    {
        readonly get => ToEuler(this);
        set => this = Euler(value);
    }

    /// <summary>This rotation with unit length (identity when it has almost none).</summary>
    public readonly Quaternion Normalized => Normalize(this);

    public void Set(float newX, float newY, float newZ, float newW) { x = newX; y = newY; z = newZ; w = newW; }
    public void Normalize() => this = Normalize(this);

    public void SetLookRotation(Vector3 view) => this = LookRotation(view);
    public void SetLookRotation(Vector3 view, Vector3 up) => this = LookRotation(view, up);
    public void SetFromToRotation(Vector3 fromDirection, Vector3 toDirection) => this = FromToRotation(fromDirection, toDirection);

    /// <summary>The rotation as an angle in degrees about a unit axis.</summary>
    public readonly void ToAngleAxis(out float angle, out Vector3 axis)
    {
        var q = Normalize(this);
        if (q.w < 0f) q = new Quaternion(-q.x, -q.y, -q.z, -q.w);
        angle = 2f * MathF.Acos(Mathf.Clamp(q.w, -1f, 1f)) * Mathf.Rad2Deg;
        var s = MathF.Sqrt(MathF.Max(0f, 1f - q.w * q.w));
        axis = s > 1e-6f ? new Vector3(q.x / s, q.y / s, q.z / s) : Vector3.Right;
    }

    public static float Dot(Quaternion a, Quaternion b) => a.x * b.x + a.y * b.y + a.z * b.z + a.w * b.w;

    public static Quaternion Normalize(Quaternion q)
    {
        var mag = MathF.Sqrt(Dot(q, q));
        if (mag < Mathf.Epsilon || float.IsNaN(mag)) return Identity;
        return new Quaternion(q.x / mag, q.y / mag, q.z / mag, q.w / mag);
    }

    /// <summary>The rotation undoing q (conjugate over squared length; the zero quaternion stays zero).</summary>
    public static Quaternion Inverse(Quaternion rotation)
    {
        var sqr = Dot(rotation, rotation);
        if (sqr == 0f) return rotation;
        var inv = 1f / sqr;
        return new Quaternion(-rotation.x * inv, -rotation.y * inv, -rotation.z * inv, rotation.w * inv);
    }

    /// <summary>Rotation of <paramref name="angle"/> degrees about axis (normalised; a zero axis gives identity).</summary>
    public static Quaternion AngleAxis(float angle, Vector3 axis)
    {
        var mag = axis.Magnitude;
        if (mag < MathConstants.NormalizeEpsilon * MathConstants.NormalizeEpsilon || float.IsNaN(mag)) return Identity;
        var half = angle * Mathf.Deg2Rad * 0.5f;
        var s = MathF.Sin(half) / mag;
        return new Quaternion(axis.x * s, axis.y * s, axis.z * s, MathF.Cos(half));
    }

    /// <summary>Rotation by z degrees about Z, then x about X, then y about Y.</summary>
    public static Quaternion Euler(float x, float y, float z)
    {
        var hx = x * Mathf.Deg2Rad * 0.5f;
        var hy = y * Mathf.Deg2Rad * 0.5f;
        var hz = z * Mathf.Deg2Rad * 0.5f;
        double sx = Math.Sin(hx), cx = Math.Cos(hx);
        double sy = Math.Sin(hy), cy = Math.Cos(hy);
        double sz = Math.Sin(hz), cz = Math.Cos(hz);
        // qY * qX * qZ, expanded.
        return new Quaternion(
            (float)(cy * sx * cz + sy * cx * sz),
            (float)(sy * cx * cz - cy * sx * sz),
            (float)(cy * cx * sz - sy * sx * cz),
            (float)(cy * cx * cz + sy * sx * sz));
    }

    /// <summary>Rotation from Euler angles in degrees (order Z, X, Y).</summary>
    public static Quaternion Euler(Vector3 euler) => Euler(euler.x, euler.y, euler.z);

    private static Vector3 ToEuler(Quaternion q)
    {
        double qx = q.x, qy = q.y, qz = q.z, qw = q.w;
        var n = qx * qx + qy * qy + qz * qz + qw * qw;
        if (n == 0 || double.IsNaN(n)) return Vector3.Zero;
        var s = 2.0 / n;
        // Rotation-matrix entries of R = Ry * Rx * Rz that isolate each angle.
        var m01 = s * (qx * qy - qw * qz);
        var m00 = 1 - s * (qy * qy + qz * qz);
        var m02 = s * (qx * qz + qw * qy);
        var m10 = s * (qx * qy + qw * qz);
        var m11 = 1 - s * (qx * qx + qz * qz);
        var m12 = s * (qy * qz - qw * qx);
        var m22 = 1 - s * (qx * qx + qy * qy);
        var cosX = Math.Sqrt(m02 * m02 + m22 * m22);
        var ex = Math.Atan2(-m12, cosX);
        double ey, ez;
        if (cosX > 1e-7)
        {
            ey = Math.Atan2(m02, m22);
            ez = Math.Atan2(m10, m11);
        }
        else
        {
            // At the poles only y - z (or y + z) is defined: put it all in y.
            ez = 0;
            ey = m12 < 0 ? Math.Atan2(m01, m00) : Math.Atan2(-m01, m00);
        }
        return new Vector3(WrapDegrees(ex), WrapDegrees(ey), WrapDegrees(ez));
    }

    private static float WrapDegrees(double radians)
    {
        var deg = radians * (180.0 / Math.PI);
        deg %= 360.0;
        if (deg < 0) deg += 360.0;
        var f = (float)deg;
        return f >= 360f ? 0f : f;
    }

    /// <summary>Rotation whose forward (+z) points along forward and whose up is as close to up as possible.</summary>
    /// <remarks>A zero forward gives identity; an up parallel to forward falls back to the shortest turn from +z.</remarks>
    public static Quaternion LookRotation(Vector3 forward, Vector3 upwards)
    {
        var f = forward.Normalized;
        if (f.SqrMagnitude == 0f) return Identity;
        var r = Vector3.Cross(upwards, f);
        var rMag = r.Magnitude;
        if (rMag < 1e-6f) return FromToRotation(Vector3.Forward, f);
        r /= rMag;
        var u = Vector3.Cross(f, r);
        return FromBasis(r, u, f);
    }

    /// <summary>LookRotation with world up.</summary>
    public static Quaternion LookRotation(Vector3 forward) => LookRotation(forward, Vector3.Up);

    /// <summary>Quaternion of the orthonormal basis whose columns are the rotated x, y and z axes.</summary>
    internal static Quaternion FromBasis(Vector3 c0, Vector3 c1, Vector3 c2)
    {
        float m00 = c0.x, m10 = c0.y, m20 = c0.z;
        float m01 = c1.x, m11 = c1.y, m21 = c1.z;
        float m02 = c2.x, m12 = c2.y, m22 = c2.z;
        var trace = m00 + m11 + m22;
        Quaternion q;
        if (trace > 0f)
        {
            var s = MathF.Sqrt(trace + 1f) * 2f;
            q = new Quaternion((m21 - m12) / s, (m02 - m20) / s, (m10 - m01) / s, 0.25f * s);
        }
        else if (m00 > m11 && m00 > m22)
        {
            var s = MathF.Sqrt(1f + m00 - m11 - m22) * 2f;
            q = new Quaternion(0.25f * s, (m01 + m10) / s, (m02 + m20) / s, (m21 - m12) / s);
        }
        else if (m11 > m22)
        {
            var s = MathF.Sqrt(1f + m11 - m00 - m22) * 2f;
            q = new Quaternion((m01 + m10) / s, 0.25f * s, (m12 + m21) / s, (m02 - m20) / s);
        }
        else
        {
            var s = MathF.Sqrt(1f + m22 - m00 - m11) * 2f;
            q = new Quaternion((m02 + m20) / s, (m12 + m21) / s, 0.25f * s, (m10 - m01) / s);
        }
        return Normalize(q);
    }

    /// <summary>
    /// Shortest-arc rotation turning fromDirection onto toDirection. A zero vector gives identity;
    /// opposite vectors give 180 degrees about world up made perpendicular to fromDirection (world
    /// right when fromDirection is vertical), so a heading along -z keeps +y up.
    /// </summary>
    public static Quaternion FromToRotation(Vector3 fromDirection, Vector3 toDirection)
    {
        double ax = fromDirection.x, ay = fromDirection.y, az = fromDirection.z;
        double bx = toDirection.x, by = toDirection.y, bz = toDirection.z;
        var la = Math.Sqrt(ax * ax + ay * ay + az * az);
        var lb = Math.Sqrt(bx * bx + by * by + bz * bz);
        if (la < 1e-12 || lb < 1e-12 || double.IsNaN(la + lb)) return Identity;
        ax /= la; ay /= la; az /= la;
        bx /= lb; by /= lb; bz /= lb;
        var dot = ax * bx + ay * by + az * bz;
        if (dot >= 1.0 - 1e-12) return Identity;
        if (dot <= -1.0 + 1e-9)
        {
            // Up minus its part along a; if a is vertical, right minus its part along a.
            double px = -ay * ax, py = 1 - ay * ay, pz = -ay * az;
            var lp = Math.Sqrt(px * px + py * py + pz * pz);
            if (lp < 1e-6)
            {
                px = 1 - ax * ax; py = -ax * ay; pz = -ax * az;
                lp = Math.Sqrt(px * px + py * py + pz * pz);
            }
            return new Quaternion((float)(px / lp), (float)(py / lp), (float)(pz / lp), 0f);
        }
        var cx = ay * bz - az * by;
        var cy = az * bx - ax * bz;
        var cz = ax * by - ay * bx;
        var cw = 1 + dot;
        var l = Math.Sqrt(cx * cx + cy * cy + cz * cz + cw * cw);
        return new Quaternion((float)(cx / l), (float)(cy / l), (float)(cz / l), (float)(cw / l));
    }

    /// <summary>Angle in degrees between two rotations, 0 when they compare equal.</summary>
    public static float Angle(Quaternion a, Quaternion b)
    {
        var dot = MathF.Min(MathF.Abs(Dot(a, b)), 1f);
        return IsEqualUsingDot(dot) ? 0f : MathF.Acos(dot) * 2f * Mathf.Rad2Deg;
    }

    private static bool IsEqualUsingDot(float absDot) => absDot >= 1f - MathConstants.QuaternionDotEpsilon;

    /// <summary>Spherical interpolation along the shorter arc, t clamped to [0, 1].</summary>
    public static Quaternion Slerp(Quaternion a, Quaternion b, float t) => SlerpUnclamped(a, b, Mathf.Clamp01(t));

    /// <summary>Spherical interpolation along the shorter arc for any t.</summary>
    public static Quaternion SlerpUnclamped(Quaternion a, Quaternion b, float t)
    {
        a = Normalize(a);
        b = Normalize(b);
        var dot = Dot(a, b);
        if (dot < 0f) { b = new Quaternion(-b.x, -b.y, -b.z, -b.w); dot = -dot; }
        float wa, wb;
        if (dot > 0.9995f)
        {
            wa = 1f - t;
            wb = t;
        }
        else
        {
            var theta = MathF.Acos(dot);
            var sin = MathF.Sin(theta);
            wa = MathF.Sin((1f - t) * theta) / sin;
            wb = MathF.Sin(t * theta) / sin;
        }
        return Normalize(new Quaternion(a.x * wa + b.x * wb, a.y * wa + b.y * wb, a.z * wa + b.z * wb, a.w * wa + b.w * wb));
    }

    /// <summary>Normalised linear interpolation along the shorter arc, t clamped to [0, 1].</summary>
    public static Quaternion Lerp(Quaternion a, Quaternion b, float t) => LerpUnclamped(a, b, Mathf.Clamp01(t));

    /// <summary>Normalised linear interpolation along the shorter arc for any t.</summary>
    public static Quaternion LerpUnclamped(Quaternion a, Quaternion b, float t)
    {
        var sign = Dot(a, b) < 0f ? -1f : 1f;
        var wa = 1f - t;
        var wb = t * sign;
        return Normalize(new Quaternion(a.x * wa + b.x * wb, a.y * wa + b.y * wb, a.z * wa + b.z * wb, a.w * wa + b.w * wb));
    }

    /// <summary>Turns from towards to by at most maxDegreesDelta degrees.</summary>
    public static Quaternion RotateTowards(Quaternion from, Quaternion to, float maxDegreesDelta)
    {
        var angle = Angle(from, to);
        // Arrive exactly, so callers comparing with the target see it reached.
        if (angle == 0f || maxDegreesDelta >= angle) return to;
        return SlerpUnclamped(from, to, maxDegreesDelta / angle);
    }

    /// <summary>Hamilton product: rotates by rhs first, then by lhs.</summary>
    public static Quaternion operator *(Quaternion lhs, Quaternion rhs) => new(
        lhs.w * rhs.x + lhs.x * rhs.w + lhs.y * rhs.z - lhs.z * rhs.y,
        lhs.w * rhs.y + lhs.y * rhs.w + lhs.z * rhs.x - lhs.x * rhs.z,
        lhs.w * rhs.z + lhs.z * rhs.w + lhs.x * rhs.y - lhs.y * rhs.x,
        lhs.w * rhs.w - lhs.x * rhs.x - lhs.y * rhs.y - lhs.z * rhs.z);

    /// <summary>Rotates point by rotation (expected unit length).</summary>
    public static Vector3 operator *(Quaternion rotation, Vector3 point)
    {
        // v + 2w(q x v) + 2 q x (q x v), written with t = 2 (q x v).
        float qx = rotation.x, qy = rotation.y, qz = rotation.z, qw = rotation.w;
        var tx = 2f * (qy * point.z - qz * point.y);
        var ty = 2f * (qz * point.x - qx * point.z);
        var tz = 2f * (qx * point.y - qy * point.x);
        return new Vector3(
            point.x + qw * tx + (qy * tz - qz * ty),
            point.y + qw * ty + (qz * tx - qx * tz),
            point.z + qw * tz + (qx * ty - qy * tx));
    }

    /// <summary>Same rotation: |dot| at least 1 - 1e-6 (so q and -q compare equal).</summary>
    public static bool operator ==(Quaternion a, Quaternion b) => IsEqualUsingDot(MathF.Abs(Dot(a, b)));
    public static bool operator !=(Quaternion a, Quaternion b) => !(a == b);

    /// <summary>Exact component-wise equality (unlike <c>==</c>).</summary>
    public readonly bool Equals(Quaternion other) => x.Equals(other.x) && y.Equals(other.y) && z.Equals(other.z) && w.Equals(other.w);
    public override readonly bool Equals(object? obj) => obj is Quaternion other && Equals(other);
    public override readonly int GetHashCode() => HashCode.Combine(x, y, z, w);

    /// <summary>"(x, y, z, w)" with five decimals in the invariant culture.</summary>
    public override readonly string ToString() => ToString(null, null);
    public readonly string ToString(string? format) => ToString(format, null);
    public readonly string ToString(string? format, IFormatProvider? formatProvider)
    {
        var f = string.IsNullOrEmpty(format) ? "F5" : format;
        return $"({MathText.F(x, f, formatProvider)}, {MathText.F(y, f, formatProvider)}, {MathText.F(z, f, formatProvider)}, {MathText.F(w, f, formatProvider)})";
    }
}
