using System.Collections.Frozen;
using System.Text;
using System.Text.Json;

namespace Engine.Platform;

/// <summary>
/// analytics.jsonl in the data folder: one JSON object per line, appended and flushed per event, so a crash loses
/// nothing already reported. Also kept in memory (<see cref="Records"/>) for tests. Writing problems are logged once
/// and the records stay in memory.
/// </summary>
public static class AnalyticsFile
{
    /// <summary>The file's name in the data folder.</summary>
    public const string FileName = Storage.ReservedFileNames.Analytics;

    private static readonly WorldLocal<State> Slot = new(static () => new State());

    /// <summary>The records written in this world, in order.</summary>
    public static IReadOnlyList<AnalyticsRecord> Records => Slot.Value.Written;

    /// <summary>Where the file is.</summary>
    public static string Path => System.IO.Path.Combine(Application.PersistentDataPath, FileName);

    /// <summary>Appends <paramref name="record"/> to the file (UTF-8 without a byte-order mark, one line per record).</summary>
    public static void Append(AnalyticsRecord record)
    {
        var state = Slot.Value;
        state.Written.Add(record);
        try
        {
            Directory.CreateDirectory(Application.PersistentDataPath);
            if (!state.Checked)
            {
                state.Checked = true;
                DropByteOrderMark(Path);
            }

            // Strict JSON-lines readers refuse a byte-order mark before the first object, so none is written.
            File.AppendAllText(Path, ToJson(record) + "\n", new UTF8Encoding(encoderShouldEmitUTF8Identifier: false));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (!Slot.Value.FailureLogged)
            {
                Slot.Value.FailureLogged = true;
                Log.Error($"Analytics: could not write {Path}: {e.Message}. Events are kept in memory only.");
            }
        }
    }

    // Earlier versions opened the file with a byte-order mark. The file is rewritten once without it (through a
    // temporary file beside it, so an interruption leaves the old file whole) before anything is appended.
    private static void DropByteOrderMark(string path)
    {
        var info = new FileInfo(path);
        if (!info.Exists || info.Length < 3)
        {
            return;
        }

        var temporary = path + "." + Environment.ProcessId.ToString(System.Globalization.CultureInfo.InvariantCulture) + ".tmp";
        try
        {
            using (var read = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite))
            {
                Span<byte> head = stackalloc byte[3];
                if (read.ReadAtLeast(head, 3, throwOnEndOfStream: false) < 3 || head[0] != 0xEF || head[1] != 0xBB || head[2] != 0xBF)
                {
                    return;
                }

                using var write = new FileStream(temporary, FileMode.Create, FileAccess.Write, FileShare.None);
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

    internal static string ToJson(AnalyticsRecord record)
    {
        using var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer))
        {
            json.WriteStartObject();
            json.WriteString("ts", Engine.Clock.UtcNow.UtcDateTime.ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", System.Globalization.CultureInfo.InvariantCulture));
            if (record.Target is not null)
            {
                json.WriteString("target", record.Target);
            }

            json.WriteString("kind", record.Kind);
            if (record.Status is not null)
            {
                json.WriteString("status", record.Status);
            }

            json.WriteString("name", record.Name);
            if (record.Score is { } score)
            {
                json.WriteNumber("score", score);
            }

            if (record.Parameters is { } parameters)
            {
                WriteParameters(json, parameters);
            }

            json.WriteEndObject();
        }

        return Encoding.UTF8.GetString(buffer.ToArray());
    }

    private static void WriteParameters(Utf8JsonWriter json, string parameters)
    {
        // Parameters arrive as JSON text from the caller; a text that is not JSON cannot be sorted into known and
        // unknown fields, so it is written redacted as a whole rather than breaking the line.
        try
        {
            using var document = JsonDocument.Parse(parameters, new JsonDocumentOptions { MaxDepth = 32 });
            json.WritePropertyName("params");
            WriteKnown(json, document.RootElement, known: false);
        }
        catch (JsonException)
        {
            json.WriteString("params", Redacted);
        }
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

    // A value is written as it is only when every name on the way to it is known; elements of a known list count as
    // known. Anything reached otherwise is written as the redacted marker, objects and lists whole.
    private static void WriteKnown(Utf8JsonWriter json, JsonElement element, bool known)
    {
        switch (element.ValueKind)
        {
            case JsonValueKind.Object:
                json.WriteStartObject();
                foreach (var property in element.EnumerateObject())
                {
                    json.WritePropertyName(property.Name);
                    if (KnownParameters.Contains(property.Name))
                    {
                        WriteKnown(json, property.Value, known: true);
                    }
                    else
                    {
                        json.WriteStringValue(Redacted);
                    }
                }

                json.WriteEndObject();
                break;
            case JsonValueKind.Array:
                json.WriteStartArray();
                foreach (var item in element.EnumerateArray())
                {
                    WriteKnown(json, item, known);
                }

                json.WriteEndArray();
                break;
            default:
                if (known)
                {
                    element.WriteTo(json);
                }
                else
                {
                    json.WriteStringValue(Redacted);
                }

                break;
        }
    }

    private sealed class State
    {
        public readonly List<AnalyticsRecord> Written = [];
        public bool FailureLogged;
        public bool Checked;
    }
}
