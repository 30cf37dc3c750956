using Engine;
using Engine.Storage;
using QJPluginsAssetBundles;

namespace Morvane.QJPlugins.Tests.Content.AssetBundles;

public sealed class QJAssetBundleManagerTests : IDisposable
{
    private readonly NativeFixture native = new(recording: false);

    public void Dispose() => native.Dispose();

    [Fact]
    public void The_bundle_manager_answers_once_on_a_later_frame_that_bundles_are_not_supported()
    {
        var manager = new SceneObject("Bundles").AddComponent<QJAssetBundleManager>();
        var answers = new List<string>();
        var peeks = new List<bool>();

        manager.GetAssetBundleAsync("levels", (bundle, error) => answers.Add($"{bundle is null} {error}"), timeoutInSeconds: 0.1f);
        manager.PeekAssetBundleAsync("levels", peeks.Add);
        Assert.Empty(answers);
        native.Host.RunFrames(20);

        Assert.Equal(["True not supported"], answers);
        Assert.Equal([false], peeks);
        Assert.False(QJAssetBundleManager.IsAssetBundleAlreadyExists("levels"));
        Assert.False(StoredSettings.HasKey(QJAssetBundleManager.FetchedKeyPrefix + "levels"));
        Assert.True(native.Log.Contains("[AssetBundleManager] no asset-bundle manifest on this platform"));
        Assert.False(AssetBundleManager.IsSupported);
    }
}
