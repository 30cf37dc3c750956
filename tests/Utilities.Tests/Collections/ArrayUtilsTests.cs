/*
 * Pins down the results of the ArrayUtils helpers with small inputs whose expected values can be
 * worked out by hand. The grid tests share one layout: the first index runs fastest, so with a
 * first dimension of n, item i of a flat sequence sits at [i % n, i / n]. Helpers that take a
 * target array are checked both ways: a target of the right shape comes back filled, and one of
 * the wrong shape is left for a new array. Cached lists outlive a call, so each test that uses
 * them keeps to its own key.
 */
using Engine;

namespace TalmorExtra.Tests.Collections;

public class ArrayUtilsTests
{
    [Fact]
    public void ToCachedList_RefillsOneListPerKey()
    {
        // Both calls use key 5001, so the second empties and refills the list the first returned;
        // a caller still holding that list sees 9 in place of 1, 2, 3.
        var first = ArrayUtils.ToCachedList(new[] { 1, 2, 3 }, 5001);
        var second = ArrayUtils.ToCachedList(new[] { 9 }, 5001);
        Assert.Same(first, second);
        Assert.Equal(new[] { 9 }, first);

        // The list is emptied before the source is read, so its own contents give nothing.
        Assert.Empty(ArrayUtils.ToCachedList(first, 5001));
        Assert.Empty(ArrayUtils.ToCachedList(first.Select(x => x), 5001));
    }

    [Fact]
    public void ToCachedList_ReplacesTheListWhenTheElementTypeChanges()
    {
        var strings = ArrayUtils.ToCachedList(new[] { "a" }, 5002);
        var ints = ArrayUtils.ToCachedList(new[] { 1 }, 5002);
        // The int request displaced the string list under key 5002, so this call has to make a new
        // one, and the list handed out first keeps its "a".
        var stringsAgain = ArrayUtils.ToCachedList(new[] { "b" }, 5002);
        Assert.NotSame(strings, stringsAgain);
        Assert.Equal(new[] { "a" }, strings);
        Assert.Equal(new[] { 1 }, ints);
        Assert.Equal(new[] { "b" }, stringsAgain);
    }

    [Fact]
    public void SmallBuilders()
    {
        using IEnumerator<int> cursor = new List<int> { 1, 2, 3 }.GetEnumerator();
        // The cursor now stands on 1. ToList starts with the next MoveNext, so the current item is
        // left out and the cursor ends up exhausted.
        cursor.MoveNext();
        Assert.Equal(new[] { 2, 3 }, ArrayUtils.ToList(cursor));
        Assert.False(cursor.MoveNext());

        Assert.Equal(new[] { "x" }, ArrayUtils.UnitEnumerable("x"));

        var items = new[] { 1, 2 };
        // The sequence reads the array when enumerated instead of copying it, so both later writes
        // show through, even after one full enumeration.
        var seq = ArrayUtils.ParamsEnumerable(items);
        items[0] = 7;
        Assert.Equal(new[] { 7, 2 }, seq);
        items[1] = 8;
        Assert.Equal(new[] { 7, 8 }, seq);
    }

    [Fact]
    public void To2D_ReshapesRowMajor_AndReusesOnlyAFittingTarget()
    {
        // Five items with a first dimension of 2 need a second dimension of 3. The value 5 (index
        // 4) lands at [4 % 2, 4 / 2] = [0, 2], and [1, 2] has no item and stays 0.
        var grid = ArrayUtils.To2D(new[] { 1, 2, 3, 4, 5 }, 2);
        Assert.Equal(new[,] { { 1, 3, 5 }, { 2, 4, 0 } }, grid);

        var fitting = new int[2, 3];
        // Marks the one cell that five items do not reach; it must survive, because a reused
        // target is not cleared.
        fitting[1, 2] = 42;
        Assert.Same(fitting, ArrayUtils.To2D(new[] { 1, 2, 3, 4, 5 }, 2, fitting));
        Assert.Equal(42, fitting[1, 2]);
        Assert.Equal(5, fitting[0, 2]);

        // Six cells as well, but 3 by 2 instead of 2 by 3: the dimensions decide, not the total
        // length.
        var wrong = new int[3, 2];
        Assert.NotSame(wrong, ArrayUtils.To2D(new[] { 1, 2, 3, 4, 5 }, 2, wrong));

        var text = ArrayUtils.To2D(new[] { 1, 2, 3, 4 }, 2, i => i.ToString());
        Assert.Equal("3", text[0, 1]);
    }

