/*
 * Checks what UI graphics hand to the drawing side: the order canvases are drawn in, clip rects,
 * faded alpha, and the triangles an image builds. The constructor forces a recording backend into
 * the static UIRenderer before each test, and DrawOrder runs a pass and reads back the names that
 * arrived. One test swaps in RecordingVertices to follow a graphic's first vertex across still
 * frames. The geometry theory draws nothing: it calls Rebuild itself and measures the mesh.
 */
using Engine.Rendering;
using Engine.UI;

namespace Engine.Tests.UI.Graphics;

public sealed class GraphicTests : UIFixture
{
    private readonly RecordingUIBackend backend = new();

    public GraphicTests() => UIRenderer.ForceBackend(backend);

    private List<string> DrawOrder()
    {
        UIRenderer.Draw();
        return backend.Draws.Select(d => d.Graphic.Name).ToList();
    }

    [Fact]
    public void CanvasesDrawBySortingOrderAndHierarchyDepthFirst()
    {
        var a = Element<Image>("a", Canvas.Transform, 100, 100, 50, 50);
        Element<Image>("a1", a.Transform, 0, 0, 10, 10);
        Element<Image>("b", Canvas.Transform, 100, 100, 50, 50);
        var over = new SceneObject("over").AddComponent<Canvas>();
        over.SortingOrder = 5;
        Element<Image>("top", over.Transform, 0, 0, 10, 10);
        // A nested canvas without override sorting draws in place; with it, by its own order.
        var nested = Element<Canvas>("nested", a.Transform, 0, 0, 10, 10);
        Element<Image>("n1", nested.Transform, 0, 0, 5, 5);
        // Children come straight after their parent and before its next sibling, so a1 and n1
        // precede b; top comes last because its canvas has the higher order.
        Assert.Equal(["a", "a1", "n1", "b", "top"], DrawOrder());
        nested.OverrideSorting = true;
        nested.SortingOrder = 10;
        // Order 10 beats 5, so n1 leaves its place under a and follows top.
        Assert.Equal(["a", "a1", "b", "top", "n1"], DrawOrder());
        over.SortingOrder = -1;
        Assert.Equal(["top", "a", "a1", "b", "n1"], DrawOrder());
    }

    [Fact]
    public void GroupAlphaMasksAndCrossFadesReachTheDraw()
    {
        var panel = Element<Image>("panel", Canvas.Transform, 500, 500, 200, 200);
        panel.SceneObject.AddComponent<RectMask2D>();
        var child = Element<Image>("child", panel.Transform, 0, 0, 400, 400);
        child.Color = new Color(1, 1, 1, 0.5f);
        var group = panel.SceneObject.AddComponent<CanvasGroup>();
        group.Alpha = 0.5f;
        UIRenderer.Draw();
        var draw = backend.Draws.Single(d => d.Graphic == child);
        // The child is 400 by 400, but its clip is the panel's rect: centre 500 less half of 200
        // gives 400.
        Assert.Equal(new Rect(400, 400, 200, 200), draw.Clip);

        group.Alpha = 0;
        // The group sits on the panel itself, so panel and child both drop out.
        Assert.Equal([], DrawOrder()); // nothing visible is not drawn

        group.Alpha = 1;
        child.CrossFadeAlpha(0, 0.5f, true);
        Host.RunFrames(15); // a quarter second of 1/60 frames
        Assert.Equal(0.5f, child.CanvasRendererColor.a, 1);
        Host.RunFrames(30);
        Assert.Equal(0f, child.CanvasRendererColor.a);
        Assert.Equal(0.5f, child.Color.a); // the graphic's own colour is left alone
    }

    [Fact]
    public void AnIdleUIStillRebuildsFadesAndDrawsWhatChanges()
    {
        var image = Element<Image>("image", Canvas.Transform, 100, 100, 50, 50);
        var stubborn = Element<StaysDirty>("stubborn", Canvas.Transform, 300, 100, 50, 50);
        Host.RunFrames(30);
        int rebuilds = stubborn.Rebuilds;
        Host.RunFrames(5);
        Assert.True(stubborn.Rebuilds >= rebuilds + 5, "a graphic its own rebuild leaves dirty is rebuilt at every update");

        image.Color = Color.Red;
        UIModule.UpdateCanvases();
        Assert.Equal(Color.Red, image.Mesh.Vertices[0].color);
        image.CrossFadeAlpha(0, 0.5f, true);
        Host.RunFrames(15);
        Assert.Equal(0.5f, image.CanvasRendererColor.a, 1);

        // The drawn vertices follow a move, a new colour and a new alpha, each after still frames.
        image.CrossFadeAlpha(1, 0, true);
        var vertices = new RecordingVertices();
        UIRenderer.ForceBackend(vertices);
        UIDrawVertex Drawn()
        {
            // Idle frames and a second pass give kept geometry a chance to go stale before the
            // vertex is read; Begin clears First, so the value comes from the last pass and a
            // graphic that was not drawn throws.
            Host.RunFrames(3);
            UIRenderer.Draw();
            UIRenderer.Draw();
            return vertices.First[image];
        }

        Assert.Equal(new Vector2(75, 75), Drawn().Position);
        image.Transform.Position += new Vector3(10, 0, 0);
        Assert.Equal(new Vector2(85, 75), Drawn().Position);
        image.Color = Color.Blue;
        Assert.Equal(new Color32(0, 0, 255, 255), Drawn().Color);
        image.CrossFadeAlpha(0.2f, 0, true);
        // The faded alpha is folded into the vertex colour: 0.2 * 255 = 51.
        Assert.Equal(new Color32(0, 0, 255, 51), Drawn().Color);
    }

