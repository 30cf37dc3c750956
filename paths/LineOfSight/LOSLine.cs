using Engine;
using Engine.Physics;

namespace TalmorExtra.LineOfSight;

/// <summary>One sight ray of a cast: where it points, where it ends, and what it hit.</summary>
public struct LOSLine
{
    /// <summary>Degrees from the cone's centre line.</summary>
    public float angle;

    /// <summary>0 at one edge of the cone, 1 at the other.</summary>
    public float sweepRatio;

    /// <summary>The eye.</summary>
    public Vector3 start;

    /// <summary>The end of the unobstructed ray.</summary>
    public Vector3 farEnd;

    /// <summary>Where the ray stops: its first obstruction, else <see cref="farEnd"/>.</summary>
    public Vector3 nearEnd;

    /// <summary>Distance from <see cref="start"/> to <see cref="nearEnd"/>.</summary>
    public float nearDistance;

    /// <summary>The ray was stopped by an obstruction.</summary>
    public bool isHitObstruct;

    /// <summary>The obstruction hit.</summary>
    public RaycastHit hitObstruct;

    /// <summary>A target lies on the ray in front of any obstruction.</summary>
    public bool isHitTarget;

    /// <summary>The target hit.</summary>
    public RaycastHit hitTarget;
}
