using Engine.Hosting;
using Engine.Rendering;

namespace Engine.UI;

/// <summary>
/// A font asset: glyph metrics at a base size and a glyph atlas. <see cref="Default"/> is made at first use from a
/// system TTF (fontconfig's sans-serif, else the usual folders; a file that is damaged or no font is passed over) as a
/// signed-distance-field atlas, so text stays sharp at any size; UI text, 3D text and immediate-mode labels all draw
/// from it. Atlases are kept in the font cache.
/// Without a TTF it falls back to the window's built-in bitmap font once a window is open, and to fixed metrics with
/// no atlas when neither exists (headless machines without fonts).
/// </summary>
public sealed class Font : EngineObject
{
    private const int SdfBaseSize = 48;

    /// <summary>The largest font file read (the largest system TrueType fonts are about 30 MiB).</summary>
    public const int MaxFileBytes = 64 * 1024 * 1024;

    // Kept for the program, not the world: it is read from disk (or built) once, and every world draws the same glyphs.
    private static Font? defaultFont;
    private readonly Dictionary<int, FontGlyph> glyphs;
    private readonly FontGlyph fallbackGlyph;

    internal Font(string name, float baseSize, Dictionary<int, FontGlyph> glyphs, Texture2D? atlas, bool distanceField)
    {
        Name = name;
        BaseSize = baseSize;
        this.glyphs = glyphs;
        Atlas = atlas;
        IsDistanceField = distanceField;
        fallbackGlyph = glyphs.TryGetValue('?', out var q) ? q : new FontGlyph(baseSize * 0.5f, 0, 0, 0, 0, default);
    }

    /// <summary>Size in pixels the metrics are given at (also the line height at that size).</summary>
    public float BaseSize { get; }

    /// <summary>The glyph atlas (alpha holds coverage or distance), or null for a metrics-only font.</summary>
    public Texture2D? Atlas { get; }

    /// <summary>Whether the atlas holds signed distances (edge at 0.5) rather than coverage.</summary>
    public bool IsDistanceField { get; }

    /// <summary>Path of the TTF the font came from, when it came from one.</summary>
    public string? SourcePath { get; private init; }

    /// <summary>The shared UI font (see the type's remarks for where it comes from).</summary>
    public static Font Default
    {
        get
        {
            if (defaultFont is { } f && f.IsAlive() && (f.Atlas is not null || !Window.IsOpen)) return f;
            return defaultFont = LoadDefault();
        }
    }

    /// <summary>The glyph for a code point ('?' or a half-em blank when the font lacks it).</summary>
    public FontGlyph GetGlyph(int codepoint) => glyphs.TryGetValue(codepoint, out var g) ? g : fallbackGlyph;

    /// <summary>Whether the font has a glyph for the code point.</summary>
    public bool HasGlyph(int codepoint) => glyphs.ContainsKey(codepoint);

    /// <summary>Loads a TTF into a distance-field font, or logs an error naming the file and returns null.</summary>
    public static Font? LoadFromFile(string path, int baseSize = SdfBaseSize)
    {
        if (RegularFile.Read(path, MaxFileBytes, out var unreadable) is not { } data)
        {
            Log.Error($"{path}: cannot read font: {unreadable ?? "no such file"}");
            return null;
        }
        var name = Path.GetFileNameWithoutExtension(path);
        // Building the atlas takes a tenth of a second; a start after the first reads it from the cache.
        var cacheFile = FontCache.AtlasFileName(data, baseSize, DistanceFieldAtlas.Characters.AsSpan());
        if (FontCache.ReadAtlas(cacheFile, baseSize, name) is { } cached) return new Font(name, baseSize, cached.Glyphs, cached.Atlas, true) { SourcePath = path };
        if (DistanceFieldAtlas.Build(data, baseSize, name, out var problem) is not { } built)
        {
            Log.Error($"{path}: not a usable TrueType font: {problem}");
            return null;
        }
        FontCache.WriteAtlas(cacheFile, baseSize, built.Atlas, built.Glyphs);
        return new Font(name, baseSize, built.Glyphs, built.Atlas, true) { SourcePath = path };
    }

    /// <summary>Width of one line of text <paramref name="size"/> pixels (or units) high, from the glyphs' advances.</summary>
    public float MeasureLine(string line, float size)
    {
        float width = 0f;
        foreach (var rune in line.EnumerateRunes()) width += GetGlyph(rune.Value).Advance;
        return width * size / BaseSize;
    }

    /// <summary>
    /// The system's sans-serif face of <paramref name="style"/> (fontconfig's style name), from the first of
    /// <see cref="SystemFonts.Candidates"/> that loads; null when none does, or when the best answer is
    /// <paramref name="except"/> (the face the caller has already). A candidate that fails (unreadable, damaged, not a
    /// font) is logged and passed over, and never kept for the next start.
    /// </summary>
    internal static Font? LoadSystemFont(string style, string? except = null)
    {
        foreach (var path in SystemFonts.Candidates(style))
        {
            if (path == except)
            {
                // The machine's answer for this style is that file: kept as the answer, so it is not asked again.
                SystemFonts.Keep(style, path);
                return null;
            }
            if (LoadFromFile(path) is { } font)
            {
                SystemFonts.Keep(style, path);
                return font;
            }
            SystemFonts.Failed(style, path);
        }
        SystemFonts.NoneLoaded(style);
        return null;
    }

    private static Font LoadDefault()
    {
        if (LoadSystemFont("Regular") is { } font) return font;
        if (Window.Part<IRenderWindow>()?.LoadBuiltInFont() is { } builtIn) return builtIn;
        return MetricsOnly();
    }

    /// <summary>Fixed metrics (advance 0.55 em, space 0.3 em) so layout still works where no font exists.</summary>
    internal static Font MetricsOnly()
    {
        var table = new Dictionary<int, FontGlyph>();
        for (int c = 32; c < 256; c++) table[c] = new FontGlyph(c == ' ' ? 9.6f : 17.6f, 0, 0, 0, 0, default);
        return new Font("Fallback metrics", 32f, table, null, false);
    }
}
