using System.Text.Json;

namespace Engine.Serialization;

/// <summary>One entry of a scene or template file's "objects" list, as parsed before anything is built.</summary>
internal sealed class ObjectEntry(string id, JsonElement json)
{
    public string Id { get; } = id;

    public JsonElement Json { get; } = json;

    public string? ParentId { get; set; }

    /// <summary>The nested template's path ("templates/Cup"), or null for a plain object.</summary>
    public string? TemplatePath { get; set; }

    /// <summary>The built object (the instance root for a nested template).</summary>
    public SceneObject? Built { get; set; }
}
