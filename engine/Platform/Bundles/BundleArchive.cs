using System.Buffers.Binary;
using System.IO.Compression;

namespace Engine.Platform;

/// <summary>
/// Opens a bundle's zip archive and checks it before anything in it is read: the file is a regular, non-empty file
/// within the size limit; its directory is small enough to read (checked from the end record, before the archive
/// library reads it); every entry's path stays inside the bundle; no path comes twice; declared sizes are within the
/// limits. Entries are then read with bounds of their own, since a declared size may lie, and their checksums checked.
/// </summary>
internal static class BundleArchive
{
    private const int EndRecordSize = 22;
    private const uint EndRecordSignature = 0x06054b50;

    /// <summary>Opens the archive at <paramref name="path"/> (shown as <paramref name="display"/>) and checks its entries.</summary>
    public static ZipArchive Open(string path, string display)
    {
        var info = new FileInfo(path);
        if (!info.Exists)
        {
            throw new AssetBundleException(AssetBundleError.NotFound, display, "no such bundle file");
        }

        // Pipes and devices report no length: refusing empty files keeps them from being opened (which could block).
        if (info.Length < EndRecordSize)
        {
            throw new AssetBundleException(AssetBundleError.NotAnArchive, display, "is empty or not a regular file, so not a zip archive");
        }

        if (info.Length > AssetBundle.MaxArchiveBytes)
        {
            throw new AssetBundleException(AssetBundleError.TooLarge, display, $"is {info.Length} bytes; a bundle may have at most {AssetBundle.MaxArchiveBytes}");
        }

        FileStream? stream = null;
        try
        {
            stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
            CheckEndRecord(stream, display);
            stream.Position = 0;
            var archive = new ZipArchive(stream, ZipArchiveMode.Read, leaveOpen: false);
            CheckEntries(archive, display);
            return archive;
        }
        catch (AssetBundleException)
        {
            stream?.Dispose();
            throw;
        }
        catch (InvalidDataException e)
        {
            stream?.Dispose();
            throw new AssetBundleException(AssetBundleError.NotAnArchive, display, $"is not a readable zip archive ({e.Message})");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            stream?.Dispose();
            throw new AssetBundleException(AssetBundleError.ReadFailed, display, $"cannot be read: {e.Message}");
        }
    }

    /// <summary>The bytes of <paramref name="entry"/>, at most <paramref name="limit"/> of them.</summary>
    public static byte[] Read(ZipArchiveEntry entry, string display, long limit)
    {
        if (entry.Length > limit)
        {
            throw TooLarge(display, entry.FullName, entry.Length, limit);
        }

        try
        {
            using var source = entry.Open();
            using var buffer = new MemoryStream((int)Math.Min(entry.Length, limit));
            var chunk = new byte[81920];
            int read;
            while ((read = source.Read(chunk, 0, chunk.Length)) > 0)
            {
                if (buffer.Length + read > limit)
                {
                    throw TooLarge(display, entry.FullName, buffer.Length + read, limit);
                }

                buffer.Write(chunk, 0, read);
            }

            var bytes = buffer.ToArray();
            if (Crc32(bytes) != entry.Crc32)
            {
                throw new AssetBundleException(AssetBundleError.NotAnArchive, display, $"entry '{entry.FullName}' is damaged (its checksum does not match)");
            }

            return bytes;
        }
        catch (InvalidDataException e)
        {
            throw new AssetBundleException(AssetBundleError.NotAnArchive, display, $"entry '{entry.FullName}' is damaged ({e.Message})");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new AssetBundleException(AssetBundleError.ReadFailed, display, $"entry '{entry.FullName}' cannot be read: {e.Message}");
        }
    }

    /// <summary>True when <paramref name="path"/> names a file inside the bundle: relative, '/'-separated, no "." or "..".</summary>
    public static bool IsSafeEntryPath(string path) =>
        path.Length <= AssetBundle.MaxEntryPathLength && !path.Any(char.IsControl) && Engine.Assets.ContentRoot.IsSafeRelativePath(path);

