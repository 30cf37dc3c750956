/*
 * Pins the numeric behaviour of the vector structs: thresholds, degenerate input, handedness,
 * interpolation, conversions, integer rounding, indexing and text. Each test builds its own
 * values, and only the text test touches outside state, the current culture, which it puts back.
 * Assert.Equal compares through Equals, which is exact for these types, so its expected values
 * must match in each component. Approx.Equal takes a tolerance and serves results that pass
 * through roots, trigonometry or repeated steps.
 */
using System.Globalization;
using Engine;

namespace Engine.Tests.Mathematics;

public class VectorTests
{
    [Theory]
    [InlineData(3f, 4f, 0f, 0.6f, 0.8f, 0f)]
    [InlineData(1e-5f, 0f, 0f, 0f, 0f, 0f)]       // at the threshold: zero
    [InlineData(1.1e-5f, 0f, 0f, 1f, 0f, 0f)]     // just above: normalised
    [InlineData(0f, 0f, 0f, 0f, 0f, 0f)]
    public void Normalized_is_zero_at_or_below_length_1e5(float x, float y, float z, float ex, float ey, float ez)
    {
        // The first row is a 3-4-5 triangle: length 5 gives 3/5 and 4/5. Each row keeps z at 0, so
        // the 2D and 4D versions below have the same length and share this expected value.
        var expected = new Vector3(ex, ey, ez);
        Approx.Equal(expected, new Vector3(x, y, z).Normalized, 1e-6f);
        Approx.Equal((Vector2)expected, new Vector2(x, y).Normalized, 1e-6f);
        Approx.Equal((Vector4)expected, new Vector4(x, y, z, 0f).Normalized, 1e-6f);
        var v = new Vector3(x, y, z);
        // The in-place form is checked for NaN only, which dividing the zero row by its own length
        // would produce.
        v.Normalize();
        Assert.False(float.IsNaN(v.x));
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(9e-6f, 0f)]      // squared distance 8.1e-11 < 1e-10: equal
    [InlineData(1.1e-5f, 1e-6f)] // squared distance 1.22e-10: not equal
    public void Equality_operator_is_approximate_and_Equals_exact(float dx, float dy)
    {
        var a = new Vector3(1f, 2f, 3f);
        var b = a + new Vector3(dx, dy, 0f);
        // Computed from the requested offsets, not the stored coordinates. Floats near 1 are about
        // 1.2e-7 apart, so 1 + 9e-6 is stored slightly off; the rows stay far enough from 1e-5
        // that this rounding cannot flip the answer.
        var near = dx * dx + dy * dy < 1e-10f;
        Assert.Equal(near, a == b);
        Assert.Equal(!near, a != b);
        Assert.Equal(near, new Vector2(1f, 2f) == new Vector2(1f + dx, 2f + dy));
        Assert.Equal(near, new Vector4(1f, 2f, 3f, 4f) == new Vector4(1f + dx, 2f + dy, 3f, 4f));
        // Only the first row, with no offset, is equal here; 9e-6 passes == but must fail Equals.
        Assert.Equal(dx == 0f && dy == 0f, a.Equals(b));
    }

    [Fact]
    public void Near_equal_vectors_stay_distinct_hash_keys()
    {
        // The two differ by about 1e-6, which == would call equal. HashSet goes by GetHashCode and
        // Equals, so both must be kept.
        var set = new HashSet<Vector3> { new(1f, 2f, 3f), new(1f + 1e-6f, 2f, 3f) };
        Assert.Equal(2, set.Count);
        Assert.Equal(new Vector3(1f, 2f, 3f).GetHashCode(), new Vector3(1f, 2f, 3f).GetHashCode());
        // Equal coordinates hash alike, signed zeros included.
        Assert.True(new Vector3(0f, 0f, 0f).Equals(new Vector3(-0f, 0f, 0f)));
        // 0 and -0 have different bits yet are equal, so a hash taken from the raw bits would
        // break the rule that equal keys hash alike.
        Assert.Equal(new Vector3(0f, 0f, 0f).GetHashCode(), new Vector3(-0f, 0f, 0f).GetHashCode());
    }

