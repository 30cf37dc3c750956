/*
 * Checks a walker that starts at one object, goes through its fields into nested objects and array
 * elements, and collects an entry for each value slot of the requested type. Entries carry the
 * field, an array index and the value, while dict has the visited objects as keys. The small
 * fixture classes supply arrays, cycles, equal records and very long chains. Type classification
 * and FieldFinder, which reads one named field, are covered as well.
 */
using Engine;

namespace TalmorExtra.Tests.Reflection;

public sealed class FieldTraversalTests
{
#pragma warning disable CS0414, CS0649, IDE0044
    private sealed class Texts
    {
        public string? title = "a";
        public string[] lines = ["b", "c"];
    }

    private sealed class Node
    {
        /// <summary>
        /// Declared ahead of leaf on purpose: the visiting order test needs next to be walked
        /// first.
        /// </summary>
        public Node? next;
        public string? label;
        public Leaf? leaf;
    }

    /// <summary>
    /// A record compares by value, so two leaves with the same name are equal yet remain separate
    /// objects.
    /// </summary>
    private sealed record Leaf(string Name);

    private sealed class Pair
    {
        public Leaf first = new("same");
        public Leaf second = new("same");
    }
#pragma warning restore CS0414, CS0649, IDE0044

    /// <summary>
    /// An integer vector counts as Vector2, a list as Array, a Transform as EngineObject, and an
    /// enum matches nothing.
    /// </summary>
    public static TheoryData<Type, FieldType> Kinds => new()
    {
        { typeof(bool), FieldType.Bool },
        { typeof(Vector2Int), FieldType.Vector2 },
        { typeof(string), FieldType.String },
        { typeof(List<int>), FieldType.Array },
        { typeof(Transform), FieldType.EngineObject },
        { typeof(DayOfWeek), FieldType.None },
        { typeof(long), FieldType.Long },
    };

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Classification(Type type, FieldType expected) => Assert.Equal(expected, type.GetMatchingFieldType());

    [Fact]
    public void IntDoesNotMatchLong() => Assert.False(FieldType.Int.Matches(typeof(long)));

    [Fact]
    public void TextFieldAndTwoElementsGiveThreeEntries()
    {
        var walk = new FieldTraversal<string>(new Texts());
        Assert.Equal(3, walk.Count());
        // Index -1 marks the plain field and 0 and 1 mark the array elements, which makes three
        // entries from two fields.
        Assert.Equal([-1, 0, 1], walk.GetEntries().Select(e => e.arrayIndex));
        Assert.Equal(["a", "b", "c"], walk.GetValues());
    }

    [Fact]
    public void CyclesEndAndEmptyFieldsStillCount()
    {
        var a = new Node { label = "a" };
        var b = new Node { next = a };
        a.next = b;
        var walk = new FieldTraversal<string>(a);
        // b.label was not set but still yields a null value, and coming back to a through b.next
        // adds nothing, so there are two values.
        Assert.Equal(["a", null], walk.GetValues());
    }

    [Fact]
    public void RejectedObjectIsRecordedButNotEntered()
    {
        var inner = new Node { label = "inner" };
        var outer = new Node { next = inner, label = "outer" };
        // The filter decides only whether an object is entered. The field pointing at inner still
        // gives an entry, but inner does not become a key in dict.
        var walk = new FieldTraversal<Node>(outer, o => !ReferenceEquals(o, inner));
        Assert.Single(walk.GetEntries(), e => ReferenceEquals(e.value, inner));
        Assert.False(walk.dict.ContainsKey(inner));
    }

    [Fact]
    public void EqualButDistinctObjectsAreBothWalked()
    {
        var walk = new FieldTraversal<string>(new Pair());
        // Visited objects must be told apart by reference, or the second leaf would be skipped as
        // a duplicate. The record keeps its property in a backing field whose name merely contains
        // "Name".
        Assert.Equal(2, walk.GetEntries().Count(e => e.fieldInfo.Name.Contains("Name")));
    }

    [Fact]
    public void NestedObjectsAreFinishedBeforeTheNextFieldAndLongChainsDoNotOverflow()
    {
        var deep = new Leaf("deep");
        var shallow = new Leaf("shallow");
        var root = new Node { next = new Node { leaf = deep }, leaf = shallow };
        var keys = new FieldTraversal<string>(root).dict.Keys.ToList();
        Assert.True(keys.IndexOf(deep) < keys.IndexOf(shallow));

        var head = new Node { label = "0" };
        var tail = head;
        // Recursing once per node would exhaust the call stack at this depth, so the walk has to
        // keep its own list of pending work. Each node has one label, hence the count.
        for (var i = 1; i < 200_000; i++)
        {
            tail.next = new Node { label = "n" };
            tail = tail.next;
        }

        Assert.Equal(200_000, new FieldTraversal<string>(head).Count());
    }

    [Fact]
    public void FieldFinderReadsByDeclaredClassAndType()
    {
        var node = new Node { label = "x" };
        Assert.Equal("x", new FieldFinder<Node, string> { fieldName = "label" }.Find(node));
        // A field whose type does not fit the requested one gives null, not a cast error.
        Assert.Null(new FieldFinder<Node, Transform> { fieldName = "label" }.Find(node));
        Assert.Null(new FieldFinder<Node, string> { fieldName = "label" }.Find(null));
        Assert.False(new FieldFinder<Node, string>().IsValid);
    }
}
