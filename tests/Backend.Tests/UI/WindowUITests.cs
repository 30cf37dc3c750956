/*
 * Builds small UI trees, in code or from an authored scene, draws them into a 270x480 window and
 * checks single pixels of the screenshot that DrawFrame returns. The pixel array is row-major with
 * row 0 at the bottom of the screen, so a point is read as x + y * Width. Two tests sample in
 * 1080x1920 design units and scale by 0.25; the batching test has no CanvasScaler and works in
 * window pixels. The tests set up rectangles through Place and write their screenshots to the temp
 * folder, where a failed check can be looked up.
 */
using Engine.Rendering;
using Engine.Tests.Fixtures;
using Engine.Tests.Rendering;
using Engine.UI;

namespace Engine.Tests.UI;

/// <summary>Draws a panel with an image, a text and a button through the Raylib UI pass in a hidden window and
/// checks the screenshot. Software GL shades slightly differently between versions, so colours are compared loosely.</summary>
public sealed class WindowUITests : HiddenWindowTest
{
    /// <summary>
    /// A quarter of the 1080x1920 design size, which is where the 0.25 in the At helpers comes
    /// from. Width is also the row stride of the pixel array, so size, stride and factor must
    /// change together.
    /// </summary>
    private const int Width = 270, Height = 480;

    public WindowUITests()
        : base(Width, Height, "ui test")
    {
    }

    /// <summary>
    /// SizeDelta is added to the span between the anchors. With equal anchors it is the plain size;
    /// with anchors at 0 and 1 the parent's size counts too, so -80 on a 1080 wide parent gives
    /// 1000. The position moves the rectangle's centre, since the callers leave the pivot alone.
    /// </summary>
    private static RectTransform Place(RectTransform rt, Vector2 anchorMin, Vector2 anchorMax, Vector2 pos, Vector2 size)
    {
        rt.AnchorMin = anchorMin;
        rt.AnchorMax = anchorMax;
        rt.SizeDelta = size;
        rt.AnchoredPosition = pos;
        return rt;
    }

    [WindowFact]
    public void PanelWithImageTextAndButtonRenders()
    {
        // Authored at 1080x1920; the scaler brings it to the 270x480 window (factor 0.25).
        var canvasObj = new SceneObject("Canvas");
        canvasObj.AddComponent<Canvas>();
        canvasObj.AddComponent<CanvasScaler>();

        var panel = new SceneObject("Panel").AddComponent<Image>();
        panel.Transform.SetParent(canvasObj.Transform, false);
        panel.Color = new Color(0.2f, 0.2f, 0.2f, 1);
        Place(panel.RectTransform, Vector2.Zero, Vector2.One, Vector2.Zero, new Vector2(-80, -80)); // 40 units inset

        var image = new SceneObject("Image").AddComponent<Image>();
        image.Transform.SetParent(panel.Transform, false);
        image.Color = Color.Red;
        // Hangs from the panel's top edge at 1920 - 40 = 1880, so the centre lies at y 1880 - 300
        // = 1580.
        Place(image.RectTransform, new(0.5f, 1), new(0.5f, 1), new(0, -300), new(400, 400));

        var label = new SceneObject("Label").AddComponent<Text>();
        label.Transform.SetParent(panel.Transform, false);
        label.Content = "<color=yellow>Lobshot</color>";
        label.FontSize = 120;
        label.Alignment = TextAnchor.MiddleCenter;
        // Stretched across the panel: 1000 - 100 = 900 units wide and 200 high, centred at (540,
        // 960). The ink scan below relies on these bounds.
        Place(label.RectTransform, new(0, 0.5f), new(1, 0.5f), new(0, 0), new(-100, 200));

        var buttonObj = new SceneObject("Button");
        buttonObj.Transform.SetParent(panel.Transform, false);
        var buttonImage = buttonObj.AddComponent<Image>();
        buttonImage.Color = new Color(0, 0, 1, 1);
        buttonObj.AddComponent<Button>();
        Place(buttonImage.RectTransform, new(0.5f, 0), new(0.5f, 0), new(0, 300), new(600, 200));

        var path = Path.Combine(Path.GetTempPath(), "lobshot-ui-window-test.png");
        var pixels = DrawFrame(path);
        // Takes design units from the bottom left and truncates to a pixel: (540, 1580) becomes
        // column 135, row 395.
        Color32 At(float ux, float uy) => pixels[(int)(ux * 0.25f) + (int)(uy * 0.25f) * Width];

        Assert.True(Near(At(20, 20), 0, 0, 0), $"outside the panel should be the clear colour, got {At(20, 20)}");
        Assert.True(Near(At(100, 100), 51, 51, 51), $"panel, got {At(100, 100)}");
        Assert.True(Near(At(540, 1920 - 40 - 300), 255, 0, 0), $"image, got {At(540, 1580)}");
        Assert.True(Near(At(540, 40 + 300), 0, 0, 255), $"button, got {At(540, 340)}");
        // The button is 600 wide around x 540 and so spans 240 to 840. The samples at 830 and 850
        // lie on either side of its right edge and pin down the scaled width.
        Assert.True(Near(At(540 + 290, 340), 0, 0, 255), "button right edge");
        Assert.True(Near(At(540 + 310, 340), 51, 51, 51), "beside the button is panel");

        // The text band: yellow glyph ink with panel grey between the strokes (solid boxes would mean the
        // atlas was not sampled).
        int ink = 0, minX = int.MaxValue, maxX = -1, minY = int.MaxValue, maxY = -1;
        // Scans rows 215 to 264, the label's full height, and columns 25 to 244. The bounds start
        // inverted, so the first ink pixel sets all four.
        for (int py = (960 - 100) / 4; py < (960 + 100) / 4; py++)
        {
            for (int px = 100 / 4; px < 980 / 4; px++)
            {
                if (!Near(pixels[px + py * Width], 255, 255, 0)) continue;
                ink++;
                minX = Math.Min(minX, px); maxX = Math.Max(maxX, px); minY = Math.Min(minY, py); maxY = Math.Max(maxY, py);
            }
        }
        // Has to come before the coverage: with no ink the bounds still hold their start values
        // and the ratio would mean nothing.
        Assert.True(ink > 20, $"expected yellow text pixels, found {ink} (screenshot: {path})");
        float coverage = ink / (float)((maxX - minX + 1) * (maxY - minY + 1));
        Assert.True(coverage < 0.6f, $"text looks like solid boxes: {coverage:P0} of its bounds is ink (screenshot: {path})");
        // The middle of the ink must lie within 6 pixels of x 135, which checks the horizontal
        // centring.
        Assert.InRange((maxX + minX) / 2f, Width / 2f - 6, Width / 2f + 6);
    }

