using System.Globalization;
using System.Text.Json;

namespace Engine.Storage;

/// <summary>
/// Stored key/value settings: one JSON file, settings.json, in <see cref="Application.ConfigPath"/>. A key holds one
/// kind of value (int, float or string); reading it as another kind gives the default. Changes are written at the end
/// of a frame in which a setting changed, at quit, and on <see cref="Save"/>, through a temporary file that replaces
/// the old one atomically. A file that cannot be read, for whatever reason, is kept beside as settings.json.corrupt (then
/// settings.json.2.corrupt and so on) and the game starts from defaults; until that copy exists the file is never
/// written over. A UTF-8 byte order mark at the start is accepted.
/// </summary>
public static class StoredSettings
{
    /// <summary>The file name in the config folder.</summary>
    public const string FileName = "settings.json";

    private static readonly WorldLocal<State> Slot = new(static () => new State());

    /// <summary>The full path of the settings file.</summary>
    public static string FilePath => Path.Combine(Application.ConfigPath, FileName);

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
            MarkChanged();
        }
    }

    /// <summary>Removes every key.</summary>
    public static void DeleteAll()
    {
        EnsureLoaded();
        Slot.Value.Values.Clear();
        MarkChanged();
    }

    /// <summary>Writes the settings now if anything changed since the last successful write.</summary>
    public static void Save()
    {
        if (!Slot.Value.Dirty || Slot.Value.LoadedFrom is null)
        {
            return;
        }

        if (Slot.Value.KeepAsidePending && !TryKeepAside(Slot.Value.LoadedFrom, out _))
        {
            if (!Slot.Value.WriteFailed)
            {
                Log.Error($"Settings are not written to {Slot.Value.LoadedFrom}: the file failed to load and could not be kept aside yet.");
            }

            Slot.Value.WriteFailed = true;
            return;
        }

        try
        {
            AtomicFile.Write(Slot.Value.LoadedFrom, Serialize());
            Slot.Value.Dirty = false;
            Slot.Value.WriteFailed = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The changes stay in memory and unsaved, so a later attempt can still keep them.
            if (!Slot.Value.WriteFailed)
            {
                Log.Error($"Could not write settings to {Slot.Value.LoadedFrom}: {e.Message}");
            }

            Slot.Value.WriteFailed = true;
        }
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
        if (Slot.Value.Values.TryGetValue(key, out var old) && old == value)
        {
            return;
        }

        Slot.Value.Values[key] = value;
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
        Slot.Value.Dirty = false;
        Slot.Value.KeepAsidePending = false;
        Slot.Value.LoadedFrom = path;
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

    private static byte[] Serialize()
    {
        using var stream = new MemoryStream();
        using (var w = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            WriteSection(w, "ints", StoredKind.Int);
            WriteSection(w, "floats", StoredKind.Float);
            WriteSection(w, "strings", StoredKind.String);
            w.WriteEndObject();
        }

        stream.WriteByte((byte)'\n');
        return stream.ToArray();
    }

    private static void WriteSection(Utf8JsonWriter w, string name, StoredKind kind)
    {
        w.WriteStartObject(name);
        foreach (var (key, value) in Slot.Value.Values.OrderBy(p => p.Key, StringComparer.Ordinal))
        {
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

    private sealed class State
    {
        public readonly Dictionary<string, StoredValue> Values = new(StringComparer.Ordinal);
        public string? LoadedFrom;
        public bool Dirty;

        // Set when writing the current changes failed; the end-of-frame flush then waits for the next change
        // instead of failing every frame, while Save and quit still try again.
        public bool WriteFailed;

        // Set when the file failed to load and could not be kept aside yet: it still holds the only copy of the player's
        // settings, so nothing is written over it until a copy is made.
        public bool KeepAsidePending;
    }
}
