using Engine;
using Engine.Assets;

namespace QJPluginsAssetBundles;

/// <summary>
/// The manifest-driven asset-bundle loader: bundles with their dependencies and variants from a base location
/// (the streaming assets by default). This platform has no asset bundles and no manifest, so it loads nothing:
/// every load answers "not supported" on the next frame, and nothing is ever loaded or unloaded.
/// </summary>
public sealed class AssetBundleManager
{
    /// <summary>The prefix of the loader's log lines.</summary>
    public const string LogPrefix = "[AssetBundleManager] ";

    /// <summary>The error every load answers with here.</summary>
    public const string NotSupported = "not supported";

    private readonly Dictionary<string, AssetBundle> loaded = new(StringComparer.Ordinal);
    private bool initialized;

    /// <summary>Where bundles are fetched from.</summary>
    public string BaseDownloadingURL { get; set; } = ContentRoot.StreamingAssetsPath;

    /// <summary>The variants to prefer, in order ("hd", "sd").</summary>
    public IList<string> ActiveVariants { get; } = [];

    /// <summary>Whether this platform can load bundles at all.</summary>
    public static bool IsSupported => false;

    /// <summary>True once <see cref="Initialize"/> ran.</summary>
    public bool IsInitialized => initialized;

    /// <summary>Reads the manifest; here there is none, which is logged once.</summary>
    public void Initialize()
    {
        if (initialized)
        {
            return;
        }

        initialized = true;
        Log.Info(LogPrefix + "no asset-bundle manifest on this platform (" + NotSupported + "); nothing will be loaded.");
    }

    /// <summary>The bundle <paramref name="name"/> if it is loaded; here never, with <paramref name="error"/> saying why.</summary>
    public AssetBundle? GetLoadedAssetBundle(string name, out string? error)
    {
        if (loaded.TryGetValue(name, out var bundle))
        {
            error = null;
            return bundle;
        }

        error = NotSupported;
        return null;
    }

    /// <summary>The bundle's dependencies from the manifest; none here.</summary>
    public IReadOnlyList<string> GetDependencies(string name) => [];

    /// <summary>Starts loading <paramref name="name"/> and its dependencies; false here, as nothing can be loaded.</summary>
    public bool LoadAssetBundle(string name)
    {
        Log.Warning(LogPrefix + "cannot load '" + name + "': asset bundles are " + NotSupported + " on this platform.");
        return false;
    }

    /// <summary>Unloads <paramref name="name"/> and the dependencies only it used.</summary>
    public void UnloadAssetBundle(string name)
    {
        if (!loaded.Remove(name))
        {
            Log.Info(LogPrefix + "'" + name + "' is not loaded; nothing to unload.");
        }
    }
}
