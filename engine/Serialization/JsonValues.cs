using System.Collections;
using System.Text.Json;

namespace Engine.Serialization;

/// <summary>
/// Loosely typed values (parameters, native messages) as JSON text, written as the serializer's defaults write them,
/// without its reflection: strings, booleans, numbers and enums (as numbers), string-keyed dictionaries, sequences
/// and null are written directly; any other value goes to the serializer. The serializer's first use of
/// <c>Dictionary&lt;string, object&gt;</c> builds its metadata, which costs tens of milliseconds in the frame that
/// happens to be first. Text is written through one kept buffer and writer, so a value costs only its text.
/// </summary>
public static class JsonValues
{
    private static readonly WorldLocal<State> Slot = new(static () => new State());

    /// <summary>The fields as one JSON object, in their order.</summary>
    public static string ToText(IEnumerable<KeyValuePair<string, object?>> fields)
    {
        ArgumentNullException.ThrowIfNull(fields);
        return ToText((object)fields);
    }

    /// <summary>The value as JSON text.</summary>
    public static string ToText(object? value)
    {
        // Taken while in use, so a call from another thread (or from inside a serializer) writes with its own.
        var state = Slot.Value;
        var writer = Interlocked.Exchange(ref state.Kept, null) ?? new KeptWriter();
        try
        {
            writer.Json.Reset(writer.Buffer);
            Write(writer.Json, value);
            writer.Json.Flush();
            return writer.Recent.Text(writer.Buffer.WrittenSpan);
        }
        finally
        {
            writer.Buffer.ResetWrittenCount();
            state.Kept = writer;
        }
    }

    /// <summary>Writes one value.</summary>
    public static void Write(Utf8JsonWriter json, object? value)
    {
        ArgumentNullException.ThrowIfNull(json);
        switch (value)
        {
            case null:
                json.WriteNullValue();
                break;
            case string s:
                json.WriteStringValue(s);
                break;
            case char c:
                json.WriteStringValue(c.ToString());
                break;
            case bool b:
                json.WriteBooleanValue(b);
                break;
            case Enum e:
                WriteEnum(json, e);
                break;
            case int i:
                json.WriteNumberValue(i);
                break;
            case long l:
                json.WriteNumberValue(l);
                break;
            case double d:
                json.WriteNumberValue(d);
                break;
            case float f:
                json.WriteNumberValue(f);
                break;
            case decimal m:
                json.WriteNumberValue(m);
                break;
            case short or sbyte:
                json.WriteNumberValue(Convert.ToInt64(value, System.Globalization.CultureInfo.InvariantCulture));
                break;
            case byte or ushort or uint or ulong:
                json.WriteNumberValue(Convert.ToUInt64(value, System.Globalization.CultureInfo.InvariantCulture));
                break;
            case Dictionary<string, object?> map:
                // Through the dictionary's own enumerator, which the general form below would box.
                json.WriteStartObject();
                foreach (var (key, item) in map)
                {
                    json.WritePropertyName(key);
                    Write(json, item);
                }
                json.WriteEndObject();
                break;
            case IEnumerable<KeyValuePair<string, object?>> fields:
                json.WriteStartObject();
                foreach (var (key, item) in fields)
                {
                    json.WritePropertyName(key);
                    Write(json, item);
                }
                json.WriteEndObject();
                break;
            case IDictionary dictionary when IsStringKeyed(dictionary):
                json.WriteStartObject();
                foreach (DictionaryEntry entry in dictionary)
                {
                    json.WritePropertyName((string)entry.Key);
                    Write(json, entry.Value);
                }
                json.WriteEndObject();
                break;
            case IEnumerable sequence when value is not IDictionary:
                json.WriteStartArray();
                foreach (var item in sequence)
                {
                    Write(json, item);
                }
                json.WriteEndArray();
                break;
            default:
                JsonSerializer.Serialize(json, value, value.GetType());
                break;
        }
    }

    private static bool IsStringKeyed(IDictionary dictionary)
    {
        var type = dictionary.GetType();
        return type.IsGenericType && type.GetGenericArguments()[0] == typeof(string);
    }

    private static void WriteEnum(Utf8JsonWriter json, Enum value)
    {
        switch (Type.GetTypeCode(Enum.GetUnderlyingType(value.GetType())))
        {
            case TypeCode.Byte or TypeCode.UInt16 or TypeCode.UInt32 or TypeCode.UInt64:
                json.WriteNumberValue(Convert.ToUInt64(value, System.Globalization.CultureInfo.InvariantCulture));
                break;
            default:
                json.WriteNumberValue(Convert.ToInt64(value, System.Globalization.CultureInfo.InvariantCulture));
                break;
        }
    }

    private sealed class State
    {
        public KeptWriter? Kept;
    }

    private sealed class KeptWriter
    {
        public readonly System.Buffers.ArrayBufferWriter<byte> Buffer = new(256);
        public readonly Utf8JsonWriter Json;
        public readonly RecentTexts Recent = new();

        public KeptWriter() => Json = new Utf8JsonWriter(Buffer);
    }

    // The last few texts made, by their bytes: the same parameters sent again (an event of every play, the same
    // extras) are given the text they had rather than a new string.
    private sealed class RecentTexts
    {
        private const int Size = 8;
        private const int LongestKept = 512;

        private readonly byte[][] bytes = new byte[Size][];
        private readonly int[] lengths = new int[Size];
        private readonly string?[] texts = new string?[Size];
        private int next;

        public string Text(ReadOnlySpan<byte> utf8)
        {
            for (var i = 0; i < Size; i++)
            {
                if (texts[i] is { } kept && utf8.SequenceEqual(bytes[i].AsSpan(0, lengths[i])))
                {
                    return kept;
                }
            }

            var text = System.Text.Encoding.UTF8.GetString(utf8);
            if (utf8.Length <= LongestKept)
            {
                if (bytes[next] is not { } room || room.Length < utf8.Length)
                {
                    bytes[next] = room = new byte[Math.Max(64, utf8.Length)];
                }

                utf8.CopyTo(room);
                lengths[next] = utf8.Length;
                texts[next] = text;
                next = (next + 1) % Size;
            }

            return text;
        }
    }
}
