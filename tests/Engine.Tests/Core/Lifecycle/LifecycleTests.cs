/*
 * Checks the order and timing of behaviour callbacks as objects are created, activated,
 * reparented, updated and destroyed. Probes write entries such as "a:Awake" to the shared
 * Probe.Journal, a test acts on the scene or steps the headless host, and Take returns the entries
 * since the last call and empties the journal. Most expectations are therefore exact lists for one
 * stretch of a test, and a Take whose result is ignored only discards setup entries. The small
 * behaviours at the end act inside OnDestroy, to change or count what a running destroy touches.
 */
using Engine.Hosting;
using Engine.Tests.Fixtures;

namespace Engine.Tests.Core.Lifecycle;

public sealed class LifecycleTests : IDisposable
{
    private readonly HeadlessHost host = HeadlessHost.Start();

    /// <summary>
    /// The journal is static and outlives a test, so it is emptied before each one. Field
    /// initializers run before the constructor body, so the host has already started by then.
    /// </summary>
    public LifecycleTests() => Probe.Clear();

    public void Dispose() => host.Dispose();

    private static List<string> Take()
    {
        // The entries are copied before the clear, so the returned list stays valid while the
        // journal fills again.
        var copy = Probe.Journal.ToList();
        Probe.Clear();
        return copy;
    }

    [Fact]
    public void AwakeAndEnableRunInsideAddComponentStartBeforeFirstUpdate()
    {
        var obj = new SceneObject("a");
        obj.AddComponent<QuietProbe>();
        Assert.Equal(["a:Awake", "a:OnEnable"], Take());

        // A second component on the same object: only the new one wakes, so the journal again
        // shows one Awake and one OnEnable.
        var probe = obj.AddComponent<Probe>();
        Assert.Equal(["a:Awake", "a:OnEnable"], Take());
        host.Step();
        // Both components start before the first Update, and the QuietProbe adds a Start but no
        // Update. Fixed steps are filtered out so that the result doesn't depend on how many a
        // frame runs.
        Assert.Equal(["a:Start", "a:Start", "a:Update", "a:LateUpdate"], Take().Where(e => !e.EndsWith("FixedUpdate")));
        host.Step();
        Assert.DoesNotContain("a:Start", Take());
        Assert.True(probe.IsActiveAndEnabled);
    }

    [Fact]
    public void InactiveObjectDefersCreationUntilActivated()
    {
        var parent = new SceneObject("parent");
        parent.SetActive(false);
        var child = new SceneObject("child");
        child.Transform.SetParent(parent.Transform);
        child.AddComponent<QuietProbe>();
        host.Step();
        Assert.Empty(Take());

        // Activating the parent runs the child's postponed Awake and OnEnable inside the call.
        // Deactivating it disables the child, whose own ActiveSelf flag stays true.
        parent.SetActive(true);
        Assert.Equal(["child:Awake", "child:OnEnable"], Take());
        parent.SetActive(false);
        Assert.Equal(["child:OnDisable"], Take());
        Assert.False(child.ActiveInHierarchy);
        Assert.True(child.ActiveSelf);
    }

    [Fact]
    public void ReparentingUnderInactiveParentDisablesAndBackEnables()
    {
        var pool = new SceneObject("pool");
        pool.SetActive(false);
        var item = new SceneObject("item", typeof(QuietProbe));
        Take();

        item.Transform.SetParent(pool.Transform);
        Assert.Equal(["item:OnDisable"], Take());
        // Back at the root the item is only enabled again; Awake ran when it was created and
        // doesn't repeat.
        item.Transform.SetParent(null);
        Assert.Equal(["item:OnEnable"], Take());
    }

