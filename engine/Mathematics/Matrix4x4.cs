/*
 * Holds a 4x4 float matrix and the arithmetic that builds, combines, inverts and applies it. TRS
 * is the central builder: Translate, Rotate, Scale and SetTRS go through it, while Position,
 * Rotation and LossyScale read the parts back from the columns. Matrices are then chained with the
 * * operator and applied with MultiplyPoint, MultiplyPoint3x4, MultiplyVector or the Vector4
 * product. The methods share no state beyond the sixteen fields, and only the indexer setters,
 * SetColumn, SetRow and SetTRS change a matrix in place. Both equality forms compare by column
 * through GetColumn, == approximately and Equals exactly.
 */
namespace Engine;

/// <summary>
/// A 4x4 matrix for column vectors: <c>m * v</c> transforms v, field mRC is row R, column C, and
/// column 3 holds the translation. <c>a * b</c> applies b first, then a.
/// </summary>
/// <remarks>Hot path: transforms, physics and drawing call these every frame, so no member allocates.</remarks>
public struct Matrix4x4 : IEquatable<Matrix4x4>, IFormattable
{
    /// <summary>
    /// The fields are declared column by column, and C# lays struct fields out in declaration order
    /// by default, so memory order matches the flat index row + column * 4. Reordering them would
    /// break that match without a compile error.
    /// </summary>
    public float m00, m10, m20, m30;
    public float m01, m11, m21, m31;
    public float m02, m12, m22, m32;
    public float m03, m13, m23, m33;

    /// <summary>Matrix from its four columns.</summary>
    public Matrix4x4(Vector4 column0, Vector4 column1, Vector4 column2, Vector4 column3)
    {
        // Each vector fills one column, with x going to row 0 and w to row 3. For an affine matrix
        // the four w values must therefore be 0, 0, 0, 1.
        m00 = column0.x; m10 = column0.y; m20 = column0.z; m30 = column0.w;
        m01 = column1.x; m11 = column1.y; m21 = column1.z; m31 = column1.w;
        m02 = column2.x; m12 = column2.y; m22 = column2.z; m32 = column2.w;
        m03 = column3.x; m13 = column3.y; m23 = column3.z; m33 = column3.w;
    }

    /// <summary>
    /// Also the value Inverse returns when there is no inverse, so callers can test for it.
    /// </summary>
    public static Matrix4x4 Zero => default;
    public static Matrix4x4 Identity => new() { m00 = 1f, m11 = 1f, m22 = 1f, m33 = 1f };

    /// <summary>Element at row, column.</summary>
    public float this[int row, int column]
    {
        // Row 1, column 3 becomes index 13, which is m13. Only the combined index is
        // range-checked, so the caller must keep row within 0..3: (4, 0) also gives index 4 and
        // reads m01.
        readonly get => this[row + column * 4];
        set => this[row + column * 4] = value;
    }

    /// <summary>Element by column-major index (row + column * 4).</summary>
    public float this[int index]
    {
        readonly get => index switch
        {
            0 => m00, 1 => m10, 2 => m20, 3 => m30,
            4 => m01, 5 => m11, 6 => m21, 7 => m31,
            8 => m02, 9 => m12, 10 => m22, 11 => m32,
            12 => m03, 13 => m13, 14 => m23, 15 => m33,
            _ => throw new IndexOutOfRangeException($"Matrix4x4 index {index} is outside 0..15."),
        };
        set
        {
            // This mapping must stay the mirror of the getter's. An index outside 0..15 throws
            // before any field is written.
            switch (index)
            {
                case 0: m00 = value; break; case 1: m10 = value; break; case 2: m20 = value; break; case 3: m30 = value; break;
                case 4: m01 = value; break; case 5: m11 = value; break; case 6: m21 = value; break; case 7: m31 = value; break;
                case 8: m02 = value; break; case 9: m12 = value; break; case 10: m22 = value; break; case 11: m32 = value; break;
                case 12: m03 = value; break; case 13: m13 = value; break; case 14: m23 = value; break; case 15: m33 = value; break;
                default: throw new IndexOutOfRangeException($"Matrix4x4 index {index} is outside 0..15.");
            }
        }
    }

