/*
 * Checks ColorUtils against channel values worked out by hand: rich text tags, HSV shifts,
 * blending, gradients and random colours. Many tests start from a colour built from HSV and read
 * it back through AssertHsv, so the expected numbers are HSV components and not RGB channels.
 * Comparisons after such a conversion allow for float rounding, while blends and copied values are
 * compared exactly.
 */
using Engine;
using TalmorExtra;

namespace Utilities.Tests.Formatting;

public class ColorUtilsTests
{
    [Fact]
    public void Rich_text_tag_rounds_and_clamps_channels()
    {
        Assert.Equal("#FF0000FF", ColorUtils.RichTextTag(new Color(1, 0, 0, 1)));
        // 0.5 * 255 is 127.5 and rounds up to 128, hex 80; 2 is clamped to FF and -1 to 00.
        Assert.Equal("#80FF0000", ColorUtils.RichTextTag(new Color(0.5f, 2f, -1f, 0f)));
        Assert.Equal("<color=#FF0000FF>hi</color>", ColorUtils.ColoredText("hi", new Color(1, 0, 0, 1)));
    }

    [Fact]
    public void ShiftHSV_wraps_each_shifted_component()
    {
        var c = Color.HSVToRGB(0.5f, 0.9f, 0.6f);
        // A hue of 0.5 + 1.25 = 1.75 wraps to 0.75, the same as a shift of 0.25. Saturation wraps
        // too, 1.1 to 0.1, and 0.5 - 0.75 = -0.25 comes round to 0.75.
        AssertHsv(ColorUtils.ShiftHSV(c, dh: 1.25f), 0.75f, 0.9f, 0.6f);
        AssertHsv(ColorUtils.ShiftHSV(c, dh: 0.25f), 0.75f, 0.9f, 0.6f);
        AssertHsv(ColorUtils.ShiftHSV(c, ds: 0.2f), 0.5f, 0.1f, 0.6f);
        AssertHsv(ColorUtils.ShiftHSV(c, dh: -0.75f), 0.75f, 0.9f, 0.6f);
        var same = ColorUtils.ShiftHSV(c);
        Assert.Equal(c.r, same.r, 5);
        Assert.Equal(c.g, same.g, 5);
        Assert.Equal(c.b, same.b, 5);
    }

    /// <summary>
    /// Wrapping by repeatedly adding 1 would never end here, since a float near -1e9 does not
    /// change when 1 is added and infinity never does. Only alpha has a meaningful expected value.
    /// </summary>
    [Fact]
    public void ShiftHSV_with_a_huge_delta_terminates_and_keeps_alpha()
    {
        var r = ColorUtils.ShiftHSV(new Color(0.2f, 0.4f, 0.6f, 0.3f), dh: -1e9f, dv: float.NegativeInfinity);
        Assert.Equal(0.3f, r.a);
    }

    /// <summary>
    /// Unlike ShiftHSV, an offset stops at the limits: 0.9 + 0.2 gives 1, not 0.1.
    /// </summary>
    [Fact]
    public void OffsetHSV_clamps()
        => AssertHsv(ColorUtils.OffsetHSV(Color.HSVToRGB(0.5f, 0.9f, 0.6f), ds: 0.2f, dv: -0.5f), 0.5f, 1f, 0.1f);

    [Fact]
    public void OffsetHSV_clamps_value_to_zero()
        => Assert.Equal(0f, ColorUtils.GetHSVValue(ColorUtils.OffsetHSV(new Color(0.2f, 0.4f, 0.6f), dv: -2f), ColorUtils.HSVValueType.Value));

    private static void AssertHsv(Color c, float h, float s, float v, bool checkHue = true)
    {
        Color.RGBToHSV(c, out float hh, out float ss, out float vv);
        if (checkHue) Assert.Equal(h, hh, 4);
        Assert.Equal(s, ss, 4);
        Assert.Equal(v, vv, 4);
    }

