namespace TalmorExtra.PipeMesh;

/// <summary>Settings of a tube builder.</summary>
[Serializable]
public class PipeMeshConfig
{
    /// <summary>Vertices per ring.</summary>
    public int ringVertsCount = 8;

    /// <summary>When true, ring changes are only buffered and the mesh is written by an explicit
    /// <see cref="PipeMesh.WriteMesh"/>; when false, every ring change writes the mesh at once.</summary>
    public bool manualRewrite = true;
}
