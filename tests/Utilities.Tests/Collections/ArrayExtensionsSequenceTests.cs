/*
 * Checks operations that pair, reorder, interleave and split sequences. CountingSource counts
 * requests for its enumerator, so a test can tell building a query from walking it. Groups renders
 * split results as text joined by bars, and it reads each group to its end before asking for the
 * next, which matters because the split groups share one cursor.
 */
namespace TalmorExtra.Tests.Collections;

public class ArrayExtensionsSequenceTests
{
    /// <summary>Counts how often the source is walked, to show what is lazy.</summary>
    private sealed class CountingSource<T>(params T[] items) : IEnumerable<T>
    {
        public int Walks { get; private set; }

        public IEnumerator<T> GetEnumerator()
        {
            // The count rises when an enumerator is requested, before any element is read.
            Walks++;
            return ((IEnumerable<T>)items).GetEnumerator();
        }

        System.Collections.IEnumerator System.Collections.IEnumerable.GetEnumerator() => GetEnumerator();
    }

    [Fact]
    public void ChainPair_PairsEachElementWithTheOneBefore()
    {
        // The first element has no predecessor, so three elements give two results: 4 - 1 = 3 and
        // 9 - 4 = 5.
        Assert.Equal(new[] { 3, 5 }, new[] { 1, 4, 9 }.ChainPair((current, previous) => current - previous));
        Assert.Empty(new[] { 1 }.ChainPair((c, p) => c - p));
        Assert.Empty(Array.Empty<int>().ChainPair((c, p) => c - p));
    }

    [Fact]
    public void LazyOperations_ReadNothingUntilWalked_AndRestartEachWalk()
    {
        var source = new CountingSource<int>(1, 2, 3, 4);
        var chained = source.ChainPair((c, p) => c + p);
        var back = source.SendToBack(1);
        var split = source.SplitEvery(2);
        Assert.Equal(0, source.Walks);

        Assert.Equal(new[] { 3, 5, 7 }, chained);
        Assert.Equal(new[] { 3, 5, 7 }, chained);
        Assert.Equal(new[] { 2, 3, 4, 1 }, back);
        Assert.Equal(new[] { new[] { 1, 2 }, new[] { 3, 4 } }, split.Select(g => g.ToArray()));
        // Two walks of chained, one of back and one of split make four, so no result is cached
        // between walks.
        Assert.Equal(4, source.Walks);
    }

    [Fact]
    public void LoopAcross_InterleavesPassByPass()
    {
        var ieie = new IEnumerable<object>[] { new object[] { 1, 2, 3 }, new object[] { "a" }, new object[] { "x", "y" } };
        // The first pass takes 1, "a" and "x", the second 2 and "y", the third 3; a sequence that
        // has run out is skipped.
        Assert.Equal(new object[] { 1, "a", "x", 2, "y", 3 }, ieie.LoopAcross());
        Assert.Empty(Array.Empty<int[]>().LoopAcross());
        Assert.Empty(new[] { Array.Empty<int>(), Array.Empty<int>() }.LoopAcross());
    }

    /// <summary>
    /// Counts of zero or less, and counts that reach or exceed the length, leave the order
    /// unchanged.
    /// </summary>
    [Theory]
    [InlineData(2, "cdeab")]
    [InlineData(0, "abcde")]
    [InlineData(-3, "abcde")]
    [InlineData(5, "abcde")]
    [InlineData(9, "abcde")]
    public void SendToBack_MovesTheFirstElementsToTheEnd(int count, string expected) =>
        Assert.Equal(expected, string.Concat("abcde".SendToBack(count)));

    private static string Groups(IEnumerable<IEnumerable<char>> groups) =>
        string.Join("|", groups.Select(g => string.Concat(g)));

    /// <summary>
    /// Sizes below 1 act as 1, and the last group holds whatever is left, such as the lone 7.
    /// </summary>
    [Theory]
    [InlineData("1234567", 3, "123|456|7")]
    [InlineData("123", 0, "1|2|3")]
    [InlineData("123", -5, "1|2|3")]
    [InlineData("12", 5, "12")]
    [InlineData("", 2, "")]
    public void SplitEvery_CutsFixedSizeGroups(string source, int every, string expected) =>
        Assert.Equal(expected, Groups(source.SplitEvery(every)));

    /// <summary>
    /// A matching element opens its group and stays in it. A match at the very start puts no empty
    /// group before it, so "X12" stays whole.
    /// </summary>
    [Theory]
    [InlineData("12X3XX4", "12|X3|X|X4")]
    [InlineData("XX", "X|X")]
    [InlineData("X12", "X12")]
    [InlineData("123", "123")]
    public void SplitWhere_StartsAGroupAtEachMatch(string source, string expected) =>
        Assert.Equal(expected, Groups(source.SplitWhere(c => c == 'X')));

    [Fact]
    public void SplitGroups_ShareOneCursor()
    {
        using var groups = "12345".SplitEvery(2).GetEnumerator();

        // Not read: the next group starts at the same element.
        Assert.True(groups.MoveNext());
        Assert.True(groups.MoveNext());
        // Read in part: the next group starts at the last element given.
        Assert.Equal('1', groups.Current.First());
        Assert.True(groups.MoveNext());
        // Just '1' was read from the previous group, so this one starts at '1' again, not at '2'
        // or '3'.
        Assert.Equal("12", string.Concat(groups.Current));
        Assert.True(groups.MoveNext());
        // The group before was read to its end, so this one starts after it. Code that needs fixed
        // cuts must therefore finish each group before moving on.
        Assert.Equal("34", string.Concat(groups.Current));
        Assert.True(groups.MoveNext());
        Assert.Equal("5", string.Concat(groups.Current));
        Assert.False(groups.MoveNext());
    }
}
