namespace TalmorExtra.GraphNav;

/// <summary>A baked edge: its two nodes and its length.</summary>
public sealed class EdgeData
{
    /// <summary>The two nodes.</summary>
    public readonly NodePair pair;

    /// <summary>The distance between the two nodes' positions.</summary>
    public readonly float length;

    /// <summary>The edge between <paramref name="n1"/> and <paramref name="n2"/>.</summary>
    public EdgeData(NodeData n1, NodeData n2)
    {
        pair = new NodePair(n1, n2);
        length = (n1.position - n2.position).Magnitude;
    }
}
