using Engine;

namespace TalmorExtra;

/// <summary>
/// Scalar maths the engine's float maths lacks: double clamp and interpolation, wrapping and
/// ping-pong, whole-number powers, grid index conversions, area walkers and share-outs.
/// Pure functions; the scalar ones allocate nothing (they run per frame and per pixel).
/// </summary>
public static partial class MathUtils
{
    /// <summary>Clamps a double; max is tested first, so with min &gt; max only values above max give max.</summary>
    public static double Clamp(double value, double min, double max)
    {
        if (value > max) return max;
        if (value < min) return min;
        return value;
    }

    /// <summary>(b − a)·t + a with t clamped to 0..1.</summary>
    public static double Lerp(double a, double b, double t)
    {
        if (t > 1) t = 1;
        else if (t <= 0) t = 0;
        return (b - a) * t + a;
    }

    /// <summary>(b − a)·t + a.</summary>
    public static double LerpUnclamped(double a, double b, double t) => (b - a) * t + a;

    /// <summary>Where x lies from a to b, clamped to 0..1; a = b gives 1 above, 0 below and NaN at a.</summary>
    public static double InverseLerp(double a, double b, double x)
    {
        double r = InverseLerpUnclamped(a, b, x);
        if (r > 1) return 1;
        if (r <= 0) return 0;
        return r;
    }

    /// <summary>Where x lies from a to b, not clamped; a = b gives ±infinity or NaN.</summary>
    public static double InverseLerpUnclamped(double a, double b, double x)
        // a = b multiplies by +infinity on purpose: callers rely on ±infinity / NaN, not an exception.
        => a != b ? (x - a) / (b - a) : (x - a) * double.PositiveInfinity;

    /// <summary>Float form of <see cref="InverseLerpUnclamped(double,double,double)"/>.</summary>
    public static float InverseLerpUnclamped(float a, float b, float x)
        => a != b ? (x - a) / (b - a) : (x - a) * float.PositiveInfinity;

    /// <summary>Snaps value to the nearest of <paramref name="steps"/> evenly spaced points from
    /// <paramref name="from"/> to <paramref name="to"/> (halves to even). Needs steps ≥ 2.</summary>
    public static float StepSnap(float from, float to, float value, int steps)
    {
        float u = EngineMath.InverseLerp01(from, to, value) * (steps - 1);
        float k = MathF.Round(u, MidpointRounding.ToEven);
        return EngineMath.Lerp01(from, to, k / (steps - 1));
    }

    /// <summary>The non-negative remainder of value by count; 0 for count ≤ 0.</summary>
    public static int Repeat(int value, int count)
    {
        if (count <= 0) return 0;
        // Remainder arithmetic, not repeated addition: int.MinValue must not loop 2^31 times.
        int r = value % count;
        return r < 0 ? r + count : r;
    }

    /// <summary>d wrapped into the span from a to b; whole spans below a give b.</summary>
    public static double Repeat(double d, double a, double b)
    {
        if (a == b) return a;
        double t = (d - a) / (b - a);
        double f = Math.Abs(t - Math.Truncate(t));
        if (t < 0) f = 1 - f;
        return a + (b - a) * f;
    }

    /// <summary>value folded back and forth between 0 and max; 0 for max ≤ 0.</summary>
    public static float PingPong(float value, int max)
    {
        if (max <= 0) return 0;
        int k = (int)MathF.Ceiling(value / max);
        return k % 2 != 0 ? value - max * (k - 1) : max * k - value;
    }

    /// <summary>d folded back and forth between a and b.</summary>
    public static double PingPong(double d, double a, double b)
    {
        if (a == b) return a;
        double t = (d - a) / (b - a);
        double n = Math.Floor(t);
        double f = t - n;
        return n % 2 == 0 ? a + (b - a) * f : b - (b - a) * f;
    }

    /// <summary>i to the power p by repeated multiplication (1 for p ≤ 0); wraps on overflow.</summary>
    public static int PositiveIntPow(int i, int p)
    {
        int r = 1;
        for (int k = 0; k < p; k++) r = unchecked(r * i);
        return r;
    }

    /// <inheritdoc cref="PositiveIntPow(int,int)"/>
    public static float PositiveIntPow(float i, int p)
    {
        float r = 1;
        for (int k = 0; k < p; k++) r *= i;
        return r;
    }

    /// <inheritdoc cref="PositiveIntPow(int,int)"/>
    public static double PositiveIntPow(double i, int p)
    {
        double r = 1;
        for (int k = 0; k < p; k++) r *= i;
        return r;
    }

    /// <summary>A parabola through 0 at x = 0 and x = 1 with its top, topHeight, at x = 0.5.</summary>
    public static float GetNormalizedBellHeight(float topHeight, float x)
        => topHeight - 4 * topHeight * (x - 0.5f) * (x - 0.5f);

    /// <summary>Mean, population variance and standard deviation. An empty sequence gives NaN.</summary>
    public static void CalculateBasicStatistics(IEnumerable<float> vals, out float mean, out float variance, out float stdDev)
    {
        var list = vals as IReadOnlyList<float> ?? vals.ToList();
        float sum = 0;
        for (int i = 0; i < list.Count; i++) sum += list[i];
        mean = sum / list.Count;
        float sq = 0;
        for (int i = 0; i < list.Count; i++) sq += (list[i] - mean) * (list[i] - mean);
        variance = sq / list.Count;
        stdDev = MathF.Sqrt(variance);
    }

