using Engine;
using Engine.Rendering;

namespace TalmorExtra.Meshes;

/// <summary>
/// Growable buffers, one per mesh channel, that a procedural builder fills at its own pace and then copies into an
/// engine mesh in one step, choosing which channels to copy. The writer owns its lists and keeps no reference to
/// any mesh; it checks no lengths itself, the mesh reports what does not fit.
/// </summary>
public class MeshWriter
{
    /// <summary>Channels written when <see cref="Write"/> is given none.</summary>
    public MeshProp WriteProps { get; set; } = MeshProp.Verts | MeshProp.Norms | MeshProp.Tris | MeshProp.UV1s;

    /// <summary>The sub-mesh whose triangles <see cref="Tris"/> replaces.</summary>
    public int SubmeshIndex { get; set; }

    /// <summary>Let the engine optimise the mesh for drawing after a write (the engine never reorders vertices,
    /// so later partial writes stay valid).</summary>
    public bool PostOptimize { get; set; }

    /// <summary>Positions.</summary>
    public List<Vector3> Verts { get; set; } = [];

    /// <summary>Normals.</summary>
    public List<Vector3> Norms { get; set; } = [];

    /// <summary>Triangle indices, three per triangle.</summary>
    public List<int> Tris { get; set; } = [];

    /// <summary>Texture coordinates of channel 0.</summary>
    public List<Vector2> UV1s { get; set; } = [];

    /// <summary>Texture coordinates of channel 1.</summary>
    public List<Vector2> UV2s { get; set; } = [];

    /// <summary>Texture coordinates of channel 2.</summary>
    public List<Vector2> UV3s { get; set; } = [];

    /// <summary>Texture coordinates of channel 3.</summary>
    public List<Vector2> UV4s { get; set; } = [];

    /// <summary>Texture coordinates of channel 4.</summary>
    public List<Vector2> UV5s { get; set; } = [];

    /// <summary>Texture coordinates of channel 5.</summary>
    public List<Vector2> UV6s { get; set; } = [];

    /// <summary>Texture coordinates of channel 6.</summary>
    public List<Vector2> UV7s { get; set; } = [];

    /// <summary>Texture coordinates of channel 7.</summary>
    public List<Vector2> UV8s { get; set; } = [];

    /// <summary>Vertex colours.</summary>
    public List<Color> Colors { get; set; } = [];

    /// <summary>Tangents.</summary>
    public List<Vector4> Tangents { get; set; } = [];

    /// <summary>
    /// Replaces the channels of <paramref name="overrideProps"/> (else <see cref="WriteProps"/>) on the mesh with this
    /// writer's lists, positions first so that new triangles refer to the new vertices; then, when anything was
    /// written, optimises (with <see cref="PostOptimize"/>) and marks the mesh for upload, keeping it readable.
    /// An empty set leaves the mesh untouched.
    /// </summary>
    public void Write(Mesh mesh, MeshProp? overrideProps = null)
    {
        if (!mesh.IsAlive())
        {
            Log.Error("MeshWriter.Write: the mesh is missing or destroyed");
            return;
        }

        var props = overrideProps ?? WriteProps;
        bool written = false;
        if (props.Contains(MeshProp.Verts))
        {
            if (props.Contains(MeshProp.Tris) && Verts.Count < mesh.VertexCount && SubmeshIndex < mesh.SubMeshCount)
            {
                // The old triangles of the sub-mesh are about to be replaced; dropping them first lets the positions
                // shrink below the indices they used.
                mesh.SetTriangles(Array.Empty<int>(), SubmeshIndex, calculateBounds: false);
            }

            mesh.SetVertices(Verts);
            written = true;
        }

        if (props.Contains(MeshProp.Norms))
        {
            mesh.SetNormals(Norms);
            written = true;
        }

        if (props.Contains(MeshProp.Tris))
        {
            mesh.SetTriangles(Tris, SubmeshIndex);
            written = true;
        }

        written |= WriteUVs(mesh, props, MeshProp.UV1s, 0, UV1s);
        written |= WriteUVs(mesh, props, MeshProp.UV2s, 1, UV2s);
        written |= WriteUVs(mesh, props, MeshProp.UV3s, 2, UV3s);
        written |= WriteUVs(mesh, props, MeshProp.UV4s, 3, UV4s);
        written |= WriteUVs(mesh, props, MeshProp.UV5s, 4, UV5s);
        written |= WriteUVs(mesh, props, MeshProp.UV6s, 5, UV6s);
        written |= WriteUVs(mesh, props, MeshProp.UV7s, 6, UV7s);
        written |= WriteUVs(mesh, props, MeshProp.UV8s, 7, UV8s);

        if (props.Contains(MeshProp.Colors))
        {
            mesh.SetColors(Colors);
            written = true;
        }

        if (props.Contains(MeshProp.Tangents))
        {
            mesh.SetTangents(Tangents);
            written = true;
        }

        if (!written)
        {
            return;
        }

        if (PostOptimize)
        {
            mesh.Optimize();
        }

        mesh.UploadMeshData(false);
    }

    private static bool WriteUVs(Mesh mesh, MeshProp props, MeshProp channel, int index, List<Vector2> uvs)
    {
        if (!props.Contains(channel))
        {
            return false;
        }

        mesh.SetUVs(index, uvs);
        return true;
    }
}
