namespace Engine;

/// <summary>Receives log entries (console, file, memory).</summary>
public interface ILogSink
{
    /// <summary>Records one entry. Called under the log's lock, possibly from any thread.</summary>
    void Write(LogEntry entry);
}
