using System.Buffers;
using System.Text;
using System.Text.Unicode;

namespace Engine.Storage;

/// <summary>
/// Reads the text of a stored file strictly: UTF-8, with or without a byte order mark. The runtime's readers let a bad
/// byte through as U+FFFD, and a file read that way and written back would lose what the byte stood for without a
/// word, so a stored file with one is damaged and is treated like any other damaged file.
/// </summary>
public static class Utf8Text
{
    /// <summary>
    /// The text of <paramref name="bytes"/>; throws <see cref="FormatException"/> naming the offset of the first byte
    /// that is not valid UTF-8.
    /// </summary>
    public static string Decode(ReadOnlySpan<byte> bytes)
    {
        var start = bytes.StartsWith(Encoding.UTF8.Preamble) ? Encoding.UTF8.Preamble.Length : 0;
        var body = bytes[start..];
        var chars = new char[body.Length];
        if (Utf8.ToUtf16(body, chars, out var read, out var written, replaceInvalidSequences: false) != OperationStatus.Done)
        {
            throw new FormatException($"the file is not UTF-8 text (byte {start + read} is not valid).");
        }

        return new string(chars, 0, written);
    }
}
