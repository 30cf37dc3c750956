namespace Engine;

/// <summary>
/// The engine log. Messages may carry rich-text colour tags (&lt;color=red&gt;...&lt;/color&gt;); the console shows
/// them as colours and the file sink strips them. Safe to call from any thread. Hot path on event frames: the entry
/// handed to the sinks is one of the log's own, reused for the next message, so a message costs only its own text.
/// </summary>
public static class Log
{
    private static readonly Lock Gate = new();

    /// <summary>Where entries go. Hosts set this up at world start; tests read the <see cref="MemoryLogSink"/> in it.</summary>
    public static List<ILogSink> Sinks { get; } = [new ConsoleLogSink()];

    // The entries not in use: one is taken for each message and given back once every sink has had it (a sink may log
    // while it writes, which takes another).
    private static readonly List<LogEntry> Spare = [];

    /// <summary>Logs information.</summary>
    public static void Info(object? message, EngineObject? context = null) => Write(LogLevel.Info, message, context, null);

    /// <summary>Logs a warning.</summary>
    public static void Warning(object? message, EngineObject? context = null) => Write(LogLevel.Warning, message, context, null);

    /// <summary>Logs an error.</summary>
    public static void Error(object? message, EngineObject? context = null) => Write(LogLevel.Error, message, context, null);

    /// <summary>Logs a caught exception with its stack trace.</summary>
    public static void Exception(System.Exception exception, EngineObject? context = null)
        => Write(LogLevel.Exception, $"{exception.GetType().Name}: {exception.Message}", context, exception);

    private static void Write(LogLevel level, object? message, EngineObject? context, System.Exception? exception)
    {
        var text = message?.ToString() ?? "Null";
        var frame = Time.FrameCount;
        lock (Gate)
        {
            LogEntry entry;
            if (Spare.Count > 0)
            {
                entry = Spare[^1];
                Spare.RemoveAt(Spare.Count - 1);
                entry.Reuse(level, text, context, exception, frame);
            }
            else
            {
                entry = new LogEntry(level, text, context, exception, frame);
            }

            // By index: hosts change the list on the main thread while other threads may be logging.
            for (var i = 0; i < Sinks.Count; i++)
            {
                try
                {
                    Sinks[i].Write(entry);
                }
                catch (Exception)
                {
                    // Logging never takes the game down: a full disk, a closed console, a sink removed meanwhile or a
                    // sink's own fault loses this entry for that sink only.
                }
            }

            // Given back without the objects it was about, so a spare entry keeps nothing alive.
            entry.Reuse(level, string.Empty, null, null, 0);
            Spare.Add(entry);
        }
    }
}
