namespace Engine.Rendering;

/// <summary>
/// A texture's mip levels made on the CPU: each level halves the one above (never below 1 pixel a side) by averaging
/// the 2x2 block under each pixel, down to 1x1. The levels are laid one after another, largest first, as the GPU
/// upload takes them. Making them here costs far less than asking the driver to: a software renderer took about
/// 0.1 s over its first mip chain (a 64x64 texture).
/// </summary>
internal static class MipChain
{
    /// <summary>The number of levels of a full chain for a texture of this size (1 for 1x1).</summary>
    public static int LevelCount(int width, int height)
    {
        int levels = 1;
        for (int size = Math.Max(width, height); size > 1; size >>= 1)
        {
            levels++;
        }
        return levels;
    }

    /// <summary>
    /// The full chain of an RGBA image (4 bytes a pixel, <paramref name="width"/> x <paramref name="height"/>): the
    /// image itself followed by every smaller level. An odd side's last column or row is averaged with itself.
    /// </summary>
    public static byte[] Build(ReadOnlySpan<byte> rgba, int width, int height)
    {
        if (width < 1 || height < 1 || rgba.Length != width * height * 4)
        {
            throw new ArgumentException($"expected {width}x{height} RGBA pixels, got {rgba.Length} bytes", nameof(rgba));
        }

        int levels = LevelCount(width, height);
        long total = 0;
        for (int i = 0, w = width, h = height; i < levels; i++, w = Math.Max(1, w >> 1), h = Math.Max(1, h >> 1))
        {
            total += (long)w * h * 4;
        }

        var chain = new byte[total];
        rgba.CopyTo(chain);
        int offset = 0;
        int sw = width, sh = height;
        for (int level = 1; level < levels; level++)
        {
            int dw = Math.Max(1, sw >> 1), dh = Math.Max(1, sh >> 1);
            int target = offset + sw * sh * 4;
            Halve(chain.AsSpan(offset, sw * sh * 4), sw, sh, chain.AsSpan(target, dw * dh * 4), dw, dh);
            offset = target;
            sw = dw;
            sh = dh;
        }
        return chain;
    }

    private static void Halve(ReadOnlySpan<byte> source, int sw, int sh, Span<byte> target, int dw, int dh)
    {
        for (int y = 0; y < dh; y++)
        {
            int y0 = Math.Min(y * 2, sh - 1), y1 = Math.Min(y * 2 + 1, sh - 1);
            for (int x = 0; x < dw; x++)
            {
                int x0 = Math.Min(x * 2, sw - 1), x1 = Math.Min(x * 2 + 1, sw - 1);
                int a = (y0 * sw + x0) * 4, b = (y0 * sw + x1) * 4, c = (y1 * sw + x0) * 4, d = (y1 * sw + x1) * 4;
                int t = (y * dw + x) * 4;
                for (int k = 0; k < 4; k++)
                {
                    target[t + k] = (byte)((source[a + k] + source[b + k] + source[c + k] + source[d + k] + 2) >> 2);
                }
            }
        }
    }
}