    /// <summary>
    /// The equality operators, Equals and GetHashCode are built on this, so the element order here
    /// decides what they compare and hash.
    /// </summary>
    public readonly Vector4 GetColumn(int index) => index switch
    {
        0 => new Vector4(m00, m10, m20, m30),
        1 => new Vector4(m01, m11, m21, m31),
        2 => new Vector4(m02, m12, m22, m32),
        3 => new Vector4(m03, m13, m23, m33),
        _ => throw new IndexOutOfRangeException($"Matrix4x4 column {index} is outside 0..3."),
    };

    public readonly Vector4 GetRow(int index) => index switch
    {
        0 => new Vector4(m00, m01, m02, m03),
        1 => new Vector4(m10, m11, m12, m13),
        2 => new Vector4(m20, m21, m22, m23),
        3 => new Vector4(m30, m31, m32, m33),
        _ => throw new IndexOutOfRangeException($"Matrix4x4 row {index} is outside 0..3."),
    };

    /// <summary>
    /// Writes through the row and column indexer. Column 4 gives index 16 on the first write, so it
    /// throws with the matrix unchanged.
    /// </summary>
    public void SetColumn(int index, Vector4 column)
    {
        this[0, index] = column.x; this[1, index] = column.y; this[2, index] = column.z; this[3, index] = column.w;
    }

    /// <summary>
    /// The four writes land four flat indices apart, for example 2, 6, 10 and 14 for row 2. Index
    /// must be 0..3.
    /// </summary>
    public void SetRow(int index, Vector4 row)
    {
        this[index, 0] = row.x; this[index, 1] = row.y; this[index, 2] = row.z; this[index, 3] = row.w;
    }

    /// <summary>The translation (column 3).</summary>
    public readonly Vector3 Position => new(m03, m13, m23);

    /// <summary>The rotation of the upper 3x3 part with scale removed.</summary>
    public readonly Quaternion Rotation
    {
        get
        {
            // TRS multiplies each whole column by one scale component, so normalising the columns
            // takes the scale out again. The columns are not made perpendicular, so FromBasis gets
            // the orthonormal basis it expects only when the matrix has no shear.
            var c0 = new Vector3(m00, m10, m20).Normalized;
            var c1 = new Vector3(m01, m11, m21).Normalized;
            var c2 = new Vector3(m02, m12, m22).Normalized;
            // A mirrored basis has no rotation; flip one axis so the result is a proper rotation.
            if (Vector3.Dot(Vector3.Cross(c0, c1), c2) < 0f) c0 = -c0;
            // A column of zero length, as from a scale of 0 on one axis, leaves no complete basis
            // to convert. This has to come before FromBasis, which does not check its axes.
            if (c0.SqrMagnitude == 0f || c1.SqrMagnitude == 0f || c2.SqrMagnitude == 0f) return Quaternion.Identity;
            return Quaternion.FromBasis(c0, c1, c2);
        }
    }

    /// <summary>Lengths of the first three columns (the scale of a TRS matrix without shear).</summary>
    public readonly Vector3 LossyScale => new(
        new Vector3(m00, m10, m20).Magnitude,
        new Vector3(m01, m11, m21).Magnitude,
        new Vector3(m02, m12, m22).Magnitude);

    /// <summary>True when (approximately) the identity.</summary>
    public readonly bool IsIdentity => this == Identity;

    /// <summary>
    /// Negative when the matrix mirrors space, as with a scale of (-1, 1, 1), and 0 when it
    /// flattens space and Inverse has no answer.
    /// </summary>
    public readonly float Determinant => Det(this);
    public readonly Matrix4x4 Transposed => Transpose(this);

    /// <summary>
    /// Replaces all sixteen elements, including the bottom row, so nothing of the former matrix
    /// remains.
    /// </summary>
    public void SetTRS(Vector3 pos, Quaternion q, Vector3 s) => this = TRS(pos, q, s);

