using System.Collections.Immutable;
using System.Text;
using System.Text.Json;
using Engine.Assets;
using Engine.Serialization;

namespace Engine.Platform;

/// <summary>
/// A bundle of content files loaded from its archive: a zip archive ("name.bundle", or "name.variant.bundle") holding
/// content files under their content paths ("levels/Level_101.template.json", "resources/Extra.asset.json") and a
/// manifest at its root (<see cref="AssetBundleManifest"/>). Loading reads and checks the whole archive at once (see
/// the limits below), so a bundle that loads holds nothing broken at the archive level; the file is not kept open.
/// Templates made from it are detached, like the game's own, and are destroyed by <see cref="Unload"/>. Their
/// references ("@templates/...") reach the game's content, not other bundles.
/// </summary>
public sealed class AssetBundle
{
    /// <summary>The manifest's path in the archive.</summary>
    public const string ManifestEntry = "bundle.json";

    /// <summary>The suffix of bundle files.</summary>
    public const string FileSuffix = ".bundle";

    /// <summary>The largest archive file taken.</summary>
    public const long MaxArchiveBytes = 64L << 20;

    /// <summary>The most entries an archive may have.</summary>
    public const int MaxEntries = 4096;

    /// <summary>The largest entry, unpacked.</summary>
    public const long MaxEntryBytes = 16L << 20;

    /// <summary>The most all entries may unpack to together.</summary>
    public const long MaxContentBytes = 64L << 20;

    /// <summary>The largest manifest.</summary>
    public const long MaxManifestBytes = 64L << 10;

    /// <summary>The longest entry path.</summary>
    public const int MaxEntryPathLength = 512;

    private const string TemplateSuffix = ".template.json";

    private readonly Dictionary<string, byte[]> files;
    private readonly Dictionary<string, SceneObject> templates = new(StringComparer.Ordinal);
    private readonly HashSet<string> reported = new(StringComparer.Ordinal);

    private AssetBundle(string path, AssetBundleManifest manifest, Dictionary<string, byte[]> files)
    {
        Path = path;
        Manifest = manifest;
        this.files = files;
        Names = [.. files.Keys.Order(StringComparer.Ordinal)];
    }

    /// <summary>What the bundle's manifest says.</summary>
    public AssetBundleManifest Manifest { get; }

    /// <summary>The bundle's name.</summary>
    public string Name => Manifest.Name;

    /// <summary>Its variant, or "".</summary>
    public string Variant => Manifest.Variant;

    /// <summary>"name.variant", or the name alone.</summary>
    public string FullName => Manifest.FullName;

    /// <summary>The bundles its manifest names as needed.</summary>
    public IReadOnlyList<string> Dependencies => Manifest.Dependencies;

    /// <summary>The archive it was loaded from.</summary>
    public string Path { get; }

    /// <summary>False once <see cref="Unload"/> ran.</summary>
    public bool IsLoaded { get; private set; } = true;

    private ImmutableArray<string> Names { get; }

    /// <summary>
    /// Loads the bundle at <paramref name="path"/>. Throws <see cref="AssetBundleException"/> naming the file and the
    /// fault when it is missing, not an archive, too large, has no manifest or a broken one, or holds a path that
    /// would leave it.
    /// </summary>
    public static AssetBundle LoadFromFile(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        var display = Display(path);
        using var archive = BundleArchive.Open(path, display);
        var manifest = AssetBundleManifest.ReadFrom(archive, path, display);
        var files = new Dictionary<string, byte[]>(StringComparer.Ordinal);
        foreach (var entry in archive.Entries)
        {
            if (entry.FullName.EndsWith('/') || entry.FullName == ManifestEntry)
            {
                continue;
            }

            files[entry.FullName] = BundleArchive.Read(entry, display, MaxEntryBytes);
        }

        return new AssetBundle(System.IO.Path.GetFullPath(path), manifest, files);
    }

    /// <summary>The content paths of the files in the bundle, in ordinal order (the manifest not among them).</summary>
    public IReadOnlyList<string> GetAllAssetNames()
    {
        ThrowIfUnloaded();
        return Names;
    }

