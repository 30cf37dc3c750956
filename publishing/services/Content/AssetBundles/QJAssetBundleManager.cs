using System.Collections;
using Engine;
using Engine.Platform;
using Engine.Storage;

namespace QJPluginsAssetBundles;

/// <summary>
/// The scene component over the asset-bundle loader, which it initialises once and advances every frame while it is
/// enabled. A fetched bundle is remembered in the stored setting "QJAssetBundle_" + its name. Every answer comes on a
/// later frame and exactly once: the bundle with its dependencies loaded, or an error ("Timeout" when the time ran
/// out, else what was wrong with the bundle or a dependency). A fetch that ends without its bundle gives up its load.
/// </summary>
public sealed class QJAssetBundleManager : Behaviour
{
    /// <summary>The stored-setting prefix of fetched bundles.</summary>
    public const string FetchedKeyPrefix = "QJAssetBundle_";

    /// <summary>The error of a fetch that ran out of time.</summary>
    public const string Timeout = "Timeout";

    private static readonly WorldLocal<AssetBundleManager> Loader = new(static () => new AssetBundleManager());

    /// <summary>This world's loader, initialised on first use.</summary>
    public static AssetBundleManager Manager
    {
        get
        {
            var manager = Loader.Value;
            manager.Initialize();
            return manager;
        }
    }

    /// <summary>
    /// Fetches <paramref name="name"/> with its dependencies; <paramref name="callback"/> gets (bundle, null) or
    /// (null, error) once, the error "Timeout" when <paramref name="timeoutInSeconds"/> real seconds pass first.
    /// </summary>
    public void GetAssetBundleAsync(string name, Action<AssetBundle?, string?>? callback, float timeoutInSeconds = 30f) =>
        StartRoutine(Fetch(name, callback, timeoutInSeconds));

    /// <summary>Tells <paramref name="callback"/> on a later frame whether <paramref name="name"/> is loaded or could be loaded.</summary>
    public void PeekAssetBundleAsync(string name, Action<bool>? callback) => StartRoutine(Peek(name, callback));

    /// <summary>Whether <paramref name="name"/> was fetched before (its stored key is 1).</summary>
    public static bool IsAssetBundleAlreadyExists(string name) => StoredSettings.GetInt(FetchedKeyPrefix + name, 0) == 1;

    /// <summary>Undoes one fetch (or load) of <paramref name="name"/>.</summary>
    public static void UnloadAssetBundle(string name) => Manager.UnloadAssetBundle(name);

    /// <inheritdoc />
    protected override void Awake() => _ = Manager;

    /// <summary>Reads the next waiting archive.</summary>
    protected override void Update() => Manager.Update();

    private static IEnumerator Fetch(string name, Action<AssetBundle?, string?>? callback, float timeout)
    {
        var started = Time.UnscaledElapsedTime;
        var counted = Manager.LoadAssetBundle(name);
        yield return null;
        AssetBundle? bundle;
        string? error;
        while (true)
        {
            bundle = Manager.GetLoadedAssetBundle(name, out error);
            if (bundle is not null || error is not null)
            {
                break;
            }

            if (Time.UnscaledElapsedTime - started > timeout)
            {
                error = Timeout;
                break;
            }

            yield return null;
        }

        if (bundle is not null)
        {
            StoredSettings.SetInt(FetchedKeyPrefix + name, 1);
        }
        else if (counted)
        {
            Manager.UnloadAssetBundle(name);
        }

        callback?.Invoke(bundle, bundle is null ? error : null);
    }

    private static IEnumerator Peek(string name, Action<bool>? callback)
    {
        yield return null;
        callback?.Invoke(Manager.CanLoad(name));
    }
}
