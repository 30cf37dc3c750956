using Engine;

namespace TalmorExtra.Textures;

public partial class TexMeshData
{
    /// <summary>
    /// One connected patch of uncarved pixels with its outlines: the outer outline and the holes, each a closed
    /// chain of edge pixels, simplified (and as traced, in the raw lists).
    /// </summary>
    public class PixelRegion
    {
        /// <summary>The whole grid's size, used to normalise coordinates.</summary>
        public Vector2Int size;

        /// <summary>Number of pixels in the region.</summary>
        public int area;

        /// <summary>Number of the region's pixels that are inner.</summary>
        public int innerArea;

        /// <summary>The region's pixels, in fill order.</summary>
        public List<Vector2Int> coordList = [];

        /// <summary>Declared for lookups; not filled.</summary>
        public HashSet<Vector2Int>? coordSet;

        /// <summary>The region's edge pixels, in fill order.</summary>
        public List<Vector2Int> edgeList = [];

        /// <summary>The simplified outer outline.</summary>
        public List<Vector2Int> outLoop = [];

        /// <summary>The simplified hole outlines; null when the region has one outline.</summary>
        public List<List<Vector2Int>>? inLoops;

        /// <summary>The outer outline before simplification.</summary>
        public List<Vector2Int> outLoopRaw = [];

        /// <summary>The hole outlines before simplification; null when the region has one outline.</summary>
        public List<List<Vector2Int>>? inLoopsRaw;

        /// <summary>
        /// Each pixel p as (x / size.x, y / size.y), lazily, where the last column and row count one further
        /// (x = p.x + 1 when p.x = size.x - 1, likewise y) so that they reach 1.
        /// </summary>
        public IEnumerable<Vector2> PixelToNormalized(IEnumerable<Vector2Int> pixels)
        {
            foreach (var p in pixels)
            {
                float x = p.x == size.x - 1 ? p.x + 1 : p.x;
                float y = p.y == size.y - 1 ? p.y + 1 : p.y;
                yield return new Vector2(x / size.x, y / size.y);
            }
        }
    }
}
