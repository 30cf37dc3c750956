using System.Buffers;
using System.Globalization;
using System.Text.Json;

namespace Engine.Storage;

/// <summary>
/// Stored key/value settings: one JSON file, settings.json, in <see cref="Application.ConfigPath"/>. A key holds one
/// kind of value (int, float or string); reading it as another kind gives the default. Changes are written at the end
/// of a frame in which a setting changed, at quit, and on <see cref="Save"/>: the bytes go to the
/// <see cref="StorageWriter"/>, whose thread replaces the old file atomically through a temporary file. A file that
/// cannot be read, for whatever reason, is kept beside as settings.json.corrupt (then settings.json.2.corrupt and so
/// on) and the game starts from defaults; until that copy exists the file is never written over. A UTF-8 byte order
/// mark at the start is accepted.
/// </summary>
public static class StoredSettings
{
    /// <summary>The file name in the config folder.</summary>
    public const string FileName = "settings.json";

    private static readonly WorldLocal<State> Slot = new(static () => new State());

    /// <summary>The full path of the settings file.</summary>
    public static string FilePath => Slot.Value.PathIn(Application.ConfigPath);

    /// <summary>The int under <paramref name="key"/>, or <paramref name="defaultValue"/>.</summary>
    public static int GetInt(string key, int defaultValue = 0)
        => Lookup(key) is { Kind: StoredKind.Int } v ? v.Int : defaultValue;

    /// <summary>Stores an int under <paramref name="key"/>.</summary>
    public static void SetInt(string key, int value) => Store(key, new StoredValue(StoredKind.Int, value, 0f, null));

    /// <summary>The float under <paramref name="key"/>, or <paramref name="defaultValue"/>.</summary>
    public static float GetFloat(string key, float defaultValue = 0f)
        => Lookup(key) is { Kind: StoredKind.Float } v ? v.Float : defaultValue;

    /// <summary>Stores a float under <paramref name="key"/>.</summary>
    public static void SetFloat(string key, float value) => Store(key, new StoredValue(StoredKind.Float, 0, value, null));

    /// <summary>The string under <paramref name="key"/>, or <paramref name="defaultValue"/>.</summary>
    public static string GetString(string key, string defaultValue = "")
        => Lookup(key) is { Kind: StoredKind.String } v ? v.String! : defaultValue;

    /// <summary>Stores a string under <paramref name="key"/>.</summary>
    public static void SetString(string key, string value)
        => Store(key, new StoredValue(StoredKind.String, 0, 0f, value ?? string.Empty));

    /// <summary>True when a value of any kind is stored under <paramref name="key"/>.</summary>
    public static bool HasKey(string key) => Lookup(key) is not null;

    /// <summary>Removes <paramref name="key"/> and its value.</summary>
    public static void DeleteKey(string key)
    {
        EnsureLoaded();
        if (Slot.Value.Values.Remove(key))
        {
            Slot.Value.KeysChanged = true;
            MarkChanged();
        }
    }

    /// <summary>Removes every key.</summary>
    public static void DeleteAll()
    {
        EnsureLoaded();
        Slot.Value.Values.Clear();
        Slot.Value.KeysChanged = true;
        MarkChanged();
    }

    /// <summary>
    /// Hands the settings to the storage writer now if anything changed since they were last handed over (or since a
    /// write failed). The file is written on the writer's thread; a write that fails is logged and leaves the changes
    /// unsaved for the next attempt. The end of the frame and quit call this; so may code that wants a change on disk
    /// before the frame ends.
    /// </summary>
    public static void Save()
    {
        var state = Slot.Value;
        if (!state.Dirty || state.LoadedFrom is null)
        {
            return;
        }

        if (state.KeepAsidePending && !TryKeepAside(state.LoadedFrom, out _))
        {
            if (!state.WriteFailed)
            {
                Log.Error($"Settings are not written to {state.LoadedFrom}: the file failed to load and could not be kept aside yet.");
            }

            state.WriteFailed = true;
            return;
        }

        StorageWriter.Replace(state.LoadedFrom, Serialize(state), state);
        state.Dirty = false;
    }

    /// <summary>The end-of-frame flush: writes changes, but does not retry a failed write until something changes.</summary>
    internal static void FlushAtEndOfFrame()
    {
        if (!Slot.Value.WriteFailed)
        {
            Save();
        }
    }

