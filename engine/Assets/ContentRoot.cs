namespace Engine.Assets;

/// <summary>
/// Where the content folder (<c>assets/</c>) is. Unless set, it is taken from the
/// <c>LOBSHOT_ASSETS</c> environment variable, else found by walking up from the application's
/// base directory to the first folder that holds an <c>assets</c> folder (the repository root when
/// running from a build output). A missing folder is not an error: there is simply no content.
/// </summary>
public static class ContentRoot
{
    /// <summary>The environment variable that overrides the content folder.</summary>
    public const string EnvironmentVariable = "LOBSHOT_ASSETS";

    private static string? path;

    /// <summary>The content folder's full path (may not exist). Setting it (null: find again) forgets loaded content.</summary>
    [System.Diagnostics.CodeAnalysis.AllowNull]
    public static string Path
    {
        get => path ??= Find();
        set
        {
            path = value == null ? null : System.IO.Path.GetFullPath(value);
            AssetLibrary.Clear();
        }
    }

    /// <summary>
    /// The folder under the content folder that holds streaming assets: plain files that code reads by path
    /// (configuration JSON, tables), not scenes, templates or data assets.
    /// </summary>
    public const string StreamingAssetsFolder = "streaming";

    /// <summary>The streaming assets' full path (may not exist).</summary>
    public static string StreamingAssetsPath => System.IO.Path.Combine(Path, StreamingAssetsFolder);

    /// <summary>True when the content folder exists.</summary>
    public static bool Exists => Directory.Exists(Path);

    /// <summary>What a content path may look like, for messages that refuse one.</summary>
    internal const string SafePathRule = "folders separated by '/'; no '..', '\\' or absolute paths";

    /// <summary>
    /// True when <paramref name="path"/> names something inside the content folder: segments separated by '/', none
    /// empty, "." or "..", no backslashes, no drive or scheme colon, not rooted. Paths come from designers' files; any
    /// other form could read files outside the content folder.
    /// </summary>
    internal static bool IsSafeRelativePath(string path)
    {
        if (path.Length == 0 || path.Contains('\\') || path.Contains(':') || path.StartsWith('/') || path.EndsWith('/')
            || System.IO.Path.IsPathRooted(path))
        {
            return false;
        }
        foreach (var segment in path.Split('/'))
        {
            if (segment.Length == 0 || segment == "." || segment == ".." || segment.Trim().Length == 0)
            {
                return false;
            }
        }
        return true;
    }

    /// <summary>The full path of a file given relative to the content folder ("resources/GameConfig.asset.json").</summary>
    public static string FullPath(string relative) => System.IO.Path.Combine(Path, relative.Replace('\\', '/'));

    /// <summary>A file's name as messages show it: "assets/" and its path under the content folder.</summary>
    public static string Display(string relative) => "assets/" + relative.Replace('\\', '/');

    private static string Find()
    {
        var fromEnvironment = Environment.GetEnvironmentVariable(EnvironmentVariable);
        if (!string.IsNullOrWhiteSpace(fromEnvironment))
        {
            return System.IO.Path.GetFullPath(fromEnvironment);
        }
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            var candidate = System.IO.Path.Combine(dir.FullName, "assets");
            if (Directory.Exists(candidate))
            {
                return candidate;
            }
        }
        return System.IO.Path.Combine(AppContext.BaseDirectory, "assets");
    }
}
