/*
 * Checks four sorting components against a headless engine: CanvasSorter, InheritSorting,
 * RelativeSortingOrder and SiblingIndexer. A test builds a small object tree, lets the component
 * run by activating its object or stepping the host, then reads back layers, orders, distances or
 * indices. Where a component does its work on activation, its object is kept inactive until the
 * canvases, offsets or targets are in place. xUnit makes a new instance for each test case, so the
 * host is started and disposed around each one.
 */
using Engine;
using Engine.Hosting;
using Engine.Rendering;
using Engine.UI;

namespace TalmorExtra.Tests.UI.Sorting;

public sealed class SortingTests : IDisposable
{
    private readonly HeadlessHost host = HeadlessHost.Start();

    public void Dispose() => host.Dispose();

    /// <summary>
    /// The distances run evenly from 10000 down to 1000: with five canvases the step is 9000 / 4 =
    /// 2250. A single canvas has no step to divide and takes the near end of the list, 10000.
    /// </summary>
    [Theory]
    [InlineData(5, new[] { 10000f, 7750f, 5500f, 3250f, 1000f })]
    [InlineData(1, new[] { 10000f })]
    public void TheSorterSpreadsDistancesAndOrdersOverItsCanvases(int count, float[] distances)
    {
        var root = new SceneObject("Sorter");
        // The sorter must find its canvases when it wakes, so the root stays inactive until they
        // are all attached.
        root.SetActive(false);
        var canvases = new List<Canvas>();
        for (var i = 0; i < count; i++)
        {
            var c = new SceneObject("C" + i);
            c.Transform.SetParent(root.Transform, false);
            c.SetActive(i % 2 == 0); // inactive ones are included by default
            canvases.Add(c.AddComponent<Canvas>());
        }

        root.AddComponent<CanvasSorter>();
        root.SetActive(true);
        Assert.Equal(distances, canvases.Select(c => c.PlaneDistance));
        Assert.Equal(Enumerable.Range(0, count).Select(i => i * 10), canvases.Select(c => c.SortingOrder));
    }

    [Fact]
    public void InheritedLayersCountOnwardByTheOffsetAndANestedCanvasGivesNothing()
    {
        var canvas = new SceneObject("Canvas").AddComponent<Canvas>();
        canvas.SortingLayerId = 2;
        canvas.SortingOrder = 5;
        var fx = new SceneObject("Fx");
        fx.Transform.SetParent(canvas.Transform, false);
        fx.SetActive(false);
        var renderer = fx.AddComponent<MeshRenderer>();
        var inherit = fx.AddComponent<InheritSorting>();
        // The offsets are set while the object is inactive, because the activation below is what
        // applies them: 2 + 1 gives layer 3 and 5 + 3 gives order 8.
        inherit.offsetLayer = 1;
        inherit.offsetOrder = 3;
        fx.SetActive(true);
        Assert.Equal(3, renderer.SortingLayerId); // one layer further on than the canvas's
        Assert.Equal(8, renderer.SortingOrder);

        var nested = new SceneObject("Nested");
        nested.Transform.SetParent(canvas.Transform, false);
        // The nearest canvas above the inner renderer is now this one, so layer 2 and order 5 of
        // the outer canvas must not reach it.
        nested.AddComponent<Canvas>();
        var inner = new SceneObject("Inner");
        inner.Transform.SetParent(nested.Transform, false);
        inner.SetActive(false);
        var untouched = inner.AddComponent<MeshRenderer>();
        inner.AddComponent<InheritSorting>();
        inner.SetActive(true);
        Assert.Equal(0, untouched.SortingLayerId);
        Assert.Equal(0, untouched.SortingOrder);

        // From a renderer above, by hand-named targets.
        var parentRenderer = new SceneObject("Parent").AddComponent<MeshRenderer>();
        parentRenderer.SortingLayerId = 4;
        parentRenderer.SortingOrder = -2;
        var child = new SceneObject("Child");
        child.Transform.SetParent(parentRenderer.Transform, false);
        child.SetActive(false);
        var byHand = new SceneObject("ByHand").AddComponent<MeshRenderer>();
        var fromRenderer = child.AddComponent<InheritSorting>();
        fromRenderer.parentType = InheritSorting.ParentType.Renderer;
        // The target lies outside the child's hierarchy, so only the hand-made list can lead to
        // it. With no offsets set, it takes the parent's values unchanged.
        fromRenderer.manualRenderers = [byHand];
        child.SetActive(true);
        Assert.Equal((4, -2), (byHand.SortingLayerId, byHand.SortingOrder));
    }

    [Fact]
    public void RelativeOrderSitsAboveTheCanvasAndWithoutOneLeavesRenderersAlone()
    {
        var canvas = new SceneObject("Canvas").AddComponent<Canvas>();
        canvas.SortingOrder = 20;
        var fx = new SceneObject("Fx");
        fx.Transform.SetParent(canvas.Transform, false);
        var r = fx.AddComponent<MeshRenderer>();
        fx.AddComponent<RelativeSortingOrder>().relativeOrder = 2;
        // The object is already active when relativeOrder is set, so a step is needed before the
        // order 20 + 2 = 22 shows.
        host.Step();
        Assert.Equal(22, r.SortingOrder);

        var loose = new SceneObject("Loose");
        var lr = loose.AddComponent<MeshRenderer>();
        lr.SortingOrder = 7;
        loose.AddComponent<RelativeSortingOrder>();
        host.Step();
        Assert.Equal(7, lr.SortingOrder);
    }

    [Fact]
    public void SiblingIndexersRankByValueThenBySiblingOrder()
    {
        var parent = new SceneObject("Parent").Transform;
        // Attaches in call order, which is what fixes the sibling order a, b, c and so decides
        // ties.
        SiblingIndexer Add(string name, int value)
        {
            var o = new SceneObject(name);
            o.Transform.SetParent(parent, false);
            var s = o.AddComponent<SiblingIndexer>();
            s.value = value;
            return s;
        }

        var a = Add("a", 5);
        var b = Add("b", 1);
        var c = Add("c", 5);
        new SceneObject("plain").Transform.SetParent(parent, false);
        Assert.Equal([1, 0, 2], new[] { a.Index, b.Index, c.Index }); // a and c tie on 5: a is higher in the sibling order
        // Child 3 is the plain object without an indexer, for which the static lookup answers 0
        // rather than failing.
        Assert.Equal(0, SiblingIndexer.GetIndex(parent.GetChild(3).SceneObject));
        Assert.Equal(2, SiblingIndexer.GetIndex(c.SceneObject));
    }
}
