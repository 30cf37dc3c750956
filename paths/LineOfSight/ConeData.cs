namespace TalmorExtra.LineOfSight;

/// <summary>A flat sight cone: its full opening in degrees and its reach in world units.</summary>
[Serializable]
public struct ConeData
{
    /// <summary>Single-precision degrees-to-radians.</summary>
    public const float Deg2Rad = 0.017453292f;

    /// <summary>The full opening of the cone, in degrees.</summary>
    public float angle;

    /// <summary>How far the cone reaches.</summary>
    public float distance;

    /// <summary>A cone of <paramref name="angle"/> degrees reaching <paramref name="distance"/>.</summary>
    public ConeData(float angle, float distance)
    {
        this.angle = angle;
        this.distance = distance;
    }

#pragma warning disable IDE1006 // fixed interface: named like the record's fields
    /// <summary>The length of the cone's outer arc.</summary>
    public readonly float arcLength => distance * angle * Deg2Rad;
#pragma warning restore IDE1006
}
