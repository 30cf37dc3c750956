namespace Engine;

/// <summary>Keeps entries in memory so tests can read what was logged.</summary>
public sealed class MemoryLogSink : ILogSink
{
    private readonly List<LogEntry> entries = [];

    /// <summary>The entries in order.</summary>
    public IReadOnlyList<LogEntry> Entries
    {
        get
        {
            lock (entries)
            {
                return [.. entries];
            }
        }
    }

    /// <inheritdoc />
    public void Write(LogEntry entry)
    {
        lock (entries)
        {
            entries.Add(entry);
        }
    }

    /// <summary>Forgets every entry.</summary>
    public void Clear()
    {
        lock (entries)
        {
            entries.Clear();
        }
    }

    /// <summary>True when an entry of <paramref name="level"/> (any level when null) contains <paramref name="text"/>.</summary>
    public bool Contains(string text, LogLevel? level = null)
    {
        lock (entries)
        {
            return entries.Exists(e => (level is null || e.Level == level) && e.PlainText.Contains(text, StringComparison.Ordinal));
        }
    }

    /// <summary>The entries of one level.</summary>
    public IReadOnlyList<LogEntry> OfLevel(LogLevel level)
    {
        lock (entries)
        {
            return entries.FindAll(e => e.Level == level);
        }
    }
}
