namespace Engine.Serialization;

/// <summary>
/// A loaded template: its detached root (never in a scene, never given callbacks) and the ids its
/// file gave to each object, so a file that nests it can address the inner objects.
/// </summary>
internal sealed class TemplateData(string path, SceneObject root, IReadOnlyDictionary<string, SceneObject> ids)
{
    /// <summary>The template's path under the content root, without extension ("templates/Cup").</summary>
    public string Path { get; } = path;

    public SceneObject Root { get; } = root;

    /// <summary>Every object of the template by id, nested instances as "instance.inner".</summary>
    public IReadOnlyDictionary<string, SceneObject> Ids { get; } = ids;
}
