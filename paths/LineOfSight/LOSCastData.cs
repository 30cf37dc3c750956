using Engine;

namespace TalmorExtra.LineOfSight;

/// <summary>The result of one sight cast: the eye, its normalised direction and up, the cone and the rays in sweep order.</summary>
public sealed class LOSCastData
{
    /// <summary>The eye.</summary>
    public Vector3 position;

    /// <summary>The cone's centre line (normalised).</summary>
    public Vector3 direction;

    /// <summary>The axis the rays fan out about (normalised).</summary>
    public Vector3 up;

    /// <summary>The cone's angle and its full, unreduced distance.</summary>
    public ConeData coneData;

    /// <summary>The rays, from one edge of the cone to the other.</summary>
    public LOSLine[] lines = [];
}
