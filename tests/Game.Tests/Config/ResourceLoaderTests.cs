/*
 * Checks how a ResourceLoader serves the assets listed on it, and that a second loader removes
 * itself while the first stays.
 */
using Engine;
using Engine.Hosting;

namespace Game.Tests.Config;

public class ResourceLoaderTests
{
    private sealed class Loadable : Engine.Assets.DataAsset, ILoadableResource
    {
        /// <summary>
        /// Counts the calls, so the test can tell one setup from a repeated one.
        /// </summary>
        public int Loads;

        public void LoadResource() => Loads++;
    }

    [Fact]
    public void TheLoadersOwnAssetsAreServedBeforeLoadingByNameAndSetUpOnce()
    {
        using var host = HeadlessHost.Start();
        var listed = new GameConfig { Name = "Listed", levelFailDelay = 2f };
        var loadable = new Loadable { Name = "Loadable" };
        var obj = new SceneObject("Loader");
        // The object stays inactive while the loader is added, so that its list is filled before
        // activation starts it.
        obj.SetActive(false);
        var loader = obj.AddComponent<ResourceLoader>();
        loader.resources = [loadable, listed];
        obj.SetActive(true);

        // Code-made assets outlive the world reset, and the class caches what it served: they go with the test.
        using var cleanup = new Cleanup(listed, loadable);
        Assert.Same(listed, GameConfig.Instance);
        Assert.Equal(1, loadable.Loads);
        Assert.Contains(host.Log.Entries, e => e.Message.Contains("Loading resource Loadable", StringComparison.Ordinal));
        // Not listed: loaded by name from the content.
        Assert.NotNull(PrefabResources.Instance?.LevelBallPrefab);
    }

    /// <summary>
    /// Being declared after the host, it is disposed before it, so the assets are destroyed while
    /// the host still runs.
    /// </summary>
    private sealed class Cleanup(params EngineObject[] objects) : IDisposable
    {
        public void Dispose()
        {
            foreach (var o in objects)
            {
                EngineObject.DestroyImmediate(o);
            }
        }
    }

    [Fact]
    public void ASecondLoaderReportsItselfAndGoes()
    {
        using var host = HeadlessHost.Start();
        var first = new SceneObject("Loader", typeof(ResourceLoader));
        var second = new SceneObject("Loader2", typeof(ResourceLoader));

        // The references stay non-null after destruction, so life is asked of the engine object;
        // no frame is run before the second one is gone.
        Assert.True(first.IsAlive());
        Assert.False(second.IsAlive());
        Assert.Contains(host.Log.Entries, e => e.Message == "Another ResourceLoader is already running. There can only be 1 instance.");
    }
}