    [WindowFact]
    public void AuthoredScreenWithScrollGridAndPopupRendersClipped()
    {
        using var content = new TempContent(("scenes/UiScreen.scene.json", UIScreenContent.Scene));
        Engine.Assets.SceneFiles.RegisterAll(); // the host started before this content existed
        SceneManager.LoadScene("UiScreen");
        Host.Step();
        var path = Path.Combine(Path.GetTempPath(), "lobshot-ui-scene-test.png");
        var pixels = DrawFrame(path);
        Color32 At(float ux, float uy) => pixels[(int)(ux * 0.25f) + (int)(uy * 0.25f) * Width];

        // The popup's half-black shade lies over the button.
        Assert.True(Near(At(540, 150), 25, 51, 128), $"shaded button, got {At(540, 150)} (screenshot: {path})");
        // Half black halves the button's 51, 102, 255 to about 25, 51, 128. With the popup
        // inactive the full colour has to come back.
        SceneManager.ActiveScene.GetRootObjects().First(o => o.Name == "popup").SetActive(false);
        // At captures the variable, not the array, so from here on it reads the new screenshot.
        pixels = DrawFrame(path);
        Assert.True(Near(At(540, 150), 51, 102, 255), $"button, got {At(540, 150)} (screenshot: {path})");

        // Grid cells (white) inside the scroll view; the second row runs below the view and is cut off there.
        Assert.True(Near(At(200, 1100), 255, 255, 255), $"first cell, got {At(200, 1100)}");
        Assert.True(Near(At(200, 700), 255, 255, 255), $"second row inside the view, got {At(200, 700)}");
        // This point and the one at 700 belong to the same row of cells, so the view's lower edge
        // must lie between them. Black is the clear colour: neither a cell nor the scroll
        // background is drawn here.
        Assert.True(Near(At(200, 620), 0, 0, 0), $"second row below the view is clipped, got {At(200, 620)} (screenshot: {path})");
        Assert.True(Near(At(60, 1100), 32, 32, 32), $"scroll background between cells, got {At(60, 1100)}");
    }

