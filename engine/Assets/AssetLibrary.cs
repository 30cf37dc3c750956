using System.Text.Json;
using Engine.Rendering;
using Engine.Serialization;
using Engine.UI;

namespace Engine.Assets;

/// <summary>
/// Loads and caches the content under <see cref="ContentRoot"/>: data assets by name
/// (<c>resources/&lt;Name&gt;.asset.json</c>) and templates by path (<c>templates/Cup</c> for
/// <c>templates/Cup.template.json</c>, levels alike). Templates are detached hierarchies: never in a
/// scene, never given callbacks; <c>Instantiate</c> makes live copies of them.
/// </summary>
public static class AssetLibrary
{
    /// <summary>The suffix of data-asset files.</summary>
    public const string AssetSuffix = ".asset.json";

    /// <summary>The suffix of template and level files.</summary>
    public const string TemplateSuffix = ".template.json";

    /// <summary>The suffix of scene files.</summary>
    public const string SceneSuffix = ".scene.json";

    /// <summary>The folder of named data assets.</summary>
    public const string ResourcesFolder = "resources";

    internal static readonly JsonDocumentOptions JsonOptions = new()
    {
        AllowTrailingCommas = true,
        CommentHandling = JsonCommentHandling.Skip,
    };

    // What this world loaded; the world's end destroys it, as Clear does.
    private static readonly WorldLocal<State> Slot = new(static () => new State());

    /// <summary>
    /// The data asset named <paramref name="name"/> (loaded on first use, then cached) if it is a
    /// <paramref name="wanted"/>; null when the file is missing or holds another type. A broken file is
    /// logged once and gives null.
    /// </summary>
    public static DataAsset? LoadDataAsset(string name, Type wanted)
    {
        try
        {
            var asset = LoadDataAssetOrThrow(name);
            return asset != null && wanted.IsInstanceOfType(asset) ? asset : null;
        }
        catch (ContentException e)
        {
            LogOnce(name, e);
            return null;
        }
    }

    /// <summary>The template root at <paramref name="path"/> ("templates/Cup"), or null when missing; a broken file is logged once.</summary>
    public static SceneObject? LoadTemplate(string path)
    {
        var data = LoadTemplateData(path, out var error);
        if (data == null && error != null && Slot.Value.LoggedFailures.Add(path))
        {
            Log.Error(error);
        }
        return data?.Root;
    }

    /// <summary>The component of type <typeparamref name="T"/> on the template root at <paramref name="path"/>, or null.</summary>
    public static T? LoadTemplate<T>(string path) where T : Component => LoadTemplate(path)?.GetComponent<T>();

    /// <summary>
    /// The mesh content calls "@meshes/<paramref name="name"/>": a built-in shape (Cube, Sphere, Cylinder,
    /// Capsule, Plane, Quad) or <c>meshes/&lt;name&gt;.obj</c>, one per world. Null when missing; a broken file is logged once.
    /// </summary>
    public static Mesh? LoadMesh(string name) => LoadDrawn(name, RenderAssets.LoadMeshOrThrow);

    /// <summary>The shared material of <c>materials/&lt;name&gt;.material.json</c> ("@materials/..."), or null when missing; a broken file is logged once.</summary>
    public static Material? LoadMaterial(string name) => LoadDrawn(name, RenderAssets.LoadMaterialOrThrow);

    /// <summary>The shared texture of <c>textures/&lt;path&gt;.png</c> ("@textures/..."), or null when missing; a broken file is logged once.</summary>
    public static Texture2D? LoadTexture(string path) => LoadDrawn(path, RenderAssets.LoadTextureOrThrow);

    /// <summary>The shared sprite over <c>textures/&lt;path&gt;.png</c> ("@sprites/..."), or null when missing; a broken file is logged once.</summary>
    public static Sprite? LoadSprite(string path) => LoadDrawn(path, RenderAssets.LoadSpriteOrThrow);

    private static T? LoadDrawn<T>(string name, Func<string, T?> load) where T : EngineObject
    {
        name = name.Replace('\\', '/').Trim('/');
        if (!RenderAssets.IsSafeName(name))
        {
            Log.Error($"'{name}' is not a {typeof(T).Name.ToLowerInvariant()} name (folders separated by '/', no '..')");
            return null;
        }
        try
        {
            return load(name);
        }
        catch (ContentException e)
        {
            LogOnce(typeof(T).Name + ":" + name, e);
            return null;
        }
    }

