namespace Engine.Platform;

/// <summary>
/// A folder of bundle files ("name.bundle", "name.variant.bundle"), read as the bundles' joint manifest: which bundles
/// and variants it has, which variant a plain name stands for, and the order in which a bundle and everything it
/// depends on must be loaded. Only the archives' manifests are read here; <see cref="AssetBundle.LoadFromFile"/>
/// checks the rest.
/// </summary>
public sealed class AssetBundleFolder
{
    /// <summary>The folder's name where bundles are kept: under the streaming assets, and in the data folder for installed ones.</summary>
    public const string FolderName = Storage.ReservedFileNames.Bundles;

    /// <summary>The longest chain of dependencies followed.</summary>
    public const int MaxDepth = 64;

    /// <summary>Reads bundles from <paramref name="path"/> (it need not exist: then it holds none).</summary>
    public AssetBundleFolder(string path) => Path = System.IO.Path.GetFullPath(path);

    /// <summary>The folder.</summary>
    public string Path { get; }

    /// <summary>The file of the bundle <paramref name="fullName"/> ("levels.hd").</summary>
    public string FileOf(string fullName) => System.IO.Path.Combine(Path, fullName + AssetBundle.FileSuffix);

    /// <summary>Every bundle in the folder by full name ("levels", "skins.hd"), in ordinal order.</summary>
    public IReadOnlyList<string> GetAllBundles()
    {
        if (!Directory.Exists(Path))
        {
            return [];
        }

        var found = new List<string>();
        foreach (var file in Directory.EnumerateFiles(Path, "*" + AssetBundle.FileSuffix))
        {
            var fullName = System.IO.Path.GetFileName(file)[..^AssetBundle.FileSuffix.Length];
            if (AssetBundleManifest.TrySplit(fullName, out _, out _))
            {
                found.Add(fullName);
            }
        }

        found.Sort(StringComparer.Ordinal);
        return found;
    }

    /// <summary>The variants the folder has of the bundle <paramref name="name"/>, in ordinal order ("" not among them).</summary>
    public IReadOnlyList<string> GetVariants(string name) =>
        [.. GetAllBundles().Select(b => AssetBundleManifest.TrySplit(b, out var n, out var v) && n == name ? v : "").Where(v => v.Length > 0)];

    /// <summary>
    /// The bundle <paramref name="name"/> stands for: "name.variant" as given when the folder has it; for a plain name,
    /// the first of <paramref name="activeVariants"/> the folder has, else the bundle without a variant, else its first
    /// variant. Null when the folder has none of them.
    /// </summary>
    public string? Resolve(string name, IReadOnlyList<string>? activeVariants = null)
    {
        if (!AssetBundleManifest.TrySplit(name, out var plain, out var variant))
        {
            return null;
        }

        if (variant.Length > 0)
        {
            return File.Exists(FileOf(name)) ? name : null;
        }

        var variants = GetVariants(plain);
        foreach (var active in activeVariants ?? [])
        {
            if (variants.Contains(active))
            {
                return AssetBundleManifest.FullNameOf(plain, active);
            }
        }

        if (File.Exists(FileOf(plain)))
        {
            return plain;
        }

        return variants.Count > 0 ? AssetBundleManifest.FullNameOf(plain, variants[0]) : null;
    }

    /// <summary>
    /// The bundles to load for <paramref name="name"/>, by full name: every dependency, each after those it needs, and
    /// the bundle itself last. Throws <see cref="AssetBundleException"/> when the bundle or a dependency is missing,
    /// a manifest on the way is broken, or the dependencies form a cycle (the message shows it).
    /// </summary>
    public IReadOnlyList<string> Plan(string name, IReadOnlyList<string>? activeVariants = null)
    {
        var root = Resolve(name, activeVariants)
            ?? throw new AssetBundleException(AssetBundleError.NotFound, AssetBundle.Display(System.IO.Path.Combine(Path, name + AssetBundle.FileSuffix)),
                AssetBundleManifest.TrySplit(name, out _, out _) ? $"no bundle '{name}' in the folder" : $"'{name}' is not a bundle name (letters, digits, '_' and '-', with an optional '.variant')");
        var order = new List<string>();
        var done = new HashSet<string>(StringComparer.Ordinal);
        var path = new List<string>();
        Visit(root, activeVariants, order, done, path);
        return order;
    }

    private void Visit(string fullName, IReadOnlyList<string>? activeVariants, List<string> order, HashSet<string> done, List<string> path)
    {
        if (done.Contains(fullName))
        {
            return;
        }

        var file = FileOf(fullName);
        if (path.Count >= MaxDepth)
        {
            throw new AssetBundleException(AssetBundleError.TooLarge, AssetBundle.Display(file), $"is reached through a chain of more than {MaxDepth} dependencies");
        }

        path.Add(fullName);
        var manifest = AssetBundleManifest.Read(file);
        foreach (var dependency in manifest.Dependencies)
        {
            var resolved = Resolve(dependency, activeVariants)
                ?? throw new AssetBundleException(AssetBundleError.MissingDependency, AssetBundle.Display(file),
                    $"manifest: field 'dependencies' names '{dependency}', which is not in the folder ({AssetBundle.Display(Path)})");
            var again = path.FindIndex(p => AssetBundleManifest.TrySplit(p, out var n, out _) && AssetBundleManifest.TrySplit(resolved, out var m, out _) && n == m);
            if (again >= 0)
            {
                throw new AssetBundleException(AssetBundleError.DependencyCycle, AssetBundle.Display(file),
                    $"manifest: its dependencies lead back to '{path[again]}' ({string.Join(" -> ", path.Skip(again).Append(resolved))})");
            }

            Visit(resolved, activeVariants, order, done, path);
        }

        path.RemoveAt(path.Count - 1);
        done.Add(fullName);
        order.Add(fullName);
    }
}