    [Theory]
    [InlineData(1f, 0f, 0f, 0f, 1f, 0f, 90f)]
    [InlineData(1f, 0f, 0f, -1f, 0f, 0f, 180f)]
    [InlineData(1f, 1f, 0f, 1f, 0f, 0f, 45f)]
    [InlineData(0f, 0f, 0f, 1f, 0f, 0f, 0f)]           // zero vector: 0, never NaN
    [InlineData(1e-8f, 0f, 0f, 0f, 1e-8f, 0f, 0f)]     // product of lengths below 1e-15
    public void Angle_is_unsigned_degrees_and_zero_for_degenerate_input(float ax, float ay, float az, float bx, float by, float bz, float expected)
    {
        // For (1,1,0) against (1,0,0) the dot product 1 over the lengths √2·1 is 0.707, whose arc
        // cosine is 45 degrees.
        Approx.Equal(expected, Vector3.Angle(new Vector3(ax, ay, az), new Vector3(bx, by, bz)), 1e-3f);
        Approx.Equal(expected, Vector2.Angle(new Vector2(ax, ay), new Vector2(bx, by)), 1e-3f);
    }

    [Fact]
    public void SignedAngle_follows_the_axis()
    {
        // Left-handed: seen from above (+y), turning +z towards +x is positive about +y.
        Approx.Equal(90f, Vector3.SignedAngle(Vector3.Forward, Vector3.Right, Vector3.Up), 1e-3f);
        // Turning the other way about the same axis flips only the sign.
        Approx.Equal(-90f, Vector3.SignedAngle(Vector3.Forward, Vector3.Left, Vector3.Up), 1e-3f);
        // The 2D form takes no axis: counter-clockwise, from +x to +y, is positive.
        Approx.Equal(90f, Vector2.SignedAngle(Vector2.Right, Vector2.Up), 1e-3f);
        Approx.Equal(-90f, Vector2.SignedAngle(Vector2.Up, Vector2.Right), 1e-3f);
    }

    [Fact]
    public void Cross_is_the_standard_formula()
    {
        // The order of operands matters, since swapping them negates the result. Up × Forward is
        // (1·1 - 0·0, 0, 0), which is Right.
        Assert.Equal(Vector3.Right, Vector3.Cross(Vector3.Up, Vector3.Forward));
        Assert.Equal(Vector3.Forward, Vector3.Cross(Vector3.Right, Vector3.Up));
    }

    [Fact]
    public void Project_and_ProjectOnPlane_with_a_degenerate_normal()
    {
        var v = new Vector3(3f, 4f, 5f);
        // The normal need not have unit length: the dot product 8 over the squared length 4 gives
        // 2, and 2·(0,2,0) is (0,4,0).
        Assert.Equal(new Vector3(0f, 4f, 0f), Vector3.Project(v, new Vector3(0f, 2f, 0f)));
        Assert.Equal(Vector3.Zero, Vector3.Project(v, Vector3.Zero));
        Assert.Equal(new Vector3(3f, 0f, 5f), Vector3.ProjectOnPlane(v, new Vector3(0f, 3f, 0f)));
        // Nothing projects onto a zero normal, so nothing is taken away and v comes back
        // unchanged.
        Assert.Equal(v, Vector3.ProjectOnPlane(v, Vector3.Zero));
    }