    private static StoredValue? Lookup(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        EnsureLoaded();
        return Slot.Value.Values.TryGetValue(key, out var value) ? value : null;
    }

    private static void Store(string key, StoredValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        EnsureLoaded();
        var state = Slot.Value;
        if (state.Values.TryGetValue(key, out var old))
        {
            if (old == value)
            {
                return;
            }
        }
        else
        {
            state.KeysChanged = true;
        }

        state.Values[key] = value;
        MarkChanged();
    }

    private static void MarkChanged()
    {
        Slot.Value.Dirty = true;
        Slot.Value.WriteFailed = false;
    }

    private static void EnsureLoaded()
    {
        var path = FilePath;
        if (Slot.Value.LoadedFrom == path)
        {
            return;
        }

        Slot.Value.Values.Clear();
        Slot.Value.KeysChanged = true;
        Slot.Value.Dirty = false;
        Slot.Value.KeepAsidePending = false;
        Slot.Value.LoadedFrom = path;
        StorageWriter.WaitFor(path);
        if (!File.Exists(path))
        {
            return;
        }

        byte[]? bytes = null;
        try
        {
            bytes = File.ReadAllBytes(path);
            Parse(bytes);
        }
        catch (Exception e)
        {
            // Whatever went wrong (unreadable, not UTF-8, not JSON, a value of the wrong kind), the file is kept as it
            // is and play starts from defaults: a half-read file must never be written back over the whole one.
            Slot.Value.Values.Clear();
            var excerpt = bytes is null ? string.Empty : $" It starts with \"{TextExcerpt.OfBytes(bytes)}\".";
            var reason = TextExcerpt.Of(e.Message, 200);
            if (TryKeepAside(path, out var kept))
            {
                Log.Error($"{path}: {reason}{excerpt} The file was kept as {kept}; settings start from defaults.");
            }
            else
            {
                Slot.Value.KeepAsidePending = true;
                Log.Error($"{path}: {reason}{excerpt} The file could not be kept aside ({kept}); settings start from defaults and are not written until it is.");
            }
        }
    }

    // Copies the unreadable file beside itself; false (with the reason in kept) when that failed.
    private static bool TryKeepAside(string path, out string kept)
    {
        try
        {
            kept = CorruptFiles.Keep(path, move: false);
            Slot.Value.KeepAsidePending = false;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            kept = TextExcerpt.Of(e.Message, 200);
            return false;
        }
    }

    private static void Parse(byte[] bytes)
    {
        // The JSON reader lets bad bytes through until a string is read; check the whole file first, so a damaged
        // file is told apart from a well-formed one.
        var json = Utf8Text.Decode(bytes);
        using var doc = JsonDocument.Parse(json);
        if (doc.RootElement.ValueKind != JsonValueKind.Object)
        {
            throw new FormatException("the top level must be an object with \"ints\", \"floats\" and \"strings\".");
        }

        foreach (var section in doc.RootElement.EnumerateObject())
        {
            var kind = section.Name switch
            {
                "ints" => StoredKind.Int,
                "floats" => StoredKind.Float,
                "strings" => StoredKind.String,
                _ => throw new FormatException($"unknown section \"{section.Name}\"."),
            };
            if (section.Value.ValueKind != JsonValueKind.Object)
            {
                throw new FormatException($"section \"{section.Name}\" must be an object.");
            }

            foreach (var entry in section.Value.EnumerateObject())
            {
                Slot.Value.Values[entry.Name] = ReadValue(kind, section.Name, entry);
            }
        }
    }

