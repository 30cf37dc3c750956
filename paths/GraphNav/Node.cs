using Engine;

namespace TalmorExtra.GraphNav;

/// <summary>Marks one node of a navigation graph; its world position is the node's position.</summary>
public class Node : Behaviour
{
}
