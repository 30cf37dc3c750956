/*
 * Checks how scene objects are copied with EngineObject.Instantiate: which parts, fields, names
 * and poses a copy carries, and which callbacks it gets and when. Each test builds a template,
 * copies it and compares the copy with the template or with what the callbacks recorded. Holder
 * records field values and its pose at Awake, while Grower changes the hierarchy during the copy's
 * own waking. The callback tests read the shared Probe.Journal, so they clear it after building
 * the template and before making the copy.
 */
using Engine.Hosting;
using Engine.Tests.Fixtures;

namespace Engine.Tests.Core.Cloning;

public sealed class InstantiateTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so every test starts its own host
    /// here and ends it in Dispose.
    /// </summary>
    private readonly HeadlessHost host = HeadlessHost.Start();

    public void Dispose() => host.Dispose();

    private sealed class Holder : Behaviour
    {
        public int Number;
        public SceneObject? Inside;
        public SceneObject? Outside;
        public List<Transform> Items = [];
        /// <summary>
        /// Written only in Awake, so it shows whether the requested pose was set before the
        /// callback ran rather than after it.
        /// </summary>
        public Vector3 PositionAtAwake;

        protected override void Awake() => PositionAtAwake = Transform.Position;
    }

    // Adds two components and two children as it wakes, and drops its first child.
    private sealed class Grower : Behaviour
    {
        /// <summary>
        /// The destroyed child is the one the copy brought along, because new children go to the
        /// end. A copy with a, b and sleeper becomes a, b, sleeper, grown, grown2 and then loses a;
        /// inside b the children b1, grown, grown2 end as grown, grown2.
        /// </summary>
        protected override void Awake()
        {
            SceneObject.AddComponent<Holder>();
            SceneObject.AddComponent<Holder>();
            new SceneObject("grown").Transform.SetParent(Transform, false);
            new SceneObject("grown2").Transform.SetParent(Transform, false);
            DestroyImmediate(Transform.GetChild(0).SceneObject);
        }
    }

    // Copies are made with room for what earlier copies held once awake; copies whose shape changes as they wake, an
    // inactive part included, keep all their parts in order however many copies came before.
    [Fact]
    public void CopiesThatGrowOrShrinkAsTheyWakeKeepEveryPart()
    {
        // The template waits under an inactive shelf, so it never wakes itself.
        var shelf = new SceneObject("shelf");
        shelf.SetActive(false);
        var template = new SceneObject("template");
        template.Transform.SetParent(shelf.Transform, false);
        template.AddComponent<Grower>();
        foreach (var name in new[] { "a", "b" })
        {
            var child = new SceneObject(name);
            child.Transform.SetParent(template.Transform, false);
            child.AddComponent<Grower>();
            new SceneObject(name + "1").Transform.SetParent(child.Transform, false);
        }

        var sleeper = new SceneObject("sleeper");
        sleeper.Transform.SetParent(template.Transform, false);
        sleeper.SetActive(false);
        sleeper.AddComponent<Grower>();
        new SceneObject("s1").Transform.SetParent(sleeper.Transform, false);

        // Later rounds meet whatever size the earlier copies left behind, so the same checks must
        // hold in each of them.
        for (var round = 0; round < 3; round++)
        {
            // The copy gets no parent, so it is outside the inactive shelf and its Growers wake
            // during this call.
            var copy = EngineObject.Instantiate(template);
            Assert.Equal(["Transform", "Grower", "Holder", "Holder"], copy.Components.Select(c => c.GetType().Name));
            Assert.Equal(["b", "sleeper", "grown", "grown2"], Enumerable.Range(0, copy.Transform.ChildCount).Select(i => copy.Transform.GetChild(i).SceneObject.Name));
            var b = copy.Transform.GetChild(0);
            Assert.Equal(["Transform", "Grower", "Holder", "Holder"], b.SceneObject.Components.Select(c => c.GetType().Name));
            Assert.Equal(["grown", "grown2"], Enumerable.Range(0, b.ChildCount).Select(i => b.GetChild(i).SceneObject.Name));
            var asleep = copy.Transform.GetChild(1);
            Assert.Equal(["Transform", "Grower"], asleep.SceneObject.Components.Select(c => c.GetType().Name));
            Assert.Equal("s1", asleep.GetChild(0).SceneObject.Name);
            // The sleeper was copied asleep with its original shape, Transform and Grower and the
            // child s1; only this activation runs its Grower.
            asleep.SceneObject.SetActive(true);
            Assert.Equal(["Transform", "Grower", "Holder", "Holder"], asleep.SceneObject.Components.Select(c => c.GetType().Name));
        }
    }

    [Fact]
    public void CopiesFieldsRemapsInsideReferencesAndRunsAwakeWithThePoseInPlace()
    {
        var outside = new SceneObject("outside");
        var template = new SceneObject("template");
        var part = new SceneObject("part");
        part.Transform.SetParent(template.Transform);
        part.Transform.LocalPosition = new Vector3(0, 1, 0);
        var holder = template.AddComponent<Holder>();
        holder.Number = 7;
        holder.Inside = part;
        holder.Outside = outside;
        holder.Items.Add(part.Transform);

        // Passing a component copies its whole object and returns the matching component of the
        // copy. The part keeps its local offset, so the root at (5, 0, 0) puts it at (5, 1, 0).
        // References to things inside the template point into the copy, list elements included,
        // while the outside object stays shared.
        var copy = EngineObject.Instantiate(holder, new Vector3(5, 0, 0), Quaternion.Identity);
        Assert.NotSame(holder, copy);
        Assert.Equal("template(Clone)", copy.SceneObject.Name);
        Assert.Equal(7, copy.Number);
        Assert.Same(copy.Transform.GetChild(0).SceneObject, copy.Inside);
        Assert.Same(outside, copy.Outside);
        Assert.NotSame(holder.Items, copy.Items);
        Assert.Same(copy.Transform.GetChild(0), copy.Items[0]);
        Assert.Equal(new Vector3(5, 0, 0), copy.PositionAtAwake);
        Assert.Equal(new Vector3(5, 1, 0), copy.Inside!.Transform.Position);
    }

    // A burst of copies of one template makes no name text per copy; a renamed template's copies take the new name.
    [Fact]
    public void CopiesOfOneTemplateShareTheirNameUntilTheTemplateIsRenamed()
    {
        var template = new SceneObject("coin");
        var first = EngineObject.Instantiate(template);
        // Copies of twenty other templates come between the first and second coin, so the name
        // must still come out right after that many different ones.
        for (var i = 0; i < 20; i++) EngineObject.Instantiate(new SceneObject($"other{i}"));
        var second = EngineObject.Instantiate(template);
        var third = EngineObject.Instantiate(template);
        template.Name = "gem";
        var renamed = EngineObject.Instantiate(template);
        var copyOfCopy = EngineObject.Instantiate(renamed);

        Assert.Equal("coin(Clone)", first.Name);
        Assert.Equal("coin(Clone)", second.Name);
        Assert.Same(second.Name, third.Name);
        Assert.Equal("gem(Clone)", renamed.Name);
        Assert.Equal("gem(Clone)(Clone)", copyOfCopy.Name);
    }

    [Fact]
    public void CopyUnderParentKeepsLocalPoseAndFollowsActivity()
    {
        var template = new SceneObject("t", typeof(QuietProbe));
        template.Transform.LocalPosition = new Vector3(1, 0, 0);
        template.SetActive(false);
        var parent = new SceneObject("parent");
        parent.Transform.Position = new Vector3(0, 10, 0);
        // The probe already woke on the active template, so its entries are dropped here and the
        // journal holds only what the copy causes.
        Probe.Clear();

        var copy = EngineObject.Instantiate(template, parent.Transform);
        Assert.False(copy.ActiveSelf);
        Assert.Empty(Probe.Journal);
        // The local position (1, 0, 0) is kept under a parent at (0, 10, 0), which gives the world
        // position (1, 10, 0).
        Assert.Equal(new Vector3(1, 10, 0), copy.Transform.Position);
        copy.SetActive(true);
        Assert.Equal(["t(Clone):Awake", "t(Clone):OnEnable"], Probe.Journal);
    }

    [Fact]
    public void DetachedTemplatesGetNoCallbacks()
    {
        var template = SceneObject.CreateDetached("asset");
        template.AddComponent<QuietProbe>();
        Probe.Clear();
        host.Step();
        Assert.Empty(Probe.Journal);
        Assert.False(template.ActiveInHierarchy);
        // A detached template stays out of searches even when inactive objects are asked for; its
        // copy is an ordinary active object in the active scene.
        Assert.Null(EngineObject.FindFirstObjectByType<QuietProbe>(includeInactive: true));

        var copy = EngineObject.Instantiate(template);
        Assert.True(copy.ActiveInHierarchy);
        Assert.Equal(["asset(Clone):Awake", "asset(Clone):OnEnable"], Probe.Journal);
        Assert.Same(SceneManager.ActiveScene, copy.Scene);
    }
}
