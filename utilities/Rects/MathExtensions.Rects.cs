using System.Collections.Immutable;
using Engine;

namespace TalmorExtra;

// The rectangle and box half of MathExtensions. Operations return new values; the one exception is
// Encapsulate(ref BoundsInt, …), which grows the box it is given. Apart from the corner arrays,
// Split and GetPlanes, nothing here allocates: these run in texture and grid loops.
public static partial class MathExtensions
{
    /// <summary>Overlap of integer rectangles; with includeTouch shared edges count.</summary>
    public static bool Overlaps(this RectInt r1, RectInt r2, bool includeTouch)
    {
        if (includeTouch)
            return r2.XMax >= r1.XMin && r1.XMax >= r2.XMin && r2.YMax >= r1.YMin && r1.YMax >= r2.YMin;
        return r1.XMin < r2.XMax && r2.XMin < r1.XMax && r1.YMin < r2.YMax && r2.YMin < r1.YMax;
    }

    /// <summary>r grown to take in the point: each edge moves out to it, the opposite edge kept.
    /// The max edges move to the point itself, so the point's own cell stays outside (half-open).</summary>
    public static RectInt Encapsulate(this RectInt r, int x, int y)
    {
        int xMin = r.XMin, yMin = r.YMin, xMax = r.XMax, yMax = r.YMax;
        if (x > xMax) xMax = x;
        if (y > yMax) yMax = y;
        if (x < xMin) xMin = x;
        if (y < yMin) yMin = y;
        return new RectInt(xMin, yMin, xMax - xMin, yMax - yMin);
    }

    /// <inheritdoc cref="Encapsulate(RectInt,int,int)"/>
    public static RectInt Encapsulate(this RectInt r, Vector2Int v) => r.Encapsulate(v.x, v.y);

    /// <summary>r grown to take in r2's min corner, then its max corner.</summary>
    public static RectInt Encapsulate(this RectInt r, RectInt r2) => r.Encapsulate(r2.XMin, r2.YMin).Encapsulate(r2.XMax, r2.YMax);

    /// <summary>[min, (xMin, yMax), max, (xMax, yMin)]: bottom-left, top-left, top-right, bottom-right.</summary>
    public static Vector2[] GetCorners(this Rect r)
        => [new Vector2(r.XMin, r.YMin), new Vector2(r.XMin, r.YMax), new Vector2(r.XMax, r.YMax), new Vector2(r.XMax, r.YMin)];

    /// <summary>Position converted with posType and size with sizeType (an unknown type rounds).</summary>
    public static RectInt ToRectInt(this Rect r, ToIntType posType = ToIntType.Round, ToIntType sizeType = ToIntType.Round)
    {
        var p = new Vector2(r.x, r.y).ToInt(posType);
        var s = new Vector2(r.width, r.height).ToInt(sizeType);
        return new RectInt(p.x, p.y, s.x, s.y);
    }

    /// <summary>r contains smaller's min and max corners by the half-open point test (so not itself).</summary>
    public static bool Contains(this Rect r, Rect smaller)
        => r.Contains(new Vector2(smaller.XMin, smaller.YMin)) && r.Contains(new Vector2(smaller.XMax, smaller.YMax));

    /// <summary>r grown to take in the point.</summary>
    public static Rect Encapsulate(this Rect r, Vector2 v)
    {
        float xMin = r.XMin, yMin = r.YMin, xMax = r.XMax, yMax = r.YMax;
        if (v.x > xMax) xMax = v.x;
        if (v.y > yMax) yMax = v.y;
        if (v.x < xMin) xMin = v.x;
        if (v.y < yMin) yMin = v.y;
        return Rect.MinMaxRect(xMin, yMin, xMax, yMax);
    }

    /// <summary>r grown to take in r2's min corner, then its max corner.</summary>
    public static Rect Encapsulate(this Rect r, Rect r2) => r.Encapsulate(new Vector2(r2.XMin, r2.YMin)).Encapsulate(new Vector2(r2.XMax, r2.YMax));