    /// <summary>Translation, then rotation, then scale, as one matrix: m * p = pos + q * (s * p).</summary>
    public static Matrix4x4 TRS(Vector3 pos, Quaternion q, Vector3 s)
    {
        // The formulas below assume a unit quaternion, and q is not normalised here. Another
        // length distorts the rotation part, except that an all-zero q makes every product 0 and
        // so acts as no rotation.
        float x = q.x, y = q.y, z = q.z, w = q.w;
        float xx = x * x, yy = y * y, zz = z * z, xy = x * y, xz = x * z, yz = y * z, wx = w * x, wy = w * y, wz = w * z;
        Matrix4x4 m;
        // Each column is a rotated axis times its own scale component. For 90 degrees about Y, y
        // and w are about 0.7071, so yy and wy are 0.5: m00 is 0, m20 is -s.x and m02 is s.z,
        // which turns +z into +x.
        m.m00 = (1f - 2f * (yy + zz)) * s.x; m.m01 = 2f * (xy - wz) * s.y; m.m02 = 2f * (xz + wy) * s.z; m.m03 = pos.x;
        m.m10 = 2f * (xy + wz) * s.x; m.m11 = (1f - 2f * (xx + zz)) * s.y; m.m12 = 2f * (yz - wx) * s.z; m.m13 = pos.y;
        m.m20 = 2f * (xz - wy) * s.x; m.m21 = 2f * (yz + wx) * s.y; m.m22 = (1f - 2f * (xx + yy)) * s.z; m.m23 = pos.z;
        // This bottom row makes the matrix affine: w stays 1 for points, so MultiplyPoint and
        // MultiplyPoint3x4 agree on it.
        m.m30 = 0f; m.m31 = 0f; m.m32 = 0f; m.m33 = 1f;
        return m;
    }

    public static Matrix4x4 Translate(Vector3 vector) => TRS(vector, Quaternion.Identity, Vector3.One);
    /// <summary>
    /// Passes q to TRS unchanged, so q should have unit length.
    /// </summary>
    public static Matrix4x4 Rotate(Quaternion q) => TRS(Vector3.Zero, q, Vector3.One);
    public static Matrix4x4 Scale(Vector3 vector) => TRS(Vector3.Zero, Quaternion.Identity, vector);

    /// <summary>
    /// Reads from the parameter copy and fills a new matrix, so no element is overwritten before it
    /// is read. For a pure rotation the result is also the inverse.
    /// </summary>
    public static Matrix4x4 Transpose(Matrix4x4 m) => new()
    {
        m00 = m.m00, m01 = m.m10, m02 = m.m20, m03 = m.m30,
        m10 = m.m01, m11 = m.m11, m12 = m.m21, m13 = m.m31,
        m20 = m.m02, m21 = m.m12, m22 = m.m22, m23 = m.m32,
        m30 = m.m03, m31 = m.m13, m32 = m.m23, m33 = m.m33,
    };

    /// <summary>
    /// Expands along the top and bottom row pairs: s0..s5 are the 2x2 determinants of rows 0 and 1,
    /// c0..c5 those of rows 2 and 3. Inverse computes the same terms, so a change here must be made
    /// there too.
    /// </summary>
    private static float Det(in Matrix4x4 m)
    {
        var s0 = m.m00 * m.m11 - m.m10 * m.m01;
        var s1 = m.m00 * m.m12 - m.m10 * m.m02;
        var s2 = m.m00 * m.m13 - m.m10 * m.m03;
        var s3 = m.m01 * m.m12 - m.m11 * m.m02;
        var s4 = m.m01 * m.m13 - m.m11 * m.m03;
        var s5 = m.m02 * m.m13 - m.m12 * m.m03;
        var c5 = m.m22 * m.m33 - m.m32 * m.m23;
        var c4 = m.m21 * m.m33 - m.m31 * m.m23;
        var c3 = m.m21 * m.m32 - m.m31 * m.m22;
        var c2 = m.m20 * m.m33 - m.m30 * m.m23;
        var c1 = m.m20 * m.m32 - m.m30 * m.m22;
        var c0 = m.m20 * m.m31 - m.m30 * m.m21;
        // Each s term meets the c term built from the other two columns, so the numbers in a pair
        // add up to 5. For Scale(2, 3, 4), s0 is 6, c5 is 4 and the other products are 0, giving
        // 24.
        return s0 * c5 - s1 * c4 + s2 * c3 + s3 * c2 - s4 * c1 + s5 * c0;
    }

