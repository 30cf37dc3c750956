using System.Diagnostics;
using System.Runtime.ExceptionServices;

namespace Engine.Storage;

/// <summary>
/// The world's writer thread and what is handed to it (see <see cref="StorageWriter"/>). Hot path on the main thread:
/// a hand-over copies the bytes into a buffer of the file's under the lock and wakes the thread. The writer thread
/// only touches files and its own entries: it never reads the world, and everything it learns goes back through
/// <see cref="Report"/>, on the main thread.
/// <para>Each file keeps two buffers per kind of write: the one hand-overs fill and the one being written. They swap
/// when a write begins, and once a write ends the writer thread makes the one it used as large as the largest batch
/// the file has needed (making any bigger buffer itself). So how far the writer lags behind never decides whether a
/// hand-over allocates: only a batch larger than any before it does.</para>
/// </summary>
internal sealed class FileWriter : IDisposable
{
    // A write handed over this long ago and still unfinished holds up the end of the frame until it is done.
    private static readonly long Deadline = Stopwatch.Frequency * 50 / 1000;

    // The largest buffer a file keeps for later batches; a batch larger than this (a writer stalled for long) gets one
    // of its own, let go once written.
    private const int KeptBufferSize = 1 << 20;

    private readonly object gate = new();
    private readonly Dictionary<string, Entry> entries = new(StringComparer.Ordinal);
    private readonly Queue<Entry> ready = new();
    private readonly WriteBufferPool pool = new();

    // Ended writes, added by the writer thread; moved to reporting (main thread only) to tell their listeners.
    private readonly List<Ended> ended = new(16);
    private readonly List<Ended> reporting = new(16);

    private Thread? thread;
    private Entry? writing;
    private bool stopping;
    private bool reportingNow;

    // Set when the writer thread itself failed (not a file, the thread): nothing more is written in this world.
    private ExceptionDispatchInfo? death;
    private bool deathSurfaced;
    private int lostToDeath;

    /// <summary>For tests: called on the writer thread with a file's path before its write begins, and with the temporary file after each chunk of a replacement.</summary>
    internal Action<string, Stream?>? Probe { get; set; }

    /// <summary>Hands over the whole new content of <paramref name="path"/>; supersedes whatever of it is still waiting.</summary>
    public void Replace(string path, ReadOnlySpan<byte> bytes, IStorageWriteListener? listener, Action<Stream>? chunkWritten)
    {
        lock (gate)
        {
            if (death is not null)
            {
                lostToDeath++;
                return;
            }

            // A replacement makes whatever of the file still waits pointless: its own content is the whole file.
            var entry = EntryFor(path);
            entry.AppendedLength = 0;
            bytes.CopyTo(entry.Replacement.Fit(pool, bytes.Length, keep: 0));
            entry.ReplacementWaiting = true;
            entry.ReplacementLength = bytes.Length;
            entry.ReplacementListener = listener;
            entry.ChunkWritten = chunkWritten;
            MakeReady(entry);
        }
    }

    /// <summary>Hands over bytes to add at the end of <paramref name="path"/>, after whatever of it is still waiting.</summary>
    public void Append(string path, ReadOnlySpan<byte> bytes, IStorageWriteListener? listener, Action<string>? prepare)
    {
        lock (gate)
        {
            if (death is not null)
            {
                lostToDeath++;
                return;
            }

            var entry = EntryFor(path);
            var length = entry.AppendedLength + bytes.Length;
            bytes.CopyTo(entry.Appended.Fit(pool, length, keep: entry.AppendedLength).AsSpan(entry.AppendedLength));
            entry.AppendedLength = length;
            entry.AppendListener = listener;
            entry.Prepare = prepare;
            MakeReady(entry);
        }
    }

    /// <summary>Waits until everything handed over has ended, then reports it.</summary>
    public void Flush()
    {
        lock (gate)
        {
            while ((ready.Count > 0 || writing is not null) && death is null)
            {
                Monitor.Wait(gate);
            }
        }

        Report();
    }

    /// <summary>Waits until what was handed over for <paramref name="path"/> has ended (before the file is read or removed).</summary>
    public void WaitFor(string path)
    {
        lock (gate)
        {
            if (entries.TryGetValue(path, out var entry))
            {
                while ((entry.Queued || entry == writing) && death is null)
                {
                    Monitor.Wait(gate);
                }
            }
        }

        Report();
    }

    /// <summary>The end of a frame: reports ended writes, after waiting for any handed over 50 ms ago or more.</summary>
    public void EndOfFrame()
    {
        lock (gate)
        {
            var now = Stopwatch.GetTimestamp();
            while (death is null && OldestWaiting() is { } oldest && now - oldest >= Deadline)
            {
                Monitor.Wait(gate);
            }
        }

        Report();
    }

