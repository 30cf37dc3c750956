using Engine.Serialization;

namespace Engine.Assets;

/// <summary>One loaded template as a <see cref="ContentRule"/> sees it, and where its problems go.</summary>
public sealed class ContentRuleContext
{
    private readonly IReadOnlyDictionary<string, SceneObject> ids;
    private readonly List<ContentProblem> problems;
    private readonly List<ContentProblem> warnings;

    internal ContentRuleContext(string path, string file, SceneObject root, IReadOnlyDictionary<string, SceneObject> ids,
        List<ContentProblem> problems, List<ContentProblem> warnings)
    {
        Path = path;
        File = file;
        Root = root;
        this.ids = ids;
        this.problems = problems;
        this.warnings = warnings;
    }

    /// <summary>The template's path under the content folder, without extension ("levels/Level_001").</summary>
    public string Path { get; }

    /// <summary>The file as messages name it ("assets/levels/Level_001.template.json").</summary>
    public string File { get; }

    /// <summary>The template's detached root: read it, never run it.</summary>
    public SceneObject Root { get; }

    /// <summary>The id the file gave <paramref name="obj"/>, or null for an object it does not name.</summary>
    public string? IdOf(SceneObject obj)
    {
        foreach (var (id, candidate) in ids)
        {
            if (ReferenceEquals(candidate, obj))
            {
                return id;
            }
        }
        return null;
    }

    /// <summary>Reports a broken rule at <paramref name="obj"/> (the root when null), its component and field.</summary>
    public void Report(SceneObject? obj, string? component, string? field, string message) =>
        problems.Add(new ContentProblem(File, IdOf(obj ?? Root), component, field, message));

    /// <summary>
    /// Warns of something legal but likely unmeant at <paramref name="obj"/> (the root when null), its component and
    /// field: the validator shows it and the content still passes.
    /// </summary>
    public void Warn(SceneObject? obj, string? component, string? field, string message) =>
        warnings.Add(new ContentProblem(File, IdOf(obj ?? Root), component, field, message));
}
