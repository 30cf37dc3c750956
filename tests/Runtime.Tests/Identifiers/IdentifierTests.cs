/*
 * Checks the generated identifier texts and the adapters that read and write an identifier on
 * objects of one type through delegates. No engine host is needed, as plain objects do.
 */
namespace TalmorExtra.Tests.Identifiers;

public sealed class IdentifierTests
{
    private sealed class Item
    {
        public string id = "";
    }

    [Fact]
    public void GenerateGivesDistinctLowerCaseVersion4Texts()
    {
        var a = GUIDAttribute.Generate();
        var b = GUIDAttribute.Generate();
        Assert.NotEqual(a, b);
        foreach (var id in new[] { a, b })
        {
            Assert.Equal(36, id.Length);
            for (int i = 0; i < id.Length; i++)
            {
                // Dashes split the text into groups of 8, 4, 4, 4 and 12, so index 14 is the first
                // character of the third group, where the version digit stands.
                if (i is 8 or 13 or 18 or 23) Assert.Equal('-', id[i]);
                else Assert.True(char.IsAsciiHexDigitLower(id[i]) || char.IsAsciiDigit(id[i]), $"'{id[i]}' at {i} in {id}");
            }
            Assert.Equal('4', id[14]);
        }
    }

    [Fact]
    public void AdaptersReadAndWriteTheirTypeAndIgnoreOthers()
    {
        // Counts getter runs: one for the item, none for the string or the null, so the type is
        // checked before the delegate is called.
        int getterCalls = 0;
        var guid = new GUIDImplementation<Item>(i => { getterCalls++; return i.id; }, (i, s) => i.id = s);
        var item = new Item();
        guid.Set(item, "abc");
        Assert.Equal("abc", guid.Get(item));
        Assert.Equal(typeof(Item), guid.GetImplementerType());

        Assert.Null(guid.Get("not an item"));
        Assert.Null(guid.Get(null));
        guid.Set(new object(), "x");
        Assert.Equal(1, getterCalls);

        // Both delegates may be null: Get then gives null and Set leaves the item's "abc" alone.
        var name = new NameIDImplementation<Item>(null, null);
        Assert.Null(name.Get(item));
        name.Set(item, "ignored");
        Assert.Equal("abc", item.id);
    }
}
