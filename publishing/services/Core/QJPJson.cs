using System.Text;
using System.Text.Json;
using Engine;
using Engine.Serialization;

namespace Morvane.QJPlugins;

/// <summary>
/// Reads the native side's JSON. Every parse is caught: a text that cannot be read is logged with where it came
/// from (never its content, which may carry identifiers) and gives null.
/// </summary>
internal static class QJPJson
{
    /// <summary>Messages longer than this are refused.</summary>
    public const int MaxMessageBytes = 64 * 1024;

    /// <summary>Nesting deeper than this is refused.</summary>
    public const int MaxDepth = 16;

    /// <summary>The message record <typeparamref name="T"/> read from <paramref name="json"/>, or null (logged).</summary>
    public static T? Read<T>(string? json, string context) where T : class
    {
        if (string.IsNullOrWhiteSpace(json))
        {
            Log.Error($"{context}: the message is empty.");
            return null;
        }

        if (Encoding.UTF8.GetByteCount(json) > MaxMessageBytes)
        {
            Log.Error($"{context}: the message is larger than {MaxMessageBytes} bytes; dropped.");
            return null;
        }

        try
        {
            var value = JsonUtilityWrapper.FromJson<T>(json);
            if (value is null)
            {
                Log.Error($"{context}: the message holds no object.");
            }

            return value;
        }
        catch (Exception e) when (e is JsonException or NotSupportedException or InvalidOperationException)
        {
            Log.Error($"{context}: the message is not valid JSON for {typeof(T).Name} ({FirstLine(e.Message)}).");
            return null;
        }
    }

    /// <summary>
    /// A JSON object read as a dictionary (numbers as long or double, nested objects as dictionaries, arrays as
    /// lists), or null (logged) when it is too large, too deep, broken or not an object.
    /// </summary>
    public static Dictionary<string, object?>? ReadObject(string? json, string context, int maxBytes = MaxMessageBytes, int maxDepth = MaxDepth)
    {
        if (string.IsNullOrWhiteSpace(json))
        {
            Log.Error($"{context}: the message is empty.");
            return null;
        }

        if (Encoding.UTF8.GetByteCount(json) > maxBytes)
        {
            Log.Error($"{context}: the message is larger than {maxBytes} bytes; dropped.");
            return null;
        }

        try
        {
            using var document = JsonDocument.Parse(json, new JsonDocumentOptions { MaxDepth = maxDepth });
            if (document.RootElement.ValueKind != JsonValueKind.Object)
            {
                Log.Error($"{context}: the message is not a JSON object.");
                return null;
            }

            return (Dictionary<string, object?>)ToValue(document.RootElement)!;
        }
        catch (JsonException e)
        {
            Log.Error($"{context}: the message is not valid JSON or nests deeper than {maxDepth} ({FirstLine(e.Message)}).");
            return null;
        }
    }

    /// <summary>The parameters as JSON text; "{}" when there are none.</summary>
    public static string ToText(IReadOnlyDictionary<string, object>? parameters) =>
        parameters is null || parameters.Count == 0 ? "{}" : JsonValues.ToText(parameters!);

    private static object? ToValue(JsonElement element) => element.ValueKind switch
    {
        JsonValueKind.Object => element.EnumerateObject().ToDictionary(p => p.Name, p => ToValue(p.Value), StringComparer.Ordinal),
        JsonValueKind.Array => element.EnumerateArray().Select(ToValue).ToList(),
        JsonValueKind.String => element.GetString(),
        JsonValueKind.Number => element.TryGetInt64(out var whole) ? (object)whole : element.GetDouble(),
        JsonValueKind.True => true,
        JsonValueKind.False => false,
        _ => null,
    };

    private static string FirstLine(string message)
    {
        var cut = message.IndexOf(" Path:", StringComparison.Ordinal);
        return cut > 0 ? message[..cut] : message;
    }
}