    private static StoredValue ReadValue(StoredKind kind, string section, JsonProperty entry)
    {
        var v = entry.Value;
        switch (kind)
        {
            case StoredKind.Int when v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out var i):
                return new StoredValue(kind, i, 0f, null);
            case StoredKind.Float when v.ValueKind == JsonValueKind.Number:
                return new StoredValue(kind, 0, v.GetSingle(), null);
            case StoredKind.Float when v.ValueKind == JsonValueKind.String
                && float.TryParse(v.GetString(), NumberStyles.Float, CultureInfo.InvariantCulture, out var special):
                return new StoredValue(kind, 0, special, null);
            case StoredKind.String when v.ValueKind == JsonValueKind.String:
                return new StoredValue(kind, 0, 0f, v.GetString());
            default:
                throw new FormatException($"{section}.\"{entry.Name}\" expects {(kind == StoredKind.String ? "a string" : kind == StoredKind.Int ? "a 32-bit integer" : "a number")}, found {TextExcerpt.Of(v.GetRawText())}.");
        }
    }

    // The file's bytes, in the state's own buffer (reused, so a save allocates nothing): sections in a fixed order,
    // keys in ordinal order, so equal settings always give equal files.
    private static ReadOnlySpan<byte> Serialize(State state)
    {
        if (state.KeysChanged)
        {
            state.SortedKeys.Clear();
            state.SortedKeys.AddRange(state.Values.Keys);
            state.SortedKeys.Sort(StringComparer.Ordinal);
            state.KeysChanged = false;
        }

        state.Output.ResetWrittenCount();
        var w = state.Json ??= new Utf8JsonWriter(state.Output, new JsonWriterOptions { Indented = true });
        w.Reset(state.Output);
        w.WriteStartObject();
        WriteSection(state, "ints", StoredKind.Int);
        WriteSection(state, "floats", StoredKind.Float);
        WriteSection(state, "strings", StoredKind.String);
        w.WriteEndObject();
        w.Flush();
        state.Output.GetSpan(1)[0] = (byte)'\n';
        state.Output.Advance(1);
        return state.Output.WrittenSpan;
    }

    private static void WriteSection(State state, string name, StoredKind kind)
    {
        var w = state.Json!;
        w.WriteStartObject(name);
        foreach (var key in state.SortedKeys)
        {
            var value = state.Values[key];
            if (value.Kind != kind)
            {
                continue;
            }

            switch (kind)
            {
                case StoredKind.Int:
                    w.WriteNumber(key, value.Int);
                    break;
                case StoredKind.Float when float.IsFinite(value.Float):
                    w.WriteNumber(key, value.Float);
                    break;
                case StoredKind.Float:
                    // JSON has no NaN or infinity; keep them as text the reader understands.
                    w.WriteString(key, value.Float.ToString(CultureInfo.InvariantCulture));
                    break;
                default:
                    w.WriteString(key, value.String);
                    break;
            }
        }

        w.WriteEndObject();
    }

    private sealed class State : IStorageWriteListener
    {
        public readonly Dictionary<string, StoredValue> Values = new(StringComparer.Ordinal);
        public readonly List<string> SortedKeys = [];
        public readonly ArrayBufferWriter<byte> Output = new(4096);
        public Utf8JsonWriter? Json;
        public string? LoadedFrom;

        // Set when a change has not been handed to the writer yet (or the write that carried it failed).
        public bool Dirty;

        // Set when a key came or went since the keys were last sorted.
        public bool KeysChanged;

        // Set when writing the current changes failed; the end-of-frame flush then waits for the next change
        // instead of failing every frame, while Save and quit still try again.
        public bool WriteFailed;

        // Set when the file failed to load and could not be kept aside yet: it still holds the only copy of the player's
        // settings, so nothing is written over it until a copy is made.
        public bool KeepAsidePending;

        private string? pathFolder;
        private string? filePath;

        // The file's path, made again only when the config folder changes (every read and write asks for it).
        public string PathIn(string configFolder)
        {
            if (!ReferenceEquals(configFolder, pathFolder))
            {
                pathFolder = configFolder;
                filePath = Path.Combine(configFolder, FileName);
            }

            return filePath!;
        }

        public void WriteEnded(string path, Exception? error, bool newerPending)
        {
            if (path != LoadedFrom || newerPending)
            {
                // A later hand-over carries these settings and more; its own ending counts.
                if (error is not null && path == LoadedFrom && !WriteFailed)
                {
                    Log.Error($"Could not write settings to {path}: {error.Message}");
                }

                return;
            }

            if (error is null)
            {
                WriteFailed = false;
                return;
            }

            // The changes stay in memory and unsaved, so a later attempt can still keep them.
            if (!WriteFailed)
            {
                Log.Error($"Could not write settings to {path}: {error.Message}");
            }

            Dirty = true;
            WriteFailed = true;
        }
    }
}
