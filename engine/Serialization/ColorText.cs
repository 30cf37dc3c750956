using System.Globalization;

namespace Engine.Serialization;

/// <summary>Reads colours written as HTML-style hex text in content: "#RGB", "#RGBA", "#RRGGBB", "#RRGGBBAA".</summary>
internal static class ColorText
{
    /// <summary>The channels 0..1 in r, g, b, a order, or false when the text is not a hex colour.</summary>
    public static bool TryParse(string text, out float[] rgba)
    {
        rgba = [0f, 0f, 0f, 1f];
        if (text.Length < 2 || text[0] != '#')
        {
            return false;
        }
        var hex = text.AsSpan(1);
        var shortForm = hex.Length is 3 or 4;
        if (!shortForm && hex.Length is not (6 or 8))
        {
            return false;
        }
        var digits = shortForm ? 1 : 2;
        var channels = hex.Length / digits;
        for (var c = 0; c < channels; c++)
        {
            if (!int.TryParse(hex.Slice(c * digits, digits), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var v))
            {
                return false;
            }
            rgba[c] = shortForm ? v * 17 / 255f : v / 255f;
        }
        return true;
    }
}
