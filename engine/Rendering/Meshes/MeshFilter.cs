using Engine.Serialization;

namespace Engine.Rendering;

/// <summary>Holds the mesh a <see cref="MeshRenderer"/> on the same object draws.</summary>
public sealed class MeshFilter : Component
{
    [Serialized]
    private Mesh? sharedMesh;

    /// <summary>The mesh; shared, not copied.</summary>
    public Mesh? SharedMesh
    {
        get => sharedMesh;
        set => sharedMesh = value;
    }

    /// <summary>The same mesh as <see cref="SharedMesh"/>: the filter never makes a hidden per-object copy.</summary>
    public Mesh? Mesh
    {
        get => sharedMesh;
        set => sharedMesh = value;
    }
}
