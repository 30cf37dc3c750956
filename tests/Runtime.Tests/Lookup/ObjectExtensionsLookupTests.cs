/*
 * Checks the component lookups that keep their result in a variable the caller passes by ref. The
 * hierarchy is root over middle over leaf with the caller on middle, so child and parent searches
 * give different answers. The host starts first, the constructor links the objects, and Dispose
 * ends the host after each test. A cache test makes one lookup, then adds, destroys or deactivates
 * something, and uses the next result to tell a cache hit from a fresh search.
 */
using Engine;
using Engine.Hosting;

namespace TalmorExtra.Tests.Lookup;

public sealed class ObjectExtensionsLookupTests : IDisposable
{
    /// <summary>
    /// Field initialisers run from top to bottom, so the host is running before the scene objects
    /// below are constructed.
    /// </summary>
    private readonly HeadlessHost host = HeadlessHost.Start();
    private readonly SceneObject root = new("root");
    private readonly SceneObject middle = new("middle");
    private readonly SceneObject leaf = new("leaf");
    private readonly Caller caller;

    public ObjectExtensionsLookupTests()
    {
        middle.Transform.SetParent(root.Transform);
        leaf.Transform.SetParent(middle.Transform);
        caller = middle.AddComponent<Caller>();
    }

    public void Dispose() => host.Dispose();

    private sealed class Caller : Behaviour
    {
        /// <summary>
        /// Both caches are fields because a property cannot be passed by ref.
        /// </summary>
        public Mark? Cached;
        public Mark[]? CachedAll;
    }

    private sealed class Mark : Behaviour;

    [Fact]
    public void HitReturnsTheSameReferenceUntilItDiesThenSearchesAgain()
    {
        var below = leaf.AddComponent<Mark>();
        Assert.Same(below, caller.CacheComponent(ref caller.Cached));
        // A Mark on the caller's own object would win a fresh search, so getting the leaf's Mark
        // again shows that the cache answered.
        var nearer = middle.AddComponent<Mark>();
        Assert.Same(below, caller.CacheComponent(ref caller.Cached));

        // The destroyed Mark is still a non-null C# reference, so the lookup has to test whether
        // the object is alive and not just compare with null.
        EngineObject.DestroyImmediate(below);
        Assert.Same(nearer, caller.CacheComponent(ref caller.Cached));
        Assert.Same(nearer, caller.Cached);
    }

    [Fact]
    public void EmptySingleResultSearchesAgainButEmptyArrayIsKept()
    {
        Assert.Null(caller.CacheComponent(ref caller.Cached));
        // The empty array is stored and counts as a hit, whereas a null single result counts as a
        // miss. That is why only the single lookup notices the Mark added next.
        Assert.Empty(caller.CacheComponents(ref caller.CachedAll, true, GetDir.Child));
        var added = leaf.AddComponent<Mark>();
        Assert.Same(added, caller.CacheComponent(ref caller.Cached));
        Assert.Empty(caller.CacheComponents(ref caller.CachedAll, true, GetDir.Child));
    }

    [Fact]
    public void OutsidePlayModeEveryCallSearchesAndStoresNothing()
    {
        // With play mode reported as off, lookups still return what they find but leave the ref
        // variable alone, so both fields stay null.
        ObjectExtensions.PlayModeOverride = false;
        var below = leaf.AddComponent<Mark>();
        Assert.Same(below, caller.CacheComponent(ref caller.Cached));
        Assert.Null(caller.Cached);
        Assert.Single(caller.CacheComponents(ref caller.CachedAll, true, GetDir.Child));
        Assert.Null(caller.CachedAll);
    }

