using Engine;
using Engine.Rendering;

namespace TalmorExtra.Textures;

/// <summary>
/// A CPU copy of a texture's pixels that code edits freely and then sends back to the texture in one call. It
/// keeps a dirty rectangle, the smallest rectangle covering every pixel changed since the last write, so a write
/// sends only that block. Pixel (x, y) is at x + y * width, row 0 (the bottom row) first. Rectangles have an
/// exclusive maximum edge.
/// </summary>
public class TextureWriter
{
    /// <summary>Width in pixels.</summary>
    public readonly int width;

    /// <summary>Height in pixels.</summary>
    public readonly int height;

    /// <summary>The pixels (the writer's own array until <see cref="Read"/> or an assignment replaces it).</summary>
    public Color[] colors;

    private RectInt dirtyRect = new(0, 0, -1, -1);

    /// <summary>A writer of w x h transparent black pixels, clean.</summary>
    public TextureWriter(int w, int h)
    {
        width = w;
        height = h;
        colors = new Color[Math.Max(0, w) * Math.Max(0, h)];
    }

    /// <summary>The changed area; a width below 0 means clean.</summary>
    public RectInt DirtyRect => dirtyRect;

    /// <summary>The pixel at flat index i; setting it marks it dirty.</summary>
    public Color this[int i]
    {
        get => colors[i];
        set
        {
            colors[i] = value;
            DirtyAdd(i);
        }
    }

    /// <summary>The pixel (x, y); setting it marks it dirty.</summary>
    public Color this[int x, int y]
    {
        get => colors[MathUtils.CoordsToIndex(x, y, width)];
        set
        {
            colors[MathUtils.CoordsToIndex(x, y, width)] = value;
            DirtyAdd(x, y);
        }
    }

    /// <summary>Takes the texture's pixels when its size is the writer's; else logs "Mismatch size" and keeps the
    /// old pixels. The dirty rectangle is not touched.</summary>
    public void Read(Texture2D tex)
    {
        if (tex.Width != width || tex.Height != height)
        {
            Log.Error("Mismatch size");
            return;
        }
        // An unreadable texture gives no pixels (the engine logs why); the writer keeps its own.
        var pixels = tex.GetPixels();
        if (pixels.Length == colors.Length) colors = pixels;
    }

    /// <summary>Sets the dirty pixels on the texture (all of them when everything is dirty) and leaves the writer
    /// clean. Uploading the texture is the caller's step.</summary>
    public void Write(Texture2D tex)
    {
        if (!IsDirty()) return;
        if (IsDirtyAll())
        {
            tex.SetPixels(colors);
        }
        else
        {
            var r = dirtyRect;
            tex.SetPixels(r.x, r.y, r.width, r.height, GetColors1D(r));
        }
        DirtyNone();
    }

    /// <summary>Marks everything dirty, then <see cref="Write"/>.</summary>
    public void WriteAll(Texture2D tex)
    {
        DirtyAll();
        Write(tex);
    }

    /// <summary>Whether anything changed since the last write.</summary>
    public bool IsDirty() => dirtyRect.width >= 0;

    /// <summary>Whether the dirty rectangle covers the whole writer.</summary>
    public bool IsDirtyAll() => dirtyRect.width >= width && dirtyRect.height >= height;

    /// <summary>Marks every pixel dirty.</summary>
    public void DirtyAll() => dirtyRect = new RectInt(0, 0, width, height);

    /// <summary>Makes the writer clean.</summary>
    public void DirtyNone() => dirtyRect = new RectInt(0, 0, -1, -1);

    /// <summary>Marks the pixel at flat index i.</summary>
    public void DirtyAdd(int i) => DirtyAdd(MathUtils.IndexToCoords(i, width));

    /// <summary>Marks pixel v.</summary>
    public void DirtyAdd(Vector2Int v) => DirtyAdd(v.x, v.y);

    /// <summary>Marks pixel (x, y).</summary>
    public void DirtyAdd(int x, int y)
    {
        if (!IsDirty())
        {
            dirtyRect = new RectInt(x, y, 1, 1);
            return;
        }
        int xMin = Math.Min(dirtyRect.x, x), yMin = Math.Min(dirtyRect.y, y);
        int xMax = Math.Max(dirtyRect.x + dirtyRect.width, x + 1), yMax = Math.Max(dirtyRect.y + dirtyRect.height, y + 1);
        dirtyRect = new RectInt(xMin, yMin, xMax - xMin, yMax - yMin);
    }

    /// <summary>Marks a whole area, first clamped to the writer when <paramref name="clamped"/>. An area that is
    /// empty (after clamping) marks nothing.</summary>
    public void DirtyAdd(RectInt area, bool clamped)
    {
        if (clamped) area = Clamp(area);
        // An empty area would leave a zero-size rectangle that still counts as dirty.
        if (area.width <= 0 || area.height <= 0) return;
        if (!IsDirty())
        {
            dirtyRect = area;
            return;
        }
        dirtyRect = dirtyRect.Encapsulate(area);
    }

    /// <summary>Stores a colour without marking anything.</summary>
    public void SetColorSilenced(int x, int y, Color c) => colors[MathUtils.CoordsToIndex(x, y, width)] = c;

    /// <summary>The pixels of the area (inside the writer) as a flat array, row-major by the area's width.</summary>
    public Color[] GetColors1D(int x, int y, int w, int h) => GetColors1D(new RectInt(x, y, w, h));

