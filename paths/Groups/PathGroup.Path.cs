using Engine;

namespace TalmorExtra.Pathing;

public partial class PathGroup
{
    /// <summary>One polyline of a group.</summary>
    [Serializable]
    public class Path
    {
        /// <summary>The points in order.</summary>
        public List<Vector3> points = [];

        /// <summary>Number of points (0 when the list is absent).</summary>
        public int Count => points?.Count ?? 0;

        /// <summary>The i-th point.</summary>
        public Vector3 this[int i]
        {
            get => points[i];
            set => points[i] = value;
        }
    }
}
