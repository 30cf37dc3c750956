using Engine;

namespace TalmorExtra.GridMeshGround;

/// <summary>Marks an object as a grid mesh ground; it has no behaviour of its own.</summary>
public class GridMeshGround : Behaviour
{
}
