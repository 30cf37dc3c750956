using Engine;

namespace TalmorExtra.Pathing;

/// <summary>
/// Where on a path a distance (or a fractional point index) lies: between <see cref="point1"/> (at
/// <see cref="ratio"/> 0) and <see cref="point2"/> (at 1). A ratio of exactly 0 or 1 names one point twice.
/// <para>
/// Immutable: the processed polyline hands the same object to every query of one cache bucket, so nothing
/// a holder does may change what later queries see. The derived values are read from the live points on
/// every access.
/// </para>
/// </summary>
public sealed class Interpolation
{
    /// <summary><c>index</c> of <see cref="point1"/> when the interpolation was made.</summary>
    public readonly int index1;

    /// <summary><c>index</c> of <see cref="point2"/> when the interpolation was made.</summary>
    public readonly int index2;

    /// <summary>Position between <see cref="point1"/> (0) and <see cref="point2"/> (1).</summary>
    public readonly float ratio;

    /// <summary>The interpolation at <paramref name="p"/> alone: (p, p, 0).</summary>
    public Interpolation(Point p)
        : this(p, p, 0f)
    {
    }

    /// <summary>
    /// The interpolation at <paramref name="ratio"/> between the two points. At exactly 0 the end point becomes
    /// <paramref name="point1"/>, at exactly 1 the start point becomes <paramref name="point2"/>.
    /// </summary>
    public Interpolation(Point? point1, Point? point2, float ratio)
    {
        if (ratio == 0f)
        {
            point2 = point1;
        }
        else if (ratio == 1f)
        {
            point1 = point2;
        }

        this.point1 = point1;
        this.point2 = point2;
        this.ratio = ratio;
        index1 = point1?.index ?? 0;
        index2 = point2?.index ?? 0;
    }

#pragma warning disable IDE1006 // fixed interface: read-only views named as path code and tools name them beside the fields
    /// <summary>Start of the segment.</summary>
    public Point? point1 { get; }

    /// <summary>End of the segment.</summary>
    public Point? point2 { get; }

    /// <summary>The blended position (exact at ratio 0 and 1); zero when a point is missing.</summary>
    public Vector3 position => Blend(point1?.pos, point2?.pos);

    /// <summary>The blended direction, not normalised; zero when a point is missing.</summary>
    public Vector3 direction => Blend(point1?.dir, point2?.dir);

    /// <summary>The blended up vector; zero when a point is missing.</summary>
    public Vector3 up => Blend(point1?.up, point2?.up);

    /// <summary>The blended distance from the path's start; 0 when a point is missing.</summary>
    public float totalDist
    {
        get
        {
            if (point1 is null || point2 is null)
            {
                return 0f;
            }

            if (ratio == 0f)
            {
                return point1.totalDist;
            }

            return ratio == 1f ? point2.totalDist : Mathf.Lerp(point1.totalDist, point2.totalDist, ratio);
        }
    }

    /// <summary>
    /// A point on the Catmull-Rom curve through the neighbouring vertices when <see cref="point1"/> has a
    /// previous and <see cref="point2"/> a next point; otherwise <see cref="position"/>.
    /// </summary>
    public Vector3 smoothPosition
    {
        get
        {
            var before = point1?.prev;
            var after = point2?.next;
            if (point1 is null || point2 is null || before is null || after is null)
            {
                return position;
            }

            return Math3DUtils.GetCatmullRomPosition(ratio, before.pos, point1.pos, point2.pos, after.pos);
        }
    }
#pragma warning restore IDE1006

    private Vector3 Blend(Vector3? a, Vector3? b)
    {
        if (a is not { } from || b is not { } to)
        {
            return Vector3.Zero;
        }

        if (ratio == 0f)
        {
            return from;
        }

        return ratio == 1f ? to : Vector3.Lerp(from, to, ratio);
    }

    public override string ToString() => $"Interpolation {index1}->{index2} at {ratio}";
}
