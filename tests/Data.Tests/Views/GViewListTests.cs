/*
 * Checks how GViewList binds data items to views cloned from a prefab, inside a headless engine
 * host. MakeList sets a list up on an inactive object and then activates it; a test then pushes
 * data with SetListData and compares AllViews, which keeps spare views too, with ActiveViews,
 * which holds the bound ones. The views are Cells, which record what they are given, so unbinding
 * shows up as a null Item. Host and template belong to the test instance, and xUnit makes a new
 * instance for each test case.
 */
using Engine;
using Engine.Hosting;
using TalmorExtra.MVC;

namespace Data.Tests.Views;

public sealed class GViewListTests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so the host is already up when the
    /// constructor creates the template object.
    /// </summary>
    private readonly HeadlessHost host = HeadlessHost.Start();
    private readonly Cell template;

    public GViewListTests()
    {
        template = new SceneObject("cell").AddComponent<Cell>();
    }

    public void Dispose() => host.Dispose();

    public sealed class Cell : Behaviour, IGView
    {
        public List<object?> Given { get; } = [];

        /// <summary>
        /// Null both before the first call and after a null was given last. A test that reads null
        /// as "unbound" must therefore have bound a real item to that view first.
        /// </summary>
        public object? Item => Given.Count > 0 ? Given[^1] : null;

        public void SetViewData(object? data) => Given.Add(data);
    }

    /// <summary>
    /// The object stays inactive until prefab and config are set, so the list is first enabled with
    /// its final settings. A null prefab argument means the template; to test without a prefab, set
    /// viewPrefab to null afterwards.
    /// </summary>
    private GViewList MakeList(bool pooling = true, EngineObject? prefab = null)
    {
        var go = new SceneObject("list");
        go.SetActive(false);
        var list = go.AddComponent<GViewList>();
        list.viewPrefab = prefab ?? template;
        list.config.usePooling = pooling;
        go.SetActive(true);
        return list;
    }

    private static Cell View(GViewList list, int i) => (Cell)list.AllViews[i];

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ShrinkingDeactivatesAndGrowingReusesInOrder(bool pooling)
    {
        var list = MakeList(pooling);
        list.SetListData(new[] { "a", "b", "c" });
        // Copied into a separate list, so the later comparison does not depend on the collection
        // the GViewList itself goes on changing.
        var first = list.AllViews.ToList();
        Assert.All(first, v => Assert.True(((Cell)v).SceneObject.ActiveSelf));
        Assert.Equal(["a", "b", "c"], first.Select(v => ((Cell)v).Item));

        // Going from three items to one keeps view 0 bound. Views 1 and 2 stay in AllViews, but
        // are switched off and given null.
        list.SetListData(new[] { "z" });
        Assert.Equal([list.AllViews[0]], list.ActiveViews);
        Assert.Equal(3, list.AllViews.Count);
        Assert.False(View(list, 1).SceneObject.ActiveSelf);
        Assert.Null(View(list, 2).Item);

        list.SetListData(new[] { "p", "q", "r", "s" });
        Assert.Equal(4, list.AllViews.Count);
        // Four items take the three old views in their old order and add one new view at the end,
        // with pooling and without.
        Assert.Equal(first, list.AllViews.Take(3));
        Assert.Equal(["p", "q", "r", "s"], list.AllViews.Select(v => ((Cell)v).Item));
        Assert.All(list.AllViews, v => Assert.Same(list.Transform, ((Cell)v).Transform.Parent));
    }

    [Fact]
    public void ANullItemDeactivatesOnlyItsView()
    {
        var list = MakeList();
        list.SetListData(new object?[] { 1, null, 3 });
        // A null item still takes up a slot: three views count as active although the middle one's
        // object is switched off.
        Assert.Equal(3, list.ActiveViews.Count);
        Assert.Equal([true, false, true], list.AllViews.Select(v => ((Cell)v).SceneObject.ActiveSelf));
    }

    [Fact]
    public void ClearingAndNonListsUnbindEverything()
    {
        var list = MakeList();
        list.SetListData(new[] { 1, 2 });
        list.SetViewData("not a list");
        Assert.Empty(list.ActiveViews);
        Assert.Null(list.Data);
        // Binds again so that Clear has something to undo; the non-list value above had already
        // emptied the list.
        list.SetListData(new[] { 1, 2 });
        list.Clear();
        Assert.Empty(list.ActiveViews);
        Assert.Equal(2, list.AllViews.Count);
        Assert.All(list.AllViews, v => Assert.False(((Cell)v).SceneObject.ActiveSelf));
    }

    [Fact]
    public void DisablingUnbindsUntilTheOwnerBindsAgain()
    {
        var list = MakeList();
        list.SetListData(new[] { 1 });
        list.Enabled = false;
        list.Enabled = true;
        // Enabling does not bring the old data back: the owner has to call SetListData again.
        Assert.Empty(list.ActiveViews);
        Assert.False(View(list, 0).SceneObject.ActiveSelf);

        list.config.clearDataOnDisable = false;
        list.SetListData(new[] { 1 });
        list.Enabled = false;
        // With clearDataOnDisable off, the single view stays bound while the list is disabled.
        Assert.Single(list.ActiveViews);
    }

    [Fact]
    public void AnInvalidTemplateFailsBeforeAnythingChanges()
    {
        // A Transform is accepted as an EngineObject, but this one's object carries no view
        // component.
        var list = MakeList(prefab: new SceneObject("plain").Transform);
        // An empty list needs no view, so it binds even with this prefab. It leaves an empty Data
        // behind, which must still be there after the failing call.
        list.SetListData(Array.Empty<int>());
        var e = Assert.Throws<NullReferenceException>(() => list.SetListData(new[] { 1, 2 }));
        Assert.Equal("Invalid view prefab", e.Message);
        Assert.Empty(list.ActiveViews);
        Assert.Empty(list.AllViews);
        Assert.Empty((System.Collections.IList)list.Data!);
        var error = Assert.Single(host.Log.OfLevel(LogLevel.Error));
        Assert.Same(list, error.Context);

        // Done after the log check, so that whatever this call logs cannot upset the single
        // expected error.
        list.viewPrefab = null;
        Assert.Throws<NullReferenceException>(() => list.SpawnView());
    }

    [Fact]
    public void DestroyingAPooledListReturnsItsViewsForReuse()
    {
        var root = new SceneObject("grid").Transform;
        var list = MakeList();
        // The views hang under a separate root, so destroying the list's object does not take them
        // down with it.
        list.spawnRoot = root;
        list.SetListData(new[] { 1, 2 });
        var views = list.AllViews.Cast<Cell>().ToList();
        EngineObject.Destroy(list.SceneObject);
        // Destroy is given a frame to take effect before the checks; DestroyImmediate, used
        // further down, needs none.
        host.Step();
        Assert.All(views, v => Assert.True(v.IsAlive()));
        Assert.Equal(0, root.ChildCount);

        var next = MakeList();
        next.SetListData(new[] { 3 });
        // Which of the two returned views is handed out first is left open, hence Contains and not
        // an index.
        Assert.Contains(next.AllViews[0], views);

        // Views under the list itself go down with its hierarchy; the pool then makes fresh ones.
        EngineObject.Destroy(next.SceneObject);
        host.Step();
        var third = MakeList();
        third.SetListData(new[] { 4, 5 });
        Assert.All(third.AllViews, v => Assert.True(((Cell)v).IsAlive()));
    }

    [Fact]
    public void DestroyingAnUnpooledListDestroysItsViewsAtOnce()
    {
        var list = MakeList(pooling: false);
        list.SetListData(new[] { 1, 2 });
        var views = list.AllViews.Cast<Cell>().ToList();
        EngineObject.DestroyImmediate(list.SceneObject);
        Assert.All(views, v => Assert.False(v.IsAlive()));
    }

    [Fact]
    public void ClearOnInitRemovesWhatWasUnderTheRoot()
    {
        var go = new SceneObject("list");
        // The leftover must be in place before activation, because the clearing happens when the
        // list initialises. No spawnRoot is set, so the list's own object is the root that gets
        // emptied.
        new SceneObject("leftover").Transform.SetParent(go.Transform);
        go.SetActive(false);
        var list = go.AddComponent<GViewList>();
        list.viewPrefab = template;
        list.config.clearViewOnInit = true;
        go.SetActive(true);
        Assert.Equal(0, go.Transform.ChildCount);
    }
}