    /// <summary>Item count and size that fill a space; true when defaultCount could be kept.</summary>
    public static bool CalculateIdealCount(float availableSpace, float minSize, float maxSize, int defaultCount, out int count, out float size)
    {
        int fewest = Math.Max(1, (int)MathF.Floor(availableSpace / maxSize));
        int most = Math.Max(1, (int)MathF.Floor(availableSpace / minSize));
        count = defaultCount;
        if (count < fewest) count = fewest;
        else if (count > most) count = most;
        size = availableSpace / count;
        return fewest <= defaultCount && defaultCount <= most;
    }

    /// <summary>Columns (x) and rows (y) of a grid for elementCount items with columns/rows within the ratios.</summary>
    public static Vector2Int CalculateIdealCount(int elementCount, float minCRRatio, float maxCRRatio)
    {
        if (maxCRRatio < minCRRatio || elementCount < 2 || minCRRatio <= 0.001f || maxCRRatio <= 0.001f)
            return new Vector2Int(1, 1);
        int cols = (int)Math.Ceiling(Math.Sqrt(elementCount));
        int rows = cols;
        for (int n = 0; n < 10001; n++)
        {
            float ratio = (float)cols / rows;
            if (ratio < minCRRatio)
            {
                if ((rows - 1) * cols < elementCount) cols++;
                else rows--;
            }
            else if (ratio > maxCRRatio)
            {
                if ((cols - 1) * rows < elementCount) rows++;
                else cols--;
            }
            else break;
        }
        return new Vector2Int(cols, rows);
    }

    /// <summary>(i % w, i / w) truncating; w = 0 gives (i, 0).</summary>
    public static Vector2Int IndexToCoords(int i, int w) => w == 0 ? new Vector2Int(i, 0) : new Vector2Int(i % w, i / w);

    /// <summary>x + y·w.</summary>
    public static int CoordsToIndex(int x, int y, int w) => x + y * w;

    /// <summary>v.x + v.y·w.</summary>
    public static int CoordsToIndex(Vector2Int v, int w) => v.x + v.y * w;

    /// <summary>Coords of a grid of sizeFrom mapped onto a grid of sizeTo.</summary>
    public static Vector2Int ScaleCoords(Vector2Int coords, Vector2Int sizeFrom, Vector2Int sizeTo, ToIntType toIntType = ToIntType.Floor)
    {
        if (sizeFrom.x == sizeTo.x && sizeFrom.y == sizeTo.y) return coords;
        return new Vector2Int(
            toIntType.ToInt((float)(coords.x * sizeTo.x) / sizeFrom.x),
            toIntType.ToInt((float)(coords.y * sizeTo.y) / sizeFrom.y));
    }

    /// <summary>Flat index of a grid of sizeFrom mapped to the flat index of a grid of sizeTo.</summary>
    public static int ScaleIndex(int i, Vector2Int sizeFrom, Vector2Int sizeTo, ToIntType toIntType = ToIntType.Floor)
    {
        var c = ScaleCoords(IndexToCoords(i, sizeFrom.x), sizeFrom, sizeTo, toIntType);
        return c.x + c.y * sizeTo.x;
    }

    /// <summary>Swaps the two when t2 compares below t1; equal values stay.</summary>
    public static void Order<T>(ref T t1, ref T t2) where T : IComparable<T>
    {
        if (t2.CompareTo(t1) < 0) (t1, t2) = (t2, t1);
    }

    /// <summary>count units handed out one at a time in the order of ts, up to per-item maxima.
    /// Items must be distinct; what cannot be placed is dropped.</summary>
    public static Dictionary<T, int> OrderedDistribute<T>(IEnumerable<T> ts, int count, Func<T, int>? getMaxCount) where T : notnull
    {
        var items = ts.ToList();
        var map = new Dictionary<T, int>();
        foreach (var t in items) map[t] = 0;
        while (count > 0 && map.Count > 0)
        {
            bool gave = false;
            foreach (var t in items)
            {
                if (count == 0) break;
                if (getMaxCount != null && map[t] >= getMaxCount(t)) continue;
                map[t]++;
                count--;
                gave = true;
            }
            if (!gave) break;
        }
        return map;
    }

    /// <summary>amount shared out so as to level up the smallest holdings first; returns what each key receives.</summary>
    public static Dictionary<T, float> EquityDistribute<T>(float amount, IReadOnlyDictionary<T, float> having) where T : notnull
    {
        var result = new Dictionary<T, float>();
        if (amount <= 0) return result;
        var keys = having.OrderBy(p => p.Value).Select(p => p.Key).ToList();
        var level = new Dictionary<T, float>();
        foreach (var p in having) level[p.Key] = p.Value;
        var group = new List<T>();
        for (int i = 0; i < keys.Count; i++)
        {
            var k = keys[i];
            group.Add(k);
            float share = amount / group.Count;
            if (i + 1 < keys.Count) share = MathF.Min(share, level[keys[i + 1]] - level[k]);
            foreach (var g in group)
            {
                level[g] += share;
                amount -= share;
            }
        }
        foreach (var p in having) result[p.Key] = level[p.Key] - p.Value;
        return result;
    }
}
