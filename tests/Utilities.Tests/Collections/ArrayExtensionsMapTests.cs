/*
 * Checks dictionary lookups with fallbacks, reversing a dictionary, joining two sequences by key,
 * the share of matching elements and duplicate detection. Each test builds its own small input, so
 * no state passes between them.
 */
namespace TalmorExtra.Tests.Collections;

public class ArrayExtensionsMapTests
{
    [Fact]
    public void GetOrDefault_NeverStoresTheFallback()
    {
        var d = new Dictionary<string, int> { ["a"] = 1 };
        Assert.Equal(1, d.GetOrDefault("a", 9));
        Assert.Equal(9, d.GetOrDefault("x", 9));
        Assert.Equal(7, d.GetOrDefaultFunc("x", () => 7));
        // With no function given, the fallback is the default of int.
        Assert.Equal(0, d.GetOrDefaultFunc("x"));
        Assert.Single(d);
    }

    [Fact]
    public void Flip_ReversesEntries_AndFailsOnSharedValues()
    {
        Assert.Equal(new Dictionary<string, int> { ["a"] = 1, ["b"] = 2 }, new Dictionary<int, string> { [1] = "a", [2] = "b" }.Flip());
        // A value becomes a key, so it must be unique and non-null; Flip throws for either breach.
        Assert.Throws<ArgumentException>(() => new Dictionary<int, string> { [1] = "a", [2] = "a" }.Flip());
        Assert.Throws<ArgumentNullException>(() => new Dictionary<int, string> { [1] = null! }.Flip());
    }

    [Fact]
    public void FlipSafe_KeepsOneEntryPerValue()
    {
        var d = new Dictionary<int, string> { [1] = "a", [2] = "b", [3] = "a" };
        Assert.Equal(new Dictionary<string, int> { ["a"] = 1, ["b"] = 2 }, d.FlipSafe());
        // The function receives the keys that share a value, here 1 and 3 for "a", and picks the
        // one to keep; without it 1 is kept.
        var picked = d.FlipSafe(keys => keys.Max());
        Assert.Equal(new[] { "a", "b" }, picked.Keys);
        Assert.Equal(3, picked["a"]);
    }

    [Fact]
    public void Match_PairsByKey_DefaultWhenNoneMatches()
    {
        // The second character is the key: "p1" takes the first match, "r1", over "s1". The
        // repeated "p1" collapses into one entry, and "t3" is left out because nothing asks for
        // its key.
        var matched = new[] { "p1", "q2", "p1" }.Match(new[] { "r1", "s1", "t3" }, s => s[1]);
        Assert.Equal(new[] { "p1", "q2" }, matched.Keys);
        Assert.Equal("r1", matched["p1"]);
        Assert.Null(matched["q2"]);

        // The two sides may use different key functions: "xyz" yields 3 - 1 = 2, the length of
        // "ab".
        var byLength = new[] { "ab", "abc" }.Match(new[] { "xyz" }, s => s.Length, s => s.Length - 1);
        Assert.Equal("xyz", byLength["ab"]);
        Assert.Null(byLength["abc"]);

        Assert.Throws<ArgumentNullException>(() => new string[] { null! }.Match(new[] { "a" }, s => s));
    }

    /// <summary>
    /// A digit count of -1 leaves 1/3 unrounded. Halves go to the even digit: 1/8 = 0.125 gives
    /// 0.12, and 3/8 = 0.375 gives 0.38.
    /// </summary>
    [Theory]
    [InlineData(3, 1, -1, 1f / 3f)]
    [InlineData(3, 1, 2, 0.33f)]
    [InlineData(8, 1, 2, 0.12f)]
    [InlineData(8, 3, 2, 0.38f)]
    [InlineData(4, 4, 0, 1f)]
    public void RatioOf_CountsAndRoundsHalvesToEven(int count, int matches, int rounds, float expected) =>
        Assert.Equal(expected, Enumerable.Range(0, count).RatioOf(i => i < matches, rounds));

    [Fact]
    public void RatioOf_EmptyOrWithoutPredicate()
    {
        // No matches among no elements is 0 / 0, so callers must expect NaN for empty input; a
        // missing predicate gives 0.
        Assert.True(float.IsNaN(Array.Empty<int>().RatioOf(i => true)));
        Assert.Equal(0f, new[] { 1, 2 }.RatioOf(null));
    }

    [Theory]
    [InlineData(new[] { 1, 2, 1 }, true)]
    [InlineData(new[] { 1, 2, 3 }, false)]
    [InlineData(new int[0], false)]
    public void HasDuplicate_FindsARepeat(int[] items, bool expected) =>
        Assert.Equal(expected, items.HasDuplicate());
}