    /// <summary>True when the bundle holds the file <paramref name="path"/>.</summary>
    public bool Contains(string path)
    {
        ThrowIfUnloaded();
        return files.ContainsKey(path);
    }

    /// <summary>A copy of the bytes of <paramref name="path"/>, or null when the bundle does not hold it.</summary>
    public byte[]? LoadBytes(string path)
    {
        ThrowIfUnloaded();
        return files.TryGetValue(path, out var bytes) ? (byte[])bytes.Clone() : null;
    }

    /// <summary>
    /// The text of <paramref name="path"/> (UTF-8, a leading byte-order mark dropped), or null when the bundle does not
    /// hold it. Throws <see cref="AssetBundleException"/> when the file is not UTF-8 text.
    /// </summary>
    public string? LoadText(string path)
    {
        ThrowIfUnloaded();
        if (!files.TryGetValue(path, out var bytes))
        {
            return null;
        }

        try
        {
            var span = bytes.AsSpan();
            if (span.StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF]))
            {
                span = span[3..];
            }

            return new UTF8Encoding(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true).GetString(span);
        }
        catch (DecoderFallbackException e)
        {
            throw new AssetBundleException(AssetBundleError.BadContent, Display(Path), $"entry '{path}' is not UTF-8 text (invalid byte at position {e.Index})");
        }
    }

    /// <summary>
    /// The template at <paramref name="path"/> in the bundle ("levels/Level_101" for
    /// "levels/Level_101.template.json"), built once and kept while the bundle is loaded; null when the bundle does not
    /// hold it or it is broken (logged once, naming the bundle, the file, the object and the field).
    /// </summary>
    public SceneObject? LoadTemplate(string path)
    {
        ThrowIfUnloaded();
        path = path.StartsWith('@') ? path[1..] : path;
        path = path.EndsWith(TemplateSuffix, StringComparison.Ordinal) ? path[..^TemplateSuffix.Length] : path;
        if (templates.TryGetValue(path, out var cached) && cached.IsAlive())
        {
            return cached;
        }

        var entry = path + TemplateSuffix;
        if (!files.TryGetValue(entry, out var bytes))
        {
            return null;
        }

        var display = Display(Path) + ":" + entry;
        try
        {
            using var document = JsonDocument.Parse(bytes, AssetLibrary.JsonOptions);
            var root = HierarchyBuilder.Build(display, document.RootElement, singleRoot: true).Roots[0];
            templates[path] = root;
            return root;
        }
        catch (JsonException e)
        {
            Report(path, $"{display}: is not valid JSON{(e.LineNumber is { } line ? $" at line {line + 1}" : "")}");
        }
        catch (ContentException e)
        {
            Report(path, e.Message);
        }

        return null;
    }

    /// <summary>Forgets the bundle's files and destroys the templates made from it; loading from it afterwards throws.</summary>
    public void Unload()
    {
        if (!IsLoaded)
        {
            return;
        }

        IsLoaded = false;
        foreach (var template in templates.Values)
        {
            if (template.IsAlive())
            {
                EngineObject.DestroyImmediate(template);
            }
        }

        templates.Clear();
        files.Clear();
    }

    /// <inheritdoc />
    public override string ToString() => $"AssetBundle '{FullName}'";

    /// <summary>A bundle file as messages show it: under the content folder as "assets/...", else its full path.</summary>
    internal static string Display(string path)
    {
        var full = System.IO.Path.GetFullPath(path);
        var relative = System.IO.Path.GetRelativePath(ContentRoot.Path, full);
        return relative.StartsWith("..", StringComparison.Ordinal) || System.IO.Path.IsPathRooted(relative)
            ? full
            : ContentRoot.Display(relative);
    }

    private void Report(string path, string message)
    {
        if (reported.Add(path))
        {
            Log.Error(message);
        }
    }

    private void ThrowIfUnloaded()
    {
        if (!IsLoaded)
        {
            throw new InvalidOperationException($"The bundle '{FullName}' was unloaded; load it again to read from it.");
        }
    }
}