    [WindowFact]
    public void GraphicsSharingTextureAndClipGoOutAsOneDrawCall()
    {
        var canvasObj = new SceneObject("Canvas");
        canvasObj.AddComponent<Canvas>();
        // Both anchors sit at the parent's lower left corner, so x and y give the square's centre
        // from there, and the square reaches 5 pixels to each side.
        Image Square(Transform parent, float x, float y, Color color)
        {
            var image = new SceneObject("Square").AddComponent<Image>();
            image.Transform.SetParent(parent, false);
            image.Color = color;
            Place(image.RectTransform, Vector2.Zero, Vector2.Zero, new(x, y), new(10, 10));
            return image;
        }

        // 20 red squares, a text, 20 green squares (the last one over the text), a textured image, then 10 blue squares
        // under a mask. Solid squares take whatever texture the batch holds, so the green ones join the text: four runs
        // (red; text and green; the texture; the mask), so four draw calls, drawn in hierarchy order.
        for (int i = 0; i < 20; i++) Square(canvasObj.Transform, 10 + i * 12, 20, Color.Red);
        var label = new SceneObject("Label").AddComponent<Text>();
        label.Transform.SetParent(canvasObj.Transform, false);
        label.Content = "MMMM";
        label.FontSize = 40;
        Place(label.RectTransform, Vector2.Zero, Vector2.Zero, new(100, 100), new(200, 60));
        for (int i = 0; i < 19; i++) Square(canvasObj.Transform, 10 + i * 12, 200, Color.Green);
        // Sits in the middle of the text's 200x60 rectangle, so it shows whether sharing a batch
        // with the text keeps the drawing order.
        Square(canvasObj.Transform, 100, 100, Color.Green);
        var texture = new Texture2D(4, 4, TextureFormat.RGBA32, false);
        texture.SetPixels32(Enumerable.Repeat(new Color32(255, 0, 255, 255), 16).ToArray());
        texture.Apply();
        // The white tint leaves the magenta texels as they are, so the sample below shows the
        // texture's own colour.
        var textured = Square(canvasObj.Transform, 240, 100, Color.White);
        textured.Sprite = Sprite.Create(texture);
        var mask = new SceneObject("Mask").AddComponent<RectMask2D>();
        mask.Transform.SetParent(canvasObj.Transform, false);
        Place(RectTransform.Of(mask.SceneObject), Vector2.Zero, Vector2.Zero, new(60, 300), new(100, 40));
        // The mask spans x 10 to 110, so the centres run from 15 in steps of 12. The ninth square
        // is centred at 111 and covers 106 to 116; x 113, sampled below, lies in the part the mask
        // cuts off.
        for (int i = 0; i < 10; i++) Square(mask.Transform, 5 + i * 12, 20, Color.Blue);

        Host.Step();
        var path = Path.Combine(Path.GetTempPath(), "lobshot-ui-batch-test.png");
        DrawFrame(path);
        // The counter runs on across frames, so the difference covers the second DrawFrame alone
        // and leaves out anything the first one did once.
        int before = RenderModule.Backend.DrawCalls;
        var pixels = DrawFrame(path);
        Assert.Equal(4, RenderModule.Backend.DrawCalls - before);

        Color32 At(int x, int y) => pixels[x + y * Width];
        Assert.True(Near(At(10, 20), 255, 0, 0), $"red square, got {At(10, 20)} (screenshot: {path})");
        Assert.True(Near(At(10, 200), 0, 255, 0), $"green square, got {At(10, 200)}");
        Assert.True(Near(At(100, 100), 0, 255, 0), $"the green square drawn after the text lies over it, got {At(100, 100)}");
        Assert.True(Near(At(240, 100), 255, 0, 255), $"textured image shows its texture, got {At(240, 100)}");
        int lit = 0;
        // Covers the text's rectangle from its left edge to x 89, short of the green square that
        // starts at 95. Testing the red channel keeps green pixels out of the count.
        for (int y = 70; y < 130; y++)
            for (int x = 0; x < 90; x++)
                if (At(x, y).r > 128) lit++;
        Assert.True(lit > 100, $"the text's glyphs are drawn left of the green square, {lit} lit pixels (screenshot: {path})");
        Assert.True(Near(At(15, 300), 0, 0, 255), $"blue square inside the mask, got {At(15, 300)}");
        Assert.True(Near(At(113, 300), 0, 0, 0), $"blue square outside the mask is clipped, got {At(113, 300)} (screenshot: {path})");
    }
}
