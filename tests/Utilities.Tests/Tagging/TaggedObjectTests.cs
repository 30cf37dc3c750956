/*
 * Pins down the ordering of tagged objects, by string tag and by enum tag, as List.Sort sees it
 * through CompareTo. Small factories build the objects, with payloads that reveal the sorted
 * order. The enum tests also cover the untyped tagValue view of a tag.
 */
namespace TalmorExtra.Tests.Tagging;

public class TaggedObjectTests
{
    private static TaggedObject<int> T(string? tag, int payload = 0) => new() { tag = tag, obj = payload };

    private enum Level { Low, Mid, High }

    private static EnumTaggedObject<Level, string> E(Level tag) => new() { tag = tag, obj = tag.ToString() };

    private sealed class Untyped : EnumTaggedObject { }

    [Fact]
    public void Sort_OrdersByTag()
    {
        var list = new List<TaggedObject<int>> { T("b", 2), T("a", 1), T("c", 3) };
        list.Sort();
        Assert.Equal(new[] { 1, 2, 3 }, list.Select(x => x.obj));
    }

    [Fact]
    public void UntaggedObjects_SortFirstWithoutThrowing()
    {
        Assert.True(T(null).CompareTo(T("a")) < 0);
        Assert.True(T("a").CompareTo(T(null)) > 0);
        Assert.Equal(0, T(null).CompareTo(T(null)));

        // The two untagged items share payload 0 because List.Sort is unstable and may swap equal
        // items.
        var list = new List<TaggedObject<int>> { T("b", 2), T(null, 0), T("a", 1), T(null, 0), T("c", 3) };
        list.Sort();
        Assert.Equal(new[] { 0, 0, 1, 2, 3 }, list.Select(x => x.obj));
    }

    [Fact]
    public void CompareTo_AnythingElse_IsZero()
    {
        Assert.Equal(0, T("a").CompareTo(null));
        Assert.Equal(0, T("a").CompareTo("a"));
        // An enum tag and a string tag have no common order, so the comparison gives 0 instead of
        // throwing.
        Assert.Equal(0, E(Level.Mid).CompareTo(T("a")));
    }

    [Fact]
    public void EnumTags_SortByTheirValues_AbsentFirst()
    {
        var absent = new Untyped();
        var list = new List<EnumTaggedObject> { E(Level.High), absent, E(Level.Low), E(Level.Mid) };
        list.Sort();
        Assert.Same(absent, list[0]);
        Assert.Equal(new[] { Level.Low, Level.Mid, Level.High }, list.Skip(1).Select(x => (Level)x.tagValue!));
        Assert.True(E(Level.Low).CompareTo(absent) > 0);
    }

    [Fact]
    public void TagValue_WritesOnlyValuesOfTheTagType()
    {
        var e = E(Level.Mid);
        // A boxed int is not a Level, so the write is ignored and the tag stays Mid.
        e.tagValue = 5;
        Assert.Equal(Level.Mid, e.tag);
        e.tagValue = Level.High;
        Assert.Equal(Level.High, e.tag);

        // With no enum type to check against, the base class keeps the int as given.
        var untyped = new Untyped { tagValue = 3 };
        Assert.Equal(3, untyped.tagValue);
    }
}
