using Engine.Rendering;
using Engine.UI;

namespace Engine.Tests.Rendering;

/// <summary>Small labels in a hidden window: every glyph shows, whatever fraction of a pixel the text sits at.</summary>
public sealed class WindowSmallTextTests : HiddenWindowTest
{
    private const int Width = 320, Height = 60;

    public WindowSmallTextTests()
        : base(Width, Height, "small text test")
    {
    }

    // A 9 px minus is a stroke thinner than a pixel: at a whole-pixel height no pixel centre falls inside it, and it
    // must still be drawn (about a third lit on each of its two rows), as it is at a fractional height.
    [WindowFact]
    public void A_minus_at_nine_pixels_is_drawn_at_every_sub_pixel_height()
    {
        var style = new GuiStyle { fontSize = 9, textColor = Color.White };
        float[] heights = [20f, 21f, 22f, 23f, 20.125f, 20.25f, 20.5f, 20.75f];
        Rect LabelRect(int i) => new(10 + 36 * i, heights[i], 30, 12);
        Action drawer = () =>
        {
            for (int i = 0; i < heights.Length; i++) Gui.Label(LabelRect(i), "-5", style);
        };
        Gui.AddDrawer(drawer);
        var pixels = DrawFrame(Path.Combine(Path.GetTempPath(), "lobshot-small-text.png"));
        Gui.RemoveDrawer(drawer);

        var glyphs = new List<GuiGlyph>();
        var dark = new List<string>();
        for (int i = 0; i < heights.Length; i++)
        {
            var font = GuiText.Place(LabelRect(i), "-5", style, glyphs);
            // The quad's padding overlaps the next glyph's; only the columns of the minus itself count.
            float pad = DistanceFieldAtlas.Padding * style.fontSize / font.BaseSize;
            var minus = glyphs[0];
            int brightest = 0;
            for (int y = (int)MathF.Floor(minus.Y0); y < (int)MathF.Ceiling(minus.Y1); y++)
            {
                for (int x = (int)MathF.Floor(minus.X0 + pad); x < (int)MathF.Floor(minus.X1 - pad); x++)
                {
                    brightest = Math.Max(brightest, pixels[x + (Height - 1 - y) * Width].r);
                }
            }
            if (brightest < 64) dark.Add($"y {heights[i]}: brightest {brightest}");
        }
        Assert.True(dark.Count == 0, "minus not drawn at " + string.Join(", ", dark));
    }
}
