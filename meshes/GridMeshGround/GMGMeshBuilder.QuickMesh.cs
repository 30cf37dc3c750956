using Engine;
using Engine.Rendering;

namespace TalmorExtra.GridMeshGround;

public static partial class GMGMeshBuilder
{
    /// <summary>Growing vertex, normal, texture-coordinate and triangle lists.</summary>
    public class QuickMesh
    {
        /// <summary>Positions.</summary>
        public List<Vector3> verts = [];

        /// <summary>Normals.</summary>
        public List<Vector3> norms = [];

        /// <summary>Texture coordinates.</summary>
        public List<Vector2> uvs = [];

        /// <summary>Triangle indices.</summary>
        public List<int> tris = [];

        /// <summary>Appends the quad's four corners and its two triangles.</summary>
        public void AddQuad(Quad q)
        {
            int b = verts.Count;
            verts.AddRange(q.verts);
            norms.AddRange(q.norms);
            uvs.AddRange(q.uvs);
            tris.AddRange([b, b + 1, b + 2, b + 1, b + 3, b + 2]);
        }

        /// <summary>Centres the vertices on the grid (half its size, in float, so odd sizes centre too) and scales
        /// them by the grid's model scale.</summary>
        public void FollowGrid(GMGBuilder.Data data)
        {
            var centre = new Vector3(data.gridSize.x / 2f, 0, data.gridSize.z / 2f);
            for (int i = 0; i < verts.Count; i++)
            {
                verts[i] = Vector3.Scale(verts[i] - centre, data.modelScale);
            }
        }

        /// <summary>A new mesh with these positions, normals, texture coordinates (channel 0) and triangles.</summary>
        public Mesh ToMesh()
        {
            var mesh = new Mesh();
            mesh.SetVertices(verts);
            mesh.SetNormals(norms);
            mesh.SetUVs(0, uvs);
            mesh.SetTriangles(tris, 0);
            return mesh;
        }
    }
}