    /// <summary>v clamped into the rectangle.</summary>
    public static Vector2 Clamp(this Rect r, Vector2 v) => new(EngineMath.Clamp(v.x, r.XMin, r.XMax), EngineMath.Clamp(v.y, r.YMin, r.YMax));

    /// <summary>(x + width·rx, y + height·ry), not clamped.</summary>
    public static Vector2 InnerLerp(this Rect r, float rx, float ry) => new(r.x + r.width * rx, r.y + r.height * ry);

    /// <inheritdoc cref="InnerLerp(Rect,float,float)"/>
    public static Vector2 InnerLerp(this Rect r, Vector2 rv) => r.InnerLerp(rv.x, rv.y);

    /// <summary>The sub-rectangle given in fractions of r.</summary>
    public static Rect InnerLerp(this Rect r, float xMin, float yMin, float xMax, float yMax)
    {
        var p = r.InnerLerp(xMin, yMin);
        var q = r.InnerLerp(xMax, yMax);
        return new Rect(p, q - p);
    }

    /// <summary>Where the point lies across the rectangle, clamped to 0..1 (0 on an axis of zero size).</summary>
    public static Vector2 InnerInverseLerp(this Rect r, float x, float y)
        => new(EngineMath.InverseLerp01(r.XMin, r.XMax, x), EngineMath.InverseLerp01(r.YMin, r.YMax, y));

    /// <inheritdoc cref="InnerInverseLerp(Rect,float,float)"/>
    public static Vector2 InnerInverseLerp(this Rect r, Vector2 v) => r.InnerInverseLerp(v.x, v.y);

    /// <summary>A uniformly random point of the rectangle (x drawn first).</summary>
    public static Vector2 RandomPosition(this Rect r)
    {
        float rx = Engine.Random.Value;
        float ry = Engine.Random.Value;
        return r.InnerLerp(rx, ry);
    }

    /// <summary>The rectangle of the given size centred on center; r itself is not read.</summary>
#pragma warning disable IDE0060 // an extension on purpose, so it reads like the other rectangle builders
    public static Rect FromCenter(this Rect r, Vector2 center, Vector2 size) => new(center - size / 2, size);
#pragma warning restore IDE0060

    /// <summary>The smallest rectangle holding both.</summary>
    public static Rect Union(this Rect r, Rect other)
    {
        var min = Vector2.Min(new Vector2(r.XMin, r.YMin), new Vector2(other.XMin, other.YMin));
        var max = Vector2.Max(new Vector2(r.XMax, r.YMax), new Vector2(other.XMax, other.YMax));
        return new Rect(min, max - min);
    }

    /// <summary>The same area with a non-negative size.</summary>
    public static Rect ToPositive(this Rect r)
    {
        if (r.width < 0)
        {
            r.x += r.width;
            r.width = -r.width;
        }
        if (r.height < 0)
        {
            r.y += r.height;
            r.height = -r.height;
        }
        return r;
    }

    /// <summary>Position moved by v, size kept.</summary>
    public static Rect Offset(this Rect r, Vector2 v) => new(r.x + v.x, r.y + v.y, r.width, r.height);

    /// <inheritdoc cref="Offset(Rect,Vector2)"/>
    public static Rect Offset(this Rect r, float vx, float vy) => new(r.x + vx, r.y + vy, r.width, r.height);

    /// <summary>Scaled about its centre.</summary>
    public static Rect Scale(this Rect r, float fx, float fy) => r.FromCenter(r.Center, new Vector2(r.width * fx, r.height * fy));

    /// <inheritdoc cref="Scale(Rect,float,float)"/>
    public static Rect Scale(this Rect r, float f) => r.Scale(f, f);