    [Fact]
    public void DisabledComponentPostponesStartAndGetsNoUpdates()
    {
        var obj = new SceneObject("a");
        var probe = obj.AddComponent<Probe>();
        // Disabled before any frame has run, so Start is still owed. The three frames that follow
        // add neither Start nor updates.
        probe.Enabled = false;
        host.RunFrames(3);
        Assert.Equal(["a:Awake", "a:OnEnable", "a:OnDisable"], Take());

        probe.Enabled = true;
        Assert.Equal(["a:OnEnable"], Take());
        host.Step();
        // OnEnable came at once inside the setter, but Start waits for the next frame and runs
        // there before the first Update.
        Assert.Equal("a:Start", Take().First(e => !e.EndsWith("FixedUpdate")));
    }

    [Fact]
    public void DestroyIsDeferredToEndOfFrameWithDisableBeforeDestroy()
    {
        var parent = new SceneObject("parent", typeof(QuietProbe));
        var child = new SceneObject("child", typeof(QuietProbe));
        child.Transform.SetParent(parent.Transform);
        host.Step();
        Take();

        // Destroy only schedules the end: until the frame finishes, the child is alive, still
        // counts under its parent and has had no callback.
        EngineObject.Destroy(child);
        Assert.True(child.IsAlive());
        Assert.Equal(1, parent.Transform.ChildCount);
        Assert.Empty(Take());

        host.Step();
        Assert.Equal(["child:OnDisable", "child:OnDestroy"], Take());
        Assert.False(child.IsAlive());
        Assert.Equal(0, parent.Transform.ChildCount);
        // After destruction the Transform getter throws an error that names the object, while Name
        // can still be read.
        var error = Assert.Throws<ObjectDestroyedException>(() => child.Transform);
        Assert.Contains("child (SceneObject)", error.Message);
        Assert.Equal("child", child.Name);
    }

    [Fact]
    public void DestroyImmediateOfHierarchyDisablesAllThenDestroysAll()
    {
        var root = new SceneObject("root", typeof(QuietProbe));
        var child = new SceneObject("child", typeof(QuietProbe));
        child.Transform.SetParent(root.Transform);
        Take();

        // Two passes from parent to child: the whole hierarchy is disabled first, and only then do
        // the destroy callbacks run.
        EngineObject.DestroyImmediate(root);
        Assert.Equal(["root:OnDisable", "child:OnDisable", "root:OnDestroy", "child:OnDestroy"], Take());
        Assert.False(child.IsAlive());
        // GetHashCode is evaluated first, so this line would also fail if hashing a destroyed
        // object threw.
        Assert.False(child.GetHashCode() == 0 && child.IsAlive());
        Assert.Equal(0, SceneManager.ActiveScene.RootCount);
    }

    // Destroying a hierarchy (one whose destroy callback destroys another hierarchy inside the call) takes its
    // working lists from the world: a ball or a level going allocates nothing once one has gone before it.
    [Fact]
    public void DestroyingHierarchiesAllocatesNothingOnceOneHasGone()
    {
        // Makes a root with n children of two counting behaviours each and a grandchild with one,
        // plus a separate hierarchy with one counting leaf that the root destroys from its own
        // callback.
        static SceneObject Build(int n)
        {
            var root = new SceneObject("root");
            var other = new SceneObject("other");
            new SceneObject("leaf", typeof(CountingBehaviour)).Transform.SetParent(other.Transform);
            root.AddComponent<DestroyOtherOnDestroy>().Other = other;
            for (var i = 0; i < n; i++)
            {
                var child = new SceneObject("child", typeof(CountingBehaviour), typeof(CountingBehaviour));
                child.Transform.SetParent(root.Transform);
                new SceneObject("grandchild", typeof(CountingBehaviour)).Transform.SetParent(child.Transform);
            }

            return root;
        }

        var roots = Enumerable.Range(0, 4).Select(_ => Build(6)).ToArray();
        // Collected before anything is destroyed, because the flags are checked afterwards on
        // these same references, and before the measuring so that the array isn't counted.
        var behaviours = EngineObject.FindObjectsByType<CountingBehaviour>(includeInactive: true);
        // The first destroy may allocate, as it brings the working lists to size. The other three
        // have the same shape and should fit in them.
        EngineObject.DestroyImmediate(roots[0]);
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 1; i < roots.Length; i++)
        {
            EngineObject.DestroyImmediate(roots[i]);
        }

