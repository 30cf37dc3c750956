using Engine;

namespace TalmorExtra.Pathing;

/// <summary>
/// One vertex of a processed path: where it is, which way the path runs there, and how far along the path it
/// lies. Producers keep <see cref="totalDist"/> non-decreasing along their list and, for every point with a
/// <see cref="next"/>, <c>next.deltaDist</c> equal to the length of the segment between the two. On a closed
/// path the last point's <see cref="next"/> is the first point, whose <see cref="deltaDist"/> is the closing
/// segment's length while its <see cref="totalDist"/> stays 0.
/// </summary>
public class Point
{
    /// <summary>Place of the point in its path's list (the owning path decides where numbering starts).</summary>
    public int index;

    /// <summary>Position, in the space of the path's points.</summary>
    public Vector3 pos;

    /// <summary>Unit direction of the path at the point (zero where the path has no extent).</summary>
    public Vector3 dir;

    /// <summary>Up vector at the point; the paths of this library store the world up.</summary>
    public Vector3 up;

    /// <summary>Length of the segment from the previous point to this one (0 without a previous point).</summary>
    public float deltaDist;

    /// <summary>Distance along the path from its first point to this one.</summary>
    public float totalDist;

    public Point(int index, Vector3 pos, Vector3 dir, Vector3 up, float deltaDist, float totalDist)
    {
        this.index = index;
        this.pos = pos;
        this.dir = dir;
        this.up = up;
        this.deltaDist = deltaDist;
        this.totalDist = totalDist;
    }

#pragma warning disable IDE1006 // fixed interface: the links keep the lower-case names path code and tools use beside the fields
    /// <summary>The previous point, or none.</summary>
    public Point? prev { get; set; }

    /// <summary>The next point, or none.</summary>
    public Point? next { get; set; }
#pragma warning restore IDE1006

    /// <summary>Sets both links at once.</summary>
    public void UpdateLinked(Point? prev, Point? next)
    {
        this.prev = prev;
        this.next = next;
    }

    public override string ToString() => $"Point {index} at {pos} (total {totalDist})";
}