    /// <summary>The inverse of m; a singular matrix (determinant 0 or not finite) gives the zero matrix.</summary>
    public static Matrix4x4 Inverse(Matrix4x4 m)
    {
        // Cofactor expansion by 2x2 sub-determinants of the top two and bottom two rows.
        var s0 = m.m00 * m.m11 - m.m10 * m.m01;
        var s1 = m.m00 * m.m12 - m.m10 * m.m02;
        var s2 = m.m00 * m.m13 - m.m10 * m.m03;
        var s3 = m.m01 * m.m12 - m.m11 * m.m02;
        var s4 = m.m01 * m.m13 - m.m11 * m.m03;
        var s5 = m.m02 * m.m13 - m.m12 * m.m03;
        var c5 = m.m22 * m.m33 - m.m32 * m.m23;
        var c4 = m.m21 * m.m33 - m.m31 * m.m23;
        var c3 = m.m21 * m.m32 - m.m31 * m.m22;
        var c2 = m.m20 * m.m33 - m.m30 * m.m23;
        var c1 = m.m20 * m.m32 - m.m30 * m.m22;
        var c0 = m.m20 * m.m31 - m.m30 * m.m21;
        var det = s0 * c5 - s1 * c4 + s2 * c3 + s3 * c2 - s4 * c1 + s5 * c0;
        // The test is for exactly zero, without a tolerance, so a uniform scale of 0.001, with a
        // determinant near 1e-9, is still inverted. NaN and infinity also leave here, before the
        // division.
        if (det == 0f || !float.IsFinite(det)) return Zero;
        var inv = 1f / det;
        Matrix4x4 r;
        // Each element is a signed 3x3 cofactor, taken transposed and divided by the determinant.
        // Columns 0 and 1 of the result use the c terms, columns 2 and 3 the s terms. For Scale(2,
        // 3, 4), m00 is 3 * 4 / 24 = 0.5; for a translation of 5 along x, s4 is -5 and so is m03.
        r.m00 = (m.m11 * c5 - m.m12 * c4 + m.m13 * c3) * inv;
        r.m01 = (-m.m01 * c5 + m.m02 * c4 - m.m03 * c3) * inv;
        r.m02 = (m.m31 * s5 - m.m32 * s4 + m.m33 * s3) * inv;
        r.m03 = (-m.m21 * s5 + m.m22 * s4 - m.m23 * s3) * inv;
        r.m10 = (-m.m10 * c5 + m.m12 * c2 - m.m13 * c1) * inv;
        r.m11 = (m.m00 * c5 - m.m02 * c2 + m.m03 * c1) * inv;
        r.m12 = (-m.m30 * s5 + m.m32 * s2 - m.m33 * s1) * inv;
        r.m13 = (m.m20 * s5 - m.m22 * s2 + m.m23 * s1) * inv;
        r.m20 = (m.m10 * c4 - m.m11 * c2 + m.m13 * c0) * inv;
        r.m21 = (-m.m00 * c4 + m.m01 * c2 - m.m03 * c0) * inv;
        r.m22 = (m.m30 * s4 - m.m31 * s2 + m.m33 * s0) * inv;
        r.m23 = (-m.m20 * s4 + m.m21 * s2 - m.m23 * s0) * inv;
        r.m30 = (-m.m10 * c3 + m.m11 * c1 - m.m12 * c0) * inv;
        r.m31 = (m.m00 * c3 - m.m01 * c1 + m.m02 * c0) * inv;
        r.m32 = (-m.m30 * s3 + m.m31 * s1 - m.m32 * s0) * inv;
        r.m33 = (m.m20 * s3 - m.m21 * s1 + m.m22 * s0) * inv;
        return r;
    }

