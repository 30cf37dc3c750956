/*
 * Checks the extension methods that clear, search, name and walk a transform hierarchy, along with
 * scene-wide type queries and the comparison of label contents. The hierarchies are small and
 * built by hand through one helper that hangs a named object under a parent. Each test runs in its
 * own headless host, whose Step call is needed wherever destruction is deferred to the end of a
 * frame.
 */
using Engine;
using Engine.Hosting;

namespace TalmorExtra.Tests.Hierarchy;

public sealed class ObjectExtensionsHierarchyTests : IDisposable
{
    private readonly HeadlessHost host = HeadlessHost.Start();

    public void Dispose() => host.Dispose();

    private static SceneObject Child(SceneObject parent, string name)
    {
        var go = new SceneObject(name);
        go.Transform.SetParent(parent.Transform);
        return go;
    }

    /// <summary>
    /// Has no behaviour; it gives the type-based clearing and queries something to find.
    /// </summary>
    private sealed class Marker : Behaviour;

    [Fact]
    public void ClearChildrenDeferredKeepsTheCountUntilTheFrameEnds()
    {
        var parent = new SceneObject("p");
        Child(parent, "a");
        Child(parent, "keep");
        parent.Transform.ClearChildren(pred: t => t.SceneObject.Name != "keep");
        // The matching child is destroyed at the end of the frame, so until Step runs it still
        // counts. Code that reads ChildCount straight after clearing needs immediate: true.
        Assert.Equal(2, parent.Transform.ChildCount);
        host.Step();
        Assert.Equal(1, parent.Transform.ChildCount);
        parent.Transform.ClearChildren(immediate: true);
        Assert.Equal(0, parent.Transform.ChildCount);
    }

    [Fact]
    public void ClearChildrenOfTypeAlsoDestroysTheNodesOwnObject()
    {
        var level = new SceneObject("level", typeof(Marker));
        var part = Child(level, "part");
        part.AddComponent<Marker>();
        // The node the call is made on is searched too: level carries a Marker, so it is destroyed
        // along with its child.
        level.Transform.ClearChildrenOfType<Marker>(immediate: true);
        Assert.False(level.IsAlive());
        Assert.False(part.IsAlive());
    }

    /// <summary>
    /// The first flag puts the starting node into the path, the second the node itself: for p/m/c
    /// they give m/c, p/m/c and m. Depth counts steps up, so c is 2 below p. From a transform that
    /// is not an ancestor, the path is null and the depth -1.
    /// </summary>
    [Fact]
    public void PathsAndDepths()
    {
        var p = new SceneObject("p");
        var m = Child(p, "m");
        var c = Child(m, "c");
        Assert.Equal("m/c", c.Transform.GetPathFrom(p.Transform, false, true));
        Assert.Equal("p/m/c", c.Transform.GetPathFrom(p.Transform, true, true));
        Assert.Equal("m", c.Transform.GetPathFrom(p.Transform, false, false));
        Assert.Equal("p", p.Transform.GetPathFrom(p.Transform, true, true));
        Assert.Equal(2, c.Transform.GetDepthFrom(p.Transform));

        var stranger = new SceneObject("s");
        Assert.Null(c.Transform.GetPathFrom(stranger.Transform, true, true));
        Assert.Equal(-1, c.Transform.GetDepthFrom(stranger.Transform));
    }

    /// <summary>
    /// The root has an entry in either case: an empty text without appendRoot, its name with it.
    /// Without the root, deeper paths start at the first child and carry no leading separator.
    /// </summary>
    [Theory]
    [InlineData("/", false, "", "A/B")]
    [InlineData("/", true, "R", "R/A/B")]
    [InlineData(".", false, "", "A.B")]
    public void ChildPathDictionary(string separator, bool appendRoot, string rootPath, string grandchildPath)
    {
        var r = new SceneObject("R");
        var b = Child(Child(r, "A"), "B");
        var paths = r.Transform.GetChildPathDictionary(separator, appendRoot);
        Assert.Equal(rootPath, paths[r.Transform]);
        Assert.Equal(grandchildPath, paths[b.Transform]);
    }

    [Fact]
    public void FindDeepPrefersDirectChildrenThenEarlierSubtrees()
    {
        var root = new SceneObject("root");
        var first = Child(root, "first");
        // This target lies three levels down and the one under second two levels, yet this one is
        // found: an earlier subtree is searched to its end before the next.
        var deepInFirst = Child(Child(first, "x"), "target");
        var second = Child(root, "second");
        Child(second, "target");
        Assert.Same(deepInFirst.Transform, root.Transform.FindDeep("target"));
        // Added as the last child, it still wins, since direct children are looked at before any
        // subtree.
        var direct = Child(root, "target");
        Assert.Same(direct.Transform, root.Transform.FindDeep("target"));
        // The search covers descendants, so the starting node's own name is not matched.
        Assert.Null(root.Transform.FindDeep("root"));
    }

    [Fact]
    public void GetOrCreateChildTransformReusesAndResets()
    {
        var parent = new SceneObject("p");
        // With a scaled parent, a local scale of one shows that the new child follows its parent
        // instead of keeping a world scale of one.
        parent.Transform.LocalScale = new Vector3(2, 2, 2);
        var made = parent.Transform.GetOrCreateChildTransform("slot");
        Assert.Same(made, parent.Transform.GetOrCreateChildTransform("slot"));
        Assert.Equal(Vector3.Zero, made.LocalPosition);
        Assert.Equal(Vector3.One, made.LocalScale);
    }

    [Fact]
    public void SetLayerAndDoDeepOrders()
    {
        var root = new SceneObject("root");
        var a = Child(root, "a");
        Child(a, "a1");
        Child(root, "b");
        root.SetLayer(5);
        // Reads the grandchild a1, so setting the layer has to reach below the direct children.
        Assert.Equal(5, a.Transform.GetChild(0).SceneObject.Layer);
        var pre = new List<string>();
        var post = new List<string>();
        root.Transform.DoDeep(t => pre.Add(t.SceneObject.Name));
        root.Transform.DoDeep(t => post.Add(t.SceneObject.Name), parentFirst: false);
        Assert.Equal(["root", "a", "a1", "b"], pre);
        // With parentFirst off, a node comes after its whole subtree, while siblings keep their
        // order.
        Assert.Equal(["a1", "a", "b", "root"], post);
    }

    [Fact]
    public void SceneQueriesIncludeInactiveObjects()
    {
        var go = new SceneObject("hidden", typeof(Marker));
        go.SetActive(false);
        Assert.Same(go.GetComponent<Marker>(), ObjectUtils.GetSceneObjectOfType<Marker>());
        Assert.Single(ObjectUtils.GetSceneObjectsOfType<Marker>());
        // The query without Scene in its name skips the inactive object, which the other two find.
        Assert.Empty(ObjectUtils.GetObjectsOfType<Marker>());
    }

    [Fact]
    public void LabelContents()
    {
        var image = new SceneObject("img");
        Assert.True(new GUIContent("a").EqualContent(new GUIContent("a")));
        Assert.False(new GUIContent("a", image).EqualContent(new GUIContent("a", new SceneObject("other"))));
        // A null text and an empty text count as different here, while two null contents are
        // equal.
        Assert.False(new GUIContent(null).EqualContent(new GUIContent("")));
        Assert.True(((GUIContent?)null).EqualContent(null));
        Assert.True(new GUIContent().IsNullOrNone());
        Assert.False(new GUIContent("x").IsNullOrNone());
    }
}