    /// <summary>
    /// The reference text that names <paramref name="asset"/> in content ("@templates/Cup",
    /// "@resources/GameConfig"), or null when it is not loaded content. A component on a template root
    /// is named by the template.
    /// </summary>
    public static string? ReferenceOf(EngineObject asset)
    {
        if (Slot.Value.ReferenceTexts.TryGetValue(asset, out var text))
        {
            return text;
        }
        if (asset is Component { Owner: { } owner } && Slot.Value.ReferenceTexts.TryGetValue(owner, out text))
        {
            return text;
        }
        return RenderAssets.ReferenceOf(asset);
    }

    /// <summary>Adds every loaded data asset and template root (live ones, in load order) to <paramref name="into"/>.</summary>
    public static void GetLoaded(List<EngineObject> into)
    {
        foreach (var asset in Slot.Value.DataAssets.Values)
        {
            if (asset.IsAlive())
            {
                into.Add(asset);
            }
        }
        foreach (var template in Slot.Value.Templates.Values)
        {
            if (template.Root.IsAlive())
            {
                into.Add(template.Root);
            }
        }
    }

    /// <summary>
    /// Forgets every loaded asset and template and destroys them (drawing assets are only forgotten:
    /// live objects keep what they hold), so that code caching one (a static
    /// <c>Instance</c> with a liveness test) loads it again from its file on next use.
    /// </summary>
    public static void Clear() => Slot.ValueIfMade?.Dispose();

