using Engine;
using Engine.Assets;
using Engine.Platform;

namespace QJPluginsAssetBundles;

/// <summary>
/// The manifest-driven asset-bundle loader. Bundles come from a base location, a folder of bundle files (the streaming
/// assets' <c>bundles/</c> by default), whose manifests name each bundle's dependencies and variants. Asking for a
/// bundle loads it with everything it depends on; a plain name stands for the first of <see cref="ActiveVariants"/>
/// the folder has (else the bundle without a variant, else its first variant). Loading reads one archive per
/// <see cref="Update"/>, at most once a frame, so a long chain does not stall one frame; a broken bundle or
/// dependency is refused with an error naming the file and the fault. Bundles are counted: each load is undone by
/// one unload, and a dependency stays while any loaded bundle needs it. Log lines start with <see cref="LogPrefix"/>.
/// </summary>
public sealed class AssetBundleManager : IDisposable
{
    /// <summary>The prefix of the loader's log lines.</summary>
    public const string LogPrefix = "[AssetBundleManager] ";

    private readonly Dictionary<string, Request> requests = new(StringComparer.Ordinal);
    private readonly Dictionary<string, int> counts = new(StringComparer.Ordinal);
    private readonly Dictionary<string, AssetBundle> loaded = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> failed = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> refused = new(StringComparer.Ordinal);
    private readonly List<string> queue = [];
    private long lastStepFrame = -1;
    private bool initialized;

    /// <summary>The folder bundles are loaded from.</summary>
    public string BaseDownloadingURL { get; set; } = Path.Combine(ContentRoot.StreamingAssetsPath, AssetBundleFolder.FolderName);

    /// <summary>The variants to prefer, in order ("hd", "sd").</summary>
    public IList<string> ActiveVariants { get; } = [];

    /// <summary>True once <see cref="Initialize"/> ran.</summary>
    public bool IsInitialized => initialized;

    /// <summary>True while archives are waiting to be read.</summary>
    public bool IsLoading => queue.Count > 0;

    private AssetBundleFolder Folder => new(BaseDownloadingURL);

    /// <summary>Looks at the base location once and logs what it holds.</summary>
    public void Initialize()
    {
        if (initialized)
        {
            return;
        }

        initialized = true;
        var bundles = Folder.GetAllBundles();
        Log.Info(LogPrefix + (Directory.Exists(Folder.Path)
            ? $"{bundles.Count} bundle file(s) in {Folder.Path}."
            : $"no bundle folder at {Folder.Path}; no bundle can be loaded from there."));
    }

    /// <summary>
    /// Starts loading <paramref name="name"/> and its dependencies (in dependency order) and counts the load; a bundle
    /// already loaded is only counted again. False when it cannot be loaded at all (not in the base location, a
    /// dependency missing, a cycle, a broken manifest): then nothing is counted and <see cref="GetLoadedAssetBundle"/>
    /// gives the reason. Whether a counted load worked, and the bundle, come from <see cref="GetLoadedAssetBundle"/>.
    /// </summary>
    public bool LoadAssetBundle(string name)
    {
        Initialize();
        name ??= "";
        if (requests.TryGetValue(name, out var earlier))
        {
            earlier.Times++;
        }
        else
        {
            try
            {
                earlier = new Request(Folder.Plan(name, [.. ActiveVariants]));
            }
            catch (AssetBundleException e)
            {
                Log.Warning(LogPrefix + "cannot load '" + name + "': " + e.Message);
                refused[name] = e.Message;
                return false;
            }

            refused.Remove(name);
            requests[name] = earlier;
        }

        foreach (var fullName in earlier.Plan)
        {
            counts[fullName] = counts.GetValueOrDefault(fullName) + 1;
            if (!loaded.ContainsKey(fullName) && !queue.Contains(fullName))
            {
                // A bundle refused before is read again: the file may have been mended since.
                failed.Remove(fullName);
                queue.Add(fullName);
            }
        }

        return true;
    }