    /// <summary>
    /// Tells the listeners of ended writes how they ended, on the calling (main) thread; a failed write without a
    /// listener is logged. Throws, once, what stopped the writer thread when it stopped.
    /// </summary>
    public void Report()
    {
        if (reportingNow)
        {
            return;
        }

        lock (gate)
        {
            foreach (var item in ended)
            {
                reporting.Add(item with { NewerPending = item.Entry.Queued || item.Entry == writing });
            }

            ended.Clear();
        }

        reportingNow = true;
        try
        {
            foreach (var item in reporting)
            {
                Tell(item);
            }
        }
        finally
        {
            reporting.Clear();
            reportingNow = false;
        }

        if (death is not null && !deathSurfaced)
        {
            deathSurfaced = true;
            death.Throw();
        }
    }

    /// <summary>Waits for everything handed over and stops the thread; the world is going, so failures are only logged.</summary>
    public void Dispose()
    {
        lock (gate)
        {
            stopping = true;
            Monitor.PulseAll(gate);
        }

        thread?.Join();
        foreach (var item in ended)
        {
            if (item.Error is { } error)
            {
                Log.Error($"Could not write {item.Entry.Path}: {error.Message}");
            }
        }

        ended.Clear();
        if (death is not null && lostToDeath > 0)
        {
            Log.Error($"The storage writer had stopped; {lostToDeath} later write(s) were not made.");
        }
    }

    private static void Tell(Ended item)
    {
        if (item.Listener is null)
        {
            if (item.Error is { } error)
            {
                Log.Error($"Could not write {item.Entry.Path}: {error.Message}");
            }

            return;
        }

        try
        {
            item.Listener.WriteEnded(item.Entry.Path, item.Error, item.NewerPending);
        }
        catch (Exception e)
        {
            Log.Exception(e);
        }
    }

    private Entry EntryFor(string path)
    {
        if (!entries.TryGetValue(path, out var entry))
        {
            entry = new Entry(path);
            entries.Add(path, entry);
        }

        return entry;
    }

    private void MakeReady(Entry entry)
    {
        if (!entry.Queued)
        {
            entry.Queued = true;
            entry.HandedOverAt = Stopwatch.GetTimestamp();
            ready.Enqueue(entry);
        }

        if (thread is null)
        {
            thread = new Thread(Run) { IsBackground = true, Name = "Storage writer" };
            thread.Start();
        }

        Monitor.PulseAll(gate);
    }

    private long? OldestWaiting()
    {
        long? oldest = writing?.WritingSince;
        foreach (var entry in ready)
        {
            if (oldest is null || entry.HandedOverAt < oldest)
            {
                oldest = entry.HandedOverAt;
            }
        }

        return oldest;
    }

    private void Run()
    {
        while (true)
        {
            Job job;
            lock (gate)
            {
                while (ready.Count == 0 && !stopping)
                {
                    Monitor.Wait(gate);
                }

                if (ready.Count == 0)
                {
                    return;
                }

                var entry = ready.Dequeue();
                entry.Queued = false;
                entry.WritingSince = entry.HandedOverAt;
                writing = entry;
                job = Take(entry);
            }

            try
            {
                var replaceError = job.Replacement is null ? null : WriteReplacement(job);
                var appendError = job.AppendedLength == 0 ? null : WriteAppended(job);
                lock (gate)
                {
                    Give(job);
                    if (job.Replacement is not null)
                    {
                        ended.Add(new Ended(job.Entry, job.ReplacementListener, replaceError, false));
                    }

                    if (job.AppendedLength > 0)
                    {
                        ended.Add(new Ended(job.Entry, job.AppendListener, appendError, false));
                    }

                    writing = null;
                    Monitor.PulseAll(gate);
                }
            }
            catch (Exception e)
            {
                // Not a file that failed but the writer itself (or a test standing in for the process dying here):
                // nothing after this point is written, as if the process had ended.
                lock (gate)
                {
                    death = ExceptionDispatchInfo.Capture(e);
                    foreach (var entry in ready)
                    {
                        entry.Queued = false;
                    }

                    ready.Clear();
                    writing = null;
                    Monitor.PulseAll(gate);
                }

                return;
            }
        }
    }

    private static bool IsFileFailure(Exception e)
        => e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException or System.Security.SecurityException;

    private Exception? WriteReplacement(Job job)
    {
        var probe = Probe;
        probe?.Invoke(job.Entry.Path, null);
        Action<Stream>? chunkWritten = job.ChunkWritten;
        if (probe is not null)
        {
            var hook = job.ChunkWritten;
            var path = job.Entry.Path;
            chunkWritten = stream =>
            {
                hook?.Invoke(stream);
                probe(path, stream);
            };
        }

        try
        {
            AtomicFile.Write(job.Entry.Path, job.Replacement.AsSpan(0, job.ReplacementLength), chunkWritten);
            return null;
        }
        catch (Exception e) when (IsFileFailure(e))
        {
            return e;
        }
    }

