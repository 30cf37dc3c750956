/*
 * Pins the exact text layout of JsonFormatter.PrettyPrint and the round trip of JsonUtilityWrapper
 * through a record with public fields.
 */
namespace Morvane.QJPlugins.Tests.Core;

public sealed class JsonTests
{
    [Fact]
    public void PrettyPrint_indents_with_four_blanks_puts_space_colon_space_and_leaves_strings_alone()
    {
        // The string value holds a colon, braces and a comma, so a formatter that ignored quotes
        // would break it up. The empty array must stay on one line as [].
        var pretty = JsonFormatter.PrettyPrint("""{"a":1,"b":{"c":"x:{y},z","d":[]},"e":[true,null]}""");

        Assert.Equal(
            "{\n    \"a\" : 1,\n    \"b\" : {\n        \"c\" : \"x:{y},z\",\n        \"d\" : []\n    },\n    \"e\" : [\n        true,\n        null\n    ]\n}",
            pretty);
    }

    [Fact]
    public void The_json_utility_reads_and_writes_public_fields_and_no_object_is_the_empty_string()
    {
        var record = new QJPILRDData { revenue = 0.25, currency = "USD", network = "net" };
        var json = JsonUtilityWrapper.ToJson(record);

        Assert.Contains("\"revenue\":0.25", json, StringComparison.Ordinal);
        Assert.Equal("USD", JsonUtilityWrapper.FromJson<QJPILRDData>(json)!.currency);
        Assert.Equal("", JsonUtilityWrapper.ToJson(null));
        Assert.Null(JsonUtilityWrapper.FromJson<QJPILRDData>(""));
    }
}
