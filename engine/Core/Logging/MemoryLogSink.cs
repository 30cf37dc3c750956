namespace Engine;

/// <summary>
/// Keeps the latest entries in memory so tests and tools can read what was logged. It is bounded (the oldest entries
/// go once <see cref="Capacity"/> is reached) and holds an entry's context object only weakly, so a long session's log
/// neither grows without end nor keeps destroyed levels alive. Once full, an entry is written into the record of the
/// one it replaces (its text into that record's buffer), so logging on an event frame allocates nothing here.
/// </summary>
public sealed class MemoryLogSink : ILogSink
{
    /// <summary>The number of entries kept when none is given.</summary>
    public const int DefaultCapacity = 512;

    // The records, made as the ring first fills and reused from then on.
    private readonly Kept?[] ring;
    private int start;
    private int count;

    /// <summary>A sink keeping the latest <paramref name="capacity"/> entries.</summary>
    public MemoryLogSink(int capacity = DefaultCapacity)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(capacity, 1);
        ring = new Kept?[capacity];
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
                    list.Add(ring[(start + i) % ring.Length]!.ToEntry());
                }

                return list;
            }
        }
    }

    /// <inheritdoc />
    public void Write(LogEntry entry)
    {
        lock (ring)
        {
            int slot;
            if (count < ring.Length)
            {
                slot = (start + count) % ring.Length;
                count++;
            }
            else
            {
                slot = start;
                start = (start + 1) % ring.Length;
            }

            (ring[slot] ??= new Kept()).Take(entry);
        }
    }

    /// <summary>Forgets every entry.</summary>
    public void Clear()
    {
        lock (ring)
        {
            foreach (var kept in ring)
            {
                kept?.Forget();
            }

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
                var e = ring[(start + i) % ring.Length]!;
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
                var e = ring[(start + i) % ring.Length]!;
                if (e.Level == level)
                {
                    list.Add(e.ToEntry());
                }
            }

            return list;
        }
    }

    // An entry as kept: its text is fixed when written (into a buffer the record keeps), its context object only
    // weakly held.
    private sealed class Kept
    {
        // A buffer grown past this by a long message (a stack trace) is let go of at the next short one.
        private const int LargeText = 4096;

        // Made with the record, so the first entry with a context a reused record takes allocates nothing.
        private readonly WeakReference<EngineObject> context = new(null!);
        private bool hasContext;
        private char[] text = new char[128];
        private int length;

        public LogLevel Level { get; private set; }

        public string Message { get; private set; } = string.Empty;

        public ReadOnlySpan<char> PlainText => text.AsSpan(0, length);

        public Exception? Exception { get; private set; }

        public long Frame { get; private set; }

        public void Take(LogEntry entry)
        {
            Level = entry.Level;
            Message = entry.Message;
            Exception = entry.Exception;
            Frame = entry.Frame;
            hasContext = entry.Context is not null;
            context.SetTarget(entry.Context!);

            if (text.Length > LargeText && entry.Message.Length < LargeText / 4)
            {
                text = new char[128];
            }

            length = entry.WritePlainText(ref text, 0);
        }

        public void Forget()
        {
            Message = string.Empty;
            Exception = null;
            hasContext = false;
            context.SetTarget(null!);
            length = 0;
        }

        public LogEntry ToEntry()
        {
            EngineObject? alive = null;
            if (hasContext)
            {
                context.TryGetTarget(out alive);
            }

            return new LogEntry(Level, Message, alive, Exception, Frame);
        }
    }
}
