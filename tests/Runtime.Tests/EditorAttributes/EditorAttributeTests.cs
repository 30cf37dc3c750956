/*
 * Tests the editor attributes as plain objects: how ShowIfAttribute matches values, how
 * LabeledIntsAttribute builds its table, which objects SelectComponentAttribute accepts, and what
 * the other constructors store or parse. Most tests build an attribute directly and read its
 * members, so they need no engine host; the one that makes scene objects starts its own. The last
 * test goes through reflection instead, as a reader of marked fields would.
 */
using Engine;

namespace TalmorExtra.Tests.EditorAttributes;

public sealed class EditorAttributeTests
{
    private enum Kind
    {
        A = 1,
        B = 2,
        C = 3,
    }

    private enum Small : byte
    {
        Two = 2,
    }

    /// <summary>
    /// Two names share the value 1, to show what a label table does with duplicates.
    /// </summary>
    private enum Twins
    {
        First = 1,
        Second = 1,
        Other = 5,
    }

    /// <summary>
    /// The columns are the field's value, the condition, enumHasFlag and the expected match. With
    /// the flag on, bits count as well: 3 &amp; 2 is 2 and matches, while 4 &amp; 2 is 0 and does
    /// not.
    /// </summary>
    public static TheoryData<object?, object?, bool, bool> SingleCases => new()
    {
        { Kind.B, 2, false, true },      // an enumeration matches its plain number
        { 2, 2, false, true },
        { 3, 2, false, false },
        { 3, 2, true, true },            // 3 and 2 share the bit of 2
        { Kind.C, 2, true, true },
        { 4, 2, true, false },
        { Small.Two, 2, false, false },  // another width is not compared
        { null, null, false, true },
        { null, 2, true, false },        // nothing has no bits
        { "2", 2, true, false },
        { "x", "x", false, true },
    };

    [Theory]
    [MemberData(nameof(SingleCases))]
    public void ShowIfSingleConditionComparesValuesThenIntegersThenFlags(object? value, object? condition, bool flags, bool expected)
    {
        var attr = new ShowIfAttribute("field", condition) { enumHasFlag = flags };
        Assert.False(attr.multipleConditions);
        Assert.Equal(expected, attr.ConditionMatch(value));
    }

    [Fact]
    public void ShowIfArrayFormMatchesAnyCondition()
    {
        var attr = new ShowIfAttribute("field", new object?[] { 1, 4 });
        Assert.True(attr.multipleConditions);
        Assert.True(attr.ConditionMatch(4));
        // Kind.A matches through its number 1, so elements of the array get the same integer
        // comparison as a single condition.
        Assert.True(attr.ConditionMatch(Kind.A));
        Assert.False(attr.ConditionMatch(2));
        // The cast picks the array form. A null array holds no condition, so nothing matches.
        Assert.False(new ShowIfAttribute("field", (object?[]?)null).ConditionMatch(1));
        Assert.True(attr.IsDefaultAttribute());
    }

    [Fact]
    public void SelectComponentRequiresALiveObjectOfTheType()
    {
        using var host = Engine.Hosting.HeadlessHost.Start();
        var open = new SelectComponentAttribute();
        // With no typeRequire set, even null is accepted; once a type is set, null is refused.
        Assert.True(open.MeetTypeRequire(null));

        var obj = new SceneObject("o");
        var marker = obj.AddComponent<DummyMono>();
        var typed = new SelectComponentAttribute { typeRequire = typeof(Behaviour) };
        Assert.True(typed.MeetTypeRequire(marker));
        Assert.False(typed.MeetTypeRequire(obj.Transform));
        Assert.False(typed.MeetTypeRequire(null));
        EngineObject.DestroyImmediate(marker);
        // The C# reference is still non-null and of the right type, so the refusal comes from the
        // object having been destroyed.
        Assert.False(typed.MeetTypeRequire(marker));
    }

