using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Engine.Hosting;

/// <summary>
/// Reads a file the start takes from its cache or from the machine's font configuration only when it is a regular
/// file of at most a stated size. Such paths can name anything: a FIFO, whose open waits for a writer for ever;
/// /dev/zero or /dev/urandom, which never end; a folder; a file far larger than any real one. Each of those is a miss,
/// said in a short phrase, and nothing waits: on Linux and macOS the file is opened without waiting for a writer.
/// </summary>
public static partial class RegularFile
{
    private const int NoSuchFile = 2; // ENOENT

    /// <summary>The whole of <paramref name="path"/> when it is a regular file of at most <paramref name="maxBytes"/>
    /// bytes; otherwise null, with why in <paramref name="problem"/> (null when there is simply no such file).</summary>
    public static byte[]? Read(string path, long maxBytes, out string? problem)
    {
        using var stream = Open(path, maxBytes, out problem);
        if (stream is null)
        {
            return null;
        }

        try
        {
            var data = new byte[stream.Length];
            stream.ReadExactly(data);
            return data;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or EndOfStreamException)
        {
            problem = e.Message;
            return null;
        }
    }

    /// <summary>Why <paramref name="path"/> is not a regular file of at most <paramref name="maxBytes"/> bytes; null
    /// when it is one, or when there is no such file.</summary>
    public static string? Problem(string path, long maxBytes)
    {
        using var stream = Open(path, maxBytes, out var problem);
        return problem;
    }

    /// <summary>The file open for reading at its start, checked as <see cref="Read"/> says; null otherwise.</summary>
    private static FileStream? Open(string path, long maxBytes, out string? problem)
    {
        problem = null;
        if (Directory.Exists(path))
        {
            problem = "a folder, not a file";
            return null;
        }

        FileStream? stream = null;
        try
        {
            stream = OpenWithoutWaiting(path, out problem);
            if (stream is null)
            {
                return null;
            }

            // Pipes and sockets cannot seek; a device can, but claims a size of 0 and reads on past it.
            if (!stream.CanSeek)
            {
                problem = "not a regular file (a pipe or a device)";
            }
            else if (stream.Length > maxBytes)
            {
                problem = $"larger than the {maxBytes} bytes allowed";
            }
            else
            {
                stream.Position = stream.Length;
                Span<byte> probe = stackalloc byte[1];
                if (stream.Read(probe) != 0)
                {
                    problem = "not a regular file (a device)";
                }

                stream.Position = 0;
            }
        }
        catch (FileNotFoundException)
        {
        }
        catch (DirectoryNotFoundException)
        {
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            problem = e.Message;
        }

        if (stream is not null && problem is not null)
        {
            stream.Dispose();
            return null;
        }

        return stream;
    }

    private static FileStream? OpenWithoutWaiting(string path, out string? problem)
    {
        problem = null;
        if (NonBlockingFlags() is not { } flags)
        {
            return OpenPlainly(path, out problem);
        }

        int fd;
        try
        {
            fd = OperatingSystem.IsLinux() ? OpenOnLinux(path, flags) : OpenFile(path, flags);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            try
            {
                fd = OpenFile(path, flags);
            }
            catch (Exception again) when (again is DllNotFoundException or EntryPointNotFoundException)
            {
                return OpenPlainly(path, out problem);
            }
        }

        if (fd < 0)
        {
            int error = Marshal.GetLastPInvokeError();
            problem = error == NoSuchFile ? null : Marshal.GetPInvokeErrorMessage(error);
            return null;
        }

        return new FileStream(new SafeFileHandle(fd, ownsHandle: true), FileAccess.Read, bufferSize: 0);
    }

    // Where the system's open cannot be reached: an empty size (what pipes and devices report) is a miss without
    // opening, since an open could wait.
    private static FileStream? OpenPlainly(string path, out string? problem)
    {
        problem = null;
        var target = new FileInfo(path).ResolveLinkTarget(returnFinalTarget: true) as FileInfo ?? new FileInfo(path);
        if (!target.Exists)
        {
            return null;
        }

        if (target.Length == 0)
        {
            problem = "empty, or not a regular file";
            return null;
        }

        return new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete, bufferSize: 0);
    }

    // O_RDONLY | O_NONBLOCK | O_CLOEXEC | O_NOCTTY: a FIFO opens at once, whether or not it has a writer.
    private static int? NonBlockingFlags()
    {
        if (OperatingSystem.IsLinux())
        {
            return 0x800 | 0x80000 | 0x100;
        }

        if (OperatingSystem.IsMacOS())
        {
            return 0x4 | 0x1000000 | 0x20000;
        }

        if (OperatingSystem.IsFreeBSD())
        {
            return 0x4 | 0x100000 | 0x8000;
        }

        return null;
    }

    // glibc by its file name (found at once, where "libc" is first looked for under several names); any other C library
    // by the plain name.
    [LibraryImport("libc.so.6", EntryPoint = "open", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int OpenOnLinux(string path, int flags);

    [LibraryImport("libc", EntryPoint = "open", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int OpenFile(string path, int flags);
}
