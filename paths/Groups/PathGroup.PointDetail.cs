using Engine;

namespace TalmorExtra.Pathing;

public partial class PathGroup
{
    /// <summary>A point of a group with where it came from.</summary>
    public class PointDetail
    {
        /// <summary>The point.</summary>
        public Vector3 position;

        /// <summary>Index of its path in <see cref="paths"/>.</summary>
        public int pathIndex;

        /// <summary>Index of the point in its path.</summary>
        public int pointIndex;

        public PointDetail(Vector3 position, int pathIndex, int pointIndex)
        {
            this.position = position;
            this.pathIndex = pathIndex;
            this.pointIndex = pointIndex;
        }
    }
}
