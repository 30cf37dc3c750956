using System.Collections.Immutable;
using Engine.Rendering;
using StbTrueTypeSharp;

namespace Engine.UI;

/// <summary>
/// The one way a TrueType font becomes glyphs: every code point of <see cref="Characters"/> rendered as a signed
/// distance field (edge at 0.5, four pixels of padding) at the base size and packed into one alpha atlas, bottom
/// row first like every engine texture. UI text and 3D text both draw from the atlas this builds.
/// </summary>
internal static class DistanceFieldAtlas
{
    /// <summary>Pixels around each glyph that hold the field's falloff; also the gap between glyphs in the atlas.</summary>
    public const int Padding = 4;

    // The field's value on the outline, and how much it changes per pixel away from it: it reaches its floor and
    // ceiling at the padding's edge, so a small glyph's one-pixel smoothing (several atlas pixels) still finds a slope.
    private const byte OnEdge = 128;
    private const float DistanceScale = 128f / Padding;

    /// <summary>How much the stored field (0 to 1) changes per atlas pixel away from the outline; shaders turn a
    /// screen pixel's size in atlas pixels into the width of the edge's smoothing with it.</summary>
    public const float FieldPerTexel = DistanceScale / 255f;

    // What one font may cost to render: a glyph's box at most this many lines wide or tall, the glyphs' boxes this
    // many pixels together (so the atlas packs within 2048 x 2048, the largest the font cache reads back), and the
    // glyphs' fields this much work together (pixels times outline points).
    private const int MaxGlyphLines = 4;
    private const long MaxAtlasArea = 3_000_000;
    private const long MaxRenderCost = 100_000_000;

    /// <summary>The code points every font atlas holds: printable ASCII, Latin-1, and the typographic marks texts use.</summary>
    public static readonly ImmutableArray<int> Characters = BuildCharacters();

    /// <summary>Builds the atlas and metrics of <paramref name="data"/> (a TTF file) at <paramref name="baseSize"/> pixels
    /// per line; null, with why in <paramref name="problem"/>, when it is not a font the library may read (see
    /// <see cref="TrueTypeFile"/>) or its glyphs would take far longer to render than any real font's.</summary>
    public static unsafe (Texture2D Atlas, Dictionary<int, FontGlyph> Glyphs)? Build(byte[] data, int baseSize, string name, out string problem)
    {
        // The library reads the file without bounds checks: it only ever sees a file the check accepted.
        if (TrueTypeFile.Validate(data, out problem) is not { } checkedFile) return null;
        var info = StbTrueType.CreateFont(data, 0);
        if (info is null)
        {
            problem = "the font library refuses it";
            return null;
        }

        float scale = StbTrueType.stbtt_ScaleForPixelHeight(info, baseSize);
        if (RenderCostProblem(info, checkedFile, scale, baseSize) is { } costly)
        {
            problem = costly;
            return null;
        }
        int ascent, descent, lineGap;
        StbTrueType.stbtt_GetFontVMetrics(info, &ascent, &descent, &lineGap);
        int baseline = (int)(ascent * scale);

        // Each glyph's field is independent of the others (the font is only read): they are rendered side by side
        // and kept in character order, so the atlas is the same as one rendered glyph after glyph.
        var slots = new Rendered?[Characters.Length];
        Parallel.For(0, Characters.Length, i => slots[i] = Render(info, Characters[i], scale, baseline, baseSize));
        var rendered = slots.Where(r => r is not null).Select(r => r!).ToList();
        if (rendered.Count == 0)
        {
            problem = "it has none of the characters text uses";
            return null;
        }
        return Pack(rendered, baseSize, name);
    }

    // A glyph's field costs its pixels times its outline's points. The limits are far above any real font's (a
    // TrueType font's whole character list packs into about 450,000 pixels and costs 5 to 11 million, 50 to 180 ms), so
    // only a damaged or hostile file reaches them, whose huge boxes or outlines would otherwise hold the start for
    // minutes or exhaust memory.
    private static unsafe string? RenderCostProblem(StbTrueType.stbtt_fontinfo info, TrueTypeFile file, float scale, int baseSize)
    {
        int largest = MaxGlyphLines * baseSize;
        long area = 0, work = 0;
        foreach (int cp in Characters)
        {
            int glyph = StbTrueType.stbtt_FindGlyphIndex(info, cp);
            if (glyph == 0) continue;
            int x0, y0, x1, y1;
            StbTrueType.stbtt_GetGlyphBitmapBox(info, glyph, scale, scale, &x0, &y0, &x1, &y1);
            long width = (long)x1 - x0 + 2 * Padding, height = (long)y1 - y0 + 2 * Padding;
            if (width > largest || height > largest) return $"its glyph for U+{cp:X4} is {width} x {height} px at {baseSize} px per line";
            area += (width + Padding) * (height + Padding);
            work += width * height * (file.OutlinePoints(glyph) + 1);
        }
        if (area > MaxAtlasArea) return $"its glyphs would need an atlas of {area} pixels";
        return work > MaxRenderCost ? $"its glyphs would take far too long to render ({work} pixel-points)" : null;
    }