        // Read before the assertions, which may allocate themselves.
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        // Each root has 6 children with 2 behaviours, 6 grandchildren with 1 and 1 leaf, which
        // makes 19, so four roots give 76. The check also guards against a search that found too
        // few and would let the next assertion pass for nothing.
        Assert.Equal(4 * (6 * 2 + 6 + 1), behaviours.Length);
        Assert.All(behaviours, b => Assert.True(b.Destroyed, "every behaviour of both hierarchies got its destroy callback"));
        Assert.All(roots, root => Assert.False(root.IsAlive()));
        Assert.Equal(0, allocated);
    }

    // A destroy callback that hands a descendant to an outside keeper (a pool) takes it out of what is destroyed:
    // the moved object and its children stay alive, inactive under their keeper, and get no destroy callback.
    [Fact]
    public void AnObjectMovedOutByADestroyCallbackSurvivesTheDestroy()
    {
        var keeper = new SceneObject("keeper");
        keeper.SetActive(false);
        var root = new SceneObject("root", typeof(QuietProbe));
        var slot = new SceneObject("slot");
        slot.Transform.SetParent(root.Transform);
        var handOver = slot.AddComponent<HandOverOnDestroy>();
        var skin = new SceneObject("skin", typeof(QuietProbe));
        skin.Transform.SetParent(slot.Transform);
        var skinChild = new SceneObject("skinChild", typeof(QuietProbe));
        skinChild.Transform.SetParent(skin.Transform);
        // Both fields must be set before the destroy, because the callback uses them without a
        // null check.
        handOver.Item = skin;
        handOver.Keeper = keeper;
        Take();

        // The slot's destroy callback runs before its descendants get theirs, so the skin can
        // still leave. It goes with its own child to the keeper, and the destroy then passes both
        // by.
        EngineObject.DestroyImmediate(root);

        Assert.False(root.IsAlive());
        Assert.False(slot.IsAlive());
        Assert.True(skin.IsAlive());
        Assert.True(skinChild.IsAlive());
        Assert.Same(keeper.Transform, skin.Transform.Parent);
        Assert.DoesNotContain("skin:OnDestroy", Probe.Journal);
        Assert.DoesNotContain("skinChild:OnDestroy", Probe.Journal);
        Assert.Contains("root:OnDestroy", Probe.Journal);
        Take();

        // Reused later: it is an ordinary object again.
        skin.Transform.SetParent(null);
        // Taken out of the inactive keeper, both objects are enabled again parent first, without a
        // second Awake.
        Assert.True(skin.ActiveInHierarchy);
        Assert.Equal(["skin:OnEnable", "skinChild:OnEnable"], Take());
    }

    /// <summary>
    /// The component was added to an inactive object, so Awake never ran. With no Awake and no
    /// OnEnable there is nothing to balance, and neither OnDisable nor OnDestroy is called.
    /// </summary>
    [Fact]
    public void NeverCreatedComponentGetsNoDestroyCallback()
    {
        var obj = new SceneObject("a");
        obj.SetActive(false);
        obj.AddComponent<QuietProbe>();
        EngineObject.DestroyImmediate(obj);
        Assert.Empty(Take());
    }

    [Fact]
    public void DestroyingAComponentRemovesOnlyIt()
    {
        var obj = new SceneObject("a", typeof(QuietProbe));
        var probe = obj.GetComponent<QuietProbe>()!;
        Take();
        // The component goes through disable and destroy like a whole object would, but its owner
        // stays alive and no longer finds it.
        EngineObject.DestroyImmediate(probe);
        Assert.Equal(["a:OnDisable", "a:OnDestroy"], Take());
        Assert.True(obj.IsAlive());
        Assert.Null(obj.GetComponent<QuietProbe>());
        Assert.False(probe.IsAlive());
    }

    [Fact]
    public void ExceptionInCallbackIsLoggedWithContextAndLoopGoesOn()
    {
        var bad = new SceneObject("bad").AddComponent<Probe>();
        // Throws on every update, so two frames give two logged exceptions. The good probe comes
        // later in the order and must still get both of its updates.
        bad.OnUpdate = _ => throw new InvalidOperationException("boom");
        new SceneObject("good").AddComponent<Probe>();
        host.RunFrames(2);
        Assert.Equal(2, Probe.Journal.Count(e => e == "good:Update"));
        var errors = host.Log.OfLevel(LogLevel.Exception);
        Assert.Equal(2, errors.Count);
        Assert.Same(bad, errors[0].Context);
        Assert.Contains("boom", errors[0].Message);
    }

    [Fact]
    public void ComponentsCreatedDuringUpdateFirstUpdateNextFrame()
    {
        var spawner = new SceneObject("spawner").AddComponent<Probe>();
        Probe? spawned = null;
        // The ??= makes only the first update spawn an object. It wakes inside that update, but
        // Start, Update and LateUpdate wait for the next frame.
        spawner.OnUpdate = _ => spawned ??= new SceneObject("spawned").AddComponent<Probe>();
        host.Step();
        var frame1 = Take();
        Assert.Contains("spawned:Awake", frame1);
        Assert.DoesNotContain("spawned:Update", frame1);
        Assert.DoesNotContain("spawned:LateUpdate", frame1);
        host.Step();
        var frame2 = Take().Where(e => e.StartsWith("spawned") && !e.EndsWith("FixedUpdate")).ToList();
        Assert.Equal(["spawned:Start", "spawned:Update", "spawned:LateUpdate"], frame2);
    }

    [Fact]
    public void DestroyingLaterComponentDuringUpdateSkipsItsUpdate()
    {
        var first = new SceneObject("first").AddComponent<Probe>();
        var second = new SceneObject("second").AddComponent<Probe>();
        host.Step();
        // Set only after one full frame, so both probes have started. The first updates before the
        // second and destroys it, so the second must get OnDestroy in this frame and no Update.
        first.OnUpdate = _ => EngineObject.DestroyImmediate(second.SceneObject);
        Take();
        host.Step();
        var frame = Take();
        Assert.DoesNotContain("second:Update", frame);
        Assert.Contains("second:OnDestroy", frame);
    }

    [Fact]
    public void SetActiveInsideAwakeIsSafe()
    {
        var a = new SceneObject("a");
        a.SetActive(false);
        var b = new SceneObject("b");
        b.Transform.SetParent(a.Transform);
        // The object is inactive, so adding the component doesn't wake it yet and the OnAwake hook
        // can still be set in time.
        var probeA = a.AddComponent<Probe>();
        b.AddComponent<QuietProbe>();
        // A's creation deactivates its child before the cascade reaches it.
        probeA.OnAwake = _ => b.SetActive(false);
        a.SetActive(true);
        Assert.Equal(["a:Awake", "a:OnEnable"], Take());
        // The child was switched off before its own Awake, so its creation is still owed and
        // happens here.
        b.SetActive(true);
        Assert.Equal(["b:Awake", "b:OnEnable"], Take());
    }

    [Fact]
    public void ExecutionOrderSortsUpdates()
    {
        // Created in an order that differs from the expected one, so creation order alone can't
        // pass. The orders are -10, the plain probe's default and 10.
        new SceneObject("late").AddComponent<LateOrder>();
        new SceneObject("early").AddComponent<EarlyOrder>();
        new SceneObject("plain").AddComponent<Probe>();
        host.Step();
        // The colon in ":Update" keeps out LateUpdate and FixedUpdate, which end with the same
        // word.
        var updates = Take().Where(e => e.EndsWith(":Update")).ToList();
        Assert.Equal(["early:Update", "plain:Update", "late:Update"], updates);
    }

    [Fact]
    public void ApplicationPauseGoesToCreatedBehavioursOnActiveObjects()
    {
        new SceneObject("on").AddComponent<Probe>();
        var off = new SceneObject("off");
        off.AddComponent<Probe>();
        off.SetActive(false);
        Take();
        // Pausing twice gives one entry, because only a change of state is passed on. The inactive
        // object's probe has woken but gets neither call.
        host.SetApplicationPaused(true);
        host.SetApplicationPaused(true);
        host.SetApplicationPaused(false);
        Assert.Equal(["on:Pause(True)", "on:Pause(False)"], Take());
    }

    [Fact]
    public void DelayedDestroyWaitsScaledSecondsAndDoubleDestroyIsHarmless()
    {
        var obj = new SceneObject("timed", typeof(QuietProbe));
        // The delay of 0.1 seconds has not run out after five steps and has after the sixth. The
        // second timer on the same object causes no second OnDestroy, and destroying the dead
        // object again, by either method, does nothing.
        EngineObject.Destroy(obj, 0.1f);
        EngineObject.Destroy(obj, 0.1f);
        host.RunFrames(5);
        Assert.True(obj.IsAlive());
        host.Step();
        Assert.False(obj.IsAlive());
        Assert.Single(Probe.Journal, "timed:OnDestroy");
        EngineObject.Destroy(obj);
        EngineObject.DestroyImmediate(obj);
        host.Step();
        Assert.Single(Probe.Journal, "timed:OnDestroy");
    }

    [Fact]
    public void DestroyImmediateOfOwnObjectInsideUpdateIsSurvived()
    {
        var self = new SceneObject("self").AddComponent<Probe>();
        var after = new SceneObject("after").AddComponent<Probe>();
        host.Step();
        // The probe destroys its own object while its update is running. Its disable and destroy
        // callbacks come inside that update, the loop goes on to the next probe, and the empty log
        // shows that nothing threw.
        self.OnUpdate = p => EngineObject.DestroyImmediate(p.SceneObject);
        Take();
        host.Step();
        var frame = Take();
        Assert.Equal(["self:Update", "self:OnDisable", "self:OnDestroy", "after:Update"], frame.Where(e => !e.EndsWith("FixedUpdate") && !e.EndsWith("LateUpdate")));
        Assert.True(after.IsAlive());
        Assert.Empty(host.Log.Entries);
    }

    /// <summary>
    /// A lower number updates earlier; the attribute sits on the class, so all its instances share
    /// the order.
    /// </summary>
    [ExecutionOrder(-10)]
    private sealed class EarlyOrder : Probe;

    [ExecutionOrder(10)]
    private sealed class LateOrder : Probe;
}

/// <summary>On destroy, moves <see cref="Item"/> under <see cref="Keeper"/>, as a pool's despawn does.</summary>
internal sealed class HandOverOnDestroy : Behaviour
{
    public SceneObject? Item;
    public SceneObject? Keeper;

    /// <summary>
    /// The move happens inside the destroy itself, while the item is still alive and can be given a
    /// new parent.
    /// </summary>
    protected override void OnDestroy() => Item!.Transform.SetParent(Keeper!.Transform);
}

/// <summary>
/// Records its callback in a plain field rather than the journal, so the callback adds no
/// allocation of its own to the measurement.
/// </summary>
internal sealed class CountingBehaviour : Behaviour
{
    public bool Destroyed;

    protected override void OnDestroy() => Destroyed = true;
}

internal sealed class DestroyOtherOnDestroy : Behaviour
{
    public SceneObject? Other;

    /// <summary>
    /// Starts a second DestroyImmediate while the outer one is still running, so the two need
    /// separate working lists.
    /// </summary>
    protected override void OnDestroy() => DestroyImmediate(Other!);
}
