using Rl = Raylib_cs;

namespace Engine.Rendering;

/// <summary>
/// World-space text for the Raylib backend: glyph quads from a font atlas, drawn in the label's local xy
/// plane. The atlas is a signed-distance field made at load from a system TTF (found through fontconfig
/// or the usual folders), drawn with a distance shader so edges stay sharp at any size; without a TTF,
/// Raylib's built-in bitmap font is used.
/// </summary>
internal sealed unsafe class RaylibText
{
    private const int AtlasSize = 48;
    private const int FirstCodepoint = 32;
    private const int LastCodepoint = 255;
    private static readonly string[] FontFolders = ["/usr/share/fonts", "/usr/local/share/fonts", "/usr/share/fonts/truetype"];
    private Rl.Font _font;
    private bool _loaded;
    private bool _owned;
    private Rl.Shader _sdfShader;

    public void Forget()
    {
        _loaded = false;
        _owned = false;
        _font = default;
        _sdfShader = default;
    }

    /// <summary>Width of a line at the given line height.</summary>
    public float Measure(string line, float lineHeight)
    {
        EnsureFont();
        float scale = lineHeight / _font.BaseSize;
        float width = 0f;
        foreach (var rune in line.EnumerateRunes())
        {
            int g = Rl.Raylib.GetGlyphIndex(_font, rune.Value);
            width += Advance(g);
        }
        return width * scale;
    }

    public void Draw(TextMesh text, in Matrix4x4 model, Color tint)
    {
        EnsureFont();
        var size = text.LocalSize;
        var origin = text.BlockOrigin(size);
        float lineHeight = text.CharacterSize;
        float scale = lineHeight / _font.BaseSize;
        float top = origin.y + size.y;

        Rl.Rlgl.DrawRenderBatchActive();
        if (_owned) Rl.Raylib.BeginShaderMode(_sdfShader);
        Rl.Rlgl.PushMatrix();
        Rl.Rlgl.MultMatrixf(ToRaylib(model));
        Rl.Rlgl.SetTexture(_font.Texture.Id);
        Rl.Rlgl.Begin((int)Rl.DrawMode.Quads);
        Rl.Rlgl.Color4ub(Texture2D.ToByte(tint.r), Texture2D.ToByte(tint.g), Texture2D.ToByte(tint.b), Texture2D.ToByte(tint.a));
        var lines = text.Lines;
        for (int li = 0; li < lines.Length; li++)
        {
            var line = lines[li];
            float width = Measure(line, lineHeight);
            float x = text.Alignment switch
            {
                TextAlignment.Left => origin.x,
                TextAlignment.Center => origin.x + (size.x - width) * 0.5f,
                _ => origin.x + size.x - width,
            };
            float lineTop = top - li * lineHeight * text.LineSpacing;
            foreach (var rune in line.EnumerateRunes())
            {
                int g = Rl.Raylib.GetGlyphIndex(_font, rune.Value);
                var rec = _font.Recs[g];
                var info = _font.Glyphs[g];
                if (rune.Value != ' ' && rec.Width > 0)
                {
                    float x0 = x + info.OffsetX * scale, x1 = x0 + rec.Width * scale;
                    float y1 = lineTop - info.OffsetY * scale, y0 = y1 - rec.Height * scale;
                    // The atlas image is stored top row first, so v grows downwards in the glyph rectangle.
                    float u0 = rec.X / _font.Texture.Width, u1 = (rec.X + rec.Width) / _font.Texture.Width;
                    float v0 = rec.Y / _font.Texture.Height, v1 = (rec.Y + rec.Height) / _font.Texture.Height;
                    // Corner order that faces -z, towards a camera reading the label.
                    Rl.Rlgl.TexCoord2f(u0, v1); Rl.Rlgl.Vertex3f(x0, y0, 0);
                    Rl.Rlgl.TexCoord2f(u0, v0); Rl.Rlgl.Vertex3f(x0, y1, 0);
                    Rl.Rlgl.TexCoord2f(u1, v0); Rl.Rlgl.Vertex3f(x1, y1, 0);
                    Rl.Rlgl.TexCoord2f(u1, v1); Rl.Rlgl.Vertex3f(x1, y0, 0);
                }
                x += Advance(g) * scale;
            }
        }
        Rl.Rlgl.End();
        Rl.Rlgl.DrawRenderBatchActive();
        Rl.Rlgl.SetTexture(0);
        Rl.Rlgl.PopMatrix();
        if (_owned) Rl.Raylib.EndShaderMode();
    }

