using Engine;

namespace TalmorExtra.GridMeshGround;

public static partial class GMGMeshBuilder
{
    /// <summary>A rectangle of slots of one height.</summary>
    public class Region
    {
        /// <summary>The first slot; its Y is the region's height.</summary>
        public Vector3Int minSlot;

        /// <summary>The last slot (inclusive); its Y is the region's height.</summary>
        public Vector3Int maxSlot;

        /// <summary>The region touches the grid border (not used further).</summary>
        public bool hasOuterEdge;

        /// <summary>The region's height.</summary>
#pragma warning disable IDE1006 // fixed interface: the lower-case name is the one tools use
        public int height => minSlot.y;
#pragma warning restore IDE1006

        /// <summary>Always true.</summary>
        public bool IsValid => true;

        /// <summary>The top quad at the region's height, facing up, every corner with <paramref name="uv"/>.</summary>
        public Quad ToQuad(Vector2 uv)
        {
            int h = height;
            return new Quad(
                [new(minSlot.x, h, minSlot.z), new(minSlot.x, h, maxSlot.z + 1), new(maxSlot.x + 1, h, minSlot.z), new(maxSlot.x + 1, h, maxSlot.z + 1)],
                Vector3.Up,
                uv);
        }
    }
}