    private Exception? WriteAppended(Job job)
    {
        Probe?.Invoke(job.Entry.Path, null);
        try
        {
            if (!job.Entry.Prepared)
            {
                job.Entry.Prepared = true;
                Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(job.Entry.Path))!);
                job.Prepare?.Invoke(job.Entry.Path);
            }

            // Unbuffered, so the lines go to the file in one write call: a kill leaves them all or none.
            using var stream = new FileStream(job.Entry.Path, FileMode.Append, FileAccess.Write, FileShare.Read, bufferSize: 0);
            stream.Write(job.Appended.AsSpan(0, job.AppendedLength));
            return null;
        }
        catch (Exception e) when (IsFileFailure(e))
        {
            return e;
        }
    }

    // Under the lock: what the entry waits with becomes the job's, and the entry is free to take the next hand-over
    // into its other buffers.
    private static Job Take(Entry entry)
    {
        var replacement = entry.ReplacementWaiting ? entry.Replacement.Swap() : null;
        var appended = entry.AppendedLength > 0 ? entry.Appended.Swap() : null;
        var job = new Job(entry, replacement, entry.ReplacementLength, entry.ReplacementListener, entry.ChunkWritten,
            appended, entry.AppendedLength, entry.AppendListener, entry.Prepare);
        entry.ReplacementWaiting = false;
        entry.ReplacementListener = null;
        entry.ChunkWritten = null;
        entry.AppendedLength = 0;
        return job;
    }

    // Under the lock, on the writer thread: the buffers the job wrote from are made ready for the file's next batch.
    private void Give(Job job)
    {
        if (job.Replacement is not null)
        {
            job.Entry.Replacement.Written(pool, fillingEmpty: !job.Entry.ReplacementWaiting);
        }

        if (job.Appended is not null)
        {
            job.Entry.Appended.Written(pool, fillingEmpty: job.Entry.AppendedLength == 0);
        }
    }

    /// <summary>
    /// A file's two buffers for one kind of write (guarded by the writer's lock): <see cref="Filling"/> takes
    /// hand-overs, the other is being written or idle. Both are kept as large as the largest batch so far (up to
    /// <see cref="KeptBufferSize"/>).
    /// </summary>
    private struct BufferPair
    {
        public byte[]? Filling;
        private byte[]? other;
        private int size;

        /// <summary>Makes <see cref="Filling"/> hold at least <paramref name="length"/> bytes, keeping its first <paramref name="keep"/>, and returns it.</summary>
        public byte[] Fit(WriteBufferPool pool, int length, int keep)
        {
            if (Filling is { } filling && filling.Length >= length)
            {
                return filling;
            }

            size = int.Max(size, int.Min(length, KeptBufferSize));
            var grown = pool.Rent(int.Max(length, size));
            if (Filling is { } old)
            {
                old.AsSpan(0, keep).CopyTo(grown);
                pool.Return(old);
            }

            return Filling = grown;
        }

        /// <summary>A write begins: the filled buffer goes to it and hand-overs fill the other.</summary>
        public byte[] Swap()
        {
            var filled = Filling!;
            Filling = other;
            other = filled;
            return filled;
        }

        /// <summary>
        /// The write from the other buffer ended (on the writer thread, so what the main thread's next hand-overs need
        /// is made here): it is made the kept size, and so is <see cref="Filling"/> when nothing waits in it. A buffer
        /// past the kept size is let go.
        /// </summary>
        public void Written(WriteBufferPool pool, bool fillingEmpty)
        {
            other = Sized(pool, other);
            if (fillingEmpty)
            {
                Filling = Sized(pool, Filling);
            }
        }

        private readonly byte[] Sized(WriteBufferPool pool, byte[]? buffer)
        {
            if (buffer is not null && buffer.Length >= size && buffer.Length <= KeptBufferSize)
            {
                return buffer;
            }

            if (buffer is not null)
            {
                pool.Return(buffer);
            }

            return pool.Rent(size);
        }
    }

    /// <summary>One file: what waits to be written to it. Guarded by the writer's lock, except <see cref="Prepared"/> (writer thread only).</summary>
    private sealed class Entry(string path)
    {
        public readonly string Path = path;
        public BufferPair Replacement;
        public bool ReplacementWaiting;
        public int ReplacementLength;
        public IStorageWriteListener? ReplacementListener;
        public Action<Stream>? ChunkWritten;
        public BufferPair Appended;
        public int AppendedLength;
        public IStorageWriteListener? AppendListener;
        public Action<string>? Prepare;
        public bool Prepared;
        public bool Queued;
        public long HandedOverAt;
        public long WritingSince;
    }

    private readonly record struct Job(
        Entry Entry, byte[]? Replacement, int ReplacementLength, IStorageWriteListener? ReplacementListener, Action<Stream>? ChunkWritten,
        byte[]? Appended, int AppendedLength, IStorageWriteListener? AppendListener, Action<string>? Prepare);

    private readonly record struct Ended(Entry Entry, IStorageWriteListener? Listener, Exception? Error, bool NewerPending);
}