    /// <summary>(x/fx, y/fy, width/fx, height/fy).</summary>
    public static Rect Normalized(this Rect r, float fx, float fy) => new(r.x / fx, r.y / fy, r.width / fx, r.height / fy);

    /// <summary>From min − half to max + half.</summary>
    public static Rect Grown(this Rect r, Vector2 half)
        => Rect.MinMaxRect(r.XMin - half.x, r.YMin - half.y, r.XMax + half.x, r.YMax + half.y);

    /// <inheritdoc cref="Grown(Rect,Vector2)"/>
    public static Rect Grown(this Rect r, float f) => r.Grown(new Vector2(f, f));

    /// <inheritdoc cref="Grown(Rect,Vector2)"/>
    public static Rect Grown(this Rect r, float x, float y) => r.Grown(new Vector2(x, y));

    /// <summary>Each side moved out by its own amount; top extends the yMax side.</summary>
    public static Rect Grown(this Rect r, float left, float right, float top, float bottom)
        => Rect.MinMaxRect(r.XMin - left, r.YMin - bottom, r.XMax + right, r.YMax + top);

    /// <summary>The grid of cells, row by row from the bottom (index row·cols + col); counts below 1 count as 1.</summary>
    public static Rect[] Split(this Rect rect, int cols = 1, int rows = 1)
    {
        int c = Math.Max(1, cols), rr = Math.Max(1, rows);
        var result = new Rect[c * rr];
        for (int i = 0; i < rr; i++)
            for (int j = 0; j < c; j++)
                result[i * c + j] = Cell(rect, c, rr, j, i);
        return result;
    }

    /// <summary>The grid of cells as [column, row].</summary>
    public static Rect[,] Split2D(this Rect rect, int cols = 1, int rows = 1)
    {
        int c = Math.Max(1, cols), rr = Math.Max(1, rows);
        var result = new Rect[c, rr];
        for (int i = 0; i < rr; i++)
            for (int j = 0; j < c; j++)
                result[j, i] = Cell(rect, c, rr, j, i);
        return result;
    }

    private static Rect Cell(Rect rect, int c, int r, int col, int row)
    {
        var size = new Vector2(rect.width / c, rect.height / r);
        var center = new Vector2(rect.x + (col + 0.5f) * size.x, rect.y + (row + 0.5f) * size.y);
        return rect.FromCenter(center, size);
    }

    /// <summary>b becomes the box from min(v, b.min) to max(v, b.max).</summary>
    public static void Encapsulate(this ref BoundsInt b, Vector3Int v)
    {
        var min = Vector3Int.Min(v, b.Min);
        var max = Vector3Int.Max(v, b.Max);
        b = new BoundsInt(min, max - min);
    }

    /// <summary>Max moved out by i, then min moved out by i.</summary>
    public static BoundsInt Grown(this BoundsInt b, Vector3Int i)
    {
        var min = b.Min - i;
        var max = b.Max + i;
        return new BoundsInt(min, max - min);
    }

    /// <inheritdoc cref="Grown(BoundsInt,Vector3Int)"/>
    public static BoundsInt Grown(this BoundsInt b, int i) => b.Grown(new Vector3Int(i, i, i));

    /// <summary>The eight corners (x outer, y middle, z inner loop, min before max).</summary>
    public static IEnumerable<Vector3Int> GetCorners(this BoundsInt b)
    {
        var min = b.Min;
        var max = b.Max;
        for (int i = 0; i < 2; i++)
            for (int j = 0; j < 2; j++)
                for (int k = 0; k < 2; k++)
                    yield return new Vector3Int(i == 0 ? min.x : max.x, j == 0 ? min.y : max.y, k == 0 ? min.z : max.z);
    }

    /// <summary>Extents grown by half (the size by twice half).</summary>
    public static Bounds Grown(this Bounds bounds, Vector3 half) => new() { center = bounds.center, extents = bounds.extents + half };