    [Fact]
    public void Blend_modes()
    {
        var src = new Color(1, 0, 0, 0.5f);
        var dst = new Color(0, 0, 1, 1);
        var ab = ColorUtils.Blend(src, dst);
        // Alpha goes through the same mix as the colour: 0.5 * 0.5 + 1 * 0.5 = 0.75. Source alpha
        // 1 therefore gives the source, and 0 gives the destination with its own alpha.
        Assert.Equal((0.5f, 0f, 0.5f, 0.75f), (ab.r, ab.g, ab.b, ab.a));
        var opaque = ColorUtils.Blend(new Color(1, 0, 0, 1), dst);
        Assert.Equal((1f, 0f, 0f, 1f), (opaque.r, opaque.g, opaque.b, opaque.a));
        var clear = ColorUtils.Blend(new Color(1, 0, 0, 0), new Color(0, 0, 1, 0.4f));
        Assert.Equal((0f, 0f, 1f, 0.4f), (clear.r, clear.g, clear.b, clear.a));
        var add = ColorUtils.Blend(src, dst, ColorUtils.BlendFunc.AlphaAdd);
        Assert.Equal((0.5f, 0f, 0.5f, 1f), (add.r, add.g, add.b, add.a));
        var half = ColorUtils.Blend(src, dst, ColorUtils.BlendFunc.Halfway);
        Assert.Equal((0.5f, 0f, 0.5f, 0.75f), (half.r, half.g, half.b, half.a));
        // A mode outside the enum returns the source unchanged instead of throwing.
        var other = ColorUtils.Blend(src, dst, (ColorUtils.BlendFunc)42);
        Assert.Equal(src, other);
        var inv = ColorUtils.Invert(new Color(0.25f, 1, 0, 0.5f));
        Assert.Equal((0.75f, 0f, 1f, 0.5f), (inv.r, inv.g, inv.b, inv.a));
    }

    [Fact]
    public void HSV_reads()
    {
        var c = Color.HSVToRGB(0.25f, 0.5f, 0.75f);
        Assert.Equal(0.5f, ColorUtils.GetHSVValue(c, ColorUtils.HSVValueType.Saturation), 4);
        Assert.Equal(0f, ColorUtils.GetHSVValue(c, (ColorUtils.HSVValueType)9));
        var v = ColorUtils.GetHSVVector(c);
        Assert.Equal(0.25f, v.x, 4);
        var back = ColorUtils.FromHSVVector(v);
        Assert.Equal(c.g, back.g, 4);
        // The vector has three components and carries no alpha, so the colour comes back opaque.
        Assert.Equal(1f, back.a);
    }

    [Fact]
    public void Named_colours_and_extensions()
    {
        Assert.Equal(105 / 255f, ColorUtils.pink.g);
        Assert.Equal(1f, ColorUtils.orange.a);
        Assert.Equal(0.25f, new Color(1, 1, 1, 1).SetAlpha(0.25f).a);
        Assert.True(new Color32(1, 2, 3, 4).Compare(new Color32(1, 2, 3, 9), withAlpha: false));
        Assert.False(new Color32(1, 2, 3, 4).Compare(new Color32(1, 2, 3, 9)));
    }
}

public class GradientAndRandomColorTests
{
    [Fact]
    public void Gradient_keys_are_evenly_spaced()
    {
        var g = ColorUtils.MakeGradient([new Color(1, 0, 0, 1), new Color(0, 1, 0, 0.5f), new Color(0, 0, 1, 0)]);
        // Key i of n is placed at i / (n - 1), here 0, 0.5 and 1. A single colour would make that
        // 0 / 0, so it is expected at 0, and an empty list leaves the default gradient keys.
        Assert.Equal([0f, 0.5f, 1f], g.ColorKeys.Select(k => k.time));
        Assert.Equal([1f, 0.5f, 0f], g.AlphaKeys.Select(k => k.alpha));
        var one = ColorUtils.MakeGradient([new Color(1, 0, 0, 1)]);
        Assert.Equal([0f], one.ColorKeys.Select(k => k.time));
        var none = ColorUtils.MakeGradient(Array.Empty<Color>());
        Assert.Equal(new Gradient().ColorKeys, none.ColorKeys);
        // Pairs bring their own times, which are kept and not spread evenly.
        var pairs = ColorUtils.MakeGradient([(new Color(1, 1, 1, 0.2f), 0.3f), (new Color(0, 0, 0, 1), 0.9f)]);
        Assert.Equal([0.3f, 0.9f], pairs.AlphaKeys.Select(k => k.time));
        Assert.Equal(0.2f, pairs.AlphaKeys[0].alpha);
    }

    [Fact]
    public void Random_colour_draws_red_green_blue_then_alpha()
    {
        Engine.Random.InitState(3);
        float r = Engine.Random.Value, g = Engine.Random.Value, b = Engine.Random.Value, a = Engine.Random.Value;
        // Seeding again with 3 replays the same four numbers, so exact equality also fixes the
        // order in which the channels are drawn.
        Engine.Random.InitState(3);
        var c = ColorUtils.RandomColor(rndAlpha: true);
        Assert.Equal((r, g, b, a), (c.r, c.g, c.b, c.a));
        Engine.Random.InitState(3);
        Assert.Equal(1f, ColorUtils.RandomColor().a);
    }
}
