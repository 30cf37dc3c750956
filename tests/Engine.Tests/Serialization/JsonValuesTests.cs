/*
 * Holds JsonValues.ToText to the text that System.Text.Json gives by default, then tests what it
 * adds: ordered field lists, recovery after a failed write, and reuse of the text for parameters
 * seen before. The last two depend on state kept between calls, so those tests call it several
 * times in a set order.
 */
using System.Text.Json;
using Engine.Serialization;

namespace Engine.Tests.Serialization;

public sealed class JsonValuesTests
{
    /// <summary>
    /// Enums are written as numbers by default, so A gives 3 and Minus gives -2; the two cover an
    /// unsigned and a negative underlying value.
    /// </summary>
    private enum Small : byte { A = 3 }

    private enum Signed { Minus = -2 }

    public static TheoryData<object?> Values => new()
    {
        null,
        "plain",
        "<tag> & \"quote\" \u00e9 \n",
        'x',
        true,
        42,
        -7L,
        0.1,
        1e300,
        2.5f,
        12.30m,
        (short)-3,
        (byte)200,
        ulong.MaxValue,
        Small.A,
        Signed.Minus,
        new[] { 1, 2 },
        new List<object?> { "a", null, 1.5 },
        new Dictionary<string, object> { ["n"] = 1, ["nested"] = new Dictionary<string, object> { ["k"] = "v" } },
        new Dictionary<string, int> { ["a"] = 1 },
        new DateTime(2026, 12, 27, 10, 0, 0, DateTimeKind.Utc),
    };

    [Theory]
    [MemberData(nameof(Values))]
    public void TextMatchesTheSerializerDefaults(object? value)
    {
        // The serializer itself supplies the expected text, so escapes, number formats and the
        // trailing zero of 12.30 need no hand-written copies. The static type is object, which
        // makes it go by the runtime type.
        Assert.Equal(JsonSerializer.Serialize(value), JsonValues.ToText(value));
    }

    [Fact]
    public void FieldsBecomeOneObjectInTheirOrder()
    {
        // The keys are out of alphabetical order on purpose of the check: sorted output would put
        // a before z.
        var fields = new[] { KeyValuePair.Create("z", (object?)1), KeyValuePair.Create("a", (object?)"b") };
        Assert.Equal("{\"z\":1,\"a\":\"b\"}", JsonValues.ToText(fields));
        Assert.Equal("{}", JsonValues.ToText(Array.Empty<KeyValuePair<string, object?>>()));
    }

    // The writer is kept between calls: a value whose writing fails half way leaves nothing behind for the next one.
    [Fact]
    public void AValueThatFailsHalfWayLeavesTheNextTextWhole()
    {
        // The getter throws when the list and the dictionary inside it are both begun, so
        // leftovers would show up in the next text.
        var broken = new List<object?> { "first", new Dictionary<string, object?> { ["k"] = new Throwing() } };
        Assert.Throws<InvalidOperationException>(() => JsonValues.ToText(broken));
        Assert.Equal("{\"a\":[1,\"b\"]}", JsonValues.ToText(new Dictionary<string, object?> { ["a"] = new object?[] { 1, "b" } }));
        Assert.Equal("7", JsonValues.ToText(7));
    }

    // Parameters sent again (an event of every play) give the text they gave before, written without allocating;
    // other parameters meanwhile do not disturb it, and a changed value gives its own text.
    [Fact]
    public void TheSameParametersAgainGiveTheirTextWithoutAllocating()
    {
        using var host = Engine.Hosting.HeadlessHost.Start();
        object started = new Dictionary<string, object> { ["missionID"] = 3, ["isTutorial"] = false };
        object other = new Dictionary<string, object> { ["score"] = 120 };
        var first = JsonValues.ToText(started);
        JsonValues.ToText(other);

        // The count covers this thread and a single call; the first call for these parameters came
        // earlier, so its allocations are left out.
        var before = GC.GetAllocatedBytesForCurrentThread();
        var again = JsonValues.ToText(started);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Same(first, again);
        Assert.Equal("{\"missionID\":3,\"isTutorial\":false}", again);

        ((Dictionary<string, object>)started)["missionID"] = 4;
        // The dictionary is the same instance with one value changed in place, so recognising the
        // reference alone would wrongly return the old text with 3.
        Assert.Equal("{\"missionID\":4,\"isTutorial\":false}", JsonValues.ToText(started));
    }

    private sealed class Throwing
    {
        public int Value => throw new InvalidOperationException("unreadable");
    }
}
