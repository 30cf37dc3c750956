using System.Text.Json;
using System.Text.Json.Serialization.Metadata;

namespace Morvane.QJPlugins;

/// <summary>
/// Objects to and from JSON by their public fields, as the SDK's message records and configuration files are
/// written. No object gives the empty string; the empty string gives no object.
/// </summary>
public static class JsonUtilityWrapper
{
    private static readonly JsonSerializerOptions Options = new()
    {
        IncludeFields = true,
        MaxDepth = 32,
        // The SDK's own records are read by compiled code; anything else by reflection.
        TypeInfoResolver = JsonTypeInfoResolver.Combine(QJPMessageContext.Default, new DefaultJsonTypeInfoResolver()),
    };

    private static readonly JsonSerializerOptions PrettyOptions = new(Options) { WriteIndented = true };

    /// <summary>The JSON of <paramref name="obj"/>; the empty string when it is null.</summary>
    public static string ToJson(object? obj, bool prettyPrint = false) =>
        obj is null ? "" : JsonSerializer.Serialize(obj, obj.GetType(), prettyPrint ? PrettyOptions : Options);

    /// <summary>The object read from <paramref name="json"/>; default for an empty text. Broken JSON throws <see cref="JsonException"/>.</summary>
    public static T? FromJson<T>(string? json) =>
        string.IsNullOrWhiteSpace(json) ? default : JsonSerializer.Deserialize<T>(json, Options);
}
