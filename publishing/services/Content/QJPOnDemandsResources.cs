using Engine;
using Engine.Platform;

namespace Morvane.QJPlugins;

/// <summary>
/// Downloadable content: bundles installed on request by the native side. Every request waiting for a bundle is
/// completed, once, when the native side reports it installed or failed. On the desktop the native side installs
/// from the streaming assets' <c>bundles/</c> folder into the data folder's (a failure's error code is an
/// <see cref="AssetBundleError"/>); without a native side every request fails with <see cref="NotSupported"/>.
/// </summary>
public static class QJPOnDemandsResources
{
    /// <summary>The error code of a platform without downloadable bundles.</summary>
    public const int NotSupported = -1;

    private static readonly QJPService Service = new(nameof(QJPOnDemandsResources), "getOnDemandResources", null);
    private static readonly WorldLocal<State> Slot = new(static () => new State());

    /// <summary>The requests waiting for their bundle.</summary>
    public static IReadOnlyList<DownloadItem> PendingDownloads => Slot.Value.Pending;

    /// <summary>
    /// Asks for <paramref name="bundleName"/>; <paramref name="downloadFinished"/> gets the result once, with the
    /// bundle loaded when <paramref name="shouldLoad"/> asks for it.
    /// </summary>
    public static void DownloadBundle(string bundleName, Action<DownloadResult>? downloadFinished, bool shouldLoad = false)
    {
        Slot.Value.Pending.Add(new DownloadItem(bundleName ?? "", downloadFinished, shouldLoad));
        switch (Service.Mode)
        {
            case QJPServiceMode.Native:
                if (!Service.TryInvoke("installBundle", bundleName ?? ""))
                {
                    Complete(bundleName ?? "", false, NotSupported);
                }

                break;
            default:
                // No native side to install from: answered as the desktop's native side answers.
                QJPPlaceholder.Send("OnODRFailed", JsonUtilityWrapper.ToJson(new BundleMessage { bundleName = bundleName, errorCode = NotSupported }));
                break;
        }
    }

    /// <summary>Whether <paramref name="bundleName"/> is installed.</summary>
    public static bool IsBundleInstalled(string bundleName) =>
        Service.Mode == QJPServiceMode.Native && Service.Call("isBundleInstalled", false, bundleName ?? "");

    /// <summary>
    /// The installed bundle <paramref name="bundleName"/>, loaded (once; later calls answer the same bundle while it
    /// stays loaded); null when it is not installed or cannot be loaded (logged with the reason).
    /// </summary>
    public static AssetBundle? GetAssetBundle(string bundleName)
    {
        if (Service.Mode != QJPServiceMode.Native)
        {
            return null;
        }

        bundleName ??= "";
        var loaded = Slot.Value.Loaded;
        if (loaded.TryGetValue(bundleName, out var kept) && kept.IsLoaded)
        {
            return kept;
        }

        switch (Service.Call<object?>("getBundleData", null, bundleName))
        {
            case null:
                return null;
            case string path:
                try
                {
                    var bundle = AssetBundle.LoadFromFile(path);
                    loaded[bundleName] = bundle;
                    Slot.Value.Made.Add(bundle);
                    return bundle;
                }
                catch (AssetBundleException e)
                {
                    Log.Error($"QJPOnDemandsResources::GetAssetBundle: '{bundleName}': {e.Message}");
                    return null;
                }

            case var other:
                Log.Error($"QJPOnDemandsResources::GetAssetBundle: '{bundleName}': the native side answered {other.GetType().Name}, not a bundle file.");
                return null;
        }
    }

    private static void Complete(string bundleName, bool success, int errorCode)
    {
        if (success)
        {
            // A new install may bring a new version: the next load reads it rather than answering the one loaded before.
            Slot.Value.Loaded.Remove(bundleName);
        }

        // Taken out before the callbacks run, so a repeated report, or a request made from a callback, is not answered twice.
        var pending = Slot.Value.Pending;
        var waiting = pending.Where(p => p.BundleName == bundleName).ToArray();
        pending.RemoveAll(p => p.BundleName == bundleName);
        foreach (var item in waiting)
        {
            var bundle = success && item.ShouldLoad ? GetAssetBundle(bundleName) : null;
            item.Callback?.Invoke(new DownloadResult(success, bundleName, errorCode, bundle));
        }
    }

    /// <summary>One request waiting for its bundle.</summary>
    public sealed record DownloadItem(string BundleName, Action<DownloadResult>? Callback, bool ShouldLoad);

    /// <summary>How a request ended: success, the bundle's name, the native error code (0 on success) and the loaded bundle, if asked for.</summary>
#pragma warning disable IDE1006 // fixed interface: the SDK's published names of the result's members
    public sealed record DownloadResult(bool success, string bundleName, int errorCode, AssetBundle? assetBundle);
#pragma warning restore IDE1006

    /// <summary>The on-demand resources receiver.</summary>
    public sealed class OnDemandResourcesDelegate : QJPDelegate
    {
        /// <inheritdoc />
        protected override IEnumerable<(string Message, Action<string> Handler)> Messages() =>
        [
            ("OnODRInstalled", OnODRInstalled),
            ("OnODRFailed", OnODRFailed),
        ];

        private static void OnODRInstalled(string json)
        {
            if (QJPJson.Read<BundleMessage>(json, "QJPOnDemandsResources::OnODRInstalled") is { bundleName: { } name })
            {
                Complete(name, true, 0);
            }
        }

        private static void OnODRFailed(string json)
        {
            if (QJPJson.Read<BundleMessage>(json, "QJPOnDemandsResources::OnODRFailed") is { bundleName: { } name } message)
            {
                Log.Warning($"QJPOnDemandsResources: bundle '{name}' failed (error {message.errorCode}, {Describe(message.errorCode)}).");
                Complete(name, false, message.errorCode);
            }
        }
    }

    private static string Describe(int errorCode) => errorCode == NotSupported
        ? "not supported"
        : Enum.IsDefined((AssetBundleError)errorCode) ? ((AssetBundleError)errorCode).ToString() : "unknown";

    /// <summary>This world's requests waiting for their bundle, and the installed bundles it loaded (unloaded with the world).</summary>
    private sealed class State : IDisposable
    {
        public readonly List<DownloadItem> Pending = [];
        public readonly Dictionary<string, AssetBundle> Loaded = new(StringComparer.Ordinal);
        public readonly List<AssetBundle> Made = [];

        public void Dispose()
        {
            foreach (var bundle in Made)
            {
                bundle.Unload();
            }

            Made.Clear();
            Loaded.Clear();
        }
    }
}
