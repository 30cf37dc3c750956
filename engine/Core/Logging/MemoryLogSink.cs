namespace Engine;

/// <summary>
/// Keeps the latest entries in memory so tests and tools can read what was logged. It is bounded (the oldest entries
/// go once <see cref="Capacity"/> is reached) and holds an entry's context object only weakly, so a long session's log
/// neither grows without end nor keeps destroyed levels alive.
/// </summary>
public sealed class MemoryLogSink : ILogSink
{
    /// <summary>The number of entries kept when none is given.</summary>
    public const int DefaultCapacity = 512;

    private readonly Kept[] ring;
    private int start;
    private int count;

    /// <summary>A sink keeping the latest <paramref name="capacity"/> entries.</summary>
    public MemoryLogSink(int capacity = DefaultCapacity)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(capacity, 1);
        ring = new Kept[capacity];
    }

    /// <summary>The most entries kept at once.</summary>
    public int Capacity => ring.Length;

    /// <summary>
    /// The kept entries, oldest first. An entry's <see cref="LogEntry.Context"/> is null once its object has been
    /// collected; its <see cref="LogEntry.PlainText"/> as written stays readable through <see cref="Contains"/>.
    /// </summary>
    public IReadOnlyList<LogEntry> Entries
    {
        get
        {
            lock (ring)
            {
                var list = new List<LogEntry>(count);
                for (var i = 0; i < count; i++)
                {
                    list.Add(ring[(start + i) % ring.Length].ToEntry());
                }

                return list;
            }
        }
    }

    /// <inheritdoc />
    public void Write(LogEntry entry)
    {
        var kept = new Kept(entry);
        lock (ring)
        {
            if (count < ring.Length)
            {
                ring[(start + count) % ring.Length] = kept;
                count++;
            }
            else
            {
                ring[start] = kept;
                start = (start + 1) % ring.Length;
            }
        }
    }

    /// <summary>Forgets every entry.</summary>
    public void Clear()
    {
        lock (ring)
        {
            Array.Clear(ring);
            start = 0;
            count = 0;
        }
    }

    /// <summary>True when an entry of <paramref name="level"/> (any level when null) contains <paramref name="text"/>.</summary>
    public bool Contains(string text, LogLevel? level = null)
    {
        lock (ring)
        {
            for (var i = 0; i < count; i++)
            {
                ref readonly var e = ref ring[(start + i) % ring.Length];
                if ((level is null || e.Level == level) && e.PlainText.Contains(text, StringComparison.Ordinal))
                {
                    return true;
                }
            }

            return false;
        }
    }

    /// <summary>The entries of one level.</summary>
    public IReadOnlyList<LogEntry> OfLevel(LogLevel level)
    {
        lock (ring)
        {
            var list = new List<LogEntry>();
            for (var i = 0; i < count; i++)
            {
                ref readonly var e = ref ring[(start + i) % ring.Length];
                if (e.Level == level)
                {
                    list.Add(e.ToEntry());
                }
            }

            return list;
        }
    }

    // An entry as kept: its text is fixed when written, its context object only weakly held.
    private readonly struct Kept(LogEntry entry)
    {
        private readonly WeakReference<EngineObject>? context = entry.Context is { } c ? new WeakReference<EngineObject>(c) : null;

        public LogLevel Level { get; } = entry.Level;

        public string Message { get; } = entry.Message;

        public string PlainText { get; } = entry.PlainText;

        public Exception? Exception { get; } = entry.Exception;

        public long Frame { get; } = entry.Frame;

        public LogEntry ToEntry()
        {
            EngineObject? alive = null;
            context?.TryGetTarget(out alive);
            return new LogEntry(Level, Message, alive, Exception, Frame);
        }
    }
}
