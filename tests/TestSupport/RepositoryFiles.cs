namespace TestSupport;

/// <summary>The repository's own source files, found from the test's output folder upwards.</summary>
public static class RepositoryFiles
{
    private static readonly string[] BuildFolders = ["bin", "obj"];

    /// <summary>The folder that holds the solution file.</summary>
    public static string Root { get; } = FindRoot();

    /// <summary>
    /// Every file with <paramref name="extension"/> (".cs") under the root, outside build output and hidden folders,
    /// as paths relative to the root with '/'.
    /// </summary>
    public static IEnumerable<string> All(string extension) =>
        Directory.EnumerateFiles(Root, "*" + extension, SearchOption.AllDirectories)
            .Select(f => Path.GetRelativePath(Root, f).Replace('\\', '/'))
            .Where(f => !f.Split('/').Any(part => BuildFolders.Contains(part) || part.StartsWith('.')));

    /// <summary>The text of <paramref name="path"/>, relative to the root.</summary>
    public static string Read(string path) => File.ReadAllText(Path.Combine(Root, path));

    private static string FindRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Lobshot.slnx")))
            {
                return dir.FullName;
            }
        }

        throw new InvalidOperationException("Lobshot.slnx not found above " + AppContext.BaseDirectory);
    }
}
