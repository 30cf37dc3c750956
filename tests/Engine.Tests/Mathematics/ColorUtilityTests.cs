/*
 * Checks parsing of HTML colour text and writing it back as hex. Parsing accepts a hash with 3, 4,
 * 6 or 8 digits, or a colour name, and reports failure through its return value with a cleared
 * colour.
 */
using Engine;

namespace Engine.Tests.Mathematics;

public class ColorUtilityTests
{
    /// <summary>
    /// Short forms double each digit, so 8 becomes 88 hex, or 136. Names ignore case and
    /// surrounding spaces.
    /// </summary>
    [Theory]
    [InlineData("#FF8000", 255, 128, 0, 255)]
    [InlineData("#ff800040", 255, 128, 0, 64)]
    [InlineData("#F80", 255, 136, 0, 255)]
    [InlineData("#F804", 255, 136, 0, 68)]
    [InlineData("red", 255, 0, 0, 255)]
    [InlineData("Grey", 128, 128, 128, 255)]
    [InlineData(" orange ", 255, 165, 0, 255)]
    public void Parses_hex_forms_and_names(string text, int r, int g, int b, int a)
    {
        Assert.True(ColorUtility.TryParseHtmlString(text, out var color));
        Assert.Equal(new Color32((byte)r, (byte)g, (byte)b, (byte)a), (Color32)color);
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("#")]
    [InlineData("#12")]
    [InlineData("#12345")]
    [InlineData("#GG0000")]
    [InlineData("FF0000")]
    [InlineData("#FF0000FF00")]
    [InlineData("notacolour")]
    public void Rejects_anything_else_with_transparent_black(string? text)
    {
        Assert.False(ColorUtility.TryParseHtmlString(text, out var color));
        Assert.Equal(default, color);
    }

    [Fact]
    public void Writes_upper_case_hex_that_parses_back()
    {
        var c = new Color(1f, 0.5f, 0f, 0.25f);
        Assert.Equal("FF8000", ColorUtility.ToHtmlStringRGB(c));
        Assert.Equal("FF800040", ColorUtility.ToHtmlStringRGBA(c));
        Assert.True(ColorUtility.TryParseHtmlString("#" + ColorUtility.ToHtmlStringRGBA(c), out var back));
        // Compared as bytes, because 0.5 is written as 80 hex, which reads back as 128/255.
        Assert.Equal((Color32)c, (Color32)back);
    }
}