    // The zip checksum (CRC-32, reflected polynomial 0xEDB88320). The archive library leaves it unchecked (for stored
    // entries at least), so a damaged file would otherwise load with wrong content.
    private static uint Crc32(ReadOnlySpan<byte> data)
    {
        Span<uint> table = stackalloc uint[256];
        for (uint n = 0; n < 256; n++)
        {
            var c = n;
            for (var k = 0; k < 8; k++)
            {
                c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            }

            table[(int)n] = c;
        }

        var crc = 0xFFFFFFFFu;
        foreach (var b in data)
        {
            crc = table[(int)((crc ^ b) & 0xFF)] ^ (crc >> 8);
        }

        return crc ^ 0xFFFFFFFFu;
    }

    private static AssetBundleException TooLarge(string display, string entry, long size, long limit) =>
        new(AssetBundleError.TooLarge, display, $"entry '{entry}' holds more than {limit} bytes ({size} or more)");

    // The end record says how many entries the directory has and how large it is; both are checked before the archive
    // library reads the directory, so a small file cannot make it build millions of entries.
    private static void CheckEndRecord(FileStream stream, string display)
    {
        var tail = (int)Math.Min(stream.Length, EndRecordSize + ushort.MaxValue);
        var bytes = new byte[tail];
        stream.Position = stream.Length - tail;
        stream.ReadExactly(bytes);
        for (var at = tail - EndRecordSize; at >= 0; at--)
        {
            var record = bytes.AsSpan(at);
            if (BinaryPrimitives.ReadUInt32LittleEndian(record) != EndRecordSignature
                || at + EndRecordSize + BinaryPrimitives.ReadUInt16LittleEndian(record[20..]) != tail)
            {
                continue;
            }

            var entries = BinaryPrimitives.ReadUInt16LittleEndian(record[10..]);
            var directory = BinaryPrimitives.ReadUInt32LittleEndian(record[12..]);
            if (entries == ushort.MaxValue || directory == uint.MaxValue)
            {
                throw new AssetBundleException(AssetBundleError.TooLarge, display, "is a zip64 archive; bundles are plain zip archives");
            }

            if (entries > AssetBundle.MaxEntries)
            {
                throw new AssetBundleException(AssetBundleError.TooLarge, display, $"has {entries} entries; a bundle may have at most {AssetBundle.MaxEntries}");
            }

            if (directory > AssetBundle.MaxEntries * (46L + AssetBundle.MaxEntryPathLength * 2L))
            {
                throw new AssetBundleException(AssetBundleError.TooLarge, display, $"has a zip directory of {directory} bytes, too large for {entries} entries");
            }

            return;
        }

        throw new AssetBundleException(AssetBundleError.NotAnArchive, display, "is not a zip archive (no end-of-directory record)");
    }

    private static void CheckEntries(ZipArchive archive, string display)
    {
        var entries = archive.Entries;
        if (entries.Count > AssetBundle.MaxEntries)
        {
            throw new AssetBundleException(AssetBundleError.TooLarge, display, $"has {entries.Count} entries; a bundle may have at most {AssetBundle.MaxEntries}");
        }

        var seen = new HashSet<string>(StringComparer.Ordinal);
        long total = 0;
        foreach (var entry in entries)
        {
            var name = entry.FullName;
            var isFolder = name.EndsWith('/');
            var path = isFolder ? name[..^1] : name;
            if (!IsSafeEntryPath(path))
            {
                throw new AssetBundleException(AssetBundleError.UnsafePath, display, $"entry '{name}' has a path that leaves the bundle (paths are relative, '/'-separated, without '..', '\\' or a drive)");
            }

            if (isFolder)
            {
                continue;
            }

            if (!seen.Add(path))
            {
                throw new AssetBundleException(AssetBundleError.NotAnArchive, display, $"entry '{name}' is in the archive twice");
            }

            if (entry.Length > AssetBundle.MaxEntryBytes)
            {
                throw TooLarge(display, name, entry.Length, AssetBundle.MaxEntryBytes);
            }

            total += entry.Length;
            if (total > AssetBundle.MaxContentBytes)
            {
                throw new AssetBundleException(AssetBundleError.TooLarge, display, $"unpacks to more than {AssetBundle.MaxContentBytes} bytes");
            }
        }
    }
}
