/*
 * Checks how UI text measures, wraps, colours and fits its content, using a made-up font with
 * round advances so each expected number can be added up by hand. Each test gets its element from
 * MakeText, changes properties, then either reads a preferred size or calls Rebuild and inspects
 * the mesh. The last test uses real glyphs and compares measurements only with each other.
 */
using Engine.Rendering;
using Engine.UI;

namespace Engine.Tests.UI.Text;

using Text = Engine.UI.Text;

public sealed class TextTests : UIFixture
{
    // Base size 10: 'a' advances 10, 'b' 20, space 5, the letters of colour tags 3 each.
    private static readonly Font Fixed = MakeFont();

    private static Font MakeFont()
    {
        var table = new Dictionary<int, FontGlyph>();
        // Tag characters need an advance of their own because markup is measured as ordinary text
        // when rich text is off.
        foreach (char c in "<>/colred=#") table[c] = new(3, 0, 0, 3, 10, new Rect(0, 0.5f, 0.5f, 0.5f));
        table['a'] = new(10, 0, 0, 8, 10, new Rect(0, 0, 0.5f, 0.5f));
        table['b'] = new(20, 0, 0, 18, 10, new Rect(0.5f, 0, 0.5f, 0.5f));
        table[' '] = new(5, 0, 0, 0, 0, default);
        return new Font("fixed", 10, table, new Texture2D(4, 4), false);
    }

    /// <summary>
    /// The default rect of 1000 by 1000 is far wider than the test strings, so they wrap only where
    /// a test passes a smaller width.
    /// </summary>
    private Text MakeText(string content, int size, float width = 1000, float height = 1000)
    {
        var text = Element<Text>("text", Canvas.Transform, 500, 500, width, height);
        text.Font = Fixed;
        text.FontSize = size;
        text.Content = content;
        return text;
    }

    /// <summary>
    /// Widths scale with size over the font's 10, so "ab" at 20 gives (10 + 20) * 2 = 60. The b tag
    /// counts as plain characters even with rich text on: 10 + 2 * 20 + 5 * 3 = 65. The widest line
    /// decides, and trailing spaces add nothing.
    /// </summary>
    [Theory]
    [InlineData("ab", 10, true, 30f)]
    [InlineData("ab", 20, true, 60f)]
    [InlineData("<color=red>ab</color>", 10, true, 30f)]
    [InlineData("<color=#FF000080>a<color=blue>b</color></color>", 10, true, 30f)]
    [InlineData("<color=red>ab</color>", 10, false, 30f + 11 * 3 + 8 * 3)]
    [InlineData("<b>a</b>", 10, true, 10f + 2 * 20 + 5 * 3)]
    [InlineData("ab\nabab", 10, true, 60f)]
    [InlineData("a  ", 10, true, 10f)]
    [InlineData("", 10, true, 0f)]
    public void PreferredWidthOfKnownStrings(string content, int size, bool rich, float expected)
    {
        var text = MakeText(content, size);
        text.SupportRichText = rich;
        Assert.Equal(expected, text.PreferredWidth, 3);
    }

    [Fact]
    public void WrappingBreaksBetweenWordsAndSetsThePreferredHeight()
    {
        var text = MakeText("ab ab ab", 10, width: 70);
        text.LineSpacing = 1.5f;
        Assert.Equal(10 + 15, text.PreferredHeight, 3); // "ab ab" (65) fits, "ab" goes below
        // Without wrapping the text is one line again, 3 * 30 + 2 * 5 = 100 wide.
        text.HorizontalOverflow = HorizontalWrapMode.Overflow;
        Assert.Equal(10, text.PreferredHeight, 3);
        Assert.Equal(100, text.PreferredWidth, 3);
    }

    [Fact]
    public void RichTextColoursTheGlyphsInnermostFirst()
    {
        var text = MakeText("a<color=#FF000080>a<color=blue>b</color>a</color>", 10);
        text.Color = new Color(1, 1, 1, 1);
        text.Rebuild();
        var mesh = text.Mesh;
        // Four letters give four vertices each; the tags give none.
        Assert.Equal(4 * 4, mesh.CurrentVertCount);
        Color At(int glyph) => mesh.GetVertex(glyph * 4).color;
        Assert.Equal(Color.White, At(0));
        Assert.Equal(new Color(1, 0, 0, 128 / 255f), At(1));
        Assert.Equal(Color.Blue, At(2));
        // Closing the inner tag brings back the outer colour, alpha 0x80 = 128 included.
        Assert.Equal(new Color(1, 0, 0, 128 / 255f), At(3));
    }

    [Fact]
    public void BestFitShrinksToTheRectAndAlignmentPlacesLines()
    {
        var text = MakeText("abab", 40, width: 100, height: 200);
        text.ResizeTextForBestFit = true;
        text.ResizeTextMinSize = 5;
        text.ResizeTextMaxSize = 40;
        text.Rebuild();
        Assert.Equal(16, text.CachedFontSize); // 60 * 16 / 10 = 96 <= 100; 17 gives 102

        text.ResizeTextForBestFit = false;
        text.FontSize = 10;
        text.Content = "a";
        text.Alignment = TextAnchor.LowerRight;
        text.Rebuild();
        var v = text.Mesh.GetVertex(0).position; // bottom-left of the glyph quad, local to the pivot
        // The rect is 100 by 200 around a centre pivot, so its right edge is at 50 and its bottom
        // at -100; the advance of 10 starts the glyph at 40.
        Assert.Equal(50 - 10, v.x, 3);
        Assert.Equal(-100, v.y, 3);
    }

    [Fact]
    public void DefaultFontIsADistanceFieldFromTheSystemFont()
    {
        var font = Font.Default;
        if (font.SourcePath is null) return; // no TTF here: the fallback paths apply
        Assert.True(font.IsDistanceField);
        Assert.NotNull(font.Atlas);
        Assert.True(font.GetGlyph('W').Advance > font.GetGlyph('i').Advance);
        var text = MakeText("Hello", 20);
        text.Font = null!;
        float w20 = text.PreferredWidth;
        text.FontSize = 40;
        Assert.Equal(2 * w20, text.PreferredWidth, 2);
    }
}
