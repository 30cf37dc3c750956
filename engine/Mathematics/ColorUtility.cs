using System.Collections.Frozen;
using System.Globalization;

namespace Engine;

/// <summary>HTML-style colour text: "#RGB", "#RRGGBB", "#RGBA", "#RRGGBBAA" or a colour name, and back.</summary>
public static class ColorUtility
{
    // The names rich-text markup commonly accepts, with their 8-bit values.
    private static readonly FrozenDictionary<string, Color32> Names = new Dictionary<string, Color32>(StringComparer.OrdinalIgnoreCase)
    {
        ["red"] = new(255, 0, 0, 255),
        ["cyan"] = new(0, 255, 255, 255),
        ["aqua"] = new(0, 255, 255, 255),
        ["blue"] = new(0, 0, 255, 255),
        ["darkblue"] = new(0, 0, 160, 255),
        ["lightblue"] = new(173, 216, 230, 255),
        ["purple"] = new(128, 0, 128, 255),
        ["yellow"] = new(255, 255, 0, 255),
        ["lime"] = new(0, 255, 0, 255),
        ["fuchsia"] = new(255, 0, 255, 255),
        ["magenta"] = new(255, 0, 255, 255),
        ["white"] = new(255, 255, 255, 255),
        ["silver"] = new(192, 192, 192, 255),
        ["grey"] = new(128, 128, 128, 255),
        ["gray"] = new(128, 128, 128, 255),
        ["black"] = new(0, 0, 0, 255),
        ["orange"] = new(255, 165, 0, 255),
        ["brown"] = new(165, 42, 42, 255),
        ["maroon"] = new(128, 0, 0, 255),
        ["green"] = new(0, 128, 0, 255),
        ["olive"] = new(128, 128, 0, 255),
        ["navy"] = new(0, 0, 128, 255),
        ["teal"] = new(0, 128, 128, 255),
    }.ToFrozenDictionary(StringComparer.OrdinalIgnoreCase);

    /// <summary>
    /// Parses colour text. Hex digits may be either case; short forms repeat each digit ("#F80" is "#FF8800").
    /// On failure returns false and sets <paramref name="color"/> to transparent black.
    /// </summary>
    public static bool TryParseHtmlString(string? htmlString, out Color color) => TryParseHtmlString(htmlString.AsSpan(), out color);

    /// <summary>As <see cref="TryParseHtmlString(string?, out Color)"/>, over characters (no string is made).</summary>
    public static bool TryParseHtmlString(ReadOnlySpan<char> htmlString, out Color color)
    {
        color = default;
        var text = htmlString.Trim();
        if (text.IsEmpty) return false;
        if (text.Length > 0 && text[0] == '#')
        {
            var hex = text[1..];
            if (hex.Length is not (3 or 4 or 6 or 8)) return false;
            Span<byte> channels = stackalloc byte[4] { 0, 0, 0, 255 };
            var shortForm = hex.Length <= 4;
            var count = shortForm ? hex.Length : hex.Length / 2;
            for (var i = 0; i < count; i++)
            {
                if (shortForm)
                {
                    var d = HexDigit(hex[i]);
                    if (d < 0) return false;
                    channels[i] = (byte)(d * 17);
                }
                else
                {
                    var hi = HexDigit(hex[2 * i]);
                    var lo = HexDigit(hex[2 * i + 1]);
                    if (hi < 0 || lo < 0) return false;
                    channels[i] = (byte)(hi * 16 + lo);
                }
            }
            color = new Color32(channels[0], channels[1], channels[2], channels[3]);
            return true;
        }
        if (NameLookup.TryGetValue(text, out var named))
        {
            color = named;
            return true;
        }
        return false;
    }

    private static readonly FrozenDictionary<string, Color32>.AlternateLookup<ReadOnlySpan<char>> NameLookup = Names.GetAlternateLookup<ReadOnlySpan<char>>();

    private static int HexDigit(char c) => c switch
    {
        >= '0' and <= '9' => c - '0',
        >= 'a' and <= 'f' => c - 'a' + 10,
        >= 'A' and <= 'F' => c - 'A' + 10,
        _ => -1,
    };

    /// <summary>"RRGGBB" in upper-case hex (no "#"), channels rounded as for <see cref="Color32"/>.</summary>
    public static string ToHtmlStringRGB(Color color)
    {
        Color32 c = color;
        return string.Create(CultureInfo.InvariantCulture, $"{c.r:X2}{c.g:X2}{c.b:X2}");
    }

    /// <summary>"RRGGBBAA" in upper-case hex (no "#"), channels rounded as for <see cref="Color32"/>.</summary>
    public static string ToHtmlStringRGBA(Color color)
    {
        Color32 c = color;
        return string.Create(CultureInfo.InvariantCulture, $"{c.r:X2}{c.g:X2}{c.b:X2}{c.a:X2}");
    }
}