    [Fact]
    public void Reflect_ClampMagnitude_MoveTowards_Scale_Min_Max()
    {
        // v - 2(v·n)n with v·n = -1 adds (0,2,0), turning the downward part up.
        Assert.Equal(new Vector3(1f, 1f, 0f), Vector3.Reflect(new Vector3(1f, -1f, 0f), Vector3.Up));
        Assert.Equal(new Vector3(0f, 2f, 0f), Vector3.ClampMagnitude(new Vector3(0f, 10f, 0f), 2f));
        // A vector already shorter than the limit must not be stretched to it.
        Assert.Equal(new Vector3(0f, 1f, 0f), Vector3.ClampMagnitude(new Vector3(0f, 1f, 0f), 2f));
        Assert.Equal(new Vector3(0f, 0f, 3f), Vector3.MoveTowards(Vector3.Zero, new Vector3(0f, 0f, 10f), 3f));
        // A step of 30 is longer than the 10 left, so the move ends on the target instead of
        // passing it.
        Assert.Equal(new Vector3(0f, 0f, 10f), Vector3.MoveTowards(Vector3.Zero, new Vector3(0f, 0f, 10f), 30f));
        Assert.Equal(new Vector3(2f, 6f, 12f), Vector3.Scale(new Vector3(1f, 2f, 3f), new Vector3(2f, 3f, 4f)));
        Assert.Equal(new Vector3(1f, -2f, 0f), Vector3.Min(new Vector3(1f, 5f, 0f), new Vector3(4f, -2f, 1f)));
        Assert.Equal(new Vector3(4f, 5f, 1f), Vector3.Max(new Vector3(1f, 5f, 0f), new Vector3(4f, -2f, 1f)));
    }

    [Fact]
    public void Lerp_clamps_and_Slerp_keeps_to_the_arc()
    {
        // A factor of 2 is clamped to 1; the unclamped call below runs on to 20.
        Assert.Equal(new Vector3(10f, 0f, 0f), Vector3.Lerp(Vector3.Zero, new Vector3(10f, 0f, 0f), 2f));
        Assert.Equal(new Vector3(20f, 0f, 0f), Vector3.LerpUnclamped(Vector3.Zero, new Vector3(10f, 0f, 0f), 2f));
        // Slerp blends length and direction apart: lengths 1 and 3 give 2, at 45 degrees. A
        // straight blend would give (0.5, 0, 1.5), only about 1.58 long.
        var half = Vector3.Slerp(Vector3.Right, new Vector3(0f, 0f, 3f), 0.5f);
        Approx.Equal(2f, half.Magnitude);
        Approx.Equal(45f, Vector3.Angle(Vector3.Right, half), 1e-3f);
        // Opposite directions still turn through a well-defined half-way direction.
        var turn = Vector3.Slerp(Vector3.Right, Vector3.Left, 0.5f);
        // A straight blend of opposite vectors would collapse to zero here.
        Approx.Equal(1f, turn.Magnitude);
        Approx.Equal(0f, turn.x);
    }

    [Fact]
    public void SmoothDamp_reaches_the_target()
    {
        var v = Vector3.Zero;
        var velocity = Vector3.Zero;
        var target = new Vector3(1f, 2f, 3f);
        // The velocity must carry over from call to call through the ref. 600 steps of 1/60 s make
        // 10 s, fifty times the 0.2 s smoothing time, with no speed limit.
        for (var i = 0; i < 600; i++) v = Vector3.SmoothDamp(v, target, ref velocity, 0.2f, Mathf.Infinity, 1f / 60f);
        Approx.Equal(target, v, 1e-3f);
    }

