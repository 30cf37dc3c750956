using System.Globalization;
using Engine;

namespace TalmorExtra;

/// <summary>Rich-text colour tags, HSV shifts and offsets, blend modes, gradients, random and named colours.</summary>
public static class ColorUtils
{
    /// <summary>How <see cref="Blend"/> combines two colours.</summary>
    public enum BlendFunc
    {
        Add = 0,
        Multiply = 1,
        Halfway = 2,
        AlphaBlend = 3,
        AlphaAdd = 4,
    }

    /// <summary>Which HSV component <see cref="GetHSVValue"/> reads.</summary>
    public enum HSVValueType
    {
        Hue = 0,
        Saturation = 1,
        Value = 2,
    }

    public static readonly Color pink = From8(255, 105, 180);
    public static readonly Color orange = From8(255, 162, 0);
    public static readonly Color gold = From8(255, 208, 180);
    public static readonly Color lightPink = From8(255, 182, 193);
    public static readonly Color lightGreen = From8(11, 255, 111);
    public static readonly Color lightBlue = From8(127, 232, 255);
    public static readonly Color lightRed = From8(255, 89, 89);
    public static readonly Color niceBlue = From8(51, 153, 255);
    public static readonly Color assetPreviewBackground = From8(82, 82, 82);

    private static Color From8(int r, int g, int b) => new(r / 255f, g / 255f, b / 255f, 1f);

    /// <summary>"&lt;color=#RRGGBBAA&gt;" + s + "&lt;/color&gt;".</summary>
    public static string ColoredText(string s, Color c) => "<color=" + RichTextTag(c) + ">" + s + "</color>";

    /// <summary>"#RRGGBBAA" in upper-case hex, each channel ×255 rounded (halves to even) and clamped.</summary>
    public static string RichTextTag(Color c)
        => "#" + Hex(c.r) + Hex(c.g) + Hex(c.b) + Hex(c.a);

    private static string Hex(float channel)
    {
        float v = MathF.Round(channel * 255f, MidpointRounding.ToEven);
        int i = float.IsNaN(v) ? 0 : (int)Math.Clamp(v, 0f, 255f);
        return i.ToString("X2", CultureInfo.InvariantCulture);
    }

    /// <summary>c with each HSV component whose delta is not 0 shifted and wrapped into [0, 1); alpha kept.</summary>
    public static Color ShiftHSV(Color c, float dh = 0, float ds = 0, float dv = 0)
    {
        Color.RGBToHSV(c, out float h, out float s, out float v);
        if (dh != 0) h = Wrap01(h + dh);
        if (ds != 0) s = Wrap01(s + ds);
        if (dv != 0) v = Wrap01(v + dv);
        return WithAlpha(Color.HSVToRGB(h, s, v), c.a);
    }

    // The fractional part, x − floor(x): adding 1 until non-negative would never end for
    // deltas beyond float precision (−1e8 + 1 == −1e8).
    private static float Wrap01(float x)
    {
        float f = x - MathF.Floor(x);
        return f >= 1f ? 0f : f;
    }

    /// <summary>c with each HSV component whose delta is not 0 offset and clamped to 0..1; alpha kept.</summary>
    public static Color OffsetHSV(Color c, float dh = 0, float ds = 0, float dv = 0)
    {
        Color.RGBToHSV(c, out float h, out float s, out float v);
        if (dh != 0) h = EngineMath.Clamp01(h + dh);
        if (ds != 0) s = EngineMath.Clamp01(s + ds);
        if (dv != 0) v = EngineMath.Clamp01(v + dv);
        return WithAlpha(Color.HSVToRGB(h, s, v), c.a);
    }

    private static Color WithAlpha(Color c, float a) => new(c.r, c.g, c.b, a);