    [Fact]
    public void To1D_FlattensRowMajor_AndRoundTrips()
    {
        var grid = ArrayUtils.To2D(new[] { 1, 2, 3, 4, 5 }, 2);
        // The unfilled cell of the grid comes back as a trailing 0, so a round trip gives the
        // exact input only when the length is a multiple of the first dimension, as with 12 and 4
        // below.
        Assert.Equal(new[] { 1, 2, 3, 4, 5, 0 }, ArrayUtils.To1D(grid));

        var data = Enumerable.Range(0, 12).ToArray();
        Assert.Equal(data, ArrayUtils.To1D(ArrayUtils.To2D(data, 4)));

        var target = new string[6];
        Assert.Same(target, ArrayUtils.To1D(grid, i => "#" + i, target));
        // Index 3 is cell [3 % 2, 3 / 2] = [1, 1], which holds 4.
        Assert.Equal("#4", target[3]);
        Assert.NotSame(target, ArrayUtils.To1D(new int[2, 2], i => "", target));
    }

    [Fact]
    public void Convert_ConvertsEveryCell_AndReusesAMatchingTarget()
    {
        var grid = new[,] { { 1, 2 }, { 3, 4 }, { 5, 6 } };
        var doubled = ArrayUtils.Convert(grid, x => x * 2.0);
        Assert.Equal(new[,] { { 2.0, 4.0 }, { 6.0, 8.0 }, { 10.0, 12.0 } }, doubled);

        var reuse = new string[3, 2];
        Assert.Same(reuse, ArrayUtils.Convert(grid, x => x.ToString(), reuse));
        Assert.NotSame(new string[2, 3], ArrayUtils.Convert(grid, x => x.ToString(), new string[2, 3]));

        // Without a converter the result still gets the 3 by 2 shape, with each cell at its type's
        // default.
        var none = ArrayUtils.Convert<int, string>(grid);
        Assert.Equal(6, none.Length);
        Assert.All(none.Cast<string>(), Assert.Null);
    }

    /// <summary>
    /// Each cell holds its own first index, so a scaled result shows directly which source column
    /// was read.
    /// </summary>
    private static int[,] Columns4x4()
    {
        var grid = new int[4, 4];
        for (int x = 0; x < 4; x++)
            for (int y = 0; y < 4; y++)
                grid[x, y] = x;
        return grid;
    }

    /// <summary>
    /// The expected columns fit a read from floor((x - 2) / scale + 2). At scale 0.5, x = 0 gives
    /// -2 and x = 3 gives 4, both outside the grid, so those cells take the default -1; x = 1 and 2
    /// read columns 0 and 2.
    /// </summary>
    [Theory]
    [InlineData(2f, new[] { 1, 1, 2, 2 })]
    [InlineData(0.5f, new[] { -1, 0, 2, -1 })]
    [InlineData(1f, new[] { 0, 1, 2, 3 })]
    public void Scale2DContent_ReadsAboutTheCentre(float scale, int[] expectedColumns)
    {
        var scaled = ArrayUtils.Scale2DContent(Columns4x4(), scale, defaultVal: -1);
        for (int x = 0; x < 4; x++)
            Assert.Equal(expectedColumns[x], scaled[x, 1]);
    }

    [Fact]
    public void Scale2DContent_AboutAPivot_IntoAGivenTarget()
    {
        var target = new int[4, 4];
        // With the pivot at the origin, column x reads x / 2 rounded down, so 3 reads column 1.
        var scaled = ArrayUtils.Scale2DContent(Columns4x4(), 2f, new Vector2(0f, 0f), -1, target);
        Assert.Same(target, scaled);
        Assert.Equal(new[] { 0, 0, 1, 1 }, Enumerable.Range(0, 4).Select(x => scaled[x, 3]));
    }