    /// <summary>
    /// Loads the data asset named <paramref name="name"/>; null when its file does not exist.
    /// Throws <see cref="ContentException"/> when the file is broken.
    /// </summary>
    public static DataAsset? LoadDataAssetOrThrow(string name)
    {
        if (!ContentRoot.IsSafeRelativePath(name))
        {
            throw new ContentException(new ContentProblem(ContentRoot.Display(ResourcesFolder + "/"), null, null, null, UnsafeDataAssetName(name)));
        }
        if (Slot.Value.DataAssets.TryGetValue(name, out var cached) && cached.IsAlive())
        {
            return cached;
        }
        var relative = $"{ResourcesFolder}/{name}{AssetSuffix}";
        var full = ContentRoot.FullPath(relative);
        if (!File.Exists(full))
        {
            return null;
        }
        var display = ContentRoot.Display(relative);
        using var document = Parse(full, display);
        var root = document.RootElement;
        var reader = new ContentReader(display, new AssetReferences());
        if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("type", out var typeJson) || typeJson.ValueKind != JsonValueKind.String)
        {
            throw new ContentException(new ContentProblem(display, null, null, null, "expects an object with a \"type\" naming a data-asset class"));
        }
        var typeName = typeJson.GetString()!;
        var type = TypeResolver.Find(typeName, typeof(DataAsset), out var error);
        if (type == null || type.IsAbstract)
        {
            throw new ContentException(new ContentProblem(display, null, null, null, error ?? $"'{typeName}' is abstract"));
        }
        var asset = (DataAsset)Activator.CreateInstance(type)!;
        var slash = name.LastIndexOf('/');
        asset.Name = slash < 0 ? name : name[(slash + 1)..];
        // Cached before its fields are read, so assets that refer to each other (or to themselves) resolve.
        Slot.Value.DataAssets[name] = asset;
        Slot.Value.ReferenceTexts[asset] = "@" + ResourcesFolder + "/" + name;
        reader.Component = typeName;
        reader.Populate(asset, root, skip: member => member == "type");
        ContentReader.FillMissing(asset);
        var problems = reader.Problems.ToList();
        if (problems.Count == 0 && asset is IValidatedAsset validated)
        {
            var found = new AssetProblems(display, typeName);
            validated.Validate(found);
            problems.AddRange(found.All);
            foreach (var problem in found.Tolerated)
            {
                ToleratedProblems.Report(problem);
            }
        }
        if (problems.Count > 0)
        {
            Slot.Value.DataAssets.Remove(name);
            Slot.Value.ReferenceTexts.Remove(asset);
            throw new ContentException(problems);
        }
        return asset;
    }

    /// <summary>Loads the template at <paramref name="path"/>; null with the reason when it is missing or broken.</summary>
    internal static TemplateData? LoadTemplateData(string path, out string? error) => LoadTemplateData(path, nesting: true, out error);

    private static TemplateData? LoadTemplateData(string path, bool nesting, out string? error)
    {
        error = null;
        // A level is asked for at every play by the text its catalogue holds ("@levels/Level_001"): a template already
        // built is found by that text as it is, without cutting a new string from it. Only safe paths are ever cached.
        var templates = Slot.Value.Templates.GetAlternateLookup<ReadOnlySpan<char>>();
        if (templates.TryGetValue(NormalisedTemplatePath(path), out var built) && built.Root.IsAlive())
        {
            return built;
        }

        path = NormaliseTemplatePath(path);
        if (!ContentRoot.IsSafeRelativePath(path))
        {
            error = UnsafeTemplatePath(path);
            return null;
        }
        if (Slot.Value.Templates.TryGetValue(path, out var cached) && cached.Root.IsAlive())
        {
            return cached;
        }
        var relative = path + TemplateSuffix;
        var display = ContentRoot.Display(relative);
        if (Slot.Value.Building.Contains(path))
        {
            var cycle = DescribeCycle(path);
            error = nesting
                ? $"template '{path}' contains itself: {cycle}"
                : $"template '{path}' is still being built (it contains this file: {cycle}), so it cannot be referred to from here";
            return null;
        }
        var full = ContentRoot.FullPath(relative);
        if (!File.Exists(full))
        {
            error = $"template '{path}' not found ({display})";
            return null;
        }
        try
        {
            return LoadTemplateDataOrThrow(path);
        }
        catch (ContentException e)
        {
            error = $"template '{path}' failed to load: {e.Problems[0]}";
            return null;
        }
    }

    /// <summary>Loads the template at <paramref name="path"/>; throws <see cref="ContentException"/> with every problem of its file.</summary>
    internal static TemplateData LoadTemplateDataOrThrow(string path)
    {
        path = NormaliseTemplatePath(path);
        if (!ContentRoot.IsSafeRelativePath(path))
        {
            throw new ContentException(new ContentProblem("assets/", null, null, null, UnsafeTemplatePath(path)));
        }
        if (Slot.Value.Templates.TryGetValue(path, out var cached) && cached.Root.IsAlive())
        {
            return cached;
        }
        var relative = path + TemplateSuffix;
        var display = ContentRoot.Display(relative);
        using var document = Parse(ContentRoot.FullPath(relative), display);
        Slot.Value.Building.Add(path);
        TemplateData? data = null;
        try
        {
            var builder = HierarchyBuilder.Build(display, document.RootElement, singleRoot: true, onCreated: b =>
            {
                data = new TemplateData(path, b.Roots[0], b.Ids);
                Slot.Value.Templates[path] = data;
                Slot.Value.ReferenceTexts[data.Root] = "@" + path;
                Slot.Value.Building.Remove(path);
            });
            return data!;
        }
        catch (ContentException)
        {
            if (data != null)
            {
                Slot.Value.Templates.Remove(path);
                Slot.Value.ReferenceTexts.Remove(data.Root);
            }
            throw;
        }
        finally
        {
            Slot.Value.Building.Remove(path);
        }
    }

    /// <summary>Resolves "@templates/..." (or any template path), "@resources/...", "@meshes/...", "@materials/...", "@textures/..." and "@sprites/..." for a field of type <paramref name="wanted"/>.</summary>
    internal static EngineObject? ResolveReference(string text, Type wanted, out string? error)
    {
        var path = text.StartsWith('@') ? text[1..] : text;
        var resources = ResourcesFolder + "/";
        if (path.StartsWith(resources, StringComparison.Ordinal))
        {
            var name = path[resources.Length..];
            if (!ContentRoot.IsSafeRelativePath(name))
            {
                error = UnsafeDataAssetName(name);
                return null;
            }
            DataAsset? asset;
            try
            {
                asset = LoadDataAssetOrThrow(name);
            }
            catch (ContentException e)
            {
                error = $"data asset '{name}' failed to load: {e.Problems[0]}";
                return null;
            }
            if (asset == null)
            {
                error = $"data asset '{name}' not found ({ContentRoot.Display(resources + name + AssetSuffix)})";
                return null;
            }
            if (!wanted.IsInstanceOfType(asset))
            {
                error = $"it is of type {asset.GetType().Name}, expected {wanted.Name}";
                return null;
            }
            error = null;
            return asset;
        }
        if (RenderAssets.TryResolve(path, wanted, out var drawn, out error))
        {
            return drawn;
        }
        var template = LoadTemplateData(path, nesting: false, out error);
        if (template == null)
        {
            return null;
        }
        return FileReferences.AsWanted(template.Root, wanted, text, out error);
    }

    // "templates/Cup → templates/Wall → templates/Cup (assets/templates/Cup.template.json, assets/templates/Wall.template.json)".
    private static string DescribeCycle(string path)
    {
        var building = Slot.Value.Building;
        var chain = building.Skip(building.IndexOf(path)).ToList();
        var files = string.Join(", ", chain.Select(p => ContentRoot.Display(p + TemplateSuffix)));
        return $"{string.Join(" → ", chain.Append(path))} ({files})";
    }

    private static string UnsafeTemplatePath(string path) => $"'{path}' is not a template path ({ContentRoot.SafePathRule})";

    private static string UnsafeDataAssetName(string name) => $"'{name}' is not a data-asset name (write \"@resources/Name\", {ContentRoot.SafePathRule})";

    // Content writes "templates/Cup", "@templates/Cup" or the file's own name; separators and ".." are left as
    // written, so that a path reaching outside the content folder is refused rather than quietly mended.
    private static ReadOnlySpan<char> NormalisedTemplatePath(string path)
    {
        var span = path.AsSpan();
        span = span.StartsWith('@') ? span[1..] : span;
        return span.EndsWith(TemplateSuffix, StringComparison.Ordinal) ? span[..^TemplateSuffix.Length] : span;
    }

    private static string NormaliseTemplatePath(string path)
    {
        path = path.StartsWith('@') ? path[1..] : path;
        return path.EndsWith(TemplateSuffix, StringComparison.Ordinal) ? path[..^TemplateSuffix.Length] : path;
    }

    /// <summary>Parses a content file; a syntax error becomes a <see cref="ContentException"/> naming the line.</summary>
    internal static JsonDocument Parse(string fullPath, string display)
    {
        try
        {
            var bytes = File.ReadAllBytes(fullPath);
            var document = JsonDocument.Parse(bytes, JsonOptions);
            var invalid = JsonUtf8.FindInvalidText(bytes);
            if (invalid >= 0)
            {
                document.Dispose();
                var (line, column) = JsonUtf8.Position(bytes, invalid);
                throw new ContentException(new ContentProblem(display, null, null, null,
                    $"is not valid UTF-8 at line {line}, column {column} (byte offset {invalid}, 0x{bytes[invalid]:X2}): save the file as UTF-8"));
            }
            return document;
        }
        catch (JsonException e)
        {
            var where = e.LineNumber is { } line ? $" at line {line + 1}" : string.Empty;
            throw new ContentException(new ContentProblem(display, null, null, null, $"is not valid JSON{where}: {FirstSentence(e.Message)}"));
        }
        catch (IOException e)
        {
            throw new ContentException(new ContentProblem(display, null, null, null, $"cannot be read: {e.Message}"));
        }
    }

    private static string FirstSentence(string message)
    {
        var cut = message.IndexOf(" LineNumber", StringComparison.Ordinal);
        return cut > 0 ? message[..cut].TrimEnd() : message;
    }

    private static void LogOnce(string key, ContentException e)
    {
        if (Slot.Value.LoggedFailures.Add(key))
        {
            Log.Error(e.Message);
        }
    }

    /// <summary>References inside a data asset: other assets and templates, never scene objects.</summary>
    private sealed class AssetReferences : IReferenceResolver
    {
        public EngineObject? Resolve(string text, Type wanted, out string? error)
        {
            if (text.StartsWith('@'))
            {
                return ResolveReference(text, wanted, out error);
            }
            error = "a data asset can refer only to content (\"@templates/...\", \"@resources/...\", \"@materials/...\" and the like), not to scene objects";
            return null;
        }
    }

    private sealed class State : IDisposable
    {
        public readonly Dictionary<string, DataAsset> DataAssets = new(StringComparer.Ordinal);
        public readonly Dictionary<string, TemplateData> Templates = new(StringComparer.Ordinal);
        public readonly Dictionary<EngineObject, string> ReferenceTexts = new(ReferenceEqualityComparer.Instance);
        // The templates being built, outermost first: a cycle is the run from the repeated one to the last.
        public readonly List<string> Building = [];
        public readonly HashSet<string> LoggedFailures = new(StringComparer.Ordinal);

        public void Dispose()
        {
            foreach (var template in Templates.Values)
            {
                if (template.Root.IsAlive())
                {
                    EngineObject.DestroyImmediate(template.Root);
                }
            }

            foreach (var asset in DataAssets.Values)
            {
                if (asset.IsAlive())
                {
                    EngineObject.DestroyImmediate(asset);
                }
            }

            DataAssets.Clear();
            Templates.Clear();
            ReferenceTexts.Clear();
            Building.Clear();
            LoggedFailures.Clear();
            RenderAssets.Clear();
        }
    }
}