    /// <summary>Full projective transform: (m * (p, 1)) divided by its w.</summary>
    public readonly Vector3 MultiplyPoint(Vector3 point)
    {
        var x = m00 * point.x + m01 * point.y + m02 * point.z + m03;
        var y = m10 * point.x + m11 * point.y + m12 * point.z + m13;
        var z = m20 * point.x + m21 * point.y + m22 * point.z + m23;
        // With a TRS matrix w is 1 and the division changes nothing. With a bottom row of (0, 0,
        // 1, 0), a point at z = 4 gets w = 4 and is scaled by a quarter. A w of 0 does not throw:
        // float division yields infinity or NaN components.
        var w = m30 * point.x + m31 * point.y + m32 * point.z + m33;
        var inv = 1f / w;
        return new Vector3(x * inv, y * inv, z * inv);
    }

    /// <summary>Affine transform of a point (rotation, scale and translation; the bottom row is ignored).</summary>
    public readonly Vector3 MultiplyPoint3x4(Vector3 point) => new(
        m00 * point.x + m01 * point.y + m02 * point.z + m03,
        m10 * point.x + m11 * point.y + m12 * point.z + m13,
        m20 * point.x + m21 * point.y + m22 * point.z + m23);

    /// <summary>Transform of a direction (no translation).</summary>
    public readonly Vector3 MultiplyVector(Vector3 vector) => new(
        m00 * vector.x + m01 * vector.y + m02 * vector.z,
        m10 * vector.x + m11 * vector.y + m12 * vector.z,
        m20 * vector.x + m21 * vector.y + m22 * vector.z);

    /// <summary>Product: applies rhs first, then lhs.</summary>
    public static Matrix4x4 operator *(Matrix4x4 lhs, Matrix4x4 rhs)
    {
        // Starts unassigned, so the compiler rejects the method unless all sixteen elements are
        // set before the return.
        Matrix4x4 r;
        // Element RC is row R of lhs dotted with column C of rhs, so order matters. Translate by 5
        // along x times Scale by 2 keeps m03 at 5 and takes x = 1 to 7; the reverse order makes
        // m03 10 and takes it to 12.
        r.m00 = lhs.m00 * rhs.m00 + lhs.m01 * rhs.m10 + lhs.m02 * rhs.m20 + lhs.m03 * rhs.m30;
        r.m01 = lhs.m00 * rhs.m01 + lhs.m01 * rhs.m11 + lhs.m02 * rhs.m21 + lhs.m03 * rhs.m31;
        r.m02 = lhs.m00 * rhs.m02 + lhs.m01 * rhs.m12 + lhs.m02 * rhs.m22 + lhs.m03 * rhs.m32;
        r.m03 = lhs.m00 * rhs.m03 + lhs.m01 * rhs.m13 + lhs.m02 * rhs.m23 + lhs.m03 * rhs.m33;
        r.m10 = lhs.m10 * rhs.m00 + lhs.m11 * rhs.m10 + lhs.m12 * rhs.m20 + lhs.m13 * rhs.m30;
        r.m11 = lhs.m10 * rhs.m01 + lhs.m11 * rhs.m11 + lhs.m12 * rhs.m21 + lhs.m13 * rhs.m31;
        r.m12 = lhs.m10 * rhs.m02 + lhs.m11 * rhs.m12 + lhs.m12 * rhs.m22 + lhs.m13 * rhs.m32;
        r.m13 = lhs.m10 * rhs.m03 + lhs.m11 * rhs.m13 + lhs.m12 * rhs.m23 + lhs.m13 * rhs.m33;
        r.m20 = lhs.m20 * rhs.m00 + lhs.m21 * rhs.m10 + lhs.m22 * rhs.m20 + lhs.m23 * rhs.m30;
        r.m21 = lhs.m20 * rhs.m01 + lhs.m21 * rhs.m11 + lhs.m22 * rhs.m21 + lhs.m23 * rhs.m31;
        r.m22 = lhs.m20 * rhs.m02 + lhs.m21 * rhs.m12 + lhs.m22 * rhs.m22 + lhs.m23 * rhs.m32;
        r.m23 = lhs.m20 * rhs.m03 + lhs.m21 * rhs.m13 + lhs.m22 * rhs.m23 + lhs.m23 * rhs.m33;
        // When both operands end in the row (0, 0, 0, 1), so does the product, so chained TRS
        // matrices stay affine.
        r.m30 = lhs.m30 * rhs.m00 + lhs.m31 * rhs.m10 + lhs.m32 * rhs.m20 + lhs.m33 * rhs.m30;
        r.m31 = lhs.m30 * rhs.m01 + lhs.m31 * rhs.m11 + lhs.m32 * rhs.m21 + lhs.m33 * rhs.m31;
        r.m32 = lhs.m30 * rhs.m02 + lhs.m31 * rhs.m12 + lhs.m32 * rhs.m22 + lhs.m33 * rhs.m32;
        r.m33 = lhs.m30 * rhs.m03 + lhs.m31 * rhs.m13 + lhs.m32 * rhs.m23 + lhs.m33 * rhs.m33;
        return r;
    }

