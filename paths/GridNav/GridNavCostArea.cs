using Engine;

namespace TalmorExtra.GridNav;

/// <summary>Gives the grid cells that its object's colliders (or those of objects below it) overlap a traversal cost.</summary>
public class GridNavCostArea : Behaviour
{
    /// <summary>The cost of a step onto an overlapped cell.</summary>
    public float cost = 1f;

    /// <summary>The cost this area gives its cells.</summary>
    public virtual float Cost => cost;
}
