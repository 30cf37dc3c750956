namespace Engine;

/// <summary>
/// The engine log. Messages may carry rich-text colour tags (&lt;color=red&gt;...&lt;/color&gt;); the console shows
/// them as colours and the file sink strips them. Safe to call from any thread.
/// </summary>
public static class Log
{
    private static readonly Lock Gate = new();

    /// <summary>Where entries go. Hosts set this up at world start; tests read the <see cref="MemoryLogSink"/> in it.</summary>
    public static List<ILogSink> Sinks { get; } = [new ConsoleLogSink()];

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
        var entry = new LogEntry(level, message?.ToString() ?? "Null", context, exception, Time.FrameCount);
        lock (Gate)
        {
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
        }
    }
}
