using Engine;

namespace TalmorExtra;

/// <summary>A 3D vector as a plain serialisable record (x, y, z).</summary>
[Serializable]
public struct SerializableVector3
{
    /// <summary>X.</summary>
    public float x;

    /// <summary>Y.</summary>
    public float y;

    /// <summary>Z.</summary>
    public float z;

    /// <summary>A record of <paramref name="v"/>.</summary>
    public SerializableVector3(Vector3 v)
    {
        x = v.x;
        y = v.y;
        z = v.z;
    }

    /// <summary>The engine vector.</summary>
    public readonly Vector3 GetVector() => new(x, y, z);

    /// <summary>The engine vector.</summary>
    public static implicit operator Vector3(SerializableVector3 v) => v.GetVector();

    /// <summary>A record of the engine vector.</summary>
    public static implicit operator SerializableVector3(Vector3 v) => new(v);
}
