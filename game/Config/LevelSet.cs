using Engine;
using Engine.Assets;

/// <summary>
/// An ordered run of level templates in the catalogue. The set names its levels by content path and builds each one
/// the first time it is asked for, so a start builds the level it plays, not the whole catalogue.
/// </summary>
public class LevelSet : DataAsset, IValidatedAsset
{
    /// <summary>The level templates, in play order, as content writes them ("@levels/Level_001"); an empty entry is an empty slot.</summary>
    public List<string?> levels = [];

    // Levels handed over as objects (a set made in code) by slot; the other slots load their template by path.
    private readonly Dictionary<int, Level?> given = [];

    /// <summary>The number of entries.</summary>
    public int Count => levels.Count;

    /// <summary>
    /// The level in slot <paramref name="i"/>, built from its template on first use (the template stays cached);
    /// null for an empty slot, or when the template is missing or broken (logged once, naming the file).
    /// </summary>
    public Level? GetLevel(int i)
    {
        if (given.TryGetValue(i, out var level))
        {
            return level;
        }

        var path = levels[i];
        return string.IsNullOrEmpty(path) ? null : AssetLibrary.LoadTemplate<Level>(path);
    }

    /// <summary>Appends a level object as the next slot (a set made in code rather than read from content).</summary>
    public void Add(Level? level)
    {
        given[levels.Count] = level;
        levels.Add(level.IsAlive() ? level!.SceneObject.Name : null);
    }

    /// <inheritdoc />
    public void Validate(AssetProblems problems)
    {
        // Only the file is checked here; its content is read when the level is played (and by content validation).
        for (var i = 0; i < levels.Count; i++)
        {
            var path = levels[i];
            if (string.IsNullOrEmpty(path) || given.ContainsKey(i))
            {
                continue;
            }

            var relative = path.StartsWith('@') ? path[1..] : path;
            if (Path.IsPathRooted(relative) || relative.Contains("..", StringComparison.Ordinal) || relative.Contains('\\', StringComparison.Ordinal))
            {
                problems.Add($"levels[{i}]", $"'{path}' is not a template path (write \"@levels/Name\")");
            }
            else if (!File.Exists(ContentRoot.FullPath(relative + AssetLibrary.TemplateSuffix)))
            {
                problems.Add($"levels[{i}]", $"level template '{path}' not found ({ContentRoot.Display(relative + AssetLibrary.TemplateSuffix)})");
            }
        }
    }
}
