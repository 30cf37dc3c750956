using Engine;

namespace TalmorExtra;

public static partial class ArrayUtils
{
    /// <summary>
    /// <paramref name="arr"/> reshaped into a grid of width × ceiling(length ÷ width), cell [x, y]
    /// from index x + y·width. <paramref name="nonAlloc"/> is filled and returned when it has
    /// exactly that size; cells past the end of the data keep what it held.
    /// </summary>
    public static T[,] To2D<T>(T[] arr, int width, T[,]? nonAlloc = null) => To2D(arr, width, static x => x, nonAlloc);

    /// <summary>As <see cref="To2D{T}(T[], int, T[,])"/>, with every element converted.</summary>
    public static T[,] To2D<T, K>(K[] arr, int width, Func<K, T> convert, T[,]? nonAlloc = null)
    {
        int height = (int)MathF.Ceiling((float)arr.Length / width);
        var target = nonAlloc is not null && nonAlloc.GetLength(0) == width && nonAlloc.GetLength(1) == height
            ? nonAlloc
            : new T[width, height];
        for (int i = 0; i < arr.Length; i++)
            target[i % width, i / width] = convert(arr[i]);
        return target;
    }

    /// <summary>
    /// The grid flattened row-major. <paramref name="nonAlloc"/> is filled and returned when its
    /// length is width·height.
    /// </summary>
    public static T[] To1D<T>(T[,] arr2, T[]? nonAlloc = null) => To1D(arr2, static x => x, nonAlloc);

    /// <summary>As <see cref="To1D{T}(T[,], T[])"/>, with every element converted.</summary>
    public static T[] To1D<T, K>(K[,] arr2, Func<K, T> convert, T[]? nonAlloc = null)
    {
        int w = arr2.GetLength(0), h = arr2.GetLength(1);
        var target = nonAlloc is not null && nonAlloc.Length == w * h ? nonAlloc : new T[w * h];
        for (int x = 0; x < w; x++)
            for (int y = 0; y < h; y++)
                target[x + y * w] = convert(arr2[x, y]);
        return target;
    }

    /// <summary>
    /// A grid of <paramref name="arr"/>'s size with every cell converted (default in every cell
    /// without a conversion). <paramref name="nonAlloc"/> is reused when both its sizes match.
    /// </summary>
    public static K[,] Convert<T, K>(T[,] arr, Func<T, K>? conversion = null, K[,]? nonAlloc = null)
    {
        int w = arr.GetLength(0), h = arr.GetLength(1);
        var target = nonAlloc is not null && nonAlloc.GetLength(0) == w && nonAlloc.GetLength(1) == h
            ? nonAlloc
            : new K[w, h];
        for (int x = 0; x < w; x++)
            for (int y = 0; y < h; y++)
                target[x, y] = conversion is null ? default! : conversion(arr[x, y]);
        return target;
    }

    /// <summary>
    /// The grid's content enlarged (scale above 1) or shrunk (below 1) about a pivot given in
    /// 0 … 1 of the grid (the centre by default); target cells whose source falls outside get
    /// <paramref name="defaultVal"/>. <paramref name="nonAlloc"/>, when given, must have the grid's
    /// size. Scale must not be 0.
    /// </summary>
    public static T[,] Scale2DContent<T>(T[,] arr, float scale, Vector2? normPivot = null, T defaultVal = default!, T[,]? nonAlloc = null)
    {
        int w = arr.GetLength(0), h = arr.GetLength(1);
        var target = nonAlloc ?? new T[w, h];
        float px = (normPivot?.x ?? 0.5f) * w;
        float py = (normPivot?.y ?? 0.5f) * h;
        int tw = target.GetLength(0), th = target.GetLength(1);
        for (int x = 0; x < tw; x++)
        {
            for (int y = 0; y < th; y++)
            {
                // Truncation toward zero: sources between −1 and 0 read column or row 0.
                int sx = (int)(px + (x - px) / scale);
                int sy = (int)(py + (y - py) / scale);
                target[x, y] = sx >= 0 && sx < w && sy >= 0 && sy < h ? arr[sx, sy] : defaultVal;
            }
        }
        return target;
    }

    /// <summary>
    /// The cells of <paramref name="area"/> from <paramref name="list"/> read as a flat grid of row
    /// width <paramref name="width"/>, into a new flat array row-major by the area's width.
    /// The area must lie inside the source.
    /// </summary>
    public static T[] RectIntSelect1D<T>(IList<T> list, int width, RectInt area)
    {
        var result = new T[area.width * area.height];
        MathUtils.Recoords1D1D(width, area, (source, target) => result[target] = list[source]);
        return result;
    }

    /// <summary>The cells of <paramref name="area"/> of a grid into a new flat array row-major by the area's width (<paramref name="width"/> is not used).</summary>
    public static T[] RectIntSelect1D<T>(T[,] list, int width, RectInt area)
    {
        var result = new T[area.width * area.height];
        MathUtils.Recoords2D1D(area, (sx, sy, target) => result[target] = list[sx, sy]);
        return result;
    }

    /// <summary>The cells of <paramref name="area"/> from a flat grid of row width <paramref name="width"/>, into a new grid of the area's size.</summary>
    public static T[,] RectIntSelect2D<T>(IList<T> list, int width, RectInt area)
    {
        var result = new T[area.width, area.height];
        MathUtils.Recoords1D2D(width, area, (source, x, y) => result[x, y] = list[source]);
        return result;
    }

    /// <summary>The cells of <paramref name="area"/> of a grid, into a new grid of the area's size.</summary>
    public static T[,] RectIntSelect2D<T>(T[,] list, RectInt area)
    {
        var result = new T[area.width, area.height];
        MathUtils.Recoords2D2D(area, (sx, sy, x, y) => result[x, y] = list[sx, sy]);
        return result;
    }
}
