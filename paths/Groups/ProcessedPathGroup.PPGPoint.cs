using Engine;

namespace TalmorExtra.Pathing;

public partial class ProcessedPathGroup
{
    /// <summary>A processed point of a group that remembers its path and its place there.</summary>
    public class PPGPoint : Point
    {
        /// <summary>Index of its path in the group.</summary>
        public int pathIndex;

        /// <summary>Index of the point in its path.</summary>
        public int pointIndex;

        /// <summary>Distance within its own path, counted from the jump that led into it (from 0 on the first path).</summary>
        public float pathDist;

        public PPGPoint(int index, int pathIndex, int pointIndex, Vector3 pos, Vector3 dir, Vector3 up, float totalDist, float pathDist, float deltaDist)
            : base(index, pos, dir, up, deltaDist, totalDist)
        {
            this.pathIndex = pathIndex;
            this.pointIndex = pointIndex;
            this.pathDist = pathDist;
        }
    }
}