    private static unsafe Rendered? Render(StbTrueType.stbtt_fontinfo info, int cp, float scale, int baseline, int baseSize)
    {
        if (StbTrueType.stbtt_FindGlyphIndex(info, cp) == 0) return null;
        int advanceUnits, bearing;
        StbTrueType.stbtt_GetCodepointHMetrics(info, cp, &advanceUnits, &bearing);
        int advance = (int)(advanceUnits * scale);
        if (cp == ' ')
        {
            return new Rendered(cp, advance, 0, 0, advance, baseSize, null);
        }
        int w, h, xoff, yoff;
        byte* field = StbTrueType.stbtt_GetCodepointSDF(info, scale, cp, Padding, OnEdge, DistanceScale, &w, &h, &xoff, &yoff);
        if (field == null)
        {
            // An outline-less glyph (a no-break space): it only advances.
            return new Rendered(cp, advance, 0, 0, 0, 0, null);
        }
        var pixels = new byte[w * h];
        new ReadOnlySpan<byte>(field, w * h).CopyTo(pixels);
        StbTrueType.stbtt_FreeSDF(field, null);
        return new Rendered(cp, advance, xoff, yoff + baseline, w, h, pixels);
    }

    private static (Texture2D, Dictionary<int, FontGlyph>) Pack(List<Rendered> rendered, int baseSize, string name)
    {
        // Shelves, tallest glyphs first, in a power-of-two square wide enough for the glyphs' total area.
        var order = rendered.Where(r => r.Pixels is not null).OrderByDescending(r => r.Height).ThenBy(r => r.Codepoint).ToList();
        long area = order.Sum(r => (long)(r.Width + Padding) * (r.Height + Padding));
        int width = 64;
        while ((long)width * width < area * 1.2f) width *= 2;
        var places = new Dictionary<int, (int X, int Top)>(order.Count);
        int x = Padding, top = Padding, shelf = 0;
        foreach (var r in order)
        {
            if (x + r.Width + Padding > width)
            {
                x = Padding;
                top += shelf + Padding;
                shelf = 0;
            }
            places[r.Codepoint] = (x, top);
            x += r.Width + Padding;
            shelf = Math.Max(shelf, r.Height);
        }
        int height = 64;
        while (height < top + shelf + Padding) height *= 2;

        var atlas = new Texture2D(width, height, TextureFormat.Alpha8, false) { Name = name + " SDF" };
        var pixels = atlas.GetRawTextureData();
        var glyphs = new Dictionary<int, FontGlyph>(rendered.Count);
        foreach (var r in rendered)
        {
            if (r.Pixels is null || !places.TryGetValue(r.Codepoint, out var at))
            {
                glyphs[r.Codepoint] = new FontGlyph(r.Advance, r.OffsetX, r.OffsetY, r.Width, r.Height, default);
                continue;
            }
            // The field comes top row first; the atlas is bottom row first.
            for (int row = 0; row < r.Height; row++)
            {
                int dst = (height - 1 - (at.Top + row)) * width + at.X;
                r.Pixels.AsSpan(row * r.Width, r.Width).CopyTo(pixels.Slice(dst, r.Width));
            }
            var uv = new Rect(at.X / (float)width, 1f - (at.Top + r.Height) / (float)height, r.Width / (float)width, r.Height / (float)height);
            glyphs[r.Codepoint] = new FontGlyph(r.Advance, r.OffsetX, r.OffsetY, r.Width, r.Height, uv);
        }
        atlas.FilterMode = FilterMode.Bilinear;
        atlas.WrapMode = TextureWrapMode.Clamp;
        atlas.Apply(false);
        return (atlas, glyphs);
    }

    private static ImmutableArray<int> BuildCharacters()
    {
        var list = new List<int>();
        for (int c = 32; c < 127; c++) list.Add(c);
        for (int c = 160; c < 256; c++) list.Add(c);
        list.AddRange([0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC]);
        return [.. list];
    }

    private sealed record Rendered(int Codepoint, int Advance, int OffsetX, int OffsetY, int Width, int Height, byte[]? Pixels);
}
