/*
 * Pins down MathUtils at its edges: equal or reversed range ends, negative and overflowing
 * integers, halves, empty input and zero sizes. The expected numbers are often the direct result
 * of IEEE division or of a certain order of comparisons, so rearranging an expression can break a
 * case while ordinary inputs still pass. The second class covers the Recoords methods, which walk
 * a rectangle and report each cell to a callback.
 */
using Engine;
using TalmorExtra;

namespace Utilities.Tests.Maths;

public class MathUtilsTests
{
    /// <summary>
    /// With both ends at 2, the point 3 gives 1 / 0, which is positive infinity and clamps to 1,
    /// while the point 1 gives negative infinity and clamps to 0.
    /// </summary>
    [Theory]
    [InlineData(2, 2, 3, 1)]
    [InlineData(2, 2, 1, 0)]
    [InlineData(0, 10, 5, 0.5)]
    [InlineData(0, 10, 15, 1)]
    [InlineData(0, 10, -5, 0)]
    public void InverseLerp_clamps_and_handles_equal_ends(double a, double b, double x, double expected)
        => Assert.Equal(expected, MathUtils.InverseLerp(a, b, x));

    [Fact]
    public void InverseLerp_equal_ends_at_the_point_is_not_a_number()
    {
        // Here the division is 0 / 0. NaN fails both clamp comparisons, so it comes through even
        // the clamped form.
        Assert.True(double.IsNaN(MathUtils.InverseLerp(2, 2, 2)));
        Assert.Equal(double.PositiveInfinity, MathUtils.InverseLerpUnclamped(2, 2, 3));
        Assert.Equal(float.NegativeInfinity, MathUtils.InverseLerpUnclamped(2f, 2f, 1f));
    }

    [Theory]
    [InlineData(0, 10, 1.5, 10)]
    [InlineData(0, 10, -1, 0)]
    [InlineData(0, 10, 0.25, 2.5)]
    public void Lerp_clamps_t(double a, double b, double t, double expected) => Assert.Equal(expected, MathUtils.Lerp(a, b, t));

    /// <summary>
    /// With min 10 and max 0, the value 5 is above max and gives 0 at once; -5 is not above max but
    /// is below min, so it gives 10. Testing min first would turn the 5 into 10. NaN fails both
    /// tests and is returned.
    /// </summary>
    [Theory]
    [InlineData(5, 10, 0, 0)]
    [InlineData(-5, 10, 0, 10)]
    [InlineData(double.NaN, 0, 1, double.NaN)]
    public void Clamp_tests_max_first(double v, double min, double max, double expected) => Assert.Equal(expected, MathUtils.Clamp(v, min, max));

    /// <summary>
    /// A negative remainder is lifted by the count: -11 leaves -1 in 5 and becomes 4, and
    /// int.MinValue leaves -2 in 7 and becomes 5. A count of zero or less gives 0 in place of a
    /// division error.
    /// </summary>
    [Theory]
    [InlineData(-1, 5, 4)]
    [InlineData(10, 5, 0)]
    [InlineData(3, 0, 0)]
    [InlineData(3, -2, 0)]
    [InlineData(-11, 5, 4)]
    [InlineData(int.MinValue, 7, 5)]
    [InlineData(int.MinValue, 1, 0)]
    [InlineData(int.MaxValue, 7, 1)]
    public void Repeat_int_wraps_into_count(int value, int count, int expected) => Assert.Equal(expected, MathUtils.Repeat(value, count));

    /// <summary>
    /// Whole spans land on different ends by sign: 1 wraps to the start, 0, but -1 wraps to the
    /// end, 1. For the span 2 to 4, the value 5 is 3 past the start, which leaves 1 and gives 3. A
    /// span of no width gives its start.
    /// </summary>
    [Theory]
    [InlineData(2.5, 0, 1, 0.5)]
    [InlineData(-0.25, 0, 1, 0.75)]
    [InlineData(-1, 0, 1, 1)]
    [InlineData(1, 0, 1, 0)]
    [InlineData(7, 3, 3, 3)]
    [InlineData(5, 2, 4, 3)]
    public void Repeat_double_wraps_into_span(double d, double a, double b, double expected)
        => Assert.Equal(expected, MathUtils.Repeat(d, a, b), 12);

