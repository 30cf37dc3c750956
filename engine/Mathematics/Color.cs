/*
 * Holds a four-channel float colour and the arithmetic, interpolation, HSV conversion, comparison
 * and formatting on it. Operators and lerps work channel by channel on alpha too, and nothing is
 * clamped except the factor in Lerp and the rgb result of HSVToRGB when hdr is false. The two HSV
 * methods are inverses built on six hue sectors, but alpha is lost on the way because HSVToRGB
 * returns an opaque colour. Approximate == goes through the Vector4 conversion, while Equals and
 * GetHashCode use the exact channels, so hashed collections can separate colours that == treats as
 * the same.
 */
namespace Engine;

/// <summary>
/// An RGBA colour with float channels (gamma space; values above 1 are allowed for HDR).
/// <c>==</c> is approximate like the vectors (squared difference below 1e-10); Equals is exact.
/// </summary>
public struct Color : IEquatable<Color>, IFormattable
{
    public float r;
    public float g;
    public float b;
    public float a;

    public Color(float r, float g, float b, float a) { this.r = r; this.g = g; this.b = b; this.a = a; }
    /// <summary>Opaque colour.</summary>
    public Color(float r, float g, float b) { this.r = r; this.g = g; this.b = b; a = 1f; }

    public static Color Red => new(1f, 0f, 0f, 1f);
    public static Color Green => new(0f, 1f, 0f, 1f);
    public static Color Blue => new(0f, 0f, 1f, 1f);
    public static Color White => new(1f, 1f, 1f, 1f);
    public static Color Black => new(0f, 0f, 0f, 1f);
    /// <summary>
    /// Not pure (1, 1, 0): the green and blue offsets are far above the == tolerance, so the two
    /// compare as different.
    /// </summary>
    public static Color Yellow => new(1f, 0.92156863f, 0.015686275f, 1f);
    public static Color Cyan => new(0f, 1f, 1f, 1f);
    public static Color Magenta => new(1f, 0f, 1f, 1f);
    public static Color Grey => new(0.5f, 0.5f, 0.5f, 1f);
    public static Color Gray => new(0.5f, 0.5f, 0.5f, 1f);
    /// <summary>Fully transparent black.</summary>
    public static Color Clear => new(0f, 0f, 0f, 0f);

    /// <summary>
    /// Channels are numbered in r, g, b, a order, matching x, y, z, w in the Vector4 conversions;
    /// any other index throws on both read and write.
    /// </summary>
    public float this[int index]
    {
        readonly get => index switch
        {
            0 => r, 1 => g, 2 => b, 3 => a,
            _ => throw new IndexOutOfRangeException($"Color index {index} is outside 0..3."),
        };
        set
        {
            switch (index)
            {
                case 0: r = value; break;
                case 1: g = value; break;
                case 2: b = value; break;
                case 3: a = value; break;
                default: throw new IndexOutOfRangeException($"Color index {index} is outside 0..3.");
            }
        }
    }

    /// <summary>Perceived brightness (Rec. 601 weights).</summary>
    public readonly float Grayscale => 0.299f * r + 0.587f * g + 0.114f * b;
    /// <summary>The largest of r, g and b.</summary>
    public readonly float MaxColorComponent => MathF.Max(MathF.Max(r, g), b);

    /// <summary>Channel-wise lerp with t clamped to [0, 1].</summary>
    public static Color Lerp(Color a, Color b, float t) => LerpUnclamped(a, b, Mathf.Clamp01(t));
    /// <summary>
    /// A t outside [0, 1] extrapolates: from 0 to 1 with t = 1.5 a channel becomes 1.5.
    /// </summary>
    public static Color LerpUnclamped(Color a, Color b, float t)
        => new(a.r + (b.r - a.r) * t, a.g + (b.g - a.g) * t, a.b + (b.b - a.b) * t, a.a + (b.a - a.a) * t);

    /// <summary>Hue, saturation and value of rgb, each in [0, 1] (alpha is ignored).</summary>
    public static void RGBToHSV(Color rgb, out float h, out float s, out float v)
    {
        var max = MathF.Max(rgb.r, MathF.Max(rgb.g, rgb.b));
        var min = MathF.Min(rgb.r, MathF.Min(rgb.g, rgb.b));
        var delta = max - min;
        // Value is the raw maximum, so an HDR input such as (2, 1, 0) gives v = 2.
        v = max;
        // Greys have no hue; returning here also keeps delta from being a zero divisor below.
        if (delta <= 0f)
        {
            h = 0f;
            s = 0f;
            return;
        }
        // The check matters when negative channels leave max at or below zero although delta is
        // positive.
        s = max > 0f ? delta / max : 0f;
        float sector;
        // The largest channel picks the base sector (red 0, green 2, blue 4) and the other two
        // shift it by up to 1 either way. Ties go to the earlier branch: (1, 1, 0) takes red,
        // giving sector 1 and hue 1/6.
        if (rgb.r >= max) sector = (rgb.g - rgb.b) / delta;
        else if (rgb.g >= max) sector = 2f + (rgb.b - rgb.r) / delta;
        else sector = 4f + (rgb.r - rgb.g) / delta;
        h = sector / 6f;
        // Red with more blue than green gives a negative sector: (1, 0, 0.5) yields -0.5, hue
        // -0.083, wrapped to 0.917. Adding 1 to a tiny negative can round to exactly 1, which the
        // next line brings back to 0.
        if (h < 0f) h += 1f;
        if (h >= 1f) h -= 1f;
    }

