using Engine;

namespace TalmorExtra.GridMeshGround;

public partial class GMGBuilder
{
    /// <summary>
    /// A height grid: slots along X and Z, each with an integer height; slots without a stored height have
    /// <see cref="defaultHeight"/>. Heights are kept as a sparse list of (x, height, z), at most one per slot.
    /// </summary>
    [Serializable]
    public class Data
    {
        /// <summary>Height of every slot without a stored height.</summary>
        public int defaultHeight = 1;

        /// <summary>Slots along X and Z; Y is the greatest height.</summary>
        public Vector3Int gridSize = new(10, 2, 10);

        /// <summary>Size of one slot and one height step in the mesh.</summary>
        public Vector3 modelScale = Vector3.One;

        /// <summary>Stored and copied; the mesher does not read it.</summary>
        public bool hasOuterEdge = true;

        /// <summary>Stored heights as (x, height, z).</summary>
        public List<Vector3Int> heights = [];

        /// <summary>Bounds of the grid's top: centre (0, gridSize.y, 0), flat, as wide as the scaled grid.</summary>
        public Bounds FlatTopBounds => new(new Vector3(0, gridSize.y, 0), new Vector3(gridSize.x * modelScale.x, 0, gridSize.z * modelScale.z));

        /// <summary>The slot's stored height clamped to 0..gridSize.y, else the default (at least 0).</summary>
        public int GetHeight(int x, int z)
        {
            int i = IndexOf(x, z);
            return i >= 0 ? Math.Clamp(heights[i].y, 0, Math.Max(0, gridSize.y)) : Math.Max(0, defaultHeight);
        }

        /// <inheritdoc cref="GetHeight(int,int)"/>
        public int GetHeight(Vector2Int slot) => GetHeight(slot.x, slot.y);

        /// <summary>The height of the slot at the vector's X and Z.</summary>
        public int GetHeight(Vector3Int slot) => GetHeight(slot.x, slot.z);

        /// <summary>
        /// Stores the slot's height clamped to 0..gridSize.y, replacing any stored one; a negative height returns the
        /// slot to the default. A slot outside the grid is ignored with a warning, so it cannot count as modified.
        /// </summary>
        public void SetHeight(int x, int z, int h)
        {
            if (!IsInGrid(new Vector3Int(x, 0, z), false))
            {
                Log.Warning($"GMGBuilder.Data: slot ({x}, {z}) is outside the {gridSize.x} x {gridSize.z} grid; height not set");
                return;
            }

            int i = IndexOf(x, z);
            if (i >= 0)
            {
                heights.RemoveAt(i);
            }

            if (h >= 0)
            {
                heights.Add(new Vector3Int(x, Math.Clamp(h, 0, Math.Max(0, gridSize.y)), z));
            }
        }

        /// <inheritdoc cref="SetHeight(int,int,int)"/>
        public void SetHeight(Vector2Int slot, int h) => SetHeight(slot.x, slot.y, h);

        /// <summary>Sets the height (the vector's Y) of the slot at its X and Z.</summary>
        public void SetHeight(Vector3Int slotAndHeight) => SetHeight(slotAndHeight.x, slotAndHeight.z, slotAndHeight.y);

        /// <summary>The largest stored height; the default counts too unless every slot has a stored height.</summary>
        public int GetMaxHeight()
        {
            if (heights.Count == 0)
            {
                return defaultHeight;
            }

            int max = heights.Max(h => h.y);
            return AreAllSlotsModified() ? max : Math.Max(max, defaultHeight);
        }

        /// <summary>True when every slot has a stored height.</summary>
        public bool AreAllSlotsModified() => heights.Count == gridSize.x * gridSize.z;

        /// <summary>0 ≤ x &lt; gridSize.x and 0 ≤ z &lt; gridSize.z; with <paramref name="includeFarEnd"/> the upper
        /// limits are one larger (slot corners).</summary>
        public bool IsInGrid(Vector3Int v, bool includeFarEnd)
        {
            int extra = includeFarEnd ? 1 : 0;
            return v.x >= 0 && v.x < gridSize.x + extra && v.z >= 0 && v.z < gridSize.z + extra;
        }

        /// <summary>A copy of every field with its own height list.</summary>
        public Data Clone() => new()
        {
            defaultHeight = defaultHeight,
            gridSize = gridSize,
            modelScale = modelScale,
            hasOuterEdge = hasOuterEdge,
            heights = [.. heights],
        };

        /// <summary>Every slot's height, indexed [x, z], read in one pass over the stored list.</summary>
        internal int[,] HeightMap()
        {
            int sx = Math.Max(0, gridSize.x), sz = Math.Max(0, gridSize.z);
            var map = new int[sx, sz];
            int fallback = Math.Max(0, defaultHeight);
            for (int x = 0; x < sx; x++)
            {
                for (int z = 0; z < sz; z++)
                {
                    map[x, z] = fallback;
                }
            }

            // Later entries would win, but SetHeight keeps one entry per slot; GetHeight reads the first, so do the same.
            for (int i = heights.Count - 1; i >= 0; i--)
            {
                var h = heights[i];
                if (h.x >= 0 && h.x < sx && h.z >= 0 && h.z < sz)
                {
                    map[h.x, h.z] = Math.Clamp(h.y, 0, Math.Max(0, gridSize.y));
                }
            }

            return map;
        }

        private int IndexOf(int x, int z)
        {
            for (int i = 0; i < heights.Count; i++)
            {
                if (heights[i].x == x && heights[i].z == z)
                {
                    return i;
                }
            }

            return -1;
        }
    }
}
