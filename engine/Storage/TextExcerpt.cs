using System.Text;

namespace Engine.Storage;

/// <summary>
/// Short, printable renderings of text that came from a damaged file, for log lines: control characters, bytes that
/// are not UTF-8 and lone surrogates become escapes, and long text is cut, so a corrupt file can neither flood the log
/// nor put terminal control sequences into it.
/// </summary>
public static class TextExcerpt
{
    /// <summary>The characters an excerpt keeps before it is cut.</summary>
    public const int DefaultLength = 48;

    /// <summary>The start of <paramref name="bytes"/> as printable text: valid UTF-8 as it reads, everything else as \xNN.</summary>
    public static string OfBytes(ReadOnlySpan<byte> bytes, int maxLength = DefaultLength)
    {
        var text = new StringBuilder();
        var i = 0;
        while (i < bytes.Length && text.Length < maxLength)
        {
            var length = SequenceLength(bytes[i]);
            if (length > 0 && i + length <= bytes.Length
                && Rune.DecodeFromUtf8(bytes.Slice(i, length), out var rune, out var consumed) == System.Buffers.OperationStatus.Done
                && consumed == length)
            {
                AppendRune(text, rune);
                i += length;
                continue;
            }

            text.Append($"\\x{bytes[i]:X2}");
            i++;
        }

        return i < bytes.Length ? text + "..." : text.ToString();
    }

    /// <summary><paramref name="text"/> made printable and cut to <paramref name="maxLength"/> characters.</summary>
    public static string Of(string text, int maxLength = DefaultLength)
    {
        var result = new StringBuilder();
        var i = 0;
        while (i < text.Length && result.Length < maxLength)
        {
            if (Rune.TryGetRuneAt(text, i, out var rune))
            {
                AppendRune(result, rune);
                i += rune.Utf16SequenceLength;
            }
            else
            {
                result.Append($"\\u{(int)text[i]:X4}");
                i++;
            }
        }

        return i < text.Length ? result + "..." : result.ToString();
    }

    private static void AppendRune(StringBuilder into, Rune rune)
    {
        if (Rune.IsControl(rune) || rune.Value is 0x2028 or 0x2029 or 0xFEFF)
        {
            into.Append(rune.Value <= 0xFF ? $"\\x{rune.Value:X2}" : $"\\u{rune.Value:X4}");
        }
        else if (rune.Value == '\\')
        {
            into.Append("\\\\");
        }
        else
        {
            into.Append(rune.ToString());
        }
    }

    private static int SequenceLength(byte lead) => lead switch
    {
        < 0x80 => 1,
        >= 0xC2 and <= 0xDF => 2,
        >= 0xE0 and <= 0xEF => 3,
        >= 0xF0 and <= 0xF4 => 4,
        _ => 0,
    };
}
