using Engine;

namespace TalmorExtra.Meshes;

public partial class MeshDetail
{
    /// <summary>One cell of the index grid: its box, the vertices inside it and the triangles touching it.</summary>
    public class Spatial
    {
        /// <summary>The cell's box.</summary>
        public Bounds bounds;

        /// <summary>Indices of the vertices whose position falls in the cell, each once.</summary>
        public List<int> indexes = new(4);

        /// <summary>Triangles with a vertex in the cell, each given by the position of its first index in
        /// <see cref="MeshDetail.tris"/> (a multiple of 3), each once.</summary>
        public List<int> tris = new(4);
    }
}
