/*
 * Checks index lookups that repeat, clamp, bounce or fall back when the index is out of range. The
 * repeat, clamp and ping-pong cases run against an array and against Lazy, which hides the count
 * and indexer, and expect equal answers. The two forms part on empty input: sequences give the
 * default, lists throw.
 */
namespace TalmorExtra.Tests.Collections;

public class ArrayExtensionsIndexingTests
{
    private static readonly string[] Abc = ["a", "b", "c"];
    private static readonly string[] Abcd = ["a", "b", "c", "d"];

    // The sequence forms must agree with the list forms; a lazy sequence forces the walk-twice path.
    private static IEnumerable<T> Lazy<T>(IEnumerable<T> items)
    {
        foreach (var item in items)
            yield return item;
    }

    /// <summary>
    /// The index is taken modulo 3 and lifted into 0 to 2, so -4 gives 2, "c". The int extremes
    /// would expose an overflow: int.MinValue leaves remainder -2, which becomes 1, "b".
    /// </summary>
    [Theory]
    [InlineData(-1, "c")]
    [InlineData(3, "a")]
    [InlineData(7, "b")]
    [InlineData(-4, "c")]
    [InlineData(int.MinValue, "b")]
    [InlineData(int.MaxValue, "b")]
    public void GetRepeat_WrapsBothWays(int i, string expected)
    {
        Assert.Equal(expected, Abc.GetRepeat(i));
        Assert.Equal(expected, Lazy(Abc).GetRepeat(i));
    }

    [Theory]
    [InlineData(-5, "a")]
    [InlineData(1, "b")]
    [InlineData(10, "c")]
    public void GetClamped_StaysAtTheEnds(int i, string expected)
    {
        Assert.Equal(expected, Abc.GetClamped(i));
        Assert.Equal(expected, Lazy(Abc).GetClamped(i));
    }

    [Fact]
    public void GetPingPong_RunsUpAndDown()
    {
        // Four elements give a period of 2 * (4 - 1) = 6, so the ends are not doubled: index 6 is
        // "a" again, and -1 counts as 5, "b".
        var got = Enumerable.Range(0, 8).Select(i => Abcd.GetPingPong(i));
        Assert.Equal(new[] { "a", "b", "c", "d", "c", "b", "a", "b" }, got);
        Assert.Equal(got, Enumerable.Range(0, 8).Select(i => Lazy(Abcd).GetPingPong(i)));
        Assert.Equal("b", Abcd.GetPingPong(-1));
        // With one element that period would be 0, so a plain modulo cannot serve this case.
        Assert.All(new[] { -3, 0, 1, 5 }, i => Assert.Equal("z", new[] { "z" }.GetPingPong(i)));
    }

    [Fact]
    public void SequenceForms_OfAnEmptySequence_GiveDefault()
    {
        var empty = Lazy(Array.Empty<string>());
        Assert.Null(empty.GetRepeat(3));
        Assert.Null(empty.GetClamped(-2));
        Assert.Null(empty.GetPingPong(5));
    }

    [Fact]
    public void ListForms_OfAnEmptyList_ReportOutOfRange()
    {
        var empty = new List<string>();
        Assert.Throws<ArgumentOutOfRangeException>(() => empty.GetRepeat(0));
        Assert.Throws<ArgumentOutOfRangeException>(() => empty.GetClamped(0));
        Assert.Throws<ArgumentOutOfRangeException>(() => empty.GetPingPong(0));
    }

    /// <summary>
    /// An index equal to the count, 2, is already out of range and gives the fallback.
    /// </summary>
    [Theory]
    [InlineData(0, "a")]
    [InlineData(1, "b")]
    [InlineData(2, "z")]
    [InlineData(-1, "z")]
    public void TryGet_GuardsTheIndex(int i, string expected) =>
        Assert.Equal(expected, new[] { "a", "b" }.TryGet(i, "z"));

    [Fact]
    public void TryGet_OfAnAbsentList_GivesTheDefault() =>
        Assert.Equal(4, ((List<int>?)null).TryGet(0, 4));
}