    /// <summary>
    /// Nothing is divided by w here. A v.w of 1 picks up the translation, and 0 leaves it out as
    /// for a direction.
    /// </summary>
    public static Vector4 operator *(Matrix4x4 lhs, Vector4 v) => new(
        lhs.m00 * v.x + lhs.m01 * v.y + lhs.m02 * v.z + lhs.m03 * v.w,
        lhs.m10 * v.x + lhs.m11 * v.y + lhs.m12 * v.z + lhs.m13 * v.w,
        lhs.m20 * v.x + lhs.m21 * v.y + lhs.m22 * v.z + lhs.m23 * v.w,
        lhs.m30 * v.x + lhs.m31 * v.y + lhs.m32 * v.z + lhs.m33 * v.w);

    /// <summary>Approximate, column by column like <see cref="Vector4"/> ==; <see cref="Equals(Matrix4x4)"/> is exact.</summary>
    public static bool operator ==(Matrix4x4 a, Matrix4x4 b)
        => a.GetColumn(0) == b.GetColumn(0) && a.GetColumn(1) == b.GetColumn(1)
        && a.GetColumn(2) == b.GetColumn(2) && a.GetColumn(3) == b.GetColumn(3);
    /// <summary>
    /// The negation of the approximate ==, so matrices with tiny differences can be neither != nor
    /// Equals.
    /// </summary>
    public static bool operator !=(Matrix4x4 a, Matrix4x4 b) => !(a == b);

    /// <summary>Exact element-wise equality (unlike <c>==</c>).</summary>
    public readonly bool Equals(Matrix4x4 other)
        => GetColumn(0).Equals(other.GetColumn(0)) && GetColumn(1).Equals(other.GetColumn(1))
        && GetColumn(2).Equals(other.GetColumn(2)) && GetColumn(3).Equals(other.GetColumn(3));
    /// <summary>
    /// Null or another type gives false; a boxed matrix goes to the exact comparison.
    /// </summary>
    public override readonly bool Equals(object? obj) => obj is Matrix4x4 other && Equals(other);
    /// <summary>
    /// Hashes the same columns that Equals compares. Matrices that are merely == may hash
    /// differently, so a hashed lookup needs exact elements.
    /// </summary>
    public override readonly int GetHashCode()
        => HashCode.Combine(GetColumn(0), GetColumn(1), GetColumn(2), GetColumn(3));

    /// <summary>Four tab-separated rows with five decimals in the invariant culture.</summary>
    public override readonly string ToString() => ToString(null, null);
    public readonly string ToString(string? format) => ToString(format, null);
    public readonly string ToString(string? format, IFormatProvider? formatProvider)
    {
        // Null and empty formats both select F5; the parameterless ToString relies on this by
        // passing null.
        var f = string.IsNullOrEmpty(format) ? "F5" : format;
        // Each row ends with a newline, the last one included, so the text as a whole ends with
        // one.
        string R(float a, float b, float c, float d)
            => $"{MathText.F(a, f, formatProvider)}\t{MathText.F(b, f, formatProvider)}\t{MathText.F(c, f, formatProvider)}\t{MathText.F(d, f, formatProvider)}\n";
        return R(m00, m01, m02, m03) + R(m10, m11, m12, m13) + R(m20, m21, m22, m23) + R(m30, m31, m32, m33);
    }
}
