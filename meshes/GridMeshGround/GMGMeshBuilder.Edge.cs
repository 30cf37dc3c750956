using Engine;

namespace TalmorExtra.GridMeshGround;

public static partial class GMGMeshBuilder
{
    /// <summary>A vertical wall between two regions, or along the grid border.</summary>
    public class Edge
    {
        /// <summary>The regions on either side (none for outer walls).</summary>
        public Region? r1;

        /// <inheritdoc cref="r1"/>
        public Region? r2;

        /// <summary>The wall stands on the grid border.</summary>
        public bool isOuterEdge;

        /// <summary>The wall runs along Z, in a plane of constant X.</summary>
        public bool alongZ;

        /// <summary>One corner of the wall; its Y is the lower height.</summary>
        public Vector3Int edgeMin;

        /// <summary>The opposite corner; its Y is the upper height.</summary>
        public Vector3Int edgeMax;

        /// <summary>The way the wall faces.</summary>
        public Vector3 normal;

        /// <summary>The wall's quad, wound to face <see cref="normal"/>, every corner with <paramref name="uv"/>.</summary>
        public Quad ToQuad(Vector2 uv)
        {
            Vector3 a = edgeMin, d = edgeMax;
            var b = new Vector3(edgeMin.x, edgeMax.y, edgeMin.z);
            var c = new Vector3(edgeMax.x, edgeMin.y, edgeMax.z);
            bool swap = isOuterEdge ? normal.x != 0 : normal.x < 0 || normal.z > 0;
            return swap ? new Quad([a, c, b, d], normal, uv) : new Quad([a, b, c, d], normal, uv);
        }
    }
}