    [Fact]
    public void Implicit_conversions_widen_and_narrow()
    {
        // The declared types in this test trigger the conversions; with var no operator would run.
        Vector3 fromV2 = new Vector2(1f, 2f);
        Assert.Equal(new Vector3(1f, 2f, 0f), fromV2);
        Vector2 fromV3 = new Vector3(1f, 2f, 3f);
        Assert.Equal(new Vector2(1f, 2f), fromV3);
        Vector4 fromV3b = new Vector3(1f, 2f, 3f);
        Assert.Equal(new Vector4(1f, 2f, 3f, 0f), fromV3b);
        // w is dropped, not divided by.
        Vector3 fromV4 = new Vector4(1f, 2f, 3f, 4f);
        Assert.Equal(new Vector3(1f, 2f, 3f), fromV4);
        Vector2 v2FromV4 = new Vector4(1f, 2f, 3f, 4f);
        Assert.Equal(new Vector2(1f, 2f), v2FromV4);
        Vector4 v4FromV2 = new Vector2(1f, 2f);
        Assert.Equal(new Vector4(1f, 2f, 0f, 0f), v4FromV2);
        Vector2 fromInt2 = new Vector2Int(3, 4);
        Assert.Equal(new Vector2(3f, 4f), fromInt2);
        Vector3 fromInt3 = new Vector3Int(3, 4, 5);
        Assert.Equal(new Vector3(3f, 4f, 5f), fromInt3);
    }

    [Fact]
    public void Int_vectors_compare_exactly_and_round_halves_to_even()
    {
        // Halves go to the even neighbour: 2.5 to 2, -2.5 to -2, and below 3.5 to 4 and 0.5 to 0.
        Assert.Equal(new Vector2Int(2, -2), Vector2Int.RoundToInt(new Vector2(2.5f, -2.5f)));
        Assert.Equal(new Vector3Int(4, -3, 0), Vector3Int.RoundToInt(new Vector3(3.5f, -2.6f, 0.5f)));
        // Floor goes toward negative infinity, so -2.6 becomes -3, while ceiling makes it -2.
        Assert.Equal(new Vector3Int(3, -3, 0), Vector3Int.FloorToInt(new Vector3(3.5f, -2.6f, 0.5f)));
        Assert.Equal(new Vector2Int(4, -2), Vector2Int.CeilToInt(new Vector2(3.5f, -2.6f)));
        Assert.True(new Vector2Int(1, 2) + new Vector2Int(3, 4) * 2 == new Vector2Int(7, 10));
        Assert.Equal(new Vector3Int(1, -5, 0), Vector3Int.Min(new Vector3Int(1, 2, 0), new Vector3Int(3, -5, 1)));
        Assert.Equal(new Vector2Int(3, 2), Vector2Int.Max(new Vector2Int(1, 2), new Vector2Int(3, -5)));
        Assert.Equal(5f, new Vector2Int(3, 4).Magnitude);
    }

    [Fact]
    public void Indexers_reject_out_of_range_components()
    {
        var v = new Vector3(1f, 2f, 3f);
        // Writing through the indexer must change the struct's own z.
        v[2] = 9f;
        Assert.Equal(9f, v.z);
        Assert.Throws<IndexOutOfRangeException>(() => v[3]);
        Assert.Throws<IndexOutOfRangeException>(() => new Vector2(1f, 2f)[-1]);
    }

    [Fact]
    public void Text_forms_use_two_decimals_in_the_invariant_culture_whatever_the_current_culture()
    {
        // Kept for the finally block, so a failed assertion cannot leave the comma culture to
        // later tests.
        var previous = CultureInfo.CurrentCulture;
        try
        {
            // Under this culture, formatting that followed the current culture would write "1,50"
            // and fail the first check.
            CultureInfo.CurrentCulture = TestCultures.CommaDecimal;
            Assert.Equal("(1.50, -2.25)", new Vector2(1.5f, -2.25f).ToString());
            Assert.Equal("(1.00, 2.00, 3.46)", new Vector3(1f, 2f, 3.456f).ToString());
            Assert.Equal("(1.0, 2.0, 3.5)", new Vector3(1f, 2f, 3.456f).ToString("F1"));
            Assert.Equal("(0.00, 0.00, 0.00, 1.00)", new Vector4(0f, 0f, 0f, 1f).ToString());
            Assert.Equal("(1, -2)", new Vector2Int(1, -2).ToString());
            Assert.Equal("(1, 2, 3)", new Vector3Int(1, 2, 3).ToString());
        }
        finally
        {
            CultureInfo.CurrentCulture = previous;
        }
    }
}
