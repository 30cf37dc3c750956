using Engine;

namespace TalmorExtra.GraphNav;

/// <summary>A navigation graph laid out in the scene: the nodes below this object and the edges listed here.</summary>
public class GraphMap : Behaviour
{
    /// <summary>The edges between nodes of this map.</summary>
    public List<Edge> edges = [];

    /// <summary>The baked graph of every node below this object (inactive ones included) and the listed edges.</summary>
    public GraphMapData Bake() => new(SceneObject.GetComponentsInChildren<Node>(true), edges);
}