    /// <summary>
    /// The value runs up the span and back down: 1.5 has turned at 1 and come back to 0.5, and 2 is
    /// at the start again. Negative input mirrors, so -0.25 gives 0.25. Equal ends give that end.
    /// </summary>
    [Theory]
    [InlineData(1.5, 0, 1, 0.5)]
    [InlineData(2, 0, 1, 0)]
    [InlineData(-1, 0, 1, 1)]
    [InlineData(-0.25, 0, 1, 0.25)]
    [InlineData(-2, 0, 1, 0)]
    [InlineData(4, 4, 4, 4)]
    public void PingPong_double_folds(double d, double a, double b, double expected)
        => Assert.Equal(expected, MathUtils.PingPong(d, a, b), 12);

    /// <summary>
    /// A full trip is twice the maximum. With 2 the trip is 4, so 3.5 is on its way down at 0.5;
    /// with 3, the value 6 is back at 0. A maximum of zero gives 0.
    /// </summary>
    [Theory]
    [InlineData(3.5f, 2, 0.5f)]
    [InlineData(-0.5f, 1, 0.5f)]
    [InlineData(5f, 0, 0f)]
    [InlineData(0f, 3, 0f)]
    [InlineData(3f, 3, 3f)]
    [InlineData(6f, 3, 0f)]
    [InlineData(-2f, 3, 2f)]
    public void PingPong_float_folds(float value, int max, float expected) => Assert.Equal(expected, MathUtils.PingPong(value, max), 5);

    [Fact]
    public void PositiveIntPow_repeats_the_factor_and_wraps()
    {
        Assert.Equal(8, MathUtils.PositiveIntPow(2, 3));
        Assert.Equal(1, MathUtils.PositiveIntPow(5, 0));
        // A negative exponent gives 1, the same as zero; no reciprocal is taken.
        Assert.Equal(1, MathUtils.PositiveIntPow(5, -2));
        Assert.Equal(2.25f, MathUtils.PositiveIntPow(1.5f, 2));
        Assert.Equal(0.125, MathUtils.PositiveIntPow(0.5, 3));
        // The product is 2 to the power 32, which wraps to 0 in an int. The constant needs
        // unchecked, since the compiler rejects a constant that overflows.
        Assert.Equal(unchecked(65536 * 65536), MathUtils.PositiveIntPow(65536, 2));
    }

    /// <summary>
    /// Three points over 0 to 10 are 0, 5 and 10. 2.5 is half a step and goes to the even step 0;
    /// 7.5 is one and a half steps and goes to step 2, which is 10. Values outside the range end on
    /// the nearest end.
    /// </summary>
    [Theory]
    [InlineData(4.9f, 5f)]
    [InlineData(2.5f, 0f)]
    [InlineData(7.5f, 10f)]
    [InlineData(-3f, 0f)]
    [InlineData(12f, 10f)]
    public void StepSnap_rounds_halves_to_even(float value, float expected) => Assert.Equal(expected, MathUtils.StepSnap(0, 10, value, 3));

    [Fact]
    public void Bell_height_peaks_at_the_middle()
    {
        Assert.Equal(0f, MathUtils.GetNormalizedBellHeight(3, 0));
        Assert.Equal(3f, MathUtils.GetNormalizedBellHeight(3, 0.5f));
        Assert.Equal(0f, MathUtils.GetNormalizedBellHeight(3, 1));
    }

    [Fact]
    public void Basic_statistics_use_population_variance()
    {
        // The sum is 40 over 8 values, so the mean is 5. The squared differences add up to 32, and
        // dividing by 8, not 7, gives a variance of 4.
        MathUtils.CalculateBasicStatistics([2, 4, 4, 4, 5, 5, 7, 9], out float mean, out float variance, out float stdDev);
        Assert.Equal(5f, mean);
        Assert.Equal(4f, variance);
        Assert.Equal(2f, stdDev);
        // No values means 0 / 0 for the mean, so the caller gets NaN and no exception.
        MathUtils.CalculateBasicStatistics([], out mean, out _, out _);
        Assert.True(float.IsNaN(mean));
    }

