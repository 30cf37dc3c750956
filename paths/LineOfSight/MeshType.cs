namespace TalmorExtra.LineOfSight;

/// <summary>The shape of the visible-area mesh.</summary>
public enum MeshType
{
    /// <summary>Triangles from the eye to each pair of neighbouring ray ends.</summary>
    Fan = 0,

    /// <summary>A strip of quads between neighbouring rays, each with its own eye vertex.</summary>
    Quads = 1,
}