    [Fact]
    public void RectIntSelect_TakesTheAreaInOrder()
    {
        var flat = Enumerable.Range(0, 16).ToList();
        var area = new RectInt(1, 1, 2, 2);
        // In a list of width 4, cell (x, y) is item x + 4 * y: (1, 1) is 5 and (2, 2) is 10.
        Assert.Equal(new[] { 5, 6, 9, 10 }, ArrayUtils.RectIntSelect1D(flat, 4, area));
        Assert.Equal(new[,] { { 5, 9 }, { 6, 10 } }, ArrayUtils.RectIntSelect2D(flat, 4, area));

        var grid = ArrayUtils.To2D(flat.ToArray(), 4);
        // A grid knows its own width, so the 99 passed here has no effect on the result.
        Assert.Equal(new[] { 5, 6, 9, 10 }, ArrayUtils.RectIntSelect1D(grid, 99, area));
        Assert.Equal(new[,] { { 5, 9 }, { 6, 10 } }, ArrayUtils.RectIntSelect2D(grid, area));

        Assert.Empty(ArrayUtils.RectIntSelect1D(flat, 4, new RectInt(1, 1, 0, 2)));
        Assert.Empty(ArrayUtils.RectIntSelect2D(grid, new RectInt(1, 1, 0, 2)));
    }

    [Fact]
    public void Permutations_ListTheLastSequenceFirst()
    {
        var lists = ArrayUtils.Permutations(new IEnumerable<object>[] { new object[] { 1, 2 }, new object[] { "a", "b" } });
        // Each list starts with the item of the last sequence, and that item also changes fastest.
        Assert.Equal(new[] { "a1", "b1", "a2", "b2" }, lists.Select(l => string.Concat(l)));

        // No sequences at all give one empty list, whereas a single empty or null sequence among
        // others gives no lists.
        Assert.Equal(new[] { 0 }, ArrayUtils.Permutations(Array.Empty<int[]>()).Select(l => l.Count));
        Assert.Empty(ArrayUtils.Permutations(new[] { new[] { 1, 2 }, Array.Empty<int>() }));
        Assert.Empty(ArrayUtils.Permutations(new IEnumerable<int>?[] { new[] { 1, 2 }, null }));
        Assert.Equal(8, ArrayUtils.Permutations(new[] { new[] { 1, 2 }, new[] { 1, 2 }, new[] { 1, 2 } }).Count());
    }

    [Fact]
    public void Combinations_AreSortedDistinctSelections()
    {
        var combos = ArrayUtils.Combinations(new[] { new[] { 1, 2 }, new[] { 1, 2 } });
        // Of the four ordered picks 11, 12, 21 and 22, the middle two hold the same items and
        // collapse into 12.
        Assert.Equal(new[] { "11", "12", "22" }, combos.Select(l => string.Concat(l)));
    }

    /// <summary>
    /// The new index counts positions after the item is taken out: moving a to 2 in bcd gives bcad.
    /// An index equal to the count puts the item at the end even without clamping. Clamping applies
    /// to the new index only, so a source index of -1 is still refused, and a move to the same
    /// place reports false.
    /// </summary>
    [Theory]
    [InlineData(0, 2, false, true, "bcad")]
    [InlineData(1, 4, false, true, "acdb")]
    [InlineData(1, 5, false, false, "abcd")]
    [InlineData(1, 5, true, true, "acdb")]
    [InlineData(1, -2, true, true, "bacd")]
    [InlineData(2, 2, false, false, "abcd")]
    [InlineData(4, 0, false, false, "abcd")]
    [InlineData(-1, 0, true, false, "abcd")]
    [InlineData(3, 0, false, true, "dabc")]
    public void Shift_MovesOneItem(int index, int newIndex, bool clamped, bool moved, string expected)
    {
        var list = "abcd".ToList();
        Assert.Equal(moved, ArrayUtils.Shift(list, index, newIndex, clamped));
        Assert.Equal(expected, string.Concat(list));
    }
}
