namespace TalmorExtra.Pathing;

public partial class NodeMover
{
    /// <summary>Options of one travel over a node graph.</summary>
    [Serializable]
    public new class MoveParams : SimpleMover.MoveParams
    {
        /// <summary>Called with each finished segment; returning true ends the travel at that segment's end.</summary>
        public Func<(OWNode, OWNode), bool>? onSegmentCompleted;
    }
}
