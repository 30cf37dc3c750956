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
    /// <summary>The <c>validate</c> command: checks the content, prints each problem and a summary, and returns the exit code (0 when valid, 1 otherwise).</summary>
    public static int Run(TextWriter output, string? root = null)
    {
        var report = Validate(root);
        report.WriteTo(output);
        return report.IsValid ? 0 : 1;
    }

    /// <summary>Checks the content under <paramref name="root"/> (default: <see cref="ContentRoot.Path"/>). A missing or empty folder is valid.</summary>
    public static ValidationReport Validate(string? root = null)
    {
        var previous = ContentRoot.Path;
        var folder = Path.GetFullPath(root ?? previous);
        var files = new List<string>();
        var problems = new List<ContentProblem>();
        ContentRoot.Path = folder;
        try
        {
            if (!Directory.Exists(folder))
            {
                return new ValidationReport(files, problems);
            }
            var paths = Directory.GetFiles(folder, "*.json", SearchOption.AllDirectories)
                .Select(p => Path.GetRelativePath(folder, p).Replace('\\', '/'))
                .OrderBy(p => p, StringComparer.Ordinal);
            foreach (var relative in paths)
            {
                var display = ContentRoot.Display(relative);
                files.Add(display);
                try
                {
                    CheckFile(relative, display, problems);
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
            return new ValidationReport(files, problems);
        }
        finally
        {
            ContentRoot.Path = previous;
        }
    }

    private static void CheckFile(string relative, string display, List<ContentProblem> problems)
    {
        if (relative.EndsWith(AssetLibrary.AssetSuffix, StringComparison.Ordinal))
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
            AssetLibrary.LoadTemplateDataOrThrow(relative[..^AssetLibrary.TemplateSuffix.Length]);
        }
        else if (relative.EndsWith(AssetLibrary.SceneSuffix, StringComparison.Ordinal))
        {
            using var document = AssetLibrary.Parse(ContentRoot.FullPath(relative), display);
            HierarchyBuilder.Build(display, document.RootElement, singleRoot: false).DestroyAll();
        }
        else
        {
            problems.Add(new ContentProblem(display, null, null, null,
                "is not a content file (expected *.scene.json, *.template.json or resources/*.asset.json)"));
        }
    }
}