    /// <inheritdoc cref="Grown(Bounds,Vector3)"/>
    public static Bounds Grown(this Bounds bounds, float h) => bounds.Grown(new Vector3(h, h, h));

    /// <summary>Centre moved by v.</summary>
    public static Bounds Offset(this Bounds bounds, Vector3 v) => new() { center = bounds.center + v, extents = bounds.extents };

    /// <summary>Per axis the interpolation from min to max, fractions clamped to 0..1.</summary>
    public static Vector3 InnerLerp(this Bounds r, float x, float y, float z)
    {
        Vector3 min = r.Min, max = r.Max;
        return new Vector3(EngineMath.Lerp01(min.x, max.x, x), EngineMath.Lerp01(min.y, max.y, y), EngineMath.Lerp01(min.z, max.z, z));
    }

    /// <summary>Per axis min + (max − min)·fraction.</summary>
    public static Vector3 InnerLerpUnclamped(this Bounds r, float x, float y, float z)
    {
        Vector3 min = r.Min, max = r.Max;
        return new Vector3(min.x + (max.x - min.x) * x, min.y + (max.y - min.y) * y, min.z + (max.z - min.z) * z);
    }

    /// <summary>Where pos lies from min to max per axis; clamped gives 0 on a flat axis, unclamped ±infinity or NaN.</summary>
    public static Vector3 InnerInverseLerp(this Bounds r, Vector3 pos, bool clamped = false)
    {
        Vector3 min = r.Min, max = r.Max;
        if (clamped)
            return new Vector3(EngineMath.InverseLerp01(min.x, max.x, pos.x), EngineMath.InverseLerp01(min.y, max.y, pos.y), EngineMath.InverseLerp01(min.z, max.z, pos.z));
        return new Vector3(MathUtils.InverseLerpUnclamped(min.x, max.x, pos.x), MathUtils.InverseLerpUnclamped(min.y, max.y, pos.y), MathUtils.InverseLerpUnclamped(min.z, max.z, pos.z));
    }

    /// <summary>The sub-box given in fractions of bounds.</summary>
    public static Bounds Extract(this Bounds bounds, Vector3 from, Vector3 to, bool clamped)
    {
        var min = clamped ? bounds.InnerLerp(from.x, from.y, from.z) : bounds.InnerLerpUnclamped(from.x, from.y, from.z);
        var max = clamped ? bounds.InnerLerp(to.x, to.y, to.z) : bounds.InnerLerpUnclamped(to.x, to.y, to.z);
        var b = new Bounds();
        b.SetMinMax(min, max);
        return b;
    }

    /// <summary>The x–y face: position (min.x, min.y), size (size.x, size.y).</summary>
    public static Rect AsRect(this Bounds bound) => new(bound.Min.x, bound.Min.y, bound.Size.x, bound.Size.y);

    /// <summary>The x–z face seen from above: position (min.x, min.z), size (size.x, size.z).</summary>
    public static Rect AsRectTopDown(this Bounds bound) => new(bound.Min.x, bound.Min.z, bound.Size.x, bound.Size.z);

    /// <summary>A uniformly random point of the box (x, y, z drawn in this order).</summary>
    public static Vector3 RandomPosition(this Bounds r)
    {
        float x = Engine.Random.Value;
        float y = Engine.Random.Value;
        float z = Engine.Random.Value;
        return r.InnerLerp(x, y, z);
    }

    /// <summary>Each component clamped between min and max.</summary>
    public static Vector3 Clamp(this Bounds b, Vector3 v) => v.Clamp(b.Min, b.Max);

    /// <summary>b contains another's min and max (faces count as inside).</summary>
    public static bool Contains(this Bounds b, Bounds another) => b.Contains(another.Min) && b.Contains(another.Max);

