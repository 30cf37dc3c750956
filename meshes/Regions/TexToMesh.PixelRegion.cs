using Engine;

namespace TalmorExtra.Textures;

public static partial class TexToMesh
{
    /// <summary>The working record of one fill: its pixels, its edge pixels and how many are inner.</summary>
    public class PixelRegion
    {
        /// <summary>Pixels of the region that are inner.</summary>
        public int innerCount;

        /// <summary>The pixels, in fill order.</summary>
        public List<Vector2Int> coords = [];

        /// <summary>The edge pixels, in fill order.</summary>
        public List<Vector2Int> edges = [];
    }
}
