/*
 * Checks that presence tests leave the dictionary untouched, while reading through an indexer adds
 * an empty inner map for an absent first key.
 */
namespace TalmorExtra.Tests.Containers;

public class DoubleDictionaryTests
{
    [Fact]
    public void PresenceTests_MakeNothing()
    {
        var d = new DoubleDictionary<string, int, string>();
        Assert.False(d.ContainsKey("a", 1));
        Assert.False(d.TryGetValue("a", 1, out var val));
        Assert.Null(val);
        Assert.Empty(d);
    }

    [Fact]
    public void Indexers_MakeInnerMapsOnDemand()
    {
        var d = new DoubleDictionary<string, int, string>();
        Assert.Empty(d["a"]);
        Assert.True(d.ContainsKey("a"));

        d["b", 2] = "x";
        Assert.Equal("x", d["b", 2]);
        Assert.True(d.ContainsKey("b", 2));
        Assert.True(d.TryGetValue("b", 2, out var val));
        Assert.Equal("x", val);
        Assert.False(d.ContainsKey("b", 3));

        // The inner map for "c" is made before the second key is looked up, so even this failed
        // read leaves "c" behind.
        Assert.Throws<KeyNotFoundException>(() => d["c", 1]);
        Assert.True(d.ContainsKey("c"));
    }
}
