using Engine;

namespace TalmorExtra.Pathing;

/// <summary>Names the node a node mover plans from instead when no route leads from the node on this object.</summary>
public class OWNodeReplacement : Behaviour
{
    /// <summary>The node to plan from.</summary>
    public OWNode? node;
}
