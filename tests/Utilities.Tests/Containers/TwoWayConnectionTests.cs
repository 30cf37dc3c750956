/*
 * Exercises TwoWayConnection, which keeps pairs in two parallel lists, t1s and t2s, where equal
 * positions belong together. Pairs can be found from either side, by position or by Connection
 * value, so the tests use side types that make the chosen overload clear. Index handling is the
 * other theme: some members wrap an index, some clamp it and some ignore it when it is out of
 * range.
 */
namespace TalmorExtra.Tests.Containers;

public class TwoWayConnectionTests
{
    /// <summary>
    /// Fills the lists directly, so the tests do not depend on AddConnection; both must grow
    /// together to keep the pairs aligned.
    /// </summary>
    private static TwoWayConnection<string, int> Make(params (string, int)[] pairs)
    {
        var c = new TwoWayConnection<string, int>();
        foreach (var (a, b) in pairs)
        {
            c.t1s.Add(a);
            c.t2s.Add(b);
        }
        return c;
    }

    private static (string, int)[] Pairs(TwoWayConnection<string, int> c) => c.Select(x => (x.t1, x.t2)).ToArray();

    /// <summary>
    /// With two pairs, -7 leaves remainder -1 and wraps to 1. int.MinValue is even and gives 0; it
    /// has no positive counterpart in an int, so negating it would not work.
    /// </summary>
    [Theory]
    [InlineData(-1, 1)]
    [InlineData(5, 1)]
    [InlineData(-7, 1)]
    [InlineData(int.MinValue, 0)]
    [InlineData(2, 0)]
    public void RotateIndex_WrapsAnyIndex(int index, int expected) =>
        Assert.Equal(expected, Make(("a", 1), ("b", 2)).RotateIndex(index));

    /// <summary>
    /// In an empty container the valid range runs from 0 to -1: a low index gives 0 and a high one
    /// -1. Rotation returns 0 there instead of dividing by a count of zero.
    /// </summary>
    [Theory]
    [InlineData(0, -3, 0)]
    [InlineData(0, 4, -1)]
    [InlineData(2, -3, 0)]
    [InlineData(2, 9, 1)]
    public void RotateAndClamp_OnSmallContainers(int count, int index, int clamped)
    {
        var c = new TwoWayConnection<string, int> { Count = count };
        Assert.Equal(clamped, c.ClampIndex(index));
        if (count == 0)
            Assert.Equal(0, c.RotateIndex(index));
    }

    [Fact]
    public void Lookups_SearchEitherSide()
    {
        var c = Make(("a", 1), ("b", 2));
        Assert.Equal("b", c.Get(2));
        Assert.Equal("z", c.Get(9, "z"));
        Assert.Equal(2, c["b"]);
        // With int as the second side, an int index means a position: the position indexer wins.
        Assert.Equal(new Connection<string, int>("b", 2), c[1]);
        Assert.Equal(0, c["q"]);
        Assert.Equal(new Connection<string, int>("b", 2), c.GetConnection(1));
        Assert.Equal(default(Connection<string, int>), c.GetConnection(2));
    }

    [Fact]
    public void SideIndexers_ReadAndWriteBothWays()
    {
        // A char as second side keeps these indexers apart from the position indexer, which takes
        // an int.
        var letters = new TwoWayConnection<string, char>();
        letters['x'] = "ex";
        letters["why"] = 'y';
        Assert.Equal("ex", letters['x']);
        Assert.Equal('y', letters["why"]);
        // 'x' is already paired, so its partner is replaced and the count stays at 2.
        letters['x'] = "EX";
        Assert.Equal(2, letters.Count);
        Assert.Equal('x', letters["EX"]);
    }

    [Fact]
    public void Set_ReplacesOrInsertsBeforeTheLast_AndCountPadsOrTruncates()
    {
        var c = Make(("a", 1), ("b", 2));
        c.Set("c", 3);
        // Neither side of the new pair is present, so it goes in just before the last pair and not
        // at the end.
        Assert.Equal(new[] { ("a", 1), ("c", 3), ("b", 2) }, Pairs(c));

        c.Set("a", 10);
        // Here the second side is the one matched: 2 stays and its partner "b" becomes "B".
        c.Set(2, "B");
        Assert.Equal(new[] { ("a", 10), ("c", 3), ("B", 2) }, Pairs(c));

        c.Count = 5;
        Assert.Equal(new[] { ("a", 10), ("c", 3), ("B", 2), (null!, 0), (null!, 0) }, Pairs(c));
        c.Count = 1;
        Assert.Equal(new[] { ("a", 10) }, Pairs(c));
        c.Count = -4;
        Assert.Empty(c);
    }

    [Fact]
    public void AddConnection_IntoAnEmptyContainer_AndAtAnIndex()
    {
        var c = new TwoWayConnection<string, int>();
        c.AddConnection("a", 1);
        c.AddConnection("b", 2, 0);
        // Index 0 puts b before a. The 7 that follows is clamped to the last position, 1, so c
        // goes in before a and not after it.
        c.AddConnection("c", 3, 7);
        Assert.Equal(new[] { ("b", 2), ("c", 3), ("a", 1) }, Pairs(c));
    }

    [Fact]
    public void RemoveAndSetConnection_IgnoreIndicesOutOfRange()
    {
        var c = Make(("a", 1), ("b", 2), ("c", 3));
        c.RemoveConnection(3);
        c.RemoveConnection(-1);
        c.SetConnection(5, "x", 9);
        Assert.Equal(3, c.Count);

        // With rotation, -1 means the last pair, so c is removed; without it the same index did
        // nothing.
        c.RemoveConnection(-1, rotateIndex: true);
        c[0] = new Connection<string, int>("A", 100);
        Assert.Equal(new[] { ("A", 100), ("b", 2) }, Pairs(c));
        Assert.Equal(2, c.t2s.Count);

        c.Clear();
        Assert.Empty(c);
    }

    [Fact]
    public void IndexOf_DispatchesOnTheKindOfValue()
    {
        var c = Make(("a", 1), ("b", 2));
        Assert.Equal(1, c.IndexOf("b"));
        Assert.Equal(0, c.IndexOf(1));
        // The pair is found although 99 does not match, so the first side alone is enough.
        Assert.Equal(1, c.IndexOf(new Connection<string, int>("b", 99)));
        Assert.Equal(-1, c.IndexOf(2.5));
        Assert.Equal(-1, c.IndexOf(null));
    }

    [Fact]
    public void Connection_Reversed()
    {
        var reversed = new Connection<string, int>("x", 7).GetReverse();
        Assert.Equal(7, reversed.t1);
        Assert.Equal("x", reversed.t2);
    }
}