    /// <summary>A graphic whose rebuild leaves it dirty.</summary>
    private sealed class StaysDirty : Graphic
    {
        public int Rebuilds;

        /// <summary>
        /// Only counts and does not call the base method, which is what leaves the graphic dirty.
        /// </summary>
        public override void Rebuild() => Rebuilds++;
    }

    /// <summary>Keeps each graphic's first drawn vertex.</summary>
    private sealed class RecordingVertices : IUIDrawBackend
    {
        public readonly Dictionary<Graphic, UIDrawVertex> First = [];

        public void Begin() => First.Clear();

        /// <summary>
        /// Taking vertices[0] needs at least one vertex, so an empty draw would throw.
        /// </summary>
        public void Draw(Graphic graphic, ReadOnlySpan<UIDrawVertex> vertices, ReadOnlySpan<int> indices, Rect? clip) => First[graphic] = vertices[0];

        public void End()
        {
        }
    }

    /// <summary>
    /// The fifth value is compared with the index count over three, so it counts triangles in every
    /// row: a sliced image has 3 by 3 quads, which makes 18.
    /// </summary>
    [Theory]
    // type, fill method, amount, origin -> quads (or triangles for radial), covered area fraction of the rect
    [InlineData(ImageType.Simple, FillMethod.Horizontal, 1f, 0, 2, 1f)]
    [InlineData(ImageType.Sliced, FillMethod.Horizontal, 1f, 0, 18, 1f)]
    [InlineData(ImageType.Filled, FillMethod.Horizontal, 0.25f, 0, 2, 0.25f)]
    [InlineData(ImageType.Filled, FillMethod.Vertical, 0.5f, 1, 2, 0.5f)]
    [InlineData(ImageType.Filled, FillMethod.Radial360, 0.5f, 0, 16, 0.5f)]
    [InlineData(ImageType.Filled, FillMethod.Horizontal, 0f, 0, 0, 0f)]
    public void ImageGeometryFollowsItsType(ImageType type, FillMethod method, float amount, int origin, int triangles, float area)
    {
        var texture = new Texture2D(64, 64);
        var image = Element<Image>("img", Canvas.Transform, 500, 500, 200, 100);
        image.Sprite = Sprite.Create(texture, new Rect(0, 0, 64, 64), new Vector2(0.5f, 0.5f), 100, new Vector4(8, 8, 8, 8));
        image.Type = type;
        image.FillMethod = method;
        image.FillAmount = amount;
        image.FillOrigin = origin;
        image.Rebuild();
        var mesh = image.Mesh;
        Assert.Equal(triangles, mesh.CurrentIndexCount / 3);
        float covered = 0;
        for (int t = 0; t < mesh.CurrentIndexCount; t += 3)
        {
            var a = mesh.GetVertex(mesh.Indices[t]).position;
            var b = mesh.GetVertex(mesh.Indices[t + 1]).position;
            var c = mesh.GetVertex(mesh.Indices[t + 2]).position;
            // Half the absolute cross product is the triangle's area whichever way it winds.
            // Overlapping triangles would count twice and push the sum past the expected share; a
            // quarter fill covers 5000 of 20000.
            covered += Math.Abs((b.x - a.x) * (c.y - a.y) - (c.x - a.x) * (b.y - a.y)) * 0.5f;
        }
        Assert.Equal(area, covered / (200 * 100), 2);
        if (type == ImageType.Sliced)
        {
            // Corners keep the 8-pixel border; the bottom-left corner maps to the first 8 texels.
            var v = Enumerable.Range(0, mesh.CurrentVertCount).Select(mesh.GetVertex).ToList();
            // The rect runs from -100 to 100 across, so the inner edge lies at -92, where u is 8 /
            // 64 = 0.125.
            Assert.Contains(v, x => Math.Abs(x.position.x - (-100 + 8)) < 1e-3 && Math.Abs(x.uv0.x - 8 / 64f) < 1e-5);
        }
        if (method == FillMethod.Vertical && type == ImageType.Filled)
        {
            // Origin 1 fills from the top: half of the 100-high rect spans y 0 to 50.
            Assert.All(Enumerable.Range(0, mesh.CurrentVertCount), i => Assert.True(mesh.GetVertex(i).position.y >= 0 - 1e-3));
        }
    }
}
