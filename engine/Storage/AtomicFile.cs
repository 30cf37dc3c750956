using System.Security.Cryptography;
using System.Text;

namespace Engine.Storage;

/// <summary>
/// Writes a file whole or not at all. The bytes go to a temporary file beside the target, named
/// "&lt;target&gt;.&lt;16 hex digits&gt;.tmp" and new for every write, so two writers (two stores, or a write and the
/// leftover of a killed one) never share one; they are flushed to disk, and the temporary file then replaces the
/// target in one rename. A crash leaves the old file or the new one, and at worst a temporary file, which the next
/// start removes (<see cref="RemoveLeftovers"/>) and which no store may be named like (<see cref="ReservedFileNames"/>).
/// Every file the engine replaces in the data and settings folders goes through here.
/// </summary>
public static class AtomicFile
{
    /// <summary>The suffix every temporary file ends with.</summary>
    public const string TempSuffix = ".tmp";

    // The random part of a temporary name: 64 bits, so two writes never pick the same one.
    private const int TokenLength = 16;

    // A temporary name must stay within the file systems' 255 bytes a name; a long target's name is cut to this in it.
    private const int MaxStemBytes = 200;

    // The one name every settings write used before temporary names were unique; a run killed mid-write left it.
    private static readonly string OldSettingsTemp = StoredSettings.FileName + TempSuffix;

    /// <summary>A new temporary path beside <paramref name="path"/>, unlike any other this or another process picks.</summary>
    public static string TempPathFor(string path)
    {
        var folder = Path.GetDirectoryName(path) ?? string.Empty;
        var token = Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(TokenLength / 2));
        return Path.Combine(folder, $"{Stem(Path.GetFileName(path))}.{token}{TempSuffix}");
    }

    /// <summary>
    /// True when <paramref name="fileName"/> has the form of a temporary file made by <see cref="TempPathFor"/>:
    /// a name, a dot, 16 hex digits and ".tmp" (compared without case, as some file systems do).
    /// </summary>
    public static bool IsTempName(string fileName)
    {
        if (!fileName.EndsWith(TempSuffix, StringComparison.OrdinalIgnoreCase))
        {
            return false;
        }

        var tokenStart = fileName.Length - TempSuffix.Length - TokenLength;
        if (tokenStart < 2 || fileName[tokenStart - 1] != '.')
        {
            return false;
        }

        for (var i = tokenStart; i < tokenStart + TokenLength; i++)
        {
            if (!char.IsAsciiHexDigit(fileName[i]))
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>
    /// Replaces <paramref name="path"/> with <paramref name="bytes"/> (making its folder when missing), through a new
    /// temporary file. <paramref name="chunkWritten"/>, when given, is called with the temporary file's stream after
    /// each 4 KiB written (tests fail a write there). Throws <see cref="IOException"/> or
    /// <see cref="UnauthorizedAccessException"/> when the file could not be replaced; the old file is then as it was
    /// and the temporary file is gone.
    /// </summary>
    public static void Write(string path, ReadOnlySpan<byte> bytes, Action<Stream>? chunkWritten = null)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        var temp = TempPathFor(path);
        try
        {
            // A new file only: a temporary name is never shared, so one that exists is not ours to write into.
            using (var stream = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                const int chunk = 4096;
                for (var offset = 0; offset < bytes.Length; offset += chunk)
                {
                    stream.Write(bytes.Slice(offset, Math.Min(chunk, bytes.Length - offset)));
                    chunkWritten?.Invoke(stream);
                }

                // On disk before the rename, or a power loss could leave the new name over empty content.
                stream.Flush(flushToDisk: true);
            }

            // A rename within one folder replaces the old file in one step: a crash leaves the old or the new file.
            File.Move(temp, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            TryDelete(temp);
            throw;
        }
    }

    /// <summary>
    /// Deletes the temporary files a write that never finished left directly in <paramref name="folder"/> (a run
    /// killed mid-write); nothing else, and nothing in its sub-folders. Call it only while holding the folder
    /// (<see cref="FolderLock"/>): another process's write in progress looks the same. Returns the names removed; a
    /// file that cannot be removed is left.
    /// </summary>
    public static IReadOnlyList<string> RemoveLeftovers(string folder)
    {
        var removed = new List<string>();
        IEnumerable<string> files;
        try
        {
            files = Directory.EnumerateFiles(folder, "*" + TempSuffix).ToList();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return removed;
        }

        foreach (var file in files)
        {
            var name = Path.GetFileName(file);
            if ((IsOurs(name) || name.Equals(OldSettingsTemp, StringComparison.Ordinal)) && TryDelete(file))
            {
                removed.Add(name);
            }
        }

        return removed;
    }

    // A temporary name exactly as TempPathFor makes them (lower-case digits and suffix); a file named like one in
    // another case is not ours to remove, even though no store may take the name.
    private static bool IsOurs(string fileName)
        => IsTempName(fileName)
           && fileName.EndsWith(TempSuffix, StringComparison.Ordinal)
           && !fileName.AsSpan(fileName.Length - TempSuffix.Length - TokenLength, TokenLength).ContainsAnyInRange('A', 'F');

    // The target's name as the start of its temporary name, cut at a whole character when it is long.
    private static string Stem(string name)
    {
        if (Encoding.UTF8.GetByteCount(name) <= MaxStemBytes)
        {
            return name;
        }

        var length = 0;
        var bytes = 0;
        foreach (var rune in name.EnumerateRunes())
        {
            if (bytes + rune.Utf8SequenceLength > MaxStemBytes)
            {
                break;
            }

            bytes += rune.Utf8SequenceLength;
            length += rune.Utf16SequenceLength;
        }

        return name[..length];
    }

    private static bool TryDelete(string path)
    {
        try
        {
            File.Delete(path);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Left for the next start to remove.
            return false;
        }
    }
}
