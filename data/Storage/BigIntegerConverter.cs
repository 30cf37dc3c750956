using System.Buffers;
using System.Globalization;
using System.Numerics;
using System.Text;
using System.Text.Json;
using System.Text.Json.Serialization;
using Engine;

namespace TalmorExtra;

/// <summary>
/// Writes arbitrary-precision integers as JSON strings of their decimal digits ('-' first when negative), because a
/// JSON number would lose digits in most readers. Reading takes a string; text that is not an integer reads as 0.
/// </summary>
public sealed class BigIntegerConverter : JsonConverter<BigInteger>
{
    /// <summary>The model type the converter makes.</summary>
    public Type ModelType => typeof(BigInteger);

    /// <summary>A new instance of the model type: zero.</summary>
    public BigInteger Create() => BigInteger.Zero;

    /// <inheritdoc />
    public override BigInteger Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        if (reader.TokenType != JsonTokenType.String)
        {
            throw new JsonException("Expected string for BigInteger in " + RawText(ref reader));
        }

        var text = reader.GetString();
        if (BigInteger.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var value))
        {
            return value;
        }

        // The stored amount is damaged; 0 is what the format gives, but a silent 0 would hide the loss.
        Log.Warning($"BigInteger text \"{text}\" is not a whole number; read as 0");
        return BigInteger.Zero;
    }

    /// <inheritdoc />
    public override void Write(Utf8JsonWriter writer, BigInteger value, JsonSerializerOptions options)
        => writer.WriteStringValue(value.ToString(CultureInfo.InvariantCulture));

    private static string RawText(ref Utf8JsonReader reader)
    {
        if (reader.TokenType is JsonTokenType.StartObject or JsonTokenType.StartArray)
        {
            using var document = JsonDocument.ParseValue(ref reader);
            return document.RootElement.GetRawText();
        }

        return reader.HasValueSequence
            ? Encoding.UTF8.GetString(reader.ValueSequence.ToArray())
            : Encoding.UTF8.GetString(reader.ValueSpan);
    }
}
