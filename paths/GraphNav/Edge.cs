namespace TalmorExtra.GraphNav;

/// <summary>An undirected edge between two graph nodes, as the designer lists it on the map.</summary>
[Serializable]
public class Edge
{
    /// <summary>One end.</summary>
    public Node? node1;

    /// <summary>The other end.</summary>
    public Node? node2;
}
