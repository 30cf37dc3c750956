namespace TalmorExtra;

/// <summary>Mesh channels as bit flags; a combination is a set of channels.</summary>
[Flags]
public enum MeshProp
{
    /// <summary>Vertex positions.</summary>
    Verts = 1,

    /// <summary>Vertex normals.</summary>
    Norms = 2,

    /// <summary>Triangle indices of one sub-mesh.</summary>
    Tris = 4,

    /// <summary>Vertex colours.</summary>
    Colors = 8,

    /// <summary>Vertex tangents.</summary>
    Tangents = 16,

    /// <summary>Texture coordinates, channel 0.</summary>
    UV1s = 32,

    /// <summary>Texture coordinates, channel 1.</summary>
    UV2s = 64,

    /// <summary>Texture coordinates, channel 2.</summary>
    UV3s = 128,

    /// <summary>Texture coordinates, channel 3.</summary>
    UV4s = 256,

    /// <summary>Texture coordinates, channel 4.</summary>
    UV5s = 512,

    /// <summary>Texture coordinates, channel 5.</summary>
    UV6s = 1024,

    /// <summary>Texture coordinates, channel 6.</summary>
    UV7s = 2048,

    /// <summary>Texture coordinates, channel 7.</summary>
    UV8s = 4096,
}