    /// <summary>The pixels of the area (inside the writer) as a flat array, row-major by the area's width.</summary>
    public Color[] GetColors1D(RectInt area) => ArrayUtils.RectIntSelect1D(colors, width, area);

    /// <summary>The pixels of the area (inside the writer) as a grid [ax, ay].</summary>
    public Color[,] GetColors2D(int x, int y, int w, int h) => GetColors2D(new RectInt(x, y, w, h));

    /// <summary>The pixels of the area (inside the writer) as a grid [ax, ay].</summary>
    public Color[,] GetColors2D(RectInt area) => ArrayUtils.RectIntSelect2D(colors, width, area);

    /// <summary>Fills <paramref name="cachedColors"/> (a new area-sized grid when none) with the area's pixels,
    /// coordinates clamped to the writer, so edge pixels repeat outside it. A given grid must be at least area-sized.</summary>
    public Color[,] GetColors2DClamped(RectInt area, Color[,]? cachedColors)
    {
        var result = cachedColors ?? new Color[area.width, area.height];
        for (int ax = 0; ax < area.width; ax++)
        {
            int x = Math.Clamp(area.x + ax, 0, width - 1);
            for (int ay = 0; ay < area.height; ay++)
            {
                int y = Math.Clamp(area.y + ay, 0, height - 1);
                result[ax, ay] = colors[x + y * width];
            }
        }
        return result;
    }

    /// <summary>Sets the area (xMin, yMin) of width <paramref name="wa"/> and height length / wa from a flat array
    /// row-major by <paramref name="wa"/>, then marks it. The area must lie inside the writer; wa must be positive.</summary>
    public void SetColors1D(Color[] areaColors, int wa, Vector2Int v) => SetColors1D(areaColors, wa, v.x, v.y);

    /// <summary>Sets the area (xMin, yMin) of width <paramref name="wa"/> and height length / wa from a flat array
    /// row-major by <paramref name="wa"/>, then marks it. The area must lie inside the writer; wa must be positive.</summary>
    public void SetColors1D(Color[] areaColors, int wa, int xMin, int yMin)
    {
        var area = new RectInt(xMin, yMin, wa, areaColors.Length / wa);
        for (int ax = 0; ax < area.width; ax++)
        {
            for (int ay = 0; ay < area.height; ay++)
            {
                colors[xMin + ax + (yMin + ay) * width] = areaColors[ax + ay * wa];
            }
        }
        DirtyAdd(area, false);
    }

    /// <summary>Sets the area of the grid's size at v from the grid, then marks it. The area must lie inside the writer.</summary>
    public void SetColors2D(Color[,] areaColors, Vector2Int v) => SetColors2D(areaColors, v.x, v.y);

    /// <summary>Sets the area of the grid's size at (xMin, yMin) from the grid, then marks it. The area must lie inside the writer.</summary>
    public void SetColors2D(Color[,] areaColors, int xMin, int yMin)
    {
        var area = new RectInt(xMin, yMin, areaColors.GetLength(0), areaColors.GetLength(1));
        for (int ax = 0; ax < area.width; ax++)
        {
            for (int ay = 0; ay < area.height; ay++)
            {
                colors[xMin + ax + (yMin + ay) * width] = areaColors[ax, ay];
            }
        }
        DirtyAdd(area, false);
    }

    /// <summary>Like <see cref="SetColors2D(Color[,], int, int)"/>, but pixels outside the writer are skipped and
    /// the area is marked clamped.</summary>
    public void SetColors2DClamped(Color[,] areaColors, int xMin, int yMin)
    {
        var area = new RectInt(xMin, yMin, areaColors.GetLength(0), areaColors.GetLength(1));
        for (int ax = 0; ax < area.width; ax++)
        {
            int x = xMin + ax;
            if (x < 0 || x >= width) continue;
            for (int ay = 0; ay < area.height; ay++)
            {
                int y = yMin + ay;
                if (y < 0 || y >= height) continue;
                colors[x + y * width] = areaColors[ax, ay];
            }
        }
        DirtyAdd(area, true);
    }

    /// <summary>Copies otherArea.width x otherArea.height cells of a flat array into the writer at (xMin, yMin),
    /// without marking them. The source is read as rows of otherArea.width cells from its start: cell (i, j) is
    /// otherColors[i + j * otherArea.width].</summary>
    public void CopyColors1D(Color[] otherColors, RectInt otherArea, int xMin, int yMin)
    {
        for (int i = 0; i < otherArea.width; i++)
        {
            for (int j = 0; j < otherArea.height; j++)
            {
                colors[xMin + i + (yMin + j) * width] = otherColors[i + j * otherArea.width];
            }
        }
    }

    /// <summary>Copies the otherArea block of a grid (cell [otherArea.x + i, otherArea.y + j]) into the writer at
    /// (xMin + i, yMin + j), without marking it.</summary>
    public void CopyColors2D(Color[,] otherColors, RectInt otherArea, int xMin, int yMin)
    {
        for (int i = 0; i < otherArea.width; i++)
        {
            for (int j = 0; j < otherArea.height; j++)
            {
                colors[xMin + i + (yMin + j) * width] = otherColors[otherArea.x + i, otherArea.y + j];
            }
        }
    }

    private RectInt Clamp(RectInt area)
    {
        int xMin = Math.Max(area.x, 0), yMin = Math.Max(area.y, 0);
        int xMax = Math.Min(area.x + area.width, width), yMax = Math.Min(area.y + area.height, height);
        return new RectInt(xMin, yMin, xMax - xMin, yMax - yMin);
    }
}
