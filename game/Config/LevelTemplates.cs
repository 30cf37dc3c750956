using Engine.Assets;

/// <summary>
/// Level templates as the catalogue names them: by content path ("@levels/Level_001"), built the first time they are
/// asked for. A level that is missing or broken is that one slot's problem: it answers none (logged once, naming its
/// file), and the catalogue, its other levels and the game's start go on without it.
/// </summary>
public static class LevelTemplates
{
    /// <summary>The level at <paramref name="path"/>, built on first use and cached; none for no path, or when missing or broken.</summary>
    public static Level? Load(string? path) => string.IsNullOrEmpty(path) ? null : AssetLibrary.LoadTemplate<Level>(path);

    /// <summary>
    /// Checks that <paramref name="path"/> (held in <paramref name="field"/>) names a level file that exists, reporting
    /// a tolerated problem when not: the asset that names it still loads, the validator refuses it. The level's own
    /// content is checked where it is built.
    /// </summary>
    public static void Check(string? path, string field, AssetProblems problems)
    {
        if (string.IsNullOrEmpty(path))
        {
            return;
        }

        var relative = path.StartsWith('@') ? path[1..] : path;
        if (Path.IsPathRooted(relative) || relative.Contains("..", StringComparison.Ordinal) || relative.Contains('\\', StringComparison.Ordinal))
        {
            problems.AddTolerated(field, $"'{path}' is not a template path (write \"@levels/Name\")");
        }
        else if (!File.Exists(ContentRoot.FullPath(relative + AssetLibrary.TemplateSuffix)))
        {
            problems.AddTolerated(field, $"level template '{path}' not found ({ContentRoot.Display(relative + AssetLibrary.TemplateSuffix)})");
        }
    }
}
