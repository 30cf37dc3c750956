/*
 * Writes sample objects to JSON with ContentWriter, reads them back with ContentReader, and checks
 * both the values and the wording of the problems. Bad input is expected as entries in the
 * reader's problem list, not as an exception, whereas the writer throws on NaN. Reading fills an
 * object that already exists, so the initialisers in ValueSamples decide what a field holds when
 * the JSON leaves it out.
 */
using System.Text;
using System.Text.Json;
using Engine.Serialization;

namespace Engine.Tests.Serialization;

public class ValueRoundTripTests
{
    /// <summary>
    /// WriteFields emits only the fields, so the enclosing braces are written here.
    /// </summary>
    internal static string Write(object value)
    {
        var buffer = new MemoryStream();
        // The writer must be disposed before the buffer is read: disposing flushes its pending
        // bytes, and without that the text would be cut short.
        using (var json = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            json.WriteStartObject();
            new ContentWriter(json, _ => null).WriteFields(value);
            json.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.ToArray());
    }

    internal static List<ContentProblem> Read(object target, string text)
    {
        // The path is only a label here, since the JSON comes from the text argument; it reappears
        // at the start of each problem's message.
        var reader = new ContentReader("assets/test.json", null);
        using var doc = JsonDocument.Parse(text);
        reader.Populate(target, doc.RootElement);
        return reader.Problems;
    }

    [Fact]
    public void EveryValueKindReadsBackExactly()
    {
        var original = ValueSamples.Filled();
        var text = Write(original);

        var copy = new ValueSamples.AllKinds();
        Assert.Empty(Read(copy, text));

        // Writing the copy again compares all written fields at once. A field the writer left out
        // would be missing from both texts, which is why the lines below check values directly.
        Assert.Equal(text, Write(copy));
        // Doubles of this size lie 128 apart, so the odd ending would be lost if the number were
        // rounded through one.
        Assert.Equal(638_000_000_000_000_123L, copy.ticks);
        Assert.Equal(ulong.MaxValue, copy.huge);
        Assert.Equal(0.1f, copy.ratio);
        Assert.Equal(0.30000000000000004, copy.precise);
        Assert.Equal(12345.6789m, copy.money);
        Assert.Equal("line\n\"quoted\" é", copy.text);
        Assert.Equal((ValueSamples.Mode)7, copy.mode);
        Assert.Equal(ValueSamples.Layers.A | ValueSamples.Layers.B, copy.layers);
        Assert.Equal(3.4e38f, copy.v3.y);
        Assert.Equal(float.MaxValue, copy.inner.weight);
        // The negative float closest to zero: a writer that rounded to a fixed number of decimals
        // would turn it into 0.
        Assert.Equal(-float.Epsilon, copy.pair.right!.weight);
        Assert.Equal(["one", "two"], copy.inners.Select(i => i.label));
        Assert.Equal([[1], [], [2, 3]], copy.nested);
        Assert.Equal(42, copy.Secret);
        Assert.Equal(original.rect, copy.rect);
        Assert.Equal(original.bounds, copy.bounds);
        Assert.Equal(original.matrix, copy.matrix);
        Assert.Equal(original.curve, copy.curve);
        // Checked by itself, so the result does not hang on what the curve's own equality
        // compares.
        Assert.Equal(WrapMode.Loop, copy.curve.PostWrapMode);
        Assert.Equal(original.gradient, copy.gradient);
    }

    // Content holds finite numbers only: NaN or an infinity fails deep inside physics or layout, far from its field.
    [Theory]
    [InlineData("\"NaN\"", "expects a finite number, found \"NaN\"")]
    [InlineData("\"Infinity\"", "expects a finite number, found \"Infinity\"")]
    [InlineData("\"-Infinity\"", "expects a finite number, found \"-Infinity\"")]
    [InlineData("1e39", "expects a number from -3.4e38 to 3.4e38, found 1e39")]
    [InlineData("-1e39", "expects a number from -3.4e38 to 3.4e38, found -1e39")]
    [InlineData("1e400", "expects a finite number, found 1e400, which is out of range")]
    public void NonFiniteAndOverflowingNumbersAreRefusedWithTheirField(string number, string message)
    {
        var target = new ValueSamples.AllKinds();
        // The same token goes into a float and a double field. 1e39 is too large for a float but
        // an ordinary double, so the number of problems differs by row; the filter keeps only the
        // one for inner.weight.
        var problem = Assert.Single(Read(target, $$"""{ "inner": { "weight": {{number}} }, "precise": {{number}} }"""), p => p.Field == "inner.weight");
        Assert.Equal($"assets/test.json: field 'inner.weight' {message}", problem.ToString());
        Assert.Throws<InvalidOperationException>(() => Write(new ValueSamples.Inner { weight = float.NaN }));
    }

