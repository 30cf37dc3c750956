using Engine;
using Engine.UI;

namespace TalmorExtra.Tests.UI.Graphics;

/// <summary>Draws the UI layer's graphic components (ui/Graphics) through the window's UI pass in a hidden window and reads the pixels back.
/// Software GL shades slightly differently between versions, so colours are compared loosely.</summary>
public sealed class GraphicComponentWindowTests : HiddenWindowTest
{
    private const int Width = 270, Height = 480;

    public GraphicComponentWindowTests()
        : base(Width, Height, "ui graphics test")
    {
    }

    [WindowFact]
    public void AGradientImageShowsItsCornerColoursBlendingAcrossTheQuad()
    {
        var canvas = new SceneObject("Canvas").AddComponent<Canvas>();
        var obj = new SceneObject("Gradient");
        obj.Transform.SetParent(canvas.Transform, false);
        var rt = RectTransform.Of(obj);
        rt.SizeDelta = new Vector2(200, 400); // centred: x 35..235, y 40..440 (screen pixels, bottom-left origin)
        var image = obj.AddComponent<GradientImage>();
        image.config.type = GradientImage.Type.Corners;
        image.config.colorBottomLeft = Color.Red;
        image.config.colorTopLeft = Color.Green;
        image.config.colorTopRight = Color.Blue;
        image.config.colorBottomRight = Color.White;

        var outline = new SceneObject("Outline");
        outline.Transform.SetParent(canvas.Transform, false);
        RectTransform.Of(outline).SizeDelta = new Vector2(260, 470);
        var dots = outline.AddComponent<UIDashedOutline>();
        dots.Color = Color.Yellow;
        dots.dotCount = 40;
        dots.dotSize = new Vector2(6, 12);

        var path = Path.Combine(Path.GetTempPath(), "lobshot-ui-graphics-test.png");
        var pixels = DrawFrame(path);
        Color32 At(int x, int y) => pixels[x + y * Width];

        Assert.True(Near(At(38, 43), 255, 0, 0), $"bottom-left is red, got {At(38, 43)} (screenshot: {path})");
        Assert.True(Near(At(38, 437), 0, 255, 0), $"top-left is green, got {At(38, 437)}");
        Assert.True(Near(At(232, 437), 0, 0, 255), $"top-right is blue, got {At(232, 437)}");
        Assert.True(Near(At(232, 43), 255, 255, 255), $"bottom-right is white, got {At(232, 43)}");
        // Half way up the left edge: red and green meet.
        Assert.True(Near(At(38, 240), 128, 128, 0, 50), $"left middle blends red and green, got {At(38, 240)}");
        Assert.True(Near(At(20, 240), 0, 0, 0), $"outside the quad is the clear colour, got {At(20, 240)}");

        // The dot at fraction 0 sits on the middle of the outline's top edge (y = 240 + 235), the centre stays clear of dots.
        Assert.True(Near(At(135, 474), 255, 255, 0), $"a yellow dot at the top middle, got {At(135, 474)} (screenshot: {path})");
        Assert.False(Near(At(135, 240), 255, 255, 0), "no dot inside the outline");
    }
}
