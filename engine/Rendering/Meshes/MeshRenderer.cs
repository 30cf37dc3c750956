namespace Engine.Rendering;

/// <summary>Draws the mesh of the <see cref="MeshFilter"/> on its object; material slot i draws sub-mesh i.</summary>
public sealed class MeshRenderer : Renderer
{
    [NonSerialized]
    private MeshFilter? filter;

    /// <summary>The mesh drawn, from the object's <see cref="MeshFilter"/> (null when there is none).</summary>
    public Mesh? Mesh
    {
        get
        {
            if (filter is null || !filter.IsAlive()) filter = GetComponent<MeshFilter>();
            return filter?.SharedMesh is { } m && m.IsAlive() ? m : null;
        }
    }

    /// <inheritdoc/>
    public override Bounds Bounds =>
        Mesh is { } mesh ? TransformBounds(mesh.Bounds, Transform.LocalToWorldMatrix) : new Bounds(Transform.Position, Vector3.Zero);

    internal override void Collect(Camera camera, DrawList queue)
    {
        if (Mesh is not { } mesh || mesh.VertexCount == 0) return;
        var model = Transform.DrawnLocalToWorldMatrix;
        for (int s = 0; s < mesh.SubMeshCount; s++)
        {
            if (mesh.RawTriangles(s).Length == 0) continue;
            queue.Add(this, mesh, s, MaterialForSlot(s), BlockForSlot(s), model);
        }
    }
}
