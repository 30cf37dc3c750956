/*
 * Checks the float Color and the byte Color32: conversion between them, HSV both ways, arithmetic,
 * interpolation and text. Converting to bytes clamps and rounds, whereas arithmetic on Color
 * leaves values outside 0 to 1 as they are. Exact equality is used where results must match bit
 * for bit or byte for byte, and a small tolerance elsewhere.
 */
using Engine;

namespace Engine.Tests.Mathematics;

public class ColorTests
{
    [Theory]
    [InlineData(0f, 0)]
    [InlineData(1f, 255)]
    [InlineData(-0.5f, 0)]       // clamped
    [InlineData(2f, 255)]        // clamped
    [InlineData(0.5f, 128)]      // 127.5 rounds to even: 128
    [InlineData(0.50196081f, 128)]
    [InlineData(0.0019607843f, 0)]  // 0.5 rounds to even: 0
    [InlineData(0.0058823530f, 2)]  // 1.5 rounds to even: 2
    public void Color_to_Color32_clamps_and_rounds_halves_to_even(float channel, byte expected)
    {
        // The assignment itself runs the implicit conversion under test.
        Color32 c = new Color(channel, channel, channel, channel);
        Assert.Equal(new Color32(expected, expected, expected, expected), c);
    }

    [Fact]
    public void Color32_to_Color_divides_by_255_and_round_trips()
    {
        Color c = new Color32(255, 0, 51, 128);
        Approx.Equal(new Color(1f, 0f, 0.2f, 128f / 255f), c, 1e-7f);
        // Tries each byte value, since a scale or rounding that disagreed between the two
        // directions might fail for only a few of them.
        for (var i = 0; i < 256; i++)
        {
            var b = (byte)i;
            Color32 back = (Color)new Color32(b, b, b, b);
            Assert.Equal(b, back.r);
        }
    }

    /// <summary>
    /// Hue is a fraction of a full turn, so green is 1/3. Greys and black have no hue or saturation
    /// and report 0 for both. For (0.5, 0.25, 0.25) saturation is (0.5 - 0.25) / 0.5 = 0.5.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f, 0f, 0f, 1f, 1f)]
    [InlineData(0f, 1f, 0f, 1f / 3f, 1f, 1f)]
    [InlineData(0f, 0f, 1f, 2f / 3f, 1f, 1f)]
    [InlineData(1f, 0f, 1f, 5f / 6f, 1f, 1f)]
    [InlineData(0.5f, 0.5f, 0.5f, 0f, 0f, 0.5f)]
    [InlineData(0f, 0f, 0f, 0f, 0f, 0f)]
    [InlineData(0.5f, 0.25f, 0.25f, 0f, 0.5f, 0.5f)]
    public void HSV_both_ways(float r, float g, float b, float h, float s, float v)
    {
        Color.RGBToHSV(new Color(r, g, b, 0.3f), out var hh, out var ss, out var vv);
        Approx.Equal(h, hh, 1e-5f);
        Approx.Equal(s, ss, 1e-5f);
        Approx.Equal(v, vv, 1e-5f);
        // The alpha of 0.3 is lost on the way through HSV, so the way back gives 1.
        Approx.Equal(new Color(r, g, b, 1f), Color.HSVToRGB(h, s, v), 1e-5f);
    }

    [Fact]
    public void HSVToRGB_keeps_values_above_one_unless_asked_not_to()
    {
        // High range is the default; with hdr false the same input is clamped to white.
        Approx.Equal(new Color(2f, 2f, 2f, 1f), Color.HSVToRGB(0f, 0f, 2f));
        Approx.Equal(Color.White, Color.HSVToRGB(0f, 0f, 2f, hdr: false));
    }

    [Fact]
    public void Arithmetic_is_channel_wise_including_alpha()
    {
        var a = new Color(0.2f, 0.4f, 0.6f, 0.8f);
        var b = new Color(0.5f, 0.5f, 0.5f, 0.5f);
        // Sums above 1 and the negative differences below are kept, not clamped.
        Approx.Equal(new Color(0.7f, 0.9f, 1.1f, 1.3f), a + b);
        Approx.Equal(new Color(-0.3f, -0.1f, 0.1f, 0.3f), a - b);
        Approx.Equal(new Color(0.1f, 0.2f, 0.3f, 0.4f), a * b);
        Approx.Equal(new Color(0.4f, 0.8f, 1.2f, 1.6f), a * 2f);
        Approx.Equal(new Color(0.1f, 0.2f, 0.3f, 0.4f), a / 2f);
        // Leaving alpha out makes the colour opaque.
        Assert.Equal(1f, new Color(0.1f, 0.2f, 0.3f).a);
    }

    [Fact]
    public void Lerp_clamps_and_named_colours_have_their_values()
    {
        // A factor of 3 acts as 1.
        Approx.Equal(Color.White, Color.Lerp(Color.Black, Color.White, 3f));
        Approx.Equal(new Color(0.5f, 0.5f, 0.5f, 1f), Color.Lerp(Color.Black, Color.White, 0.5f));
        Assert.Equal(new Color(1f, 0f, 0f, 1f), Color.Red);
        Assert.Equal(new Color(0.5f, 0.5f, 0.5f, 1f), Color.Grey);
        Assert.Equal(new Color(0f, 0f, 0f, 0f), Color.Clear);
        // Goes through both implicit Vector4 conversions and must come back unchanged.
        Vector4 v = Color.Red;
        Color back = v;
        Assert.Equal(Color.Red, back);
    }

    [Fact]
    public void Text_forms()
    {
        Assert.Equal("RGBA(1.000, 0.500, 0.000, 1.000)", new Color(1f, 0.5f, 0f).ToString());
        Assert.Equal("RGBA(255, 128, 0, 255)", new Color32(255, 128, 0, 255).ToString());
    }
}
