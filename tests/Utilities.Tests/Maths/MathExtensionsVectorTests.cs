/*
 * Checks the vector, matrix and BigInteger extension methods against small values worked out by
 * hand. The aliases pick the engine's vector and matrix types over those of System.Numerics, which
 * is imported for BigInteger. Most cases compare exactly; rotation allows for rounding to five
 * decimals.
 */
using System.Numerics;
using TalmorExtra;
using Matrix4x4 = Engine.Matrix4x4;
using Vector2 = Engine.Vector2;
using Vector3 = Engine.Vector3;
using Vector4 = Engine.Vector4;

namespace Utilities.Tests.Maths;

public class MathExtensionsVectorTests
{
    /// <summary>
    /// The axis is a set of bits: 2 is y, 5 is x and z together (1 + 4), -1 has every bit set, and
    /// 0 changes nothing.
    /// </summary>
    [Theory]
    [InlineData(2, 1, 9, 3)]
    [InlineData(5, 9, 2, 9)]
    [InlineData(-1, 9, 9, 9)]
    [InlineData(0, 1, 2, 3)]
    public void Set_replaces_named_components(int axis, float x, float y, float z)
        => Assert.Equal(new Vector3(x, y, z), new Vector3(1, 2, 3).Set((Axis)axis, 9));

    [Fact]
    public void Set_2D_ignores_Z()
    {
        Assert.Equal(new Vector2(1, 2), new Vector2(1, 2).Set(Axis.Z, 9));
        // Every bit is set, so x and y both change and the Z bit has no effect.
        Assert.Equal(new Vector2(9, 9), new Vector2(1, 2).Set((Axis)(-1), 9));
    }

    [Fact]
    public void Component_helpers()
    {
        Assert.Equal(3f, new Vector2(2, 4).Average());
        Assert.Equal(3f, new Vector3(1, 2, 6).Average());
        // The zero test has a tolerance somewhere between 0.000001 and 0.0001.
        Assert.True(new Vector3(1e-6f, 0, 0).IsZero());
        Assert.False(new Vector3(1e-4f, 0, 0).IsZero());
        Assert.Equal(new Vector3(1, 0, 3), new Vector3(1, 2, 3).Flat());
        Assert.Equal(6f, new Vector3(-1, 2, -3).ManhattanLength());
        Assert.Equal([1f, 2f, 3f], new Vector3(1, 2, 3).Dimensions());
        // Dividing by a zero component follows float rules and gives infinity, with no exception.
        var d = new Vector3(1, 1, 1).Divide(new Vector3(2, 0, 4));
        Assert.Equal((0.5f, float.PositiveInfinity, 0.25f), (d.x, d.y, d.z));
        Assert.Equal(new Vector2(0, 5), new Vector2(-2, 7).Clamp(new Vector2(0, 0), new Vector2(5, 5)));
    }

    /// <summary>
    /// Halves round to the even neighbour, so 2.5 gives 2 and 0.5 gives 0. Floor takes -2.5 down to
    /// -3, and Ceil takes it up to -2. The undefined value 7 gives the same results as Round for
    /// these inputs and does not throw.
    /// </summary>
    [Theory]
    [InlineData(ToIntType.Round, 2, -2, 0)]
    [InlineData(ToIntType.Floor, 2, -3, 0)]
    [InlineData(ToIntType.Ceil, 3, -2, 1)]
    [InlineData((ToIntType)7, 2, -2, 0)]
    public void ToInt_by_type_unknown_rounds(ToIntType type, int x, int y, int z)
    {
        var v = new Vector3(2.5f, -2.5f, 0.5f).ToInt(type);
        Assert.Equal((x, y, z), (v.x, v.y, v.z));
        var v2 = new Vector2(2.5f, -2.5f).ToInt(type);
        Assert.Equal((x, y), (v2.x, v2.y));
    }

    [Theory]
    [InlineData(90f, 0f, 1f)]
    [InlineData(-90f, 0f, -1f)]
    [InlineData(180f, -1f, 0f)]
    public void Rotate_turns_counter_clockwise(float degrees, float x, float y)
    {
        var r = new Vector2(1, 0).Rotate(degrees);
        Assert.Equal(x, r.x, 5);
        Assert.Equal(y, r.y, 5);
    }

    [Fact]
    public void Matrix_position_and_scale_read_columns()
    {
        // The constructor takes columns. The first three have lengths 2, 3 and 4, which is the
        // scale, and the fourth holds the position.
        var m = new Matrix4x4(new Vector4(2, 0, 0, 0), new Vector4(0, 3, 0, 0), new Vector4(0, 0, 4, 0), new Vector4(5, 6, 7, 1));
        Assert.Equal(new Vector3(2, 3, 4), m.Scale());
        Assert.Equal(new Vector3(5, 6, 7), m.Position());
    }

    /// <summary>
    /// The fraction is dropped, not floored: -7 x 0.5 = -3.5 gives -3, and 3 x -1.5 = -4.5 gives
    /// -4. The factor is passed as text because an attribute cannot hold a decimal, and it is
    /// parsed with the invariant culture so the point is read alike everywhere.
    /// </summary>
    [Theory]
    [InlineData(10, "0.333", 3)]
    [InlineData(-7, "0.5", -3)]
    [InlineData(7, "0.5", 3)]
    [InlineData(1000, "0.25", 250)]
    [InlineData(3, "-1.5", -4)]
    public void Multiply_is_exact_and_cuts_toward_zero(long val, string d, long expected)
        => Assert.Equal(new BigInteger(expected), new BigInteger(val).Multiply(decimal.Parse(d, System.Globalization.CultureInfo.InvariantCulture)));

    [Fact]
    public void Multiply_keeps_high_mantissa_words_and_full_scale()
    {
        // 79228162514264337593543950335 (all 96 bits) at scale 28 is 7.9228162514264337593543950335.
        var d = new decimal(-1, -1, -1, false, 28);
        // Multiplying by 10 to the power 28 cancels the scale exactly, so every digit of the
        // mantissa must appear in the result.
        var big = BigInteger.Pow(10, 28);
        Assert.Equal(BigInteger.Parse("79228162514264337593543950335"), big.Multiply(d));
        // 100 + 100 x 0.25 = 125, and going down, 200 - 100 x 0.25 = 175.
        Assert.Equal(new BigInteger(125), new BigInteger(100).LerpTo(200, 0.25m));
        Assert.Equal(new BigInteger(175), new BigInteger(200).LerpTo(100, 0.25m));
    }
}