    /// <summary>The six face planes: −x, −z, −y through min, then +x, +z, +y through max; normals out unless normalsInside.</summary>
    public static Plane[] GetPlanes(this Bounds b, bool normalsInside = false)
    {
        float s = normalsInside ? -1 : 1;
        Vector3 min = b.Min, max = b.Max;
        return
        [
            new Plane(new Vector3(-1, 0, 0) * s, min),
            new Plane(new Vector3(0, 0, -1) * s, min),
            new Plane(new Vector3(0, -1, 0) * s, min),
            new Plane(new Vector3(1, 0, 0) * s, max),
            new Plane(new Vector3(0, 0, 1) * s, max),
            new Plane(new Vector3(0, 1, 0) * s, max),
        ];
    }

    /// <summary>Where a ray starting inside the box leaves it. False when the origin is outside, or
    /// when no face is hit (a zero direction).</summary>
    public static bool IntersectRayFromInside(this Bounds b, Ray ray, out float dist)
    {
        dist = 0;
        if (!b.Contains(ray.Origin)) return false;
        bool hit = false;
        float best = float.PositiveInfinity;
        foreach (var plane in b.GetPlanes(normalsInside: true))
        {
            if (plane.Raycast(ray, out float enter) && enter < best)
            {
                best = enter;
                hit = true;
            }
        }
        // No face hit means there is no exit point: report failure rather than success at distance 0.
        if (hit) dist = best;
        return hit;
    }

    /// <summary>The eight corners: x outer, y middle, z inner loop, min before max (corner 0 is min, 7 is max).</summary>
    public static IEnumerable<Vector3> GetCorners(this Bounds b)
    {
        var min = b.Min;
        var max = b.Max;
        for (int i = 0; i < 2; i++)
            for (int j = 0; j < 2; j++)
                for (int k = 0; k < 2; k++)
                    yield return new Vector3(i == 0 ? min.x : max.x, j == 0 ? min.y : max.y, k == 0 ? min.z : max.z);
    }

    private static readonly ImmutableArray<(int, int)> EdgeOrder =
        [(0, 1), (0, 2), (0, 4), (3, 1), (3, 2), (3, 7), (6, 2), (6, 4), (6, 7), (5, 1), (5, 4), (5, 7)];

    /// <summary>The twelve edges as corner pairs, in a fixed order.</summary>
    public static IEnumerable<(Vector3, Vector3)> GetEdges(this Bounds b)
    {
        var corners = b.GetCorners().ToArray();
        foreach (var (s, e) in EdgeOrder) yield return (corners[s], corners[e]);
    }

    /// <summary>The distance from pos to the nearest face plane, inside or not.</summary>
    public static float InsideDistance(this Bounds b, Vector3 pos)
    {
        Vector3 min = b.Min, max = b.Max;
        float dx = MathF.Min(MathF.Abs(pos.x - min.x), MathF.Abs(pos.x - max.x));
        float dy = MathF.Min(MathF.Abs(pos.y - min.y), MathF.Abs(pos.y - max.y));
        float dz = MathF.Min(MathF.Abs(pos.z - min.z), MathF.Abs(pos.z - max.z));
        return MathF.Min(dx, MathF.Min(dy, dz));
    }

    /// <summary>An inside point moved onto the nearest face; a point outside comes back unchanged.</summary>
    public static Vector3 ClosestPointToOutside(this Bounds b, Vector3 pos)
    {
        if (!b.Contains(pos)) return pos;
        Vector3 min = b.Min, max = b.Max;
        float dx = MathF.Min(pos.x - min.x, max.x - pos.x);
        float dy = MathF.Min(pos.y - min.y, max.y - pos.y);
        float dz = MathF.Min(pos.z - min.z, max.z - pos.z);
        if (dx <= dy && dx <= dz) pos.x = pos.x - min.x <= max.x - pos.x ? min.x : max.x;
        else if (dy <= dz) pos.y = pos.y - min.y <= max.y - pos.y ? min.y : max.y;
        else pos.z = pos.z - min.z <= max.z - pos.z ? min.z : max.z;
        return pos;
    }
}
