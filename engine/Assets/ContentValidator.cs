using Engine.Serialization;

namespace Engine.Assets;

/// <summary>
/// Loads every content file under a content folder and reports every broken type, field, reference
/// and event target, without running any of it: everything is built detached from the scenes and
/// thrown away afterwards. The app's <c>validate</c> command prints the report and exits non-zero
/// when there is a problem.
/// </summary>
public static class ContentValidator
{
    /// <summary>
    /// The <c>validate</c> command: checks the content (and the game's <paramref name="rules"/>), prints each problem
    /// and a summary, and returns the exit code (0 when valid, 1 otherwise).
    /// </summary>
    public static int Run(TextWriter output, string? root = null, IReadOnlyList<ContentRule>? rules = null)
    {
        var report = Validate(root, rules);
        report.WriteTo(output);
        return report.IsValid ? 0 : 1;
    }

    /// <summary>
    /// Checks the content under <paramref name="root"/> (default: <see cref="ContentRoot.Path"/>), applying
    /// <paramref name="rules"/> to every template that loads. A missing or empty folder is valid.
    /// </summary>
    public static ValidationReport Validate(string? root = null, IReadOnlyList<ContentRule>? rules = null)
    {
        var previous = ContentRoot.Path;
        var folder = Path.GetFullPath(root ?? previous);
        var files = new List<string>();
        var problems = new List<ContentProblem>();
        var warnings = new List<ContentProblem>();
        // What the game loads in spite of (an enumeration number naming no member, ...) is still refused here; a file
        // loaded again (a nested template that failed) reports the same problem twice, so each is kept once.
        var tolerated = new List<ContentProblem>();
        ContentRoot.Path = folder;
        using var collecting = ToleratedProblems.Collect(tolerated);
        try
        {
            if (!Directory.Exists(folder))
            {
                return new ValidationReport(files, problems);
            }
            var paths = Directory.GetFiles(folder, "*", SearchOption.AllDirectories)
                .Select(p => Path.GetRelativePath(folder, p).Replace('\\', '/'))
                .Where(IsChecked)
                .OrderBy(p => p, StringComparer.Ordinal);
            foreach (var relative in paths)
            {
                var display = ContentRoot.Display(relative);
                files.Add(display);
                try
                {
                    CheckFile(relative, display, problems, warnings, rules ?? []);
                }
                catch (ContentException e)
                {
                    problems.AddRange(e.Problems);
                }
                catch (Exception e)
                {
                    problems.Add(new ContentProblem(display, null, null, null, $"failed to load: {e.Message}"));
                }
            }
            problems.AddRange(tolerated.Distinct());
            return new ValidationReport(files, InFileOrder(problems), InFileOrder(warnings));
        }
        finally
        {
            ContentRoot.Path = previous;
        }
    }

    // Every JSON file is content (or a mistake worth reporting); PNG textures and OBJ meshes are
    // checked where references find them, other files (notes, sources) are left alone.
    private static bool IsChecked(string relative) =>
        relative.EndsWith(".json", StringComparison.Ordinal)
        || (relative.StartsWith(RenderAssets.TexturesFolder + "/", StringComparison.Ordinal) && relative.EndsWith(RenderAssets.TextureSuffix, StringComparison.Ordinal))
        || (relative.StartsWith(RenderAssets.MeshesFolder + "/", StringComparison.Ordinal) && relative.EndsWith(RenderAssets.MeshSuffix, StringComparison.Ordinal));

    // Problems of one file together, files in name order, each file's in the order found (a stable sort: a template
    // nested in an earlier file reports its own problems when it is first loaded).
    private static List<ContentProblem> InFileOrder(List<ContentProblem> problems) =>
        [.. problems.Distinct().OrderBy(p => p.File, StringComparer.Ordinal)];

