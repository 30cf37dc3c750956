namespace Engine.Storage;

/// <summary>
/// The one writer of the data and settings folders: stored settings, saves and the analytics file hand it their bytes
/// on the main thread and go on, and its own thread puts them on disk. Only the file work moves: what to write, and
/// when, is still decided on the main thread, and how a write ended comes back there (to an
/// <see cref="IStorageWriteListener"/>, at the end of a frame or in <see cref="Flush"/>).
/// <list type="bullet">
/// <item>A hand-over copies the bytes (into buffers the writer reuses), so the caller may change its own at once; it
/// allocates nothing once the file has been written before.</item>
/// <item>The thread starts with the world's first hand-over and writes each one at once, so a change made in a frame
/// (handed over at the latest by the end of that frame) is on disk by the end of the next one unless the disk is
/// slower than a frame; a write still unfinished 50 ms after its hand-over holds up the end of the frame until it is
/// done.</item>
/// <item>A replacement goes through <see cref="AtomicFile"/> (a temporary file of its own, then one rename), so a kill
/// at any point leaves the old file or the new one. A newer replacement of the same file supersedes one not yet
/// begun; appended bytes go in the order handed over, each batch in one write call.</item>
/// <item>Quitting waits for it: the host flushes it after the quit handlers, and the world's reset stops it.</item>
/// <item>A write that fails is told to its listener (and logged when there is none); it is never dropped silently.</item>
/// </list>
/// Read a file this writer may have pending only after <see cref="WaitFor"/>.
/// </summary>
public static class StorageWriter
{
    private static readonly WorldLocal<FileWriter> Slot = new(static () => new FileWriter());

    /// <summary>
    /// Hands over the whole new content of <paramref name="path"/>, to replace the file atomically (making its folder
    /// when missing). A replacement of the same file still waiting is superseded, unreported. <paramref name="chunkWritten"/>
    /// is called, on the writer's thread, with the temporary file's stream after each 4 KiB written (tests fail a write there).
    /// </summary>
    public static void Replace(string path, ReadOnlySpan<byte> bytes, IStorageWriteListener? listener = null, Action<Stream>? chunkWritten = null)
    {
        ArgumentNullException.ThrowIfNull(path);
        Slot.Value.Replace(path, bytes, listener, chunkWritten);
    }

    /// <summary>
    /// Hands over <paramref name="bytes"/> to add at the end of <paramref name="path"/> (making the file and its folder
    /// when missing). <paramref name="prepare"/>, when given, runs once on the writer's thread before the file's first
    /// append in this world; it may only touch the file.
    /// </summary>
    public static void Append(string path, ReadOnlySpan<byte> bytes, IStorageWriteListener? listener = null, Action<string>? prepare = null)
    {
        ArgumentNullException.ThrowIfNull(path);
        Slot.Value.Append(path, bytes, listener, prepare);
    }

    /// <summary>Waits until everything handed over is on disk or has failed, and tells the listeners.</summary>
    public static void Flush() => Slot.ValueIfMade?.Flush();

    /// <summary>Waits until what was handed over for <paramref name="path"/> is on disk or has failed; call it before reading or removing the file.</summary>
    public static void WaitFor(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        Slot.ValueIfMade?.WaitFor(path);
    }

    /// <summary>For tests: called on the writer's thread with a file's path before its write begins, and with the temporary file after each chunk of a replacement. Throwing anything but a file error there stands in for the process dying at that point.</summary>
    internal static Action<string, Stream?>? Probe
    {
        get => Slot.Value.Probe;
        set => Slot.Value.Probe = value;
    }

    /// <summary>The end of a frame: tells the listeners of writes that ended (waiting first for any that are late).</summary>
    internal static void EndOfFrame() => Slot.ValueIfMade?.EndOfFrame();
}
