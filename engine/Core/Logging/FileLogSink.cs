using System.Globalization;

namespace Engine;

/// <summary>Appends entries, tags stripped, to a text file (the game's player.log).</summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    private readonly StreamWriter writer;

    /// <summary>
    /// Opens (and truncates) the file at <paramref name="path"/>, creating its folder. With <paramref name="previousPath"/>
    /// an existing file is first moved there (replacing the one before it), so the log of a run that crashed survives
    /// the next start.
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

    /// <inheritdoc />
    public void Write(LogEntry entry)
    {
        var stamp = Clock.LocalNow.ToString("HH:mm:ss.fff", CultureInfo.InvariantCulture);
        writer.WriteLine($"{stamp} {entry.PlainText}");
    }

    /// <summary>Closes the file.</summary>
    public void Dispose() => writer.Dispose();
}