    /// <summary>
    /// The space is 100 with sizes from 10 to 30. Five items of 20 fit, so the count is kept.
    /// Twenty would be only 5 wide, so the count drops to 100 / 10 = 10. One would be 100 wide, and
    /// 100 / 30 is cut to 3, which leaves a size of 33.3, above the maximum.
    /// </summary>
    [Theory]
    [InlineData(5, true, 5, 20f)]
    [InlineData(20, false, 10, 10f)]
    [InlineData(1, false, 3, 100f / 3)]
    public void Ideal_count_fills_the_space(int defaultCount, bool kept, int count, float size)
    {
        Assert.Equal(kept, MathUtils.CalculateIdealCount(100, 10, 30, defaultCount, out int c, out float s));
        Assert.Equal(count, c);
        Assert.Equal(size, s);
    }

    /// <summary>
    /// Columns over rows should lie between the two ratios, with room for all items: 4 by 4 has
    /// ratio 1 and 16 cells, and 5 by 2 has ratio 2.5 and exactly 10. Reversed limits, or a minimum
    /// as small as 0.001, give 1 by 1 even for ten items.
    /// </summary>
    [Theory]
    [InlineData(10, 1f, 2f, 4, 4)]
    [InlineData(10, 2f, 3f, 5, 2)]
    [InlineData(1, 1f, 2f, 1, 1)]
    [InlineData(10, 3f, 2f, 1, 1)]
    [InlineData(10, 0.001f, 2f, 1, 1)]
    public void Ideal_grid_adjusts_to_the_ratio(int n, float min, float max, int cols, int rows)
    {
        var v = MathUtils.CalculateIdealCount(n, min, max);
        Assert.Equal((cols, rows), (v.x, v.y));
    }

    /// <summary>
    /// Index 7 at width 3 is column 1 of row 2. Width 0 returns the index as x and does not divide.
    /// For -1 the result is column -1 of row 0, not the last column of the row before.
    /// </summary>
    [Theory]
    [InlineData(7, 3, 1, 2)]
    [InlineData(7, 0, 7, 0)]
    [InlineData(-1, 3, -1, 0)]
    public void IndexToCoords_truncates(int i, int w, int x, int y)
    {
        var c = MathUtils.IndexToCoords(i, w);
        Assert.Equal((x, y), (c.x, c.y));
        // The way back is only checked for a real width and an index that is not negative.
        if (w != 0 && i >= 0) Assert.Equal(i, MathUtils.CoordsToIndex(c, w));
    }

    [Fact]
    public void ScaleIndex_maps_cells_between_grids()
    {
        // Index 5 is cell (1, 1) of the 4 by 4 grid. Halved, that is (0.5, 0.5), which is cut to
        // (0, 0). Index 15 is (3, 3), halved to (1.5, 1.5) and cut to (1, 1), index 3; rounding up
        // would leave the 2 by 2 grid.
        Assert.Equal(0, MathUtils.ScaleIndex(5, new Vector2Int(4, 4), new Vector2Int(2, 2)));
        Assert.Equal(3, MathUtils.ScaleIndex(15, new Vector2Int(4, 4), new Vector2Int(2, 2)));
        // Equal grids must map a cell to itself even with Ceil, so no rounding error may creep in
        // above a whole number.
        var same = MathUtils.ScaleCoords(new Vector2Int(3, 1), new Vector2Int(4, 4), new Vector2Int(4, 4), ToIntType.Ceil);
        Assert.Equal((3, 1), (same.x, same.y));
        var up = MathUtils.ScaleCoords(new Vector2Int(1, 1), new Vector2Int(2, 2), new Vector2Int(3, 3), ToIntType.Ceil);
        Assert.Equal((2, 2), (up.x, up.y));
    }

