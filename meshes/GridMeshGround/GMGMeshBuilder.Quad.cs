using Engine;

namespace TalmorExtra.GridMeshGround;

public static partial class GMGMeshBuilder
{
    /// <summary>Four corners with their normals and texture coordinates; triangles (0, 1, 2) and (1, 3, 2).</summary>
    public class Quad
    {
        /// <summary>Creates a quad whose corners share one normal and one texture coordinate.</summary>
        public Quad(Vector3[] corners, Vector3 normal, Vector2 uv)
        {
            verts = corners;
            norms = [normal, normal, normal, normal];
            uvs = [uv, uv, uv, uv];
        }

        /// <summary>The corners.</summary>
        public Vector3[] verts;

        /// <summary>The corner normals.</summary>
        public Vector3[] norms;

        /// <summary>The corner texture coordinates.</summary>
        public Vector2[] uvs;
    }
}
