using Engine;

namespace TalmorExtra;

/// <summary>Colour text of the colour attributes, read with the engine's HTML-style parser.</summary>
internal static class EditorAttributeColors
{
    // An attribute constructor must not throw (it would break every attribute read of the field),
    // so unreadable text falls back to white: the tint then changes nothing.
    public static Color Parse(string? s) => ColorUtility.TryParseHtmlString(s, out var c) ? c : Color.White;
}
