/*
 * Checks the float, double and integer ranges, the rounding choices of ToIntType and the
 * three-state Bool3. A range keeps its ends in the order given: interpolation and text follow that
 * order, while Min, Max, Clamp and random draws work with either order. The types do not all treat
 * equal ends alike, and some cases exist to hold those differences in place. Cases with random
 * draws seed the engine first so that they repeat.
 */
using TalmorExtra;
using Utilities.Tests.Support;

namespace Utilities.Tests.Ranges;

public class RangeTests
{
    [Fact]
    public void RangeFloat_reads_ends_in_either_order()
    {
        // Interpolation starts at the first end, 5, and goes down: 5 - 4 x 0.25 = 4. Unclamped, -1
        // steps back past the start to 9.
        var r = new RangeFloat(5, 1);
        Assert.Equal(1f, r.Min);
        Assert.Equal(5f, r.Max);
        Assert.Equal(3f, r.Avg);
        Assert.Equal(4f, r.Lerp(0.25f));
        Assert.Equal(0.25f, r.InverseLerp(4));
        Assert.Equal(5f, r.Clamp(7));
        Assert.Equal(1f, r.Clamp(0));
        Assert.Equal(9f, r.Lerp(-1, unclamped: true));
    }

    [Fact]
    public void Degenerate_ranges_differ_between_float_and_double()
    {
        // The float range answers 0 for equal ends when clamped. The double range divides first,
        // so 1 / 0 clamps to 1, -1 / 0 clamps to 0, and 0 / 0 stays NaN. The integer range behaves
        // like the float one.
        var f = new RangeFloat(2, 2);
        Assert.Equal(0f, f.InverseLerp(3));
        Assert.Equal(float.PositiveInfinity, f.InverseLerp(3, unclamped: true));
        var d = new RangeDouble(2, 2);
        Assert.Equal(1.0, d.InverseLerp(3));
        Assert.Equal(0.0, d.InverseLerp(1));
        Assert.True(double.IsNaN(d.InverseLerp(2)));
        Assert.Equal(0f, new RangeInteger(2, 2).InverseLerp(3));
    }

    /// <summary>
    /// Halfway from 0 to 3 is 1.5, which goes to 2; halfway from 0 to 5 is 2.5, which also goes to
    /// 2. A t of 2 is clamped and gives the end.
    /// </summary>
    [Theory]
    [InlineData(10, 0, 0.5f, 5f)]
    [InlineData(10, 0, 0f, 10f)]
    [InlineData(10, 0, 1f, 0f)]
    [InlineData(0, 3, 0.5f, 2f)]
    [InlineData(0, 5, 0.5f, 2f)]
    [InlineData(0, 3, 2f, 3f)]
    public void RangeInteger_Lerp_rounds_halves_to_even(int a, int b, float t, float expected)
        => Assert.Equal(expected, new RangeInteger(a, b).Lerp(t));

    [Theory]
    [InlineData(2, 4)]
    [InlineData(4, 2)]
    public void RangeInteger_Rnd_includes_both_ends(int a, int b)
    {
        Engine.Random.InitState(1234);
        var counts = new Dictionary<int, int>();
        for (int i = 0; i < 3000; i++)
        {
            int v = new RangeInteger(a, b).Rnd;
            counts[v] = counts.GetValueOrDefault(v) + 1;
        }
        // If the upper end were left out, 4 would never appear. Each of the three values is
        // expected about 1000 times in 3000, and the fixed seed keeps the counts the same on each
        // run.
        Assert.Equal([2, 3, 4], counts.Keys.Order());
        Assert.All(counts.Values, c => Assert.InRange(c, 850, 1150));
    }

    [Fact]
    public void RangeInteger_Rnd_at_int_max_does_not_reverse()
    {
        Engine.Random.InitState(7);
        // Including the upper end by adding 1 in int arithmetic would overflow to int.MinValue
        // here and turn the range around.
        for (int i = 0; i < 200; i++)
            Assert.InRange(new RangeInteger(int.MaxValue - 2, int.MaxValue).Rnd, int.MaxValue - 2, int.MaxValue);
        Assert.Equal(int.MaxValue, new RangeInteger(int.MaxValue, int.MaxValue).Rnd);
    }

    [Fact]
    public void Range_draws_stay_within_the_ends()
    {
        Engine.Random.InitState(99);
        for (int i = 0; i < 200; i++)
        {
            Assert.InRange(new RangeFloat(5, 1).Rnd, 1f, 5f);
            Assert.InRange(new RangeDouble(-3, -1).Rnd, -3.0, -1.0);
        }
    }

    [Fact]
    public void Range_text_is_invariant_whatever_the_culture()
    {
        // Under a culture with a decimal comma, careless formatting would print 5,00. Two decimals
        // are the default, and the ends are written as stored, not sorted.
        CommaCulture.Run(() =>
        {
            Assert.Equal("5.00 - 1.00", new RangeFloat(5, 1).ToString());
            Assert.Equal("1.0 - 2.5", new RangeDouble(1, 2.5).ToString(1));
            Assert.Equal("3 - 7", new RangeInteger(3, 7).ToString());
        });
    }

    /// <summary>
    /// Halves go to the even neighbour, so 2.5 gives 2 and 3.5 gives 4. The undefined value 7 cuts
    /// toward zero: -2.7 gives -2, where rounding would give -3.
    /// </summary>
    [Theory]
    [InlineData(ToIntType.Round, 2.5f, 2)]
    [InlineData(ToIntType.Round, 3.5f, 4)]
    [InlineData(ToIntType.Round, -2.5f, -2)]
    [InlineData(ToIntType.Floor, -0.5f, -1)]
    [InlineData(ToIntType.Ceil, -0.5f, 0)]
    [InlineData((ToIntType)7, -2.7f, -2)]
    public void ToInt_converts_by_type(ToIntType type, float f, int expected)
    {
        Assert.Equal(expected, type.ToInt(f));
        Assert.Equal(expected, type.ToLong(f));
    }

    [Fact]
    public void Bool3_reads_by_sign()
    {
        // Converting from int keeps only the sign, so 5 is stored as 1.
        Bool3 five = 5;
        Assert.Equal(1, five.state);
        Assert.Equal("True", five.ToString());
        Bool3 none = (bool?)null;
        Assert.Equal("None", none.ToString());
        // A Bool3 made from null equals neither true nor false.
        Assert.False(none.Equals(false));
        Assert.False(none.Equals(true));
        Bool3 no = false;
        Assert.True(no.Equals(false));
        Assert.Equal("False", new Bool3 { state = -9 }.ToString());
        Assert.True(new Bool3 { state = -9 }.IsFalse);
        // A state of -9 set directly reads as false, yet it is not equal to a converted false:
        // equality compares more than the sign.
        Assert.False(new Bool3 { state = -9 }.Equals(no));
    }
}
