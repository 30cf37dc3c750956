using Engine;

namespace TalmorExtra.Textures;

/// <summary>
/// Twirls the pixels of a <see cref="TextureWriter"/>: inside a circle every pixel takes the colour found at its own
/// position turned about the centre by an angle that is largest at the centre and falls to zero at the rim,
/// optionally blended with its neighbours. Samples read a copy of the square taken before the call, so a twirl
/// never reads pixels it already moved.
/// </summary>
public class TextureLiquify
{
    /// <summary>Half a pixel: cell centres sit at +0.5.</summary>
    public const float Half = 0.5f;

    // The square copy of the last twirl, refilled in place while the radius stays the same.
#pragma warning disable IDE1006 // fixed interface: the liquify's name for its square copy
    private Color[,]? _cached_twirlColors;
#pragma warning restore IDE1006

    /// <summary>The pixels to distort.</summary>
    public TextureWriter? Writer { get; set; }

    /// <summary>Blend each sampled colour with the neighbours it lies between.</summary>
    public bool ColorBlending { get; set; }

    /// <summary>True when <see cref="Writer"/> is set; otherwise logs "TextureLiquify has no TextureWriter".</summary>
    public bool AssertWriter()
    {
        if (Writer is not null) return true;
        Log.Error("TextureLiquify has no TextureWriter");
        return false;
    }

    /// <summary>Twirls about (x, y) as fractions of the writer's size (each floored to a pixel), the radius as a
    /// fraction of the mean side.</summary>
    public void TwirlNormalized(float x, float y, float r, float twirl)
    {
        if (!AssertWriter()) return;
        var w = Writer!;
        Twirl((int)MathF.Floor(x * w.width), (int)MathF.Floor(y * w.height), (int)MathF.Floor((w.width + w.height) * r * 0.5f), twirl);
    }

    /// <summary>Twirls the disc of radius <paramref name="r"/> pixels about the point (x, y) (the lower-left corner
    /// of pixel (x, y)) by <paramref name="twirl"/> degrees counter-clockwise at the centre, falling to 0 at the rim.
    /// Pixels are stored without marking; the square, clamped to the writer, is marked once.</summary>
    public void Twirl(int x, int y, int r, float twirl)
    {
        bool hasWriter = AssertWriter();
        if (twirl == 0 || !hasWriter) return;
        var writer = Writer!;
        var area = new RectInt(x - r, y - r, 2 * r + 1, 2 * r + 1);
        if (area.XMin >= writer.width || area.YMin >= writer.height || area.XMax <= 0 || area.YMax <= 0) return;

        var copy = GetAndCacheColors(area, ref _cached_twirlColors);
        var c = new Vector2(r, r);
        float r2 = (float)r * r;
        int size = area.width;
        for (int i = 0; i < size; i++)
        {
            int wx = x - r + i;
            for (int j = 0; j < size; j++)
            {
                var o = new Vector2(i + Half, j + Half) - c;
                float d2 = o.x * o.x + o.y * o.y;
                if (!(d2 < r2)) continue;
                var s = c + o.Rotate((1 - d2 / r2) * twirl);
                int wy = y - r + j;
                if (wx < 0 || wx >= writer.width || wy < 0 || wy >= writer.height) continue;
                if (ColorBlending)
                {
                    writer.SetColorSilenced(wx, wy, Blend(copy, s, size));
                }
                else
                {
                    var n = s.Rounded();
                    if (n.x >= 0 && n.x < size && n.y >= 0 && n.y < size) writer.SetColorSilenced(wx, wy, copy[n.x, n.y]);
                }
            }
        }
        writer.DirtyAdd(area, true);
    }

    /// <summary>Fills <paramref name="cached"/> (dropped first when its size is not the area's) with the area's
    /// pixels, edge-clamped, stores it back and returns it.</summary>
    public Color[,] GetAndCacheColors(RectInt area, ref Color[,]? cached)
    {
        if (cached is not null && (cached.GetLength(0) != area.width || cached.GetLength(1) != area.height)) cached = null;
        cached = Writer!.GetColors2DClamped(area, cached);
        return cached;
    }

    private static Color Blend(Color[,] copy, Vector2 s, int size)
    {
        int fx = (int)MathF.Floor(s.x), fy = (int)MathF.Floor(s.y);
        var sum = Inside(fx, fy, size) ? copy[fx, fy] : default;
        float weight = Inside(fx, fy, size) ? 1 : 0;
        float u = s.x - fx - Half, v = s.y - fy - Half;
        if (u > 0) Add(copy, fx + 1, fy, 2 * u, size, ref sum, ref weight);
        if (v > 0) Add(copy, fx, fy + 1, 2 * v, size, ref sum, ref weight);
        if (u < 0) Add(copy, fx - 1, fy, -2 * u, size, ref sum, ref weight);
        if (v < 0) Add(copy, fx, fy - 1, -2 * v, size, ref sum, ref weight);
        return weight > 0 ? sum / weight : sum;
    }

    private static void Add(Color[,] copy, int x, int y, float w, int size, ref Color sum, ref float weight)
    {
        if (!Inside(x, y, size) || !(w > 0)) return;
        sum += copy[x, y] * w;
        weight += w;
    }

    private static bool Inside(int x, int y, int size) => x >= 0 && x < size && y >= 0 && y < size;
}
