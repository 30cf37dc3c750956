using System.Collections.Immutable;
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
        // Parameters arrive as JSON text from the caller; a broken text is kept as a string rather than breaking the line.
        try
        {
            using var document = JsonDocument.Parse(parameters, new JsonDocumentOptions { MaxDepth = 32 });
            json.WritePropertyName("params");
            WriteRedacted(json, document.RootElement);
        }
        catch (JsonException)
        {
            json.WriteString("params", LooksSecret(parameters) ? Redacted : parameters);
        }
    }

    /// <summary>What a value under an identifier, key or token name is written as.</summary>
    public const string Redacted = "[redacted]";

    // Identifiers, keys and tokens never reach the file in clear, whoever sent them: the file is plain text in the
    // player's data folder and is meant to be shared when reporting problems.
    private static readonly ImmutableArray<string> SecretNames =
    [
        "advertisingid", "advertisingidentifier", "idfa", "idfv", "gaid", "aaid", "adid", "deviceid", "userid",
        "installid", "responseid", "apikey", "sdkkey", "devkey", "secret", "password",
    ];

    /// <summary>True when a parameter called <paramref name="name"/> holds an identifier, key or token.</summary>
    public static bool IsSecretName(string name)
    {
        var plain = new string(name.Where(char.IsAsciiLetterOrDigit).ToArray()).ToLowerInvariant();
        // Short names match whole; longer ones also as the end of a name ("ad_response_id", "authToken").
        return SecretNames.Contains(plain) || plain.EndsWith("token", StringComparison.Ordinal)
            || SecretNames.Any(n => n.Length > 5 && plain.EndsWith(n, StringComparison.Ordinal));
    }

    private static bool LooksSecret(string text) => SecretNames.Any(n => text.Contains(n, StringComparison.OrdinalIgnoreCase))
        || text.Contains("token", StringComparison.OrdinalIgnoreCase);

    private static void WriteRedacted(Utf8JsonWriter json, JsonElement element)
    {
        switch (element.ValueKind)
        {
            case JsonValueKind.Object:
                json.WriteStartObject();
                foreach (var property in element.EnumerateObject())
                {
                    json.WritePropertyName(property.Name);
                    if (IsSecretName(property.Name) && property.Value.ValueKind is not (JsonValueKind.Null or JsonValueKind.False or JsonValueKind.True))
                    {
                        json.WriteStringValue(Redacted);
                    }
                    else
                    {
                        WriteRedacted(json, property.Value);
                    }
                }

                json.WriteEndObject();
                break;
            case JsonValueKind.Array:
                json.WriteStartArray();
                foreach (var item in element.EnumerateArray())
                {
                    WriteRedacted(json, item);
                }

                json.WriteEndArray();
                break;
            default:
                element.WriteTo(json);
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
