/*
 * Checks the static pool facade, which hands out copies of a template with Spawn and parks them
 * again with Despawn. Pools hang under one inactive host object that appears with the first spawn.
 * Each test starts its own headless host, spawns from a "Coin" template that carries a callback
 * recorder, and then compares identity, parent, pose, counts or callbacks. A parked copy is what
 * the next spawn of the same template returns, until the pool is cleared or its scene is unloaded.
 */
using Engine;
using Engine.Hosting;
using PoolFacade = TalmorExtra.Pooling.Pooling;

namespace TalmorExtra.Tests.Pooling;

public sealed class PoolingTests : IDisposable
{
    private readonly HeadlessHost host = HeadlessHost.Start();
    private readonly SceneObject template = new("Coin", typeof(Hooks));
    private readonly SceneObject spawnRoot = new("root");

    public void Dispose() => host.Dispose();

    private sealed class Hooks : Behaviour, TalmorExtra.Pooling.IPoolee
    {
        /// <summary>
        /// Records the callbacks in the order they arrive, so a test can check their sequence as
        /// well as their number.
        /// </summary>
        public readonly List<string> Calls = [];

        public void OnPoolInstantiated() => Calls.Add("instantiated");

        public void OnPooled() => Calls.Add("pooled");

        public void OnUnpooled() => Calls.Add("unpooled");
    }

    [Fact]
    public void FirstSpawnMakesTheInactiveHostAPoolAndAnInstance()
    {
        var instance = PoolFacade.Spawn(template, spawnRoot.Transform)!;
        var hostObject = PoolFacade.PoolsParent!.SceneObject;
        Assert.Equal("TE_Pools", hostObject.Name);
        Assert.False(hostObject.ActiveSelf);
        Assert.NotNull(hostObject.GetComponent<TalmorExtra.Pooling.PoolDebugger>());
        // The pool's name is a prefix plus the template's text form, which includes its type:
        // "Coin (SceneObject)".
        Assert.Equal("TE_Pool_Coin (SceneObject)", hostObject.Transform.GetChild(0).SceneObject.Name);
        Assert.Same(spawnRoot.Transform, instance.Transform.Parent);
        Assert.NotSame(template, instance);
    }

    [Fact]
    public void ReuseIsLastInFirstOutAtTheParkedWorldPose()
    {
        var a = PoolFacade.Spawn(template, spawnRoot.Transform)!;
        var b = PoolFacade.Spawn(template, spawnRoot.Transform)!;
        a.Transform.Position = new Vector3(3, 4, 5);
        Assert.True(PoolFacade.Despawn(a));
        Assert.True(PoolFacade.Despawn(b));
        Assert.False(a.ActiveSelf);

        var other = new SceneObject("other");
        // The offset tells world pose from local pose: a copy that kept its local position would
        // come out at (13, 4, 5) under this parent, not at (3, 4, 5).
        other.Transform.Position = new Vector3(10, 0, 0);
        // b was parked last, so it comes out first and a follows.
        Assert.Same(b, PoolFacade.Spawn(template, other.Transform));
        var again = PoolFacade.Spawn(template, other.Transform)!;
        Assert.Same(a, again);
        Assert.True(again.ActiveSelf);
        Assert.Same(other.Transform, again.Transform.Parent);
        Assert.Equal(new Vector3(3, 4, 5), again.Transform.Position);
    }

    [Fact]
    public void DespawningTwiceDoesNotHandTheInstanceOutTwice()
    {
        var a = PoolFacade.Spawn(template)!;
        Assert.True(PoolFacade.Despawn(a));
        // The second call also reports success but parks nothing more. The count stays at 1, so
        // one spawn gets a back and the next has to make a new copy.
        Assert.True(PoolFacade.Despawn(a));
        var pool = PoolFacade.GetOrCreatePool(template, true)!;
        Assert.Equal(1, pool.PooledCount);
        Assert.Same(a, PoolFacade.Spawn(template));
        Assert.NotSame(a, PoolFacade.Spawn(template));
    }

    [Fact]
    public void PoolCallbacksOnComponentTemplates()
    {
        var hooksTemplate = template.GetComponent<Hooks>()!;
        // Spawning from a component copies its whole object and returns the matching component on
        // the copy.
        var spawned = PoolFacade.Spawn(hooksTemplate, spawnRoot.Transform)!;
        PoolFacade.Despawn(spawned);
        PoolFacade.Spawn(hooksTemplate, spawnRoot.Transform);
        // The second spawn reuses the parked copy, so "instantiated" appears once, and a brand new
        // copy gets no "unpooled".
        Assert.Equal(["instantiated", "pooled", "unpooled"], spawned.Calls);
        Assert.Null(PoolFacade.GetOrCreatePool(template, true)!.CreateInstance<Hooks>(null));
    }

    [Fact]
    public void TemplatesAndStrangersAreRefused()
    {
        // This spawn gives the template a pool first, so the refusal below concerns a template
        // already in use.
        PoolFacade.Spawn(template);
        Assert.False(PoolFacade.Despawn(template));
        Assert.Contains(host.Log.Entries, e => e.Message == "Cannot despawn prefab Coin (SceneObject)");

        var stranger = new SceneObject("stranger");
        Assert.False(PoolFacade.Despawn(stranger));
        PoolFacade.DespawnOrDestroy(stranger);
        // DespawnOrDestroy falls back to destroying an object that no pool made. The destruction
        // is checked after a frame, not straight after the call.
        host.Step();
        Assert.False(stranger.IsAlive());
    }

    [Theory]
    [InlineData(false, 1, true)]
    [InlineData(true, 0, false)]
    public void ClearDestroysParkedAndOptionallySpawned(bool includeInstanceds, int countedAfter, bool spawnedAlive)
    {
        var parkedOne = PoolFacade.Spawn(template)!;
        var spawned = PoolFacade.Spawn(template)!;
        PoolFacade.Despawn(parkedOne);
        Assert.True(PoolFacade.ClearPool(template, includeInstanceds));
        var pool = PoolFacade.GetOrCreatePool(template, true)!;
        Assert.False(parkedOne.IsAlive());
        Assert.Equal(spawnedAlive, spawned.IsAlive());
        Assert.Equal(0, pool.PooledCount);
        Assert.Equal(countedAfter, pool.InstancedCount);
    }

    [Fact]
    public void AfterThePoolsSceneUnloadsANewHostAndPoolServeLaterSpawns()
    {
        var keptTemplate = new SceneObject("Kept");
        // The template has to outlive the scene change, so that only the pool host and its
        // contents die with the old scene.
        EngineObject.DontDestroyOnLoad(keptTemplate);
        PoolFacade.Spawn(keptTemplate);
        var oldHost = PoolFacade.PoolsParent!;
        SceneManager.RegisterScene("next", _ => { });
        SceneManager.LoadScene("next");
        // The scene change is checked after a frame has run, not directly after LoadScene.
        host.Step();
        Assert.False(oldHost.IsAlive());

        var fresh = PoolFacade.Spawn(keptTemplate)!;
        // Asks for the pool by a spawned copy. The last assertion asks by template and must get
        // the same pool.
        var newPool = PoolFacade.GetOrCreatePool(fresh, false)!;
        Assert.NotSame(oldHost, PoolFacade.PoolsParent);
        PoolFacade.Despawn(fresh);
        Assert.Same(fresh, PoolFacade.Spawn(keptTemplate));
        Assert.Equal(2, PoolFacade.Pools.Count);
        Assert.Same(newPool, PoolFacade.GetOrCreatePool(keptTemplate, true));
    }
}
