using System.Globalization;

namespace Engine;

/// <summary>Appends entries, tags stripped, to a text file (the game's player.log).</summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    private readonly StreamWriter writer;

    /// <summary>Opens (and truncates) the file at <paramref name="path"/>, creating its folder.</summary>
    public FileLogSink(string path)
    {
        Path = path;
        Directory.CreateDirectory(System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(path))!);
        writer = new StreamWriter(new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.ReadWrite)) { AutoFlush = true };
    }

    /// <summary>The file written.</summary>
    public string Path { get; }

    /// <inheritdoc />
    public void Write(LogEntry entry)
    {
        var stamp = DateTime.Now.ToString("HH:mm:ss.fff", CultureInfo.InvariantCulture);
        writer.WriteLine($"{stamp} {entry.PlainText}");
    }

    /// <summary>Closes the file.</summary>
    public void Dispose() => writer.Dispose();
}
