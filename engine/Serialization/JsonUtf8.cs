using System.Text.Json;
using System.Text.Unicode;

namespace Engine.Serialization;

/// <summary>
/// Finds bytes that are not UTF-8 in the text of a JSON file. The parser checks the syntax only: a string or member
/// name holding such bytes fails later, when it is first read, with no word of where it is. Checking first lets the
/// error name the line, column and byte. Comments are left alone, as the parser skips them.
/// </summary>
internal static class JsonUtf8
{
    /// <summary>
    /// The byte offset of the first string or member name in <paramref name="json"/> (already known to parse) that
    /// is not valid UTF-8, or -1 when every one is.
    /// </summary>
    public static long FindInvalidText(ReadOnlySpan<byte> json)
    {
        if (Utf8.IsValid(json))
        {
            return -1;
        }
        var reader = new Utf8JsonReader(json, new JsonReaderOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
        while (reader.Read())
        {
            if (reader.TokenType is not (JsonTokenType.String or JsonTokenType.PropertyName))
            {
                continue;
            }
            // Escapes are plain ASCII, so the raw value holds exactly the bytes the file has (one span: the whole file
            // is one buffer).
            var raw = reader.ValueSpan;
            if (!Utf8.IsValid(raw))
            {
                // The value starts after the opening quote; point at the first bad byte within it.
                return reader.TokenStartIndex + 1 + FirstInvalid(raw);
            }
        }
        return -1;
    }

    /// <summary>The 1-based line and column (in characters, counting a broken byte as one) of <paramref name="offset"/>.</summary>
    public static (int Line, int Column) Position(ReadOnlySpan<byte> text, long offset)
    {
        var line = 1;
        var column = 1;
        for (var i = 0; i < offset && i < text.Length; i++)
        {
            var b = text[i];
            if (b == (byte)'\n')
            {
                line++;
                column = 1;
            }
            else if ((b & 0xC0) != 0x80)
            {
                // A continuation byte belongs to the character before it.
                column++;
            }
        }
        return (line, column);
    }

    private static int FirstInvalid(ReadOnlySpan<byte> bytes)
    {
        var i = 0;
        while (i < bytes.Length)
        {
            if (System.Text.Rune.DecodeFromUtf8(bytes[i..], out _, out var consumed) != System.Buffers.OperationStatus.Done)
            {
                return i;
            }
            i += consumed;
        }
        return bytes.Length;
    }
}
