/*
 * Checks how components are found by type: down through children, up through parents, across the
 * whole scene, and on one object through its component list. Tree builds the shared hierarchy with
 * one inactive branch, and the tests compare both the order of the results and the effect of
 * includeInactive. A headless host is started for each test and disposed after it, and the
 * scene-wide searches count on seeing just the objects that test made.
 */
using Engine.Hosting;

namespace Engine.Tests.Core.Objects;

public sealed class LookupTests : IDisposable
{
    private readonly HeadlessHost host = HeadlessHost.Start();

    public void Dispose() => host.Dispose();

    private interface IMarker;

    private sealed class Marked : Behaviour, IMarker;

    private sealed class Other : Behaviour;

    // root(Marked) -> [a(Marked, inactive) -> [a1(Marked)], b(Other, Marked)]
    private static (SceneObject Root, SceneObject A, SceneObject A1, SceneObject B) Tree()
    {
        var root = new SceneObject("root", typeof(Marked));
        var a = new SceneObject("a", typeof(Marked));
        var a1 = new SceneObject("a1", typeof(Marked));
        var b = new SceneObject("b", typeof(Other), typeof(Marked));
        a.Transform.SetParent(root.Transform);
        a1.Transform.SetParent(a.Transform);
        b.Transform.SetParent(root.Transform);
        // Only a is switched off: a1 keeps its own active flag and is inactive through its parent
        // alone.
        a.SetActive(false);
        return (root, a, a1, b);
    }

    /// <summary>
    /// With false, a drops out and takes a1 with it, leaving root,b. With true the walk is depth
    /// first, so a1 comes before its parent's sibling b.
    /// </summary>
    [Theory]
    [InlineData(false, "root,b")]
    [InlineData(true, "root,a,a1,b")]
    public void ChildrenLookupsFollowHierarchyOrderAndActivity(bool includeInactive, string expected)
    {
        var (root, _, _, _) = Tree();
        Assert.Equal(expected, string.Join(",", root.GetComponentsInChildren<IMarker>(includeInactive).Select(m => ((Component)m).Name)));
        Assert.Equal(expected, string.Join(",", EngineObject.FindObjectsByType<Marked>(includeInactive).Select(m => m.Name)));
    }

    [Fact]
    public void LookupsOnInactiveStartAndParents()
    {
        var (root, a, a1, b) = Tree();
        // The default search skips even the object it starts on when that object is inactive.
        Assert.Null(a.GetComponentInChildren<Marked>());
        Assert.Same(a.GetComponent<Marked>(), a.GetComponentInChildren<Marked>(includeInactive: true));
        // a1 and a are both inactive in the hierarchy, so the upward search passes them and ends
        // at root.
        Assert.Same(root.GetComponent<Marked>(), a1.GetComponentInParent<Marked>());
        Assert.Same(a1.GetComponent<Marked>(), a1.GetComponentInParent<Marked>(includeInactive: true));
        Assert.Equal(["a1", "a", "root"], a1.GetComponentsInParent<IMarker>(true).Select(m => ((Component)m).Name));
        // Other sits on b, which is a sibling of a and no ancestor of a1.
        Assert.Null(a1.GetComponentInParent<Other>(includeInactive: true));
        Assert.True(b.TryGetComponent<IMarker>(out var marker));
        Assert.IsType<Marked>(marker);
        Assert.Equal([typeof(Transform), typeof(Other), typeof(Marked)], b.Components.Select(c => c.GetType()));
    }

    private sealed class Third : Behaviour;

    [Fact]
    public void ComponentsStayInAttachOrderThroughAddsAndDestroysAndTheListFollows()
    {
        var obj = new SceneObject("x");
        // Fetched once, before anything is added, so the later checks hold only if this list
        // follows the object.
        var components = obj.Components;
        var expected = new List<Component> { obj.Transform };
        Type[] types = [typeof(Marked), typeof(Other), typeof(Third), typeof(Marked), typeof(Other), typeof(Third)];
        foreach (var type in types)
        {
            expected.Add(obj.AddComponent(type));
        }

        Assert.Equal(expected, components);
        EngineObject.DestroyImmediate(expected[1]);
        EngineObject.DestroyImmediate(expected[^1]);
        EngineObject.DestroyImmediate(expected[4]);
        // Removed from the highest index down, so that no removal shifts an index still to be
        // used.
        expected.RemoveAt(expected.Count - 1);
        expected.RemoveAt(4);
        expected.RemoveAt(1);
        expected.Add(obj.AddComponent<Third>());

        Assert.Equal(expected, components);
        Assert.Equal(expected.Count, components.Count);
        Assert.Equal(expected, Enumerable.Range(0, components.Count).Select(i => components[i]));
        Assert.Equal(expected.OfType<Marked>(), obj.GetComponents<Marked>());
        // Index 2 is now the older of two Third components: the first attached wins.
        Assert.Same(expected[2], obj.GetComponent<Third>());
        var copy = EngineObject.Instantiate(obj);
        Assert.Equal(expected.Select(c => c.GetType()), copy.Components.Select(c => c.GetType()));
    }

    [Fact]
    public void DisabledComponentsAreStillFound()
    {
        var obj = new SceneObject("x", typeof(Marked));
        // This clears the component's flag only; the object stays active, which is what the search
        // goes by.
        obj.GetComponent<Marked>()!.Enabled = false;
        Assert.NotNull(EngineObject.FindFirstObjectByType<IMarker>());
    }
}