    private static void CheckFile(string relative, string display, List<ContentProblem> problems, List<ContentProblem> warnings, IReadOnlyList<ContentRule> rules)
    {
        if (relative.StartsWith(ContentRoot.StreamingAssetsFolder + "/", StringComparison.Ordinal))
        {
            // Streaming assets are read by code as plain files; a JSON one must at least parse.
            using var _ = AssetLibrary.Parse(ContentRoot.FullPath(relative), display);
        }
        else if (relative.EndsWith(RenderAssets.MaterialSuffix, StringComparison.Ordinal))
        {
            var name = UnderFolder(relative, RenderAssets.MaterialsFolder, RenderAssets.MaterialSuffix, "a material", display, problems);
            if (name != null)
            {
                RenderAssets.LoadMaterialOrThrow(name);
            }
        }
        else if (relative.EndsWith(RenderAssets.SpriteSuffix, StringComparison.Ordinal))
        {
            var path = UnderFolder(relative, RenderAssets.TexturesFolder, RenderAssets.SpriteSuffix, "a sprite file", display, problems);
            if (path != null)
            {
                RenderAssets.LoadSpriteOrThrow(path);
            }
        }
        else if (relative.EndsWith(RenderAssets.TextureSuffix, StringComparison.Ordinal))
        {
            RenderAssets.LoadTextureOrThrow(relative[(RenderAssets.TexturesFolder.Length + 1)..^RenderAssets.TextureSuffix.Length]);
        }
        else if (relative.EndsWith(RenderAssets.MeshSuffix, StringComparison.Ordinal))
        {
            var name = relative[(RenderAssets.MeshesFolder.Length + 1)..^RenderAssets.MeshSuffix.Length];
            if (RenderAssets.Primitive(name) != null)
            {
                problems.Add(new ContentProblem(display, null, null, null, $"is never used: \"@meshes/{name}\" is the built-in {name}; give the file another name"));
                return;
            }
            RenderAssets.LoadMeshOrThrow(name);
        }
        else if (relative.EndsWith(AssetLibrary.AssetSuffix, StringComparison.Ordinal))
        {
            var prefix = AssetLibrary.ResourcesFolder + "/";
            if (!relative.StartsWith(prefix, StringComparison.Ordinal))
            {
                problems.Add(new ContentProblem(display, null, null, null, "a data asset must be under resources/ to be found by name"));
                return;
            }
            AssetLibrary.LoadDataAssetOrThrow(relative[prefix.Length..^AssetLibrary.AssetSuffix.Length]);
        }
        else if (relative.EndsWith(AssetLibrary.TemplateSuffix, StringComparison.Ordinal))
        {
            var template = AssetLibrary.LoadTemplateDataOrThrow(relative[..^AssetLibrary.TemplateSuffix.Length]);
            var context = new ContentRuleContext(template.Path, display, template.Root, template.Ids, problems, warnings);
            foreach (var rule in rules)
            {
                rule(context);
            }
        }
        else if (relative.EndsWith(AssetLibrary.SceneSuffix, StringComparison.Ordinal))
        {
            using var document = AssetLibrary.Parse(ContentRoot.FullPath(relative), display);
            HierarchyBuilder.Build(display, document.RootElement, singleRoot: false).DestroyAll();
        }
        else
        {
            problems.Add(new ContentProblem(display, null, null, null,
                "is not a content file (expected *.scene.json, *.template.json, resources/*.asset.json, materials/*.material.json or textures/*.sprite.json)"));
        }
    }

    // The name a file is found by, or null (and a problem) when it lies outside the folder that names it.
    private static string? UnderFolder(string relative, string folder, string suffix, string what, string display, List<ContentProblem> problems)
    {
        var prefix = folder + "/";
        if (!relative.StartsWith(prefix, StringComparison.Ordinal))
        {
            problems.Add(new ContentProblem(display, null, null, null, $"{what} must be under {prefix} to be found by name"));
            return null;
        }
        return relative[prefix.Length..^suffix.Length];
    }
}
