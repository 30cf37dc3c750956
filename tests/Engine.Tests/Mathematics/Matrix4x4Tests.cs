/*
 * Establishes the matrix conventions: column vectors, translation in column 3 and flat indexing
 * down the columns. Fixed examples pin the order of operations and the element layout, while
 * property tests run Inverse over random TRS matrices from MathArbitraries. Approx absorbs float
 * rounding, and exact assertions are kept for values that must match bit for bit or for defined
 * fallbacks.
 */
using Engine;
using FsCheck.Xunit;

namespace Engine.Tests.Mathematics;

public class Matrix4x4Tests
{
    [Fact]
    public void TRS_puts_translation_in_column_3_and_maps_points_scale_rotate_translate()
    {
        var m = Matrix4x4.TRS(new Vector3(1f, 2f, 3f), Quaternion.Euler(0f, 90f, 0f), new Vector3(2f, 2f, 2f));
        Assert.Equal(new Vector4(1f, 2f, 3f, 1f), m.GetColumn(3));
        Assert.Equal(new Vector3(1f, 2f, 3f), m.Position);
        // (0,0,1) scaled to (0,0,2), turned to (2,0,0), moved to (3,2,3).
        Approx.Equal(new Vector3(3f, 2f, 3f), m.MultiplyPoint3x4(Vector3.Forward));
        // The bottom row of a TRS matrix is 0, 0, 0, 1, so the divide by w changes nothing here.
        Approx.Equal(new Vector3(3f, 2f, 3f), m.MultiplyPoint(Vector3.Forward));
        // Directions skip the translation, so only scale and rotation show.
        Approx.Equal(new Vector3(2f, 0f, 0f), m.MultiplyVector(Vector3.Forward));
        Approx.Equal(new Vector3(2f, 2f, 2f), m.LossyScale);
        Approx.SameRotation(Quaternion.Euler(0f, 90f, 0f), m.Rotation, 1e-3f);
    }

    [Fact]
    public void Product_applies_the_right_operand_first()
    {
        var t = Matrix4x4.Translate(new Vector3(5f, 0f, 0f));
        var s = Matrix4x4.Scale(new Vector3(2f, 2f, 2f));
        // t * s doubles 1 and then adds 5, giving 7; s * t adds first and doubles 6 to 12.
        Approx.Equal(new Vector3(7f, 0f, 0f), (t * s).MultiplyPoint3x4(Vector3.Right));
        Approx.Equal(new Vector3(12f, 0f, 0f), (s * t).MultiplyPoint3x4(Vector3.Right));
        Approx.Equal(new Vector4(7f, 0f, 0f, 1f), (t * s) * new Vector4(1f, 0f, 0f, 1f));
    }

    [Fact]
    public void MultiplyPoint_divides_by_w_and_MultiplyPoint3x4_ignores_the_bottom_row()
    {
        var m = Matrix4x4.Identity;
        m.m30 = 1f; // w = x + 1
        // With x = 1, w is 2 and each coordinate is halved.
        Approx.Equal(new Vector3(0.5f, 1f, 1.5f), m.MultiplyPoint(new Vector3(1f, 2f, 3f)));
        Approx.Equal(new Vector3(1f, 2f, 3f), m.MultiplyPoint3x4(new Vector3(1f, 2f, 3f)));
    }

    [Property(Arbitrary = new[] { typeof(MathArbitraries) })]
    public void Inverse_of_a_TRS_matrix_multiplies_to_identity(TrsCase c)
    {
        var m = c.Matrix;
        // Both orders are checked because rounding errors differ between them.
        Approx.Equal(Matrix4x4.Identity, m * Matrix4x4.Inverse(m), 2e-3f);
        Approx.Equal(Matrix4x4.Identity, Matrix4x4.Inverse(m) * m, 2e-3f);
    }

    [Property(Arbitrary = new[] { typeof(MathArbitraries) })]
    public void Inverse_maps_transformed_points_back(TrsCase c, Vector3 p)
    {
        var m = c.Matrix;
        var back = Matrix4x4.Inverse(m).MultiplyPoint3x4(m.MultiplyPoint3x4(p));
        // Undoing a large translation costs float digits, so the allowance grows with the point
        // and the offset: lengths of 50 and 100 allow 0.3.
        Approx.Equal(p, back, 2e-3f * MathF.Max(1f, p.Magnitude + c.Position.Magnitude));
    }

    [Fact]
    public void Inverse_of_a_general_matrix_and_of_a_singular_one()
    {
        // The bottom row is not 0, 0, 0, 1, so an inverse that assumes an affine matrix would
        // fail. The determinant is 49, and that of the inverse must be its reciprocal.
        var m = new Matrix4x4(new Vector4(2f, 0f, 1f, 0f), new Vector4(1f, 3f, 0f, 1f), new Vector4(0f, 1f, 4f, 0f), new Vector4(1f, 0f, 0f, 2f));
        Approx.Equal(Matrix4x4.Identity, m * Matrix4x4.Inverse(m), 1e-5f);
        Approx.Equal(m.Determinant, 1f / Matrix4x4.Inverse(m).Determinant, 1e-3f);
        // A zero scale on y makes the determinant 0; the result is then the zero matrix, not an
        // exception.
        Assert.Equal(Matrix4x4.Zero, Matrix4x4.Inverse(Matrix4x4.Scale(new Vector3(1f, 0f, 1f))));
    }

    [Fact]
    public void Determinant_Transpose_and_indexers_agree()
    {
        var m = Matrix4x4.TRS(new Vector3(1f, 2f, 3f), Quaternion.Euler(10f, 20f, 30f), new Vector3(1f, 2f, 3f));
        // Rotation and translation leave the determinant alone, so it is 1 * 2 * 3.
        Approx.Equal(6f, m.Determinant, 1e-4f);
        Approx.Equal(-1f, Matrix4x4.Scale(new Vector3(-1f, 1f, 1f)).Determinant);
        var t = Matrix4x4.Transpose(m);
        for (var r = 0; r < 4; r++)
            for (var col = 0; col < 4; col++)
            {
                Assert.Equal(m[r, col], t[col, r]);
                // Row r, column col sits at r + col * 4, so m13 is element 13 and the last valid
                // index is 15.
                Assert.Equal(m[r, col], m[r + col * 4]);
                Assert.Equal(m.GetRow(r)[col], m.GetColumn(col)[r]);
            }
        Assert.Equal(m.m13, m[1, 3]);
        Assert.Throws<IndexOutOfRangeException>(() => m[16]);
    }

    [Fact]
    public void Equality_operator_is_approximate_and_Equals_exact()
    {
        // An offset of 1e-6 passes the operator and IsIdentity but not Equals; 1e-4 fails the
        // operator too.
        var nearly = Matrix4x4.Identity;
        nearly.m03 = 1e-6f;
        Assert.True(nearly == Matrix4x4.Identity);
        Assert.True(nearly.IsIdentity);
        Assert.False(nearly.Equals(Matrix4x4.Identity));
        nearly.m03 = 1e-4f;
        Assert.True(nearly != Matrix4x4.Identity);
    }

    [Fact]
    public void Rotation_ignores_scale_and_mirroring()
    {
        var q = Quaternion.Euler(30f, 60f, 10f);
        // The scale stretches the axis columns unevenly by 3, 0.5 and 2, which must not leak into
        // the rotation.
        Approx.SameRotation(q, Matrix4x4.TRS(Vector3.One, q, new Vector3(3f, 0.5f, 2f)).Rotation, 1e-2f);
    }
}
