using Engine;

namespace TalmorExtra;

// Bounding boxes of point sets, their unions and transforms.
public static partial class Math3DUtils
{
    /// <summary>The box from the component-wise min to max of the points; empty gives the zero box.</summary>
    public static Bounds GetBounds(IEnumerable<Vector3> vs)
    {
        bool any = false;
        Vector3 min = default, max = default;
        foreach (var v in vs)
        {
            if (!any)
            {
                min = max = v;
                any = true;
                continue;
            }
            min = Vector3.Min(min, v);
            max = Vector3.Max(max, v);
        }
        return any ? new Bounds((min + max) / 2, max - min) : new Bounds(default, default);
    }

    /// <summary>The integer box from the min to the max of the points (a single point has size 0); empty gives the zero box.</summary>
    public static BoundsInt GetBounds(IEnumerable<Vector3Int> vs)
    {
        bool any = false;
        Vector3Int min = default, max = default;
        foreach (var v in vs)
        {
            if (!any)
            {
                min = max = v;
                any = true;
                continue;
            }
            min = Vector3Int.Min(min, v);
            max = Vector3Int.Max(max, v);
        }
        return any ? new BoundsInt(min, max - min) : new BoundsInt(default, default);
    }

    /// <summary>The first box grown to hold each following one; empty gives the zero box.</summary>
    public static Bounds UnionBounds(IEnumerable<Bounds> bounds)
    {
        bool any = false;
        Bounds result = default;
        foreach (var b in bounds)
        {
            if (!any)
            {
                result = b;
                any = true;
            }
            else result.Encapsulate(b);
        }
        return result;
    }

    /// <summary>The box holding the eight corners of bounds carried by to × from.</summary>
    public static Bounds ApproxTransformBounds(Bounds bounds, Matrix4x4 from, Matrix4x4 to)
    {
        var m = to * from;
        return GetBounds(bounds.GetCorners().Select(m.MultiplyPoint3x4));
    }
}