    [Fact]
    public void StructsMayBeWrittenAsListsOfTheirLeadingFields()
    {
        var target = new ValueSamples.AllKinds();
        // A list fills fields from the front and may stop early: [0, 0] gives a key only its time
        // and value, while [1, 2, 0.5, 0.5] goes on to two more fields.
        Assert.Empty(Read(target, """
        {
          "curve": { "keys": [ [0, 0], [1, 2, 0.5, 0.5] ] },
          "gradient": { "colorKeys": [ ["#000000", 0], ["#FFFFFF", 1] ] },
          "rect": [0, 0, 10, 20]
        }
        """));

        Assert.Equal(2f, target.curve.Evaluate(1));
        // Halfway between black at 0 and white at 1 is 0.5 in each colour channel; alpha stays 1
        // although the JSON names no alpha keys.
        Assert.Equal(new Color(0.5f, 0.5f, 0.5f, 1), target.gradient.Evaluate(0.5f));
        Assert.Equal(20f, target.rect.height);
    }

    [Fact]
    public void DataOverlaysFieldInitialisers()
    {
        var target = new ValueSamples.AllKinds();
        // The inner object is given only its weight and must keep its label, so overlaying works
        // at depth too. 4.0 is accepted for a byte because its value is whole.
        Assert.Empty(Read(target, """{ "inner": { "weight": 2 }, "ratio": 3, "small": 4.0 }"""));

        Assert.Equal(7, target.count);
        Assert.Equal("default", target.text);
        Assert.Equal("inner", target.inner.label);
        Assert.Equal(2f, target.inner.weight);
        Assert.Equal(3f, target.ratio);
        Assert.Equal(4, target.small);
    }

    /// <summary>
    /// Three numbers leave alpha at 1. In eight-digit text the last pair is alpha, so 80 hex gives
    /// 128/255, and each digit of the three-digit form stands for a pair. The object form changes
    /// only g and keeps the rest of the white initialiser.
    /// </summary>
    [Theory]
    [InlineData("""{ "color": [0.5, 0.25, 1] }""", 0.5f, 0.25f, 1f, 1f)]
    [InlineData("""{ "color": "#FF000080" }""", 1f, 0f, 0f, 128 / 255f)]
    [InlineData("""{ "color": "#0f0" }""", 0f, 1f, 0f, 1f)]
    [InlineData("""{ "color": { "g": 0 } }""", 1f, 0f, 1f, 1f)]
    public void ColoursAcceptShortAndTextForms(string json, float r, float g, float b, float a)
    {
        var target = new ValueSamples.AllKinds();
        Assert.Empty(Read(target, json));
        Assert.Equal(new Color(r, g, b, a), target.color);
    }

    /// <summary>
    /// Each row must give exactly one problem. Paths use dots for members and zero-based brackets
    /// for list items, so inners[1].label is the second item; the empty first item is valid.
    /// </summary>
    [Theory]
    [InlineData("""{ "count": "fast" }""", "field 'count' expects a number, found \"fast\"")]
    [InlineData("""{ "count": 1.5 }""", "field 'count' expects a whole number, found 1.5")]
    [InlineData("""{ "small": 300 }""", "field 'small' value 300 is out of range for Byte")]
    [InlineData("""{ "flag": 1 }""", "field 'flag' expects true or false, found 1")]
    [InlineData("""{ "mode": "Of" }""", "field 'mode' expects one of Off, On, Far (or a number), found \"Of\"")]
    [InlineData("""{ "mode": "" }""", "field 'mode' expects one of Off, On, Far (or a number), found \"\"")]
    [InlineData("""{ "v3": [1, 2] }""", "field 'v3' expects 3 numbers (x, y, z), found [1, 2]")]
    [InlineData("""{ "inner": { "wieght": 1 } }""", "unknown field 'inner.wieght'")]
    [InlineData("""{ "inners": [ {}, { "label": 3 } ] }""", "field 'inners[1].label' expects text, found 3")]
    [InlineData("""{ "numbers": 3 }""", "field 'numbers' expects a list, found 3")]
    [InlineData("""{ "countt": 3 }""", "unknown field 'countt'")]
    public void BadValuesNameTheFieldAndWhatWasExpected(string json, string expected)
    {
        var problems = Read(new ValueSamples.AllKinds(), json);

        var problem = Assert.Single(problems);
        Assert.Equal("assets/test.json: " + expected, problem.ToString());
    }

    [Fact]
    public void EveryBadFieldIsReportedAndTheGoodOnesStillLoad()
    {
        var target = new ValueSamples.AllKinds();
        var problems = Read(target, """{ "count": "x", "ratio": 2, "text": 5 }""");

        Assert.Equal(2, problems.Count);
        // The good field sits between the two bad ones, so this also shows that reading goes on
        // after a failure.
        Assert.Equal(2f, target.ratio);
    }
}