    [Fact]
    public void ParentDirectionHonoursInactiveAncestorsOnlyWhenAsked()
    {
        var top = root.AddComponent<Mark>();
        root.SetActive(false);
        // Two separate caches, so the hit stored by the first search cannot answer the second.
        Mark? withInactive = null, withoutInactive = null;
        Assert.Same(top, caller.CacheComponent(ref withInactive, true, GetDir.Parent));
        Assert.Null(caller.CacheComponent(ref withoutInactive, false, GetDir.Parent));

        // AutoGet gives null here although CacheComponent found the root's Mark with the same
        // direction and inactive flag, so the two are not interchangeable.
        caller.AutoGet(out Mark? viaAutoGet, GetDir.Parent, includeInactive: true);
        Assert.Null(viaAutoGet);
        Mark? self = null;
        var own = middle.AddComponent<Mark>();
        // The root is still inactive, yet a Self search that excludes inactive objects finds the
        // Mark: the inactive ancestor does not hide it.
        Assert.Same(own, caller.CacheComponent(ref self, false, GetDir.Self));
    }

    [Fact]
    public void ParentArraysAreNearestFirst()
    {
        var top = root.AddComponent<Mark>();
        var own = middle.AddComponent<Mark>();
        // A parent search begins on the caller's own object and then climbs, so middle's Mark
        // comes before root's.
        Assert.Equal([own, top], caller.CacheComponents(ref caller.CachedAll, true, GetDir.Parent));
        Mark[]? ordered = null;
        Assert.Equal([own, top], caller.AutoGetParentAndCache(ref ordered, true)!);
    }

    [Fact]
    public void CacheAnyKeepsPlainValuesAndRefreshesDeadObjects()
    {
        var calls = 0;
        Dictionary<string, int>? table = null;
        // The first call finds null and runs the factory, the second finds a dictionary and does
        // not, so the counter stops at 1.
        caller.CacheAny(ref table, () => { calls++; return new Dictionary<string, int>(); });
        caller.CacheAny(ref table, () => { calls++; return new Dictionary<string, int>(); });
        Assert.Equal(1, calls);

        EngineObject? obj = leaf.AddComponent<Mark>();
        var stored = obj;
        EngineObject.DestroyImmediate(obj);
        Assert.Same(root, caller.CacheAny(ref obj, () => root));
        // The same dead object goes in again, but AutoIEAndCache returns it as it is, where
        // CacheAny ran the factory to replace it.
        EngineObject? kept = stored;
        Assert.Same(stored, caller.AutoIEAndCache(ref kept, () => root));
    }

    [Fact]
    public void AutoGetAndCacheWithADeadCallerReturnsTheStoredValue()
    {
        var gone = leaf.AddComponent<Mark>();
        EngineObject.DestroyImmediate(gone);
        Mark? stored = null;
        // An extension method can still be called on a destroyed component. It returns the stored
        // value, here null, instead of searching or throwing.
        Assert.Null(gone.AutoGetAndCache(ref stored));
        var found = leaf.AddComponent<Mark>();
        Assert.Same(found, caller.AutoGetAndCache(ref stored));
    }

    [Fact]
    public void CacheHitsAllocateNothing()
    {
        leaf.AddComponent<Mark>();
        // These first calls fill both caches and take the one-time costs, so the loop measures
        // hits alone.
        caller.CacheComponent(ref caller.Cached);
        caller.CacheComponents(ref caller.CachedAll, true, GetDir.Child);
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 100; i++)
        {
            caller.CacheComponent(ref caller.Cached);
            caller.CacheComponents(ref caller.CachedAll, true, GetDir.Child);
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void ParentSearchesAllocateNothing()
    {
        var top = root.AddComponent<Mark>();
        root.SetActive(false);
        Mark? found = null, nearest = null;
        caller.CacheComponent(ref found, true, GetDir.Parent);
        caller.AutoGetParentAndCache(ref nearest, true);
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 10; i++)
        {
            // Clearing both variables forces a real search on every pass; otherwise the loop would
            // measure cache hits.
            found = null;
            nearest = null;
            caller.CacheComponent(ref found, true, GetDir.Parent);
            caller.AutoGetParentAndCache(ref nearest, true);
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Same(top, found);
        Assert.Same(top, nearest);
    }

    [Fact]
    public void GetOrAddComponentAddsOnlyWhenMissing()
    {
        var first = leaf.GetOrAddComponent<Mark>();
        Assert.Same(first, leaf.GetOrAddComponent<Mark>());
        Assert.Single(leaf.GetComponents<Mark>());
    }
}
