using System.Buffers;
using System.Collections.Frozen;
using System.Globalization;
using System.Text;
using System.Text.Json;
using Engine.Storage;

namespace Engine.Platform;

/// <summary>
/// analytics.jsonl in the data folder: one JSON object per line, handed to the <see cref="StorageWriter"/> per event
/// (which appends each batch of lines in one write call), so a crash loses at most what was handed over in the last
/// moments. The most recent records are also kept in memory (<see cref="Records"/>) for tests. Writing problems are
/// logged (the first of a run, and when writing works again). Hot path: a line is built in the world's own buffers,
/// so an event allocates nothing here.
/// </summary>
public static class AnalyticsFile
{
    /// <summary>The file's name in the data folder.</summary>
    public const string FileName = Storage.ReservedFileNames.Analytics;

    /// <summary>How many of the latest records <see cref="Records"/> keeps.</summary>
    public const int KeptRecords = 256;

    private static readonly WorldLocal<State> Slot = new(static () => new State());

    // Earlier versions wrote a byte-order mark; the writer drops it before the first line of a run is appended.
    private static readonly Action<string> Prepare = DropByteOrderMark;

    /// <summary>The latest records written in this world (at most <see cref="KeptRecords"/>), oldest first.</summary>
    public static IReadOnlyList<AnalyticsRecord> Records => Slot.Value.Recent;

    /// <summary>Where the file is.</summary>
    public static string Path => Slot.Value.PathIn(Application.PersistentDataPath);

    /// <summary>Appends <paramref name="record"/> to the file (UTF-8 without a byte-order mark, one line per record).</summary>
    public static void Append(AnalyticsRecord record)
    {
        ArgumentNullException.ThrowIfNull(record);
        var state = Slot.Value;
        state.Recent.Add(record);
        state.Output.ResetWrittenCount();
        WriteLine(state, record);

        // Strict JSON-lines readers refuse a byte-order mark before the first object, so none is written.
        StorageWriter.Append(state.PathIn(Application.PersistentDataPath), state.Output.WrittenSpan, state, Prepare);
    }