    [Fact]
    public void LabeledIntsFromTextsKeepsTheLastLabelAndSkipsUnreadableTexts()
    {
        // "1:C" replaces "1:A", "x" is no integer, and "7" has no label part. The last text gives
        // -3 the label "minus" and drops what follows the second colon. That leaves two entries.
        var attr = new LabeledIntsAttribute(["1:A", "x:B", "1:C", "7", "-3:minus:extra"]);
        Assert.Equal(2, attr.dict.Count);
        Assert.Equal("C", attr.GetLabel(1));
        Assert.Equal("minus", attr.GetLabel(-3));
        Assert.True(attr.HasLabel(1));
        Assert.False(attr.HasLabel(7));
        Assert.Null(attr.GetLabel(2));
    }

    [Fact]
    public void LabeledIntsFromATypeLabelsEnumerationValues()
    {
        var attr = new LabeledIntsAttribute(typeof(Twins));
        Assert.Equal(2, attr.dict.Count);
        Assert.Equal("Other", attr.GetLabel(5));
        // Only the presence of 1 is checked, since either First or Second could be its label. A
        // type that is not an enumeration gives an empty table.
        Assert.True(attr.HasLabel(1));
        Assert.Empty(new LabeledIntsAttribute(typeof(string)).dict);
    }

    [Fact]
    public void ConstructorsStoreTheirArguments()
    {
        Assert.Empty(new TypeStringArrayAttribute().types);
        var range = new MinMaxAttribute(0, 10);
        Assert.Equal(0f, range.MinLimit);
        Assert.Equal(10f, range.MaxLimit);

        Assert.Equal(new Padding(0, 0, 0, 0), new GUIBoxedAttribute().padding);
        // With two arguments the first fills the first two sides and the second the last two.
        Assert.Equal(new Padding(1, 1, 2, 2), new GUIBoxedAttribute(1, 2).padding);
        Assert.Equal(new Padding(1, 2, 3, 4), new GUIBoxedAttribute(1, 2, 3, 4).padding);

        Assert.Equal(HelpBoxMsgType.Info, new HelpBoxAttribute("t").msgType);
        Assert.Equal(HelpBoxMsgType.Error, new HelpBoxAttribute("t", HelpBoxMsgType.Error).msgType);
        Assert.Equal(new[] { "a" }, new SingleLineAttribute(["a"]).specificProps);
        Assert.Equal(new[] { 2f }, new SingleLineAttribute([2f]).specificWeights);
        Assert.Equal(typeof(Behaviour), new InheritedTypeStringAttribute(typeof(Behaviour)).baseType);
    }

    [Fact]
    public void ColourTextIsParsedAndUnreadableTextGivesWhite()
    {
        // Text without an alpha part gives full alpha. Unreadable text must not throw, because the
        // error would surface wherever the attribute is read.
        Assert.Equal(new Color(1, 0, 0, 1), new GUIColorAttribute("#FF0000").color);
        Assert.Equal(new Color(0, 0, 1, 1), new GUIColorStartAttribute("blue").color);
        Assert.Equal(new Color(0.5f, 0.25f, 0, 1), new ColorAttribute(0.5f, 0.25f, 0, 1).color);
        Assert.Equal(Color.White, new ColorAttribute("not a colour").color);
    }

    [Fact]
    public void AttributesReadBackFromAField()
    {
        var field = typeof(Marked).GetField(nameof(Marked.kind))!;
        // Reflection runs the attribute's constructor here, with the arguments written on the
        // field.
        var show = (ShowIfAttribute)Attribute.GetCustomAttribute(field, typeof(ShowIfAttribute))!;
        Assert.Equal("other", show.property);
        Assert.IsAssignableFrom<EditorFieldAttribute>(show);
        Assert.NotNull(Attribute.GetCustomAttribute(field, typeof(LabeledIntsAttribute)));
    }

    private sealed class Marked
    {
        [ShowIf("other", 2)]
        [LabeledInts(["0:Zero", "oops"])]
        public int kind = 0;
    }
}
