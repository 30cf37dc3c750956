using System.Globalization;

namespace Engine;

/// <summary>
/// Appends entries, tags stripped, to a text file (the game's player.log). The file never takes the game down: the
/// first write, flush or close that fails (a full disk, a removed drive) ends the file's part of the log, is reported
/// once as a warning to the other sinks, and every later entry goes to them alone.
/// </summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    private StreamWriter? writer;
    private bool reported;

    // The line being written (the log writes under its lock, one entry at a time), kept for the next.
    private char[] line = new char[256];

    /// <summary>
    /// Opens (and truncates) the file at <paramref name="path"/>, creating its folder. With <paramref name="previousPath"/>
    /// an existing file is first moved there (replacing the one before it), so the log of a run that crashed survives
    /// the next start. Throws <see cref="IOException"/> or <see cref="UnauthorizedAccessException"/> when the file
    /// cannot be opened.
    /// </summary>
    public FileLogSink(string path, string? previousPath = null)
    {
        Path = path;
        Directory.CreateDirectory(System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(path))!);
        if (previousPath is not null && File.Exists(path))
        {
            try
            {
                File.Move(path, previousPath, overwrite: true);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // The new log matters more than the old one; it is then simply written over, as before.
            }
        }

        writer = new StreamWriter(new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.ReadWrite)) { AutoFlush = true };
    }

    /// <summary>The file written.</summary>
    public string Path { get; }

    /// <summary>Whether the file still takes entries (false once a write failed, and after <see cref="Dispose"/>).</summary>
    public bool IsWriting => writer is not null;

    /// <inheritdoc />
    public void Write(LogEntry entry)
    {
        if (writer is not { } w)
        {
            return;
        }

        Clock.LocalNow.TryFormat(line, out var length, "HH:mm:ss.fff", CultureInfo.InvariantCulture);
        line[length++] = ' ';
        length = entry.WritePlainText(ref line, length);
        try
        {
            w.WriteLine(line.AsSpan(0, length));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ObjectDisposedException)
        {
            Fail(e);
        }
    }

    /// <summary>Closes the file; a close that cannot flush what is left is reported like a failed write.</summary>
    public void Dispose()
    {
        if (writer is null)
        {
            return;
        }

        try
        {
            writer.Dispose();
            writer = null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ObjectDisposedException)
        {
            Fail(e);
        }
    }

    private void Fail(Exception e)
    {
        // The stream closes its handle even when its last flush throws; what it still held is lost either way.
        var failed = writer;
        writer = null;
        try
        {
            failed?.Dispose();
        }
        catch (Exception again) when (again is IOException or UnauthorizedAccessException or NotSupportedException or ObjectDisposedException)
        {
            // Already reported below.
        }

        if (reported)
        {
            return;
        }

        reported = true;
        // Called under the log's lock, which the same thread may take again; this sink no longer writes, so the
        // warning reaches only the others (the console, the in-game log).
        Log.Warning($"{Path}: cannot write the log ({e.Message}); the rest of this run's log is not kept in the file.");
    }
}