    /// <summary>Hue, saturation or value of c; any other type gives 0.</summary>
    public static float GetHSVValue(Color c, HSVValueType type = HSVValueType.Hue)
    {
        Color.RGBToHSV(c, out float h, out float s, out float v);
        return type switch
        {
            HSVValueType.Hue => h,
            HSVValueType.Saturation => s,
            HSVValueType.Value => v,
            _ => 0,
        };
    }

    /// <summary>(hue, saturation, value).</summary>
    public static Vector3 GetHSVVector(Color c)
    {
        Color.RGBToHSV(c, out float h, out float s, out float v);
        return new Vector3(h, s, v);
    }

    /// <summary>The colour of hue v.x, saturation v.y, value v.z, alpha 1.</summary>
    public static Color FromHSVVector(Vector3 v) => WithAlpha(Color.HSVToRGB(v.x, v.y, v.z), 1f);

    /// <summary>src and dst combined by blendFunc; an unknown function gives src.</summary>
    public static Color Blend(Color src, Color dst, BlendFunc blendFunc = BlendFunc.AlphaBlend)
    {
        switch (blendFunc)
        {
            case BlendFunc.Add:
                return new Color(src.r + dst.r, src.g + dst.g, src.b + dst.b, src.a + dst.a);
            case BlendFunc.Multiply:
                return new Color(src.r * dst.r, src.g * dst.g, src.b * dst.b, src.a * dst.a);
            case BlendFunc.Halfway:
                return new Color((src.r + dst.r) * 0.5f, (src.g + dst.g) * 0.5f, (src.b + dst.b) * 0.5f, (src.a + dst.a) * 0.5f);
            case BlendFunc.AlphaBlend:
            {
                float sa = src.a, da = 1 - src.a;
                return new Color(src.r * sa + dst.r * da, src.g * sa + dst.g * da, src.b * sa + dst.b * da, src.a * sa + dst.a * da);
            }
            case BlendFunc.AlphaAdd:
            {
                float t = EngineMath.Clamp01(src.a);
                return new Color(dst.r + (src.r - dst.r) * t, dst.g + (src.g - dst.g) * t, dst.b + (src.b - dst.b) * t, EngineMath.Clamp01(src.a + dst.a));
            }
            default:
                return src;
        }
    }

    /// <summary>(1 − r, 1 − g, 1 − b, a).</summary>
    public static Color Invert(Color src) => new(1 - src.r, 1 - src.g, 1 - src.b, src.a);

    /// <summary>A gradient with one colour and one alpha key per colour at evenly spaced times;
    /// an empty array gives the default gradient.</summary>
    public static Gradient MakeGradient(Color[] colors)
    {
        var gradient = new Gradient();
        if (colors.Length == 0) return gradient;
        var pairs = new (Color, float)[colors.Length];
        for (int i = 0; i < colors.Length; i++)
            pairs[i] = (colors[i], colors.Length == 1 ? 0f : (float)i / (colors.Length - 1));
        return MakeGradient(pairs);
    }

    /// <summary>A gradient with one colour key and one alpha key per (colour, time) pair, in order.</summary>
    public static Gradient MakeGradient((Color color, float time)[] colors)
    {
        var gradient = new Gradient();
        var alphaKeys = new GradientAlphaKey[colors.Length];
        var colorKeys = new GradientColorKey[colors.Length];
        for (int i = 0; i < colors.Length; i++)
        {
            alphaKeys[i] = new GradientAlphaKey(colors[i].color.a, colors[i].time);
            colorKeys[i] = new GradientColorKey(colors[i].color, colors[i].time);
        }
        gradient.AlphaKeys = alphaKeys;
        gradient.ColorKeys = colorKeys;
        return gradient;
    }

    /// <summary>Random red, green, blue (drawn in that order), then alpha when asked, else 1.</summary>
    public static Color RandomColor(bool rndAlpha = false)
    {
        float r = Engine.Random.Value;
        float g = Engine.Random.Value;
        float b = Engine.Random.Value;
        float a = rndAlpha ? Engine.Random.Value : 1f;
        return new Color(r, g, b, a);
    }
}
