using Engine;
using Engine.Rendering;

namespace TalmorExtra;

/// <summary>
/// Texture helpers of the designer tools: a shared transparent texture, cloning (a CPU copy, or a GPU copy read
/// back for textures the CPU can no longer read), a blurred clone, trimming to the non-transparent pixels and
/// scaling content about a pivot. Every texture returned belongs to the caller.
/// </summary>
public static class TextureUtils
{
    private static readonly WorldLocal<Shared> Slot = new(static () => new Shared());

    /// <summary>A shared 1 x 1 fully transparent RGBA texture without mipmaps, made again when destroyed (and in a new world).</summary>
    public static Texture2D ClearTexture
    {
        get
        {
            var shared = Slot.Value;
            if (shared.ClearTexture is not { } clear || !clear.IsAlive())
            {
                clear = new Texture2D(1, 1, TextureFormat.RGBA32, false) { Name = "ClearTexture" };
                clear.SetPixel(0, 0, new Color(0, 0, 0, 0));
                clear.Apply();
                shared.ClearTexture = clear;
            }
            return clear;
        }
    }

    /// <summary>
    /// A copy of <paramref name="tex"/>, or null for none. A CPU-readable texture is copied as it is (same size,
    /// format and settings; <paramref name="sizeScale"/> and <paramref name="forceReadable"/> play no part). Any
    /// other is copied on the GPU and read back: at scale 1 without <paramref name="forceReadable"/> into its own
    /// format without mipmaps, otherwise at floor(size x scale) (at least 1 x 1) into RGBA with mipmaps, through a
    /// trilinear temporary render texture.
    /// </summary>
    public static Texture2D? CloneTexture(Texture2D? tex, float sizeScale = 1, bool forceReadable = false)
    {
        if (tex is null || !tex.IsAlive()) return null;
        if (tex.IsReadable) return CpuCopy(tex);
        int w = tex.Width, h = tex.Height;
        Texture2D result;
        if (sizeScale == 1 && !forceReadable)
        {
            result = new Texture2D(w, h, tex.Format, false);
        }
        else
        {
            if (sizeScale != 1)
            {
                w = Math.Max(1, (int)MathF.Floor(w * sizeScale));
                h = Math.Max(1, (int)MathF.Floor(h * sizeScale));
            }
            result = new Texture2D(w, h);
        }
        result.Name = tex.Name;
        var previous = RenderTexture.Active;
        var rt = RenderTexture.GetTemporary(w, h);
        rt.FilterMode = FilterMode.Trilinear;
        Graphics.Blit(tex, rt);
        RenderTexture.Active = rt;
        result.ReadPixels(new Rect(0, 0, w, h), 0, 0);
        result.Apply();
        RenderTexture.Active = previous;
        RenderTexture.ReleaseTemporary(rt);
        return result;
    }

    /// <summary>A clone of <paramref name="from"/> blurred in place (see <see cref="_TextureBlur.FastBlur"/>).</summary>
    public static Texture2D? CreateBlurTexture(Texture2D? from, int radius, int iterations, float sizeScale = 1)
    {
        var clone = CloneTexture(from, sizeScale, false);
        if (clone is not null) _TextureBlur.FastBlur(clone, radius, iterations);
        return clone;
    }

    /// <summary>A new texture of the smallest rectangle holding every pixel with alpha above 0, or null when there
    /// is none. <paramref name="creation"/> makes the result from its size (else RGBA without mipmaps).</summary>
    public static Texture2D? TrimTexture(Texture2D tex, Func<int, int, Texture2D>? creation = null)
    {
        int w = tex.Width;
        var grid = ArrayUtils.To2D(tex.GetPixels(), w);
        int xMin = -1, xMax = -1, yMin = -1, yMax = -1;
        for (int y = 0; y < tex.Height; y++)
        {
            for (int x = 0; x < w; x++)
            {
                if (!(grid[x, y].a > 0)) continue;
                if (xMin < 0 || x < xMin) xMin = x;
                if (x > xMax) xMax = x;
                if (yMin < 0 || y < yMin) yMin = y;
                if (y > yMax) yMax = y;
            }
        }
        if (xMin < 0) return null;
        int nw = xMax - xMin + 1, nh = yMax - yMin + 1;
        var pixels = new Color[nw * nh];
        for (int y = 0; y < nh; y++)
        {
            for (int x = 0; x < nw; x++) pixels[x + y * nw] = grid[xMin + x, yMin + y];
        }
        var result = Create(nw, nh, creation);
        result.SetPixels(pixels);
        result.Apply();
        return result;
    }

    /// <summary>A new texture of the source's size whose content is the source's scaled by <paramref name="scale"/>
    /// about <paramref name="normPivot"/> (fractions of the size, the centre by default); places that map outside
    /// the source get <paramref name="defaultColor"/> (transparent by default).</summary>
    public static Texture2D ScaleTextureContent(Texture2D tex, float scale, Vector2? normPivot = null, Color? defaultColor = null, Func<int, int, Texture2D>? creation = null)
    {
        var result = Create(tex.Width, tex.Height, creation);
        var grid = ArrayUtils.To2D<Color, Color>(tex.GetPixels(), tex.Width, static c => c);
        var scaled = ArrayUtils.Scale2DContent(grid, scale, normPivot ?? new Vector2(0.5f, 0.5f), defaultColor ?? new Color(0, 0, 0, 0));
        result.SetPixels(ArrayUtils.To1D(scaled));
        result.Apply();
        return result;
    }

    private static Texture2D Create(int w, int h, Func<int, int, Texture2D>? creation) =>
        creation?.Invoke(w, h) ?? new Texture2D(w, h, TextureFormat.RGBA32, false);

    private static Texture2D CpuCopy(Texture2D tex)
    {
        var copy = new Texture2D(tex.Width, tex.Height, tex.Format, tex.MipChain)
        {
            Name = tex.Name,
            FilterMode = tex.FilterMode,
            WrapMode = tex.WrapMode,
        };
        copy.LoadRawTextureData(tex.GetRawTextureData());
        copy.Apply();
        return copy;
    }

    // The world's shared texture.
    private sealed class Shared
    {
        public Texture2D? ClearTexture;
    }
}
