using Engine;

namespace TalmorExtra.PipeMesh;

/// <summary>An authored point of a tube's centre line.</summary>
[Serializable]
public class RawPipePoint
{
    /// <summary>Position, in the space of the mesh.</summary>
    public Vector3 position;

    /// <summary>Tube radius at the point.</summary>
    public float radius;
}