    /// <summary>
    /// The bundle <paramref name="name"/> once it and all its dependencies are loaded. Null while loading, or when it
    /// was never asked for (then <paramref name="error"/> is null too); null with <paramref name="error"/> set when it
    /// or a dependency was refused.
    /// </summary>
    public AssetBundle? GetLoadedAssetBundle(string name, out string? error)
    {
        error = null;
        name ??= "";
        if (!requests.TryGetValue(name, out var request))
        {
            refused.TryGetValue(name, out error);
            return null;
        }

        var root = request.Plan[^1];
        foreach (var fullName in request.Plan)
        {
            if (failed.TryGetValue(fullName, out var why))
            {
                error = fullName == root ? why : $"dependency '{fullName}' of '{root}': {why}";
                return null;
            }
        }

        return request.Plan.All(loaded.ContainsKey) ? loaded[root] : null;
    }

    /// <summary>The bundles <paramref name="name"/> depends on, directly or not, in load order; none when it cannot be planned.</summary>
    public IReadOnlyList<string> GetDependencies(string name)
    {
        if (requests.TryGetValue(name ?? "", out var request))
        {
            return request.Plan.Take(request.Plan.Count - 1).ToArray();
        }

        try
        {
            var plan = Folder.Plan(name ?? "", [.. ActiveVariants]);
            return plan.Take(plan.Count - 1).ToArray();
        }
        catch (AssetBundleException)
        {
            return [];
        }
    }

    /// <summary>True when <paramref name="name"/> is loaded, or it and its dependencies are in the base location with sound manifests.</summary>
    public bool CanLoad(string name)
    {
        if (GetLoadedAssetBundle(name, out _) is not null)
        {
            return true;
        }

        try
        {
            Folder.Plan(name ?? "", [.. ActiveVariants]);
            return true;
        }
        catch (AssetBundleException)
        {
            return false;
        }
    }

    /// <summary>Reads the next waiting archive; nothing when none waits or it already ran this frame.</summary>
    public void Update()
    {
        if (lastStepFrame == Time.FrameCount)
        {
            return;
        }

        lastStepFrame = Time.FrameCount;
        if (queue.Count == 0)
        {
            return;
        }

        var fullName = queue[0];
        queue.RemoveAt(0);
        try
        {
            var bundle = AssetBundle.LoadFromFile(Folder.FileOf(fullName));
            loaded[fullName] = bundle;
            Log.Info(LogPrefix + "loaded '" + fullName + "' (" + bundle.GetAllAssetNames().Count + " file(s)).");
        }
        catch (AssetBundleException e)
        {
            failed[fullName] = e.Message;
            Log.Warning(LogPrefix + "cannot load '" + fullName + "': " + e.Message);
        }
    }

    /// <summary>Undoes one load of <paramref name="name"/>: it and each dependency no other loaded bundle needs are unloaded.</summary>
    public void UnloadAssetBundle(string name)
    {
        if (!requests.TryGetValue(name ?? "", out var request))
        {
            Log.Info(LogPrefix + "'" + name + "' is not loaded; nothing to unload.");
            return;
        }

        foreach (var fullName in request.Plan)
        {
            Release(fullName);
        }

        if (--request.Times <= 0)
        {
            requests.Remove(name!);
        }
    }

    /// <summary>Unloads every bundle (the world's end does this).</summary>
    public void Dispose()
    {
        foreach (var bundle in loaded.Values)
        {
            bundle.Unload();
        }

        loaded.Clear();
        requests.Clear();
        refused.Clear();
        counts.Clear();
        failed.Clear();
        queue.Clear();
    }

    private void Release(string fullName)
    {
        var left = counts.GetValueOrDefault(fullName) - 1;
        if (left > 0)
        {
            counts[fullName] = left;
            return;
        }

        counts.Remove(fullName);
        queue.Remove(fullName);
        failed.Remove(fullName);
        if (loaded.Remove(fullName, out var bundle))
        {
            bundle.Unload();
            Log.Info(LogPrefix + "unloaded '" + fullName + "'.");
        }
    }

    /// <summary>One name asked for: what it loads (dependencies first, itself last), and how many loads are counted.</summary>
    private sealed class Request(IReadOnlyList<string> plan)
    {
        public IReadOnlyList<string> Plan { get; } = plan;

        public int Times { get; set; } = 1;
    }
}