    private float Advance(int glyph)
    {
        var info = _font.Glyphs[glyph];
        float advance = info.AdvanceX != 0 ? info.AdvanceX : _font.Recs[glyph].Width;
        // Raylib's built-in font has no spacing in its advances; it adds one pixel per 10 of size.
        return _owned ? advance : advance + _font.BaseSize / 10f;
    }

    private void EnsureFont()
    {
        if (_loaded) return;
        _loaded = true;
        var path = FindSystemFont();
        if (path is not null && LoadSdfFont(path, out var font))
        {
            _font = font;
            _sdfShader = Rl.Raylib.LoadShaderFromMemory(RaylibShaders.SdfTextVertex, RaylibShaders.SdfTextFragment);
            _owned = true;
            return;
        }
        _font = Rl.Raylib.GetFontDefault();
        _owned = false;
    }

    private static bool LoadSdfFont(string path, out Rl.Font font)
    {
        font = default;
        byte[] data;
        try
        {
            data = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"{path}: cannot read font, using the built-in one: {e.Message}");
            return false;
        }
        var codepoints = new int[LastCodepoint - FirstCodepoint + 1];
        for (int i = 0; i < codepoints.Length; i++) codepoints[i] = FirstCodepoint + i;
        fixed (byte* bytes = data)
        fixed (int* cps = codepoints)
        {
            // Raylib warns for every accented glyph taller than the nominal size, which is expected with
            // distance-field padding; keep that out of the log while the atlas is built.
            Rl.Raylib.SetTraceLogLevel(Rl.TraceLogLevel.Error);
            var glyphs = Rl.Raylib.LoadFontData(bytes, data.Length, AtlasSize, cps, codepoints.Length, Rl.FontType.Sdf);
            if (glyphs is null)
            {
                Rl.Raylib.SetTraceLogLevel(Rl.TraceLogLevel.Warning);
                Log.Warning($"{path}: not a usable font, using the built-in one");
                return false;
            }
            Rl.Rectangle* recs;
            var atlas = Rl.Raylib.GenImageFontAtlas(glyphs, &recs, codepoints.Length, AtlasSize, 0, 1);
            var texture = Rl.Raylib.LoadTextureFromImage(atlas);
            Rl.Raylib.UnloadImage(atlas);
            Rl.Raylib.SetTraceLogLevel(Rl.TraceLogLevel.Warning);
            Rl.Raylib.SetTextureFilter(texture, Rl.TextureFilter.Bilinear);
            font = new Rl.Font
            {
                BaseSize = AtlasSize,
                GlyphCount = codepoints.Length,
                GlyphPadding = 0,
                Texture = texture,
                Recs = recs,
                Glyphs = glyphs,
            };
        }
        return font.Texture.Id != 0;
    }

    /// <summary>A sans-serif TTF: fontconfig's choice first, then the usual folders.</summary>
    internal static string? FindSystemFont()
    {
        try
        {
            using var fc = System.Diagnostics.Process.Start(new System.Diagnostics.ProcessStartInfo("fc-match", "-f %{file} sans-serif:style=Regular")
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            });
            if (fc is not null)
            {
                string file = fc.StandardOutput.ReadToEnd().Trim();
                fc.WaitForExit(2000);
                if (file.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) && File.Exists(file)) return file;
            }
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            // No fontconfig: fall through to the folders.
        }
        foreach (var folder in FontFolders)
        {
            if (!Directory.Exists(folder)) continue;
            foreach (var file in Directory.EnumerateFiles(folder, "*.ttf", SearchOption.AllDirectories))
            {
                if (Path.GetFileName(file).Contains("Sans", StringComparison.OrdinalIgnoreCase)) return file;
            }
        }
        return null;
    }

    private static System.Numerics.Matrix4x4 ToRaylib(in Matrix4x4 m) => new(
        m.m00, m.m01, m.m02, m.m03,
        m.m10, m.m11, m.m12, m.m13,
        m.m20, m.m21, m.m22, m.m23,
        m.m30, m.m31, m.m32, m.m33);
}
