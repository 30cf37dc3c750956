/*
 * Checks the helpers for rectangle transforms, sprites and image alpha, using canvases built in
 * code. Elements are placed under a canvas or another element by one helper, and the canvas mode
 * decides whether a screen rectangle can be given. Each test has its own headless host, which
 * lives as long as the test class instance.
 */
using Engine;
using Engine.Hosting;
using Engine.Rendering;
using Engine.UI;

namespace TalmorExtra.Tests.Geometry;

public sealed class RectGeometryTests : IDisposable
{
    private readonly HeadlessHost host = HeadlessHost.Start();

    public void Dispose() => host.Dispose();

    private static RectTransform Element(Transform parent, Vector2 size, Vector2 anchored)
    {
        var go = new SceneObject("element");
        var rt = RectTransform.Of(go);
        go.Transform.SetParent(parent, false);
        // Both anchors meet at the parent's centre, so SizeDelta is the element's actual size and
        // AnchoredPosition its offset from that centre.
        rt.AnchorMin = rt.AnchorMax = new Vector2(0.5f, 0.5f);
        rt.SizeDelta = size;
        rt.AnchoredPosition = anchored;
        return rt;
    }

    private static Canvas MakeCanvas(RenderMode mode)
    {
        var canvas = new SceneObject("canvas").AddComponent<Canvas>();
        canvas.RenderMode = mode;
        return canvas;
    }

    [Fact]
    public void OverlayScreenRectIsTheWorldCorners()
    {
        var canvas = MakeCanvas(RenderMode.ScreenSpaceOverlay);
        var rt = Element(canvas.Transform, new Vector2(100, 50), Vector2.Zero);
        // GetWorldCorners fills a caller's array of four, with 0 the lower left and 2 the upper
        // right; the middle of that diagonal is therefore the centre checked below.
        var corners = new Vector3[4];
        rt.GetWorldCorners(corners);
        var rect = rt.GetScreenRect();
        Assert.Equal(corners[0].x, rect.x, 3);
        Assert.Equal(corners[0].y, rect.y, 3);
        Assert.Equal(100f, rect.width, 3);
        Assert.Equal(50f, rect.height, 3);
        Assert.Equal((corners[0] + corners[2]) * 0.5f, rt.GetWorldCenter());
        Assert.Equal(new Vector3(100, 50, 0), rt.GetWorldBounds().Size);
    }

    /// <summary>
    /// Two cases give the same empty answer instead of an exception: a canvas placed in the world,
    /// and an element with no canvas above it. Callers cannot tell them apart by the result.
    /// </summary>
    [Fact]
    public void WorldCanvasOrNoCanvasGivesTheZeroRect()
    {
        var world = MakeCanvas(RenderMode.WorldSpace);
        Assert.Equal(new Rect(0, 0, 0, 0), Element(world.Transform, new Vector2(10, 10), Vector2.Zero).GetScreenRect());
        var loose = RectTransform.Of(new SceneObject("loose"));
        Assert.Equal(new Rect(0, 0, 0, 0), loose.GetScreenRect());
    }

    [Fact]
    public void SetFullParentCoversTheParentExactly()
    {
        var canvas = MakeCanvas(RenderMode.ScreenSpaceOverlay);
        var parent = Element(canvas.Transform, new Vector2(200, 100), new Vector2(30, 0));
        // The child starts with another size and an offset, so matching the parent proves that
        // both were reset. The parent itself is off centre, which rules out a match by chance at
        // the canvas centre.
        var child = Element(parent.Transform, new Vector2(5, 5), new Vector2(7, 7)).SetFullParent();
        Assert.Equal(parent.GetWorldBounds().center, child.GetWorldBounds().center);
        Assert.Equal(parent.GetWorldBounds().Size, child.GetWorldBounds().Size);
        Assert.Equal(new Vector2(0.5f, 0.5f), child.Pivot);
        // SetPivot returns the rectangle transform, as SetFullParent does, so calls can be
        // chained.
        Assert.Equal(new Vector2(0, 1), child.SetPivot(0, 1).Pivot);
    }

    [Fact]
    public void SpriteRectsAndAlpha()
    {
        var texture = new Texture2D(64, 32);
        Assert.Equal(new Rect(0, 0, 1, 1), Sprite.Create(texture).LocalTextureRect());
        var part = Sprite.Create(texture, new Rect(16, 8, 32, 16), new Vector2(0.5f, 0.5f), 16f);
        // Pixels divided by the texture size: 16 / 64, 8 / 32, 32 / 64 and 16 / 32.
        Assert.Equal(new Rect(0.25f, 0.25f, 0.5f, 0.5f), part.LocalTextureRect());
        // Pixels divided by the 16 pixels per unit: 32 / 16 = 2 and 16 / 16 = 1.
        Assert.Equal(new Vector2(2, 1), part.ObjectSize());

        var image = new SceneObject("img").AddComponent<Image>();
        image.Color = new Color(0.2f, 0.4f, 0.6f, 1f);
        image.SetAlpha(0.5f);
        Assert.Equal(new Color(0.2f, 0.4f, 0.6f, 0.5f), image.Color);
    }
}
