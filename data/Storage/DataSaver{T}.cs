using System.Text;
using System.Text.Json;
using Engine;
using Engine.Storage;

namespace TalmorExtra;

/// <summary>
/// Keeps one object per file as pretty-printed JSON in the persistent-data folder. A save is serialised on the calling
/// thread and handed to the engine's <see cref="StorageWriter"/>, whose thread writes it to a temporary file of its own
/// beside the target (<see cref="AtomicFile"/>), which then replaces the old file in one step, so a crash mid-save
/// leaves the previous save whole. "Data saved at" is logged once the file is written, and a write that fails is logged
/// with the previous save kept; a load, a removal or a newer save of the same file waits for (or supersedes) a save still
/// on its way. A file that cannot be read (not JSON, not a T, or not UTF-8 text) is set
/// aside as "&lt;file&gt;.corrupt" ("&lt;file&gt;.2.corrupt" when that is taken, and so on) and reported, and the load
/// gives null, so that save starts from defaults.
/// </summary>
/// <typeparam name="T">A class carrying the serialisable mark.</typeparam>
public class DataSaver<T>
    where T : class
{
    /// <summary>Suffix of the file a save is written to before it replaces the real one ("&lt;file&gt;.&lt;random&gt;.tmp").</summary>
    public const string TempSuffix = AtomicFile.TempSuffix;

    /// <summary>Suffix given to a file that could not be read.</summary>
    public const string CorruptSuffix = CorruptFiles.Suffix;

    /// <summary>The file this store reads and writes; null when the name given was refused.</summary>
    public readonly string? filePath;

    private readonly SaveJson jsonSerializer;
    private readonly SaveJson compactSerializer = new(indented: false, annotate: false);
    private readonly WriteListener savedListener = new(logWritten: true);
    private readonly WriteListener compactListener = new(logWritten: false);

    // Set when the file failed to load and could not be set aside: it may still hold the player's only copy, so a
    // save first sets it aside and is refused while that fails.
    private bool setAsidePending;

    /// <summary>
    /// A store over <paramref name="fileName"/> in the data folder ("gameData.dat" when blank). A name that is not a
    /// plain file name (separators, "..", a rooted path) is refused with an error, and the store then does nothing.
    /// </summary>
    /// <exception cref="InvalidOperationException">"Data type class must be Serializable." when T lacks the mark.</exception>
    public DataSaver(string? fileName)
    {
        jsonSerializer = new SaveJson(indented: true, annotate: true);
        if (!typeof(T).IsDefined(typeof(SerializableAttribute), inherit: false))
        {
            throw new InvalidOperationException("Data type class must be Serializable.");
        }

        if (!string.IsNullOrWhiteSpace(fileName) && !DataSaver.IsPlainFileName(fileName))
        {
            Log.Error($"Save file name \"{fileName}\" is refused: it must be a plain file name inside the data folder");
            return;
        }

        filePath = DataSaver.GetDataPath(fileName);
    }

    // One slot per record type, as the hook was one per closed store type.
    private static readonly WorldLocal<Hooks> Slot = new(static () => new Hooks());

    /// <summary>Called with the temporary file's stream after each chunk is written; tests use it to fail a save mid-write.</summary>
    internal static Action<Stream>? ChunkWritten
    {
        get => Slot.Value.ChunkWritten;
        set => Slot.Value.ChunkWritten = value;
    }

    /// <summary>
    /// Writes <paramref name="data"/> over the file. Returns false, with an error logged and the previous file kept
    /// as it was, when the data cannot be serialised or the store may not write; true when the save was handed to the
    /// writer. A write that then fails is logged, and the previous file is kept.
    /// </summary>
    public bool SaveData(T data)
    {
        if (filePath is null)
        {
            Log.Error("Save refused: the store has no valid file name");
            return false;
        }

        string text;
        try
        {
            text = jsonSerializer.Serialize(data, typeof(T));
        }
        catch (Exception e) when (e is SaveJsonException or JsonException or InvalidOperationException or NotSupportedException)
        {
            Log.Error($"Could not save data to {filePath}: {e.Message}");
            return false;
        }

        if (setAsidePending && !TrySetAside(out _))
        {
            Log.Error($"Save refused: {filePath} failed to load and could not be set aside, so it is not written over");
            return false;
        }

        WriteAtomically(text, logWritten: true);
        return true;
    }

    /// <summary>
    /// Reads the file. Null when there is no file ("No file to load data"), and null with an error when the file is
    /// not a well-formed save of T; the damaged file is then moved aside to "&lt;file&gt;.corrupt".
    /// </summary>
    public T? LoadData()
    {
        if (filePath is null)
        {
            Log.Error("Load refused: the store has no valid file name");
            return null;
        }

        StorageWriter.WaitFor(filePath);
        if (!File.Exists(filePath))
        {
            Log.Info("No file to load data");
            return null;
        }

        if (ReadText() is not { } text)
        {
            return null;
        }

        T? data;
        try
        {
            data = jsonSerializer.Deserialize(text, typeof(T)) as T
                   ?? throw new SaveJsonException($"$: expects a {typeof(T).Name} object, found nothing");
        }
        catch (Exception e) when (e is SaveJsonException or JsonException or InvalidOperationException or ArgumentException)
        {
            SetAsideCorrupt(e.Message);
            return null;
        }

        setAsidePending = false;
        Log.Info("Data loaded from " + filePath);
        return data;
    }

    /// <summary>Deletes the file when it exists; logs "Removed data at " and the path in every case.</summary>
    public void RemoveData()
    {
        if (filePath is null)
        {
            Log.Error("Remove refused: the store has no valid file name");
            return;
        }

        StorageWriter.WaitFor(filePath);
        try
        {
            if (File.Exists(filePath))
            {
                File.Delete(filePath);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Could not remove {filePath}: {e.Message}");
            return;
        }

        Log.Info("Removed data at " + filePath);
    }

    /// <summary>Writes <paramref name="data"/> as compact JSON without type marks (values in untyped slots do not come back).</summary>
    public bool JsonSerialize(T data)
    {
        if (filePath is null)
        {
            return false;
        }

        try
        {
            WriteAtomically(compactSerializer.Serialize(data, typeof(T)), logWritten: false);
            return true;
        }
        catch (Exception e) when (e is SaveJsonException or JsonException or InvalidOperationException)
        {
            Log.Error($"Could not save data to {filePath}: {e.Message}");
            return false;
        }
    }

    /// <summary>
    /// Reads a file written by <see cref="JsonSerialize"/>; null without a file or when it does not read, and a file
    /// that does not read is set aside as <see cref="LoadData"/> does.
    /// </summary>
    public T? JsonDeserialize()
    {
        if (filePath is null)
        {
            return null;
        }

        StorageWriter.WaitFor(filePath);
        if (!File.Exists(filePath) || ReadText() is not { } text)
        {
            return null;
        }

        try
        {
            return compactSerializer.Deserialize(text, typeof(T)) as T;
        }
        catch (Exception e) when (e is SaveJsonException or JsonException or InvalidOperationException or ArgumentException)
        {
            SetAsideCorrupt(e.Message);
            return null;
        }
    }

    /// <summary>The binary object formatter no longer exists on this runtime; logs and writes nothing.</summary>
    public bool BinarySerialize(T data)
    {
        Log.Error("Binary save is not supported; use SaveData");
        return false;
    }

    /// <summary>The binary object formatter no longer exists on this runtime; logs and returns null.</summary>
    public T? BinaryDeserialize()
    {
        Log.Error("Binary load is not supported; use LoadData");
        return null;
    }

    private void WriteAtomically(string text, bool logWritten)
        => StorageWriter.Replace(filePath!, Encoding.UTF8.GetBytes(text), logWritten ? savedListener : compactListener, ChunkWritten);

    // The file's text; null when it could not be read (it is then not written over until it can be set aside) or is
    // not UTF-8 (it is set aside now: read with replacement characters and saved again, it would lose the bytes).
    private string? ReadText()
    {
        var path = filePath!;
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            setAsidePending = true;
            Log.Error($"Could not read {path}: {e.Message}");
            return null;
        }

        try
        {
            return Utf8Text.Decode(bytes);
        }
        catch (FormatException e)
        {
            SetAsideCorrupt(e.Message);
            return null;
        }
    }

    private void SetAsideCorrupt(string reason)
    {
        var path = filePath!;
        reason = TextExcerpt.Of(reason, 200);
        if (TrySetAside(out var kept))
        {
            Log.Error($"Could not load data from {path}: {reason}; the damaged file is kept as {kept}");
        }
        else
        {
            setAsidePending = true;
            Log.Error($"Could not load data from {path}: {reason}; setting it aside failed: {kept}");
        }
    }

    // Moves the file that failed to load to its first free ".corrupt" name; false, with the reason, when that failed.
    private bool TrySetAside(out string kept)
    {
        try
        {
            kept = CorruptFiles.Keep(filePath!, move: true);
            setAsidePending = false;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            kept = e.Message;
            return false;
        }
    }

    private sealed class Hooks
    {
        public Action<Stream>? ChunkWritten;
    }

    // How a save handed to the writer ended, told on the main thread.
    private sealed class WriteListener(bool logWritten) : IStorageWriteListener
    {
        public void WriteEnded(string path, Exception? error, bool newerPending)
        {
            if (error is not null)
            {
                Log.Error($"Could not write {path}: {error.Message}; the previous save is kept");
            }
            else if (logWritten)
            {
                Log.Info("Data saved at " + path);
            }
        }
    }
}
