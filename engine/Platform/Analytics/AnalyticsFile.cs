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
    public const string FileName = "analytics.jsonl";

    private static readonly List<AnalyticsRecord> Written = [];
    private static bool failureLogged;

    /// <summary>The records written in this world, in order.</summary>
    public static IReadOnlyList<AnalyticsRecord> Records => Written;

    /// <summary>Where the file is.</summary>
    public static string Path => System.IO.Path.Combine(Application.PersistentDataPath, FileName);

    /// <summary>The clock the "ts" field reads (UTC); tests may fix it.</summary>
    public static Func<DateTime> Clock { get; set; } = static () => DateTime.UtcNow;

    /// <summary>Appends <paramref name="record"/> to the file.</summary>
    public static void Append(AnalyticsRecord record)
    {
        Written.Add(record);
        try
        {
            Directory.CreateDirectory(Application.PersistentDataPath);
            File.AppendAllText(Path, ToJson(record) + "\n", Encoding.UTF8);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (!failureLogged)
            {
                failureLogged = true;
                Log.Error($"Analytics: could not write {Path}: {e.Message}. Events are kept in memory only.");
            }
        }
    }

    internal static string ToJson(AnalyticsRecord record)
    {
        using var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer))
        {
            json.WriteStartObject();
            json.WriteString("ts", Clock().ToUniversalTime().ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", System.Globalization.CultureInfo.InvariantCulture));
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

    internal static void Reset()
    {
        Written.Clear();
        failureLogged = false;
        Clock = static () => DateTime.UtcNow;
    }

    private static void WriteParameters(Utf8JsonWriter json, string parameters)
    {
        // Parameters arrive as JSON text from the caller; a broken text is kept as a string rather than breaking the line.
        try
        {
            using var document = JsonDocument.Parse(parameters, new JsonDocumentOptions { MaxDepth = 32 });
            json.WritePropertyName("params");
            document.RootElement.WriteTo(json);
        }
        catch (JsonException)
        {
            json.WriteString("params", parameters);
        }
    }
}