    /// <summary>Opaque colour from hue, saturation and value in [0, 1]; v above 1 is kept when hdr.</summary>
    public static Color HSVToRGB(float h, float s, float v, bool hdr = true)
    {
        // With s at or below 0 this grey is the answer and hue is never read.
        var result = new Color(v, v, v, 1f);
        if (s > 0f)
        {
            // Hue wraps by whole turns, so 1 acts as 0 and -0.25 as 0.75. For h = 0.25, s = 1, v =
            // 1: hh = 1.5, sector 1, f = 0.5, q = 0.5, and the result is (0.5, 1, 0).
            var hh = (h - MathF.Floor(h)) * 6f;
            var sector = (int)MathF.Floor(hh);
            var f = hh - sector;
            var p = v * (1f - s);
            var q = v * (1f - s * f);
            var t = v * (1f - s * (1f - f));
            switch (sector)
            {
                case 0: result = new Color(v, t, p, 1f); break;
                case 1: result = new Color(q, v, p, 1f); break;
                case 2: result = new Color(p, v, t, 1f); break;
                case 3: result = new Color(p, q, v, 1f); break;
                case 4: result = new Color(t, p, v, 1f); break;
                default: result = new Color(v, p, q, 1f); break;
            }
        }
        if (!hdr)
        {
            result.r = Mathf.Clamp01(result.r);
            result.g = Mathf.Clamp01(result.g);
            result.b = Mathf.Clamp01(result.b);
        }
        return result;
    }

    public static Color operator +(Color a, Color b) => new(a.r + b.r, a.g + b.g, a.b + b.b, a.a + b.a);
    public static Color operator -(Color a, Color b) => new(a.r - b.r, a.g - b.g, a.b - b.b, a.a - b.a);
    /// <summary>Channel-wise product, alpha included.</summary>
    public static Color operator *(Color a, Color b) => new(a.r * b.r, a.g * b.g, a.b * b.b, a.a * b.a);
    public static Color operator *(Color a, float f) => new(a.r * f, a.g * f, a.b * f, a.a * f);
    public static Color operator *(float f, Color a) => new(a.r * f, a.g * f, a.b * f, a.a * f);
    /// <summary>
    /// Float division: a zero f gives infinities or NaN, not an exception.
    /// </summary>
    public static Color operator /(Color a, float f) => new(a.r / f, a.g / f, a.b / f, a.a / f);

    /// <summary>Approximate: squared channel difference below 1e-10.</summary>
    public static bool operator ==(Color lhs, Color rhs) => (Vector4)lhs == (Vector4)rhs;
    public static bool operator !=(Color lhs, Color rhs) => !(lhs == rhs);

    public static implicit operator Vector4(Color c) => new(c.r, c.g, c.b, c.a);
    public static implicit operator Color(Vector4 v) => new(v.x, v.y, v.z, v.w);

    /// <summary>Exact channel-wise equality (unlike <c>==</c>).</summary>
    public readonly bool Equals(Color other) => r.Equals(other.r) && g.Equals(other.g) && b.Equals(other.b) && a.Equals(other.a);
    public override readonly bool Equals(object? obj) => obj is Color other && Equals(other);
    /// <summary>
    /// Must stay built from the same exact channels as Equals, or equal colours could hash
    /// differently.
    /// </summary>
    public override readonly int GetHashCode() => HashCode.Combine(r, g, b, a);

    /// <summary>"RGBA(r, g, b, a)" with three decimals in the invariant culture.</summary>
    public override readonly string ToString() => ToString(null, null);
    public readonly string ToString(string? format) => ToString(format, null);
    public readonly string ToString(string? format, IFormatProvider? formatProvider)
    {
        // Null and empty formats both fall back to three decimals.
        var f = string.IsNullOrEmpty(format) ? "F3" : format;
        return $"RGBA({MathText.F(r, f, formatProvider)}, {MathText.F(g, f, formatProvider)}, {MathText.F(b, f, formatProvider)}, {MathText.F(a, f, formatProvider)})";
    }
}
