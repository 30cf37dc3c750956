namespace TalmorExtra.Pathing;

public partial class SimplePathMover
{
    /// <summary>Options of one move along a path.</summary>
    [Serializable]
    public class PathMoveParams : MoveParams
    {
        /// <summary>Face the direction blended along the segment instead of the segment start's direction.</summary>
        public bool pathLerpDirection;

        /// <summary>Follow a Catmull-Rom curve through the vertices instead of the straight segments.</summary>
        public bool pathSmoothPosition;

        /// <summary>Distance on the path where the move starts (the path's start when unset).</summary>
        public float? pathLimitFrom;

        /// <summary>Distance on the path where the move ends (the path's end when unset). Below the start, the move runs backwards.</summary>
        public float? pathLimitTo;
    }
}