    // Earlier versions opened the file with a byte-order mark. On the writer's thread, before the run's first append,
    // the file is rewritten once without it (through a temporary file beside it, so an interruption leaves the old
    // file whole).
    private static void DropByteOrderMark(string path)
    {
        var info = new FileInfo(path);
        if (!info.Exists || info.Length < 3)
        {
            return;
        }

        var temporary = AtomicFile.TempPathFor(path);
        try
        {
            using (var read = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite))
            {
                Span<byte> head = stackalloc byte[3];
                if (read.ReadAtLeast(head, 3, throwOnEndOfStream: false) < 3 || head[0] != 0xEF || head[1] != 0xBB || head[2] != 0xBF)
                {
                    return;
                }

                using var write = new FileStream(temporary, FileMode.CreateNew, FileAccess.Write, FileShare.None);
                read.CopyTo(write);
                write.Flush(flushToDisk: true);
            }

            File.Move(temporary, path, overwrite: true);
        }
        finally
        {
            File.Delete(temporary);
        }
    }

    // The record's line and its line end, into the state's output.
    private static void WriteLine(State state, AnalyticsRecord record)
    {
        var json = state.Json ??= new Utf8JsonWriter(state.Output);
        json.Reset(state.Output);
        json.WriteStartObject();
        Span<byte> stamp = stackalloc byte[32];
        Engine.Clock.UtcNow.UtcDateTime.TryFormat(stamp, out var stampLength, "yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture);
        json.WriteString("ts"u8, stamp[..stampLength]);
        if (record.Target is not null)
        {
            json.WriteString("target"u8, record.Target);
        }

        json.WriteString("kind"u8, record.Kind);
        if (record.Status is not null)
        {
            json.WriteString("status"u8, record.Status);
        }

        json.WriteString("name"u8, record.Name);
        if (record.Score is { } score)
        {
            json.WriteNumber("score"u8, score);
        }

        if (record.Parameters is { } parameters)
        {
            WriteParameters(state, json, parameters);
        }

        json.WriteEndObject();
        json.Flush();
        state.Output.GetSpan(1)[0] = (byte)'\n';
        state.Output.Advance(1);
    }

    private static void WriteParameters(State state, Utf8JsonWriter json, string parameters)
    {
        // Parameters arrive as JSON text from the caller; a text that is not JSON (or holds text no string can
        // carry, such as an escaped lone surrogate) cannot be sorted into known and unknown fields, so it is written
        // redacted as a whole rather than breaking the line or the caller. It is read twice: once to know it is
        // whole, once to write it.
        var text = state.Utf8(parameters);
        var options = new JsonReaderOptions { MaxDepth = 32 };
        try
        {
            var check = new Utf8JsonReader(text, options);
            var tokens = 0;
            while (check.Read())
            {
                tokens++;
                if (check.TokenType is JsonTokenType.String or JsonTokenType.PropertyName && check.ValueIsEscaped)
                {
                    state.Name(ref check);
                }
            }

            if (tokens == 0)
            {
                throw new JsonException("no value");
            }
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException)
        {
            json.WriteString("params"u8, Redacted);
            return;
        }

        var reader = new Utf8JsonReader(text, options);
        reader.Read();
        json.WritePropertyName("params"u8);
        WriteKnown(state, json, ref reader, known: false);
    }

    /// <summary>What the value of a parameter outside <see cref="KnownParameters"/> is written as.</summary>
    public const string Redacted = "[redacted]";

    /// <summary>
    /// The parameters written as they are: those the publisher's progression, mission, tutorial, transaction and
    /// rating-prompt events carry (with the fields of a transaction's products). The file is plain text in the
    /// player's data folder and is meant to be shared when reporting problems, so anything else (identifiers, keys,
    /// addresses, whatever a caller adds) is written as <see cref="Redacted"/>, whoever sent it. Names are compared
    /// exactly, as the events spell them.
    /// </summary>
    public static readonly FrozenSet<string> KnownParameters = FrozenSet.Create(
        StringComparer.Ordinal,
        // Missions and levels: the mission extras, the level extra and the events' own fields.
        "missionID", "missionName", "missionType", "missionStartedType", "userLevel", "isTutorial", "score", "levelUpName",
        "tutorialStep", "tutorialStepName",
        // Transactions and their products.
        "transactionName", "transactionType", "productsReceived", "productsSpent", "userScore",
        "items", "itemAmount", "itemName", "itemType",
        "realCurrency", "realCurrencyAmount", "realCurrencyType",
        "virtualCurrencies", "virtualCurrencyAmount", "virtualCurrencyName", "virtualCurrencyType",
        // The rating prompt's popup events.
        "showrateus", "never", "later", "noInternet", "response");

    // The same names, looked up by the characters of a name being read (declared after them: statics start in order).
    private static readonly FrozenSet<string>.AlternateLookup<ReadOnlySpan<char>> KnownByName = KnownParameters.GetAlternateLookup<ReadOnlySpan<char>>();

    // A value is written as it is only when every name on the way to it is known; elements of a known list count as
    // known. Anything reached otherwise is written as the redacted marker, objects and lists whole. The reader stands
    // on the value's first token and is left on its last.
    private static void WriteKnown(State state, Utf8JsonWriter json, ref Utf8JsonReader reader, bool known)
    {
        switch (reader.TokenType)
        {
            case JsonTokenType.StartObject:
                json.WriteStartObject();
                while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
                {
                    var name = state.Name(ref reader);
                    json.WritePropertyName(name);
                    reader.Read();
                    if (KnownByName.Contains(name))
                    {
                        WriteKnown(state, json, ref reader, known: true);
                    }
                    else
                    {
                        reader.Skip();
                        json.WriteStringValue(Redacted);
                    }
                }

                json.WriteEndObject();
                break;
            case JsonTokenType.StartArray:
                json.WriteStartArray();
                while (reader.Read() && reader.TokenType != JsonTokenType.EndArray)
                {
                    WriteKnown(state, json, ref reader, known);
                }

                json.WriteEndArray();
                break;
            case JsonTokenType.String when known:
                json.WriteStringValue(state.StringValue(ref reader));
                break;
            case JsonTokenType.Number when known:
                json.WriteRawValue(reader.ValueSpan, skipInputValidation: true);
                break;
            case JsonTokenType.True or JsonTokenType.False when known:
                json.WriteBooleanValue(reader.TokenType == JsonTokenType.True);
                break;
            case JsonTokenType.Null when known:
                json.WriteNullValue();
                break;
            default:
                json.WriteStringValue(Redacted);
                break;
        }
    }

    private sealed class State : IStorageWriteListener, IDisposable
    {
        public readonly RecentRecords Recent = new(KeptRecords);
        public readonly ArrayBufferWriter<byte> Output = new(1024);
        public Utf8JsonWriter? Json;
        public bool FailureLogged;
        public int FailedWrites;
        private string? pathFolder;
        private string? filePath;
        private byte[] text = new byte[256];
        private char[] chars = new char[64];
        private byte[] bytes = new byte[64];

        // The file's path, made again only when the data folder changes.
        public string PathIn(string dataFolder)
        {
            if (!ReferenceEquals(dataFolder, pathFolder))
            {
                pathFolder = dataFolder;
                filePath = System.IO.Path.Combine(dataFolder, FileName);
            }

            return filePath!;
        }

        // The parameters' text as UTF-8, in a buffer kept for the next event.
        public ReadOnlySpan<byte> Utf8(string value)
        {
            var most = Encoding.UTF8.GetMaxByteCount(value.Length);
            if (text.Length < most)
            {
                text = new byte[int.Max(most, text.Length * 2)];
            }

            return text.AsSpan(0, Encoding.UTF8.GetBytes(value, text));
        }

        // The property name the reader stands on, unescaped, in a buffer kept for the next one.
        public ReadOnlySpan<char> Name(ref Utf8JsonReader reader)
        {
            if (chars.Length < reader.ValueSpan.Length)
            {
                chars = new char[int.Max(reader.ValueSpan.Length, chars.Length * 2)];
            }

            return chars.AsSpan(0, reader.CopyString(chars));
        }

        // The string value the reader stands on, unescaped, as UTF-8.
        public ReadOnlySpan<byte> StringValue(ref Utf8JsonReader reader)
        {
            if (!reader.ValueIsEscaped)
            {
                return reader.ValueSpan;
            }

            if (bytes.Length < reader.ValueSpan.Length)
            {
                bytes = new byte[int.Max(reader.ValueSpan.Length, bytes.Length * 2)];
            }

            return bytes.AsSpan(0, reader.CopyString(bytes));
        }

        public void WriteEnded(string path, Exception? error, bool newerPending)
        {
            if (error is null)
            {
                if (FailedWrites > 0)
                {
                    Log.Info($"Analytics: {path} is written again; {FailedWrites} write(s) of events failed before.");
                    FailedWrites = 0;
                }

                return;
            }

            FailedWrites++;
            if (!FailureLogged)
            {
                FailureLogged = true;
                Log.Error($"Analytics: could not write {path}: {error.Message}. Those events are not in the file.");
            }
        }

        // The run ends with writes still failing: say how many, as only the first was logged.
        public void Dispose()
        {
            if (FailedWrites > 1)
            {
                Log.Error($"Analytics: {FailedWrites} write(s) of events to {filePath} failed since it was last written.");
            }
        }
    }
}
