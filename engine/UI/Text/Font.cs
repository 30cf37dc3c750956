using Engine.Rendering;
using Rl = Raylib_cs;

namespace Engine.UI;

/// <summary>
/// A font asset for UI text: glyph metrics at a base size and a glyph atlas. <see cref="Default"/> is made at
/// first use from a system TTF (fontconfig's sans-serif, else the usual folders) as a signed-distance-field atlas,
/// so text stays sharp at any size; without a TTF it falls back to Raylib's built-in bitmap font once a window
/// is open, and to fixed metrics with no atlas when neither exists (headless machines without fonts).
/// </summary>
public sealed class Font : EngineObject
{
    private const int SdfBaseSize = 48;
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
            if (defaultFont is { } f && f.IsAlive() && (f.Atlas is not null || !RenderModule.HasWindow)) return f;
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
        byte[] data;
        try
        {
            data = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"{path}: cannot read font: {e.Message}");
            return null;
        }
        try
        {
            return Build(path, data, baseSize);
        }
        catch (DllNotFoundException)
        {
            Log.Error($"{path}: the native Raylib library is missing; cannot rasterise the font");
            return null;
        }
    }

    internal static void ResetDefault() => defaultFont = null;

    private static Font LoadDefault()
    {
        var path = RaylibText.FindSystemFont();
        if (path is not null && LoadFromFile(path) is { } font) return font;
        if (RenderModule.HasWindow && FromRaylibDefault() is { } builtIn) return builtIn;
        return MetricsOnly();
    }

    /// <summary>Fixed metrics (advance 0.55 em, space 0.3 em) so layout still works where no font exists.</summary>
    internal static Font MetricsOnly()
    {
        var table = new Dictionary<int, FontGlyph>();
        for (int c = 32; c < 256; c++) table[c] = new FontGlyph(c == ' ' ? 9.6f : 17.6f, 0, 0, 0, 0, default);
        return new Font("Fallback metrics", 32f, table, null, false);
    }

    private static int[] Codepoints()
    {
        var list = new List<int>();
        for (int c = 32; c < 127; c++) list.Add(c);
        for (int c = 160; c < 256; c++) list.Add(c);
        list.AddRange([0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC]);
        return [.. list];
    }

    private static unsafe Font? Build(string path, byte[] data, int baseSize)
    {
        var codepoints = Codepoints();
        Rl.GlyphInfo* infos;
        fixed (byte* bytes = data)
        fixed (int* cps = codepoints)
        {
            infos = Rl.Raylib.LoadFontData(bytes, data.Length, baseSize, cps, codepoints.Length, Rl.FontType.Sdf);
        }
        if (infos == null)
        {
            Log.Error($"{path}: not a readable TrueType font");
            return null;
        }
        Rl.Rectangle* recs = null;
        var atlasImage = Rl.Raylib.GenImageFontAtlas(infos, &recs, codepoints.Length, baseSize, 4, 0);
        try
        {
            int w = atlasImage.Width, h = atlasImage.Height;
            var atlas = new Texture2D(w, h, TextureFormat.Alpha8, false) { Name = Path.GetFileNameWithoutExtension(path) + " SDF" };
            var pixels = atlas.GetRawTextureData();
            // The atlas comes as grey plus alpha; a known layout makes the alpha easy to take.
            Rl.Raylib.ImageFormat(ref atlasImage, Rl.PixelFormat.UncompressedR8G8B8A8);
            byte* src = (byte*)atlasImage.Data;
            // Raylib images are top row first; engine textures are bottom row first.
            for (int y = 0; y < h; y++)
            {
                for (int x = 0; x < w; x++) pixels[y * w + x] = src[((h - 1 - y) * w + x) * 4 + 3];
            }
            atlas.FilterMode = FilterMode.Bilinear;
            atlas.WrapMode = TextureWrapMode.Clamp;
            atlas.Apply(false);
            var table = new Dictionary<int, FontGlyph>(codepoints.Length);
            for (int i = 0; i < codepoints.Length; i++)
            {
                var info = infos[i];
                var r = recs[i];
                var uv = new Rect(r.X / w, 1f - (r.Y + r.Height) / h, r.Width / w, r.Height / h);
                table[info.Value] = new FontGlyph(info.AdvanceX, info.OffsetX, info.OffsetY, r.Width, r.Height, uv);
            }
            return new Font(Path.GetFileNameWithoutExtension(path), baseSize, table, atlas, true) { SourcePath = path };
        }
        finally
        {
            Rl.Raylib.UnloadImage(atlasImage);
            if (recs != null) Rl.Raylib.MemFree(recs);
            Rl.Raylib.UnloadFontData(infos, codepoints.Length);
        }
    }

    private static unsafe Font? FromRaylibDefault()
    {
        var font = Rl.Raylib.GetFontDefault();
        if (font.Texture.Id == 0) return null;
        var image = Rl.Raylib.LoadImageFromTexture(font.Texture);
        try
        {
            Rl.Raylib.ImageFormat(ref image, Rl.PixelFormat.UncompressedR8G8B8A8);
            int w = image.Width, h = image.Height;
            var atlas = new Texture2D(w, h, TextureFormat.Alpha8, false) { Name = "Raylib default font" };
            var pixels = atlas.GetRawTextureData();
            byte* src = (byte*)image.Data;
            for (int y = 0; y < h; y++)
            {
                for (int x = 0; x < w; x++) pixels[y * w + x] = src[((h - 1 - y) * w + x) * 4 + 3];
            }
            atlas.FilterMode = FilterMode.Point;
            atlas.Apply(false);
            var table = new Dictionary<int, FontGlyph>();
            for (int i = 0; i < font.GlyphCount; i++)
            {
                var info = font.Glyphs[i];
                var r = font.Recs[i];
                // The built-in font's advances leave out its one-pixel-per-ten spacing.
                float advance = (info.AdvanceX != 0 ? info.AdvanceX : r.Width) + font.BaseSize / 10f;
                var uv = new Rect(r.X / w, 1f - (r.Y + r.Height) / h, r.Width / w, r.Height / h);
                table[info.Value] = new FontGlyph(advance, info.OffsetX, info.OffsetY, r.Width, r.Height, uv);
            }
            return new Font("Raylib default font", font.BaseSize, table, atlas, false);
        }
        finally
        {
            Rl.Raylib.UnloadImage(image);
        }
    }
}