    [Fact]
    public void Order_swaps_only_when_second_is_smaller()
    {
        int a = 5, b = 2;
        MathUtils.Order(ref a, ref b);
        Assert.Equal((2, 5), (a, b));
        float c = 1, d = 1;
        MathUtils.Order(ref c, ref d);
        Assert.Equal((1f, 1f), (c, d));
    }

    [Fact]
    public void OrderedDistribute_hands_out_round_robin_up_to_maxima()
    {
        // The first round gives one each. A is then at its maximum of 1, so the last two units go
        // to B and C.
        var r = MathUtils.OrderedDistribute(["A", "B", "C"], 5, s => s == "A" ? 1 : int.MaxValue);
        Assert.Equal([1, 2, 2], new[] { r["A"], r["B"], r["C"] });
        var free = MathUtils.OrderedDistribute(["A", "B", "C"], 7, null);
        Assert.Equal([3, 2, 2], new[] { free["A"], free["B"], free["C"] });
        // Ten are offered but only four fit, and the call ends with six left over, not looping on.
        var capped = MathUtils.OrderedDistribute(["A", "B"], 10, _ => 2);
        Assert.Equal([2, 2], new[] { capped["A"], capped["B"] });
    }

    [Fact]
    public void EquityDistribute_levels_the_smallest_first()
    {
        // The results are the amounts added, not the final levels. Raising A from 0 to 2 uses 2 of
        // the 6, and the other 4 are split between A and B, so both reach 4. C, at 10, is never
        // the smallest.
        var r = MathUtils.EquityDistribute(6f, new Dictionary<string, float> { ["A"] = 0, ["B"] = 2, ["C"] = 10 });
        Assert.Equal(4f, r["A"]);
        Assert.Equal(2f, r["B"]);
        Assert.Equal(0f, r["C"]);
        var level = MathUtils.EquityDistribute(9f, new Dictionary<string, float> { ["A"] = 1, ["B"] = 1, ["C"] = 1 });
        Assert.All(level.Values, v => Assert.Equal(3f, v));
        // With nothing to hand out, the result has no entries at all, so callers cannot count on
        // finding each key.
        Assert.Empty(MathUtils.EquityDistribute(0f, new Dictionary<string, float> { ["A"] = 1 }));
    }
}

/// <summary>
/// Fixes the visiting order and index arithmetic of the rectangle walkers, since a callback sees
/// nothing but these numbers.
/// </summary>
public class AreaWalkerTests
{
    [Fact]
    public void Walkers_run_x_outer_y_inner_with_source_and_area_indices()
    {
        // Covers x 1 to 2 and y 2 to 4. In a source 10 wide, cell (1, 2) is 2 x 10 + 1 = 21. The
        // area's own index uses its width of 2, so (1, 4) is local (0, 2) and gives 4. The whole
        // first column comes before the second.
        var area = new RectInt(1, 2, 2, 3);
        var calls = new List<(int, int)>();
        MathUtils.Recoords1D1D(10, area, (s, a) => calls.Add((s, a)));
        Assert.Equal([(21, 0), (31, 2), (41, 4), (22, 1), (32, 3), (42, 5)], calls);

        var xy = new List<(int, int, int)>();
        MathUtils.Recoords1D2D(10, area, (s, x, y) => xy.Add((s, x, y)));
        Assert.Equal((31, 0, 1), xy[1]);

        var four = new List<(int, int, int, int)>();
        MathUtils.Recoords2D2D(area, (sx, sy, x, y) => four.Add((sx, sy, x, y)));
        Assert.Equal((2, 4, 1, 2), four[^1]);

        var flat = new List<(int, int, int)>();
        MathUtils.Recoords2D1D(area, (sx, sy, a) => flat.Add((sx, sy, a)));
        // The fourth call starts the second column: source (2, 2), local (1, 0), area index 1.
        Assert.Equal((2, 2, 1), flat[3]);

        // A null callback is accepted and must not throw.
        MathUtils.Recoords2D1D(area, null);
        MathUtils.Recoords1D1D(10, new RectInt(0, 0, 0, 5), (_, _) => Assert.Fail("empty area"));
    }
}
