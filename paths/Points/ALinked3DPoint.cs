using Engine;

namespace TalmorExtra.Points;

/// <summary>
/// A point of a chain in space whose every property can be overridden, so that derived point types can
/// react to changes (a tube builder's ring points, for one). By default each property stores and returns
/// a plain value; all start as zero or none. Derive from <see cref="ALinked3DPoint{T}"/> to get typed links.
/// </summary>
public abstract class ALinked3DPoint
{
    private int index;
    private Vector3 pos;
    private Vector3 dir;
    private Vector3 up;
    private float deltaDist;
    private float totalDist;
    private ALinked3DPoint? aPrev;
    private ALinked3DPoint? aNext;

    /// <summary>Place of the point in its chain.</summary>
    public virtual int Index
    {
        get => index;
        set => index = value;
    }

    /// <summary>Position.</summary>
    public virtual Vector3 Pos
    {
        get => pos;
        set => pos = value;
    }

    /// <summary>Direction of the chain at the point.</summary>
    public virtual Vector3 Dir
    {
        get => dir;
        set => dir = value;
    }

    /// <summary>Up vector at the point.</summary>
    public virtual Vector3 Up
    {
        get => up;
        set => up = value;
    }

    /// <summary>Length of the segment from the previous point.</summary>
    public virtual float DeltaDist
    {
        get => deltaDist;
        set => deltaDist = value;
    }

    /// <summary>Distance along the chain from its first point.</summary>
    public virtual float TotalDist
    {
        get => totalDist;
        set => totalDist = value;
    }

    /// <summary>The previous point, untyped.</summary>
    public virtual ALinked3DPoint? APrev
    {
        get => aPrev;
        set => aPrev = value;
    }

    /// <summary>The next point, untyped.</summary>
    public virtual ALinked3DPoint? ANext
    {
        get => aNext;
        set => aNext = value;
    }
}
