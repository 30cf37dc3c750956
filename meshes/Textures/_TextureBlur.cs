using Engine;
using Engine.Rendering;

namespace TalmorExtra;

#pragma warning disable IDE1006 // fixed interface: the blur's type name
/// <summary>
/// An in-place box blur of a texture's 8-bit RGBA data, horizontal then vertical, repeated. It is the tools'
/// long-standing blur and its look is kept as it is: each position averages the pixels from itself up to
/// blurSize − 1 ahead and from itself down to blurSize − 1 behind (itself counted twice except at the start, the
/// first pixel of a line only read at the start), and writes the average ahead of itself, so later positions read
/// values already blurred.
/// </summary>
public static class _TextureBlur
#pragma warning restore IDE1006
{
    /// <summary>Blurs the texture's raw RGBA data in place <paramref name="iterations"/> times (horizontal, then
    /// vertical, with blur size <paramref name="radius"/>), then uploads once. The texture must store four bytes per texel.</summary>
    public static void FastBlur(Texture2D tex, int radius, int iterations)
    {
        if (tex.Format != TextureFormat.RGBA32)
        {
            Log.Error($"FastBlur: texture '{tex.Name}' is {tex.Format}; only RGBA32 (four bytes per texel) can be blurred");
            return;
        }
        var cols = tex.GetRawTextureData();
        if (cols.Length == 0) return;
        for (int i = 0; i < iterations; i++)
        {
            Blur(cols, tex.Width, tex.Height, radius, true);
            Blur(cols, tex.Width, tex.Height, radius, false);
        }
        tex.Apply();
    }

    /// <summary>One pass over a w x h RGBA image (rows when <paramref name="horizontal"/>, else columns).</summary>
    public static void Blur(Span<byte> cols, int w, int h, int blurSize, bool horizontal)
    {
        if (blurSize <= 0) return;
        int lines = horizontal ? h : w, along = horizontal ? w : h;
        for (int line = 0; line < lines; line++)
        {
            for (int p = 0; p < along; p++)
            {
                float r = 0, g = 0, b = 0, a = 0;
                int count = 0;
                for (int k = p; k < p + blurSize && k < along; k++)
                {
                    Accumulate(cols, Index(horizontal, line, k, w), ref r, ref g, ref b, ref a);
                    count++;
                }
                for (int k = p; k > p - blurSize && k > 0; k--)
                {
                    Accumulate(cols, Index(horizontal, line, k, w), ref r, ref g, ref b, ref a);
                    count++;
                }
                byte br = ToByte(r / count), bg = ToByte(g / count), bb = ToByte(b / count), ba = ToByte(a / count);
                for (int k = p; k < p + blurSize && k < along; k++)
                {
                    int o = Index(horizontal, line, k, w);
                    cols[o] = br;
                    cols[o + 1] = bg;
                    cols[o + 2] = bb;
                    cols[o + 3] = ba;
                }
            }
        }
    }

    private static int Index(bool horizontal, int line, int k, int w) => (horizontal ? k + line * w : line + k * w) * 4;

    private static void Accumulate(Span<byte> cols, int o, ref float r, ref float g, ref float b, ref float a)
    {
        r += cols[o] / 255f;
        g += cols[o + 1] / 255f;
        b += cols[o + 2] / 255f;
        a += cols[o + 3] / 255f;
    }

    private static byte ToByte(float v) => (byte)MathF.Round(Math.Clamp(v, 0f, 1f) * 255f);
}
