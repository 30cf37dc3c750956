namespace TalmorExtra.GraphNav;

/// <summary>An unordered pair of baked nodes: (a, b) equals (b, a), and so do their hashes.</summary>
public readonly struct NodePair : IEquatable<NodePair>
{
    /// <summary>One node.</summary>
    public readonly NodeData? node1;

    /// <summary>The other node.</summary>
    public readonly NodeData? node2;

    /// <summary>The pair of <paramref name="node1"/> and <paramref name="node2"/>.</summary>
    public NodePair(NodeData? node1, NodeData? node2)
    {
        this.node1 = node1;
        this.node2 = node2;
    }

    /// <summary>The node of the pair that is not <paramref name="of"/>; none when <paramref name="of"/> is neither.</summary>
    public NodeData? GetOther(NodeData? of) =>
        ReferenceEquals(of, node1) ? node2 : ReferenceEquals(of, node2) ? node1 : null;

    /// <inheritdoc />
    public bool Equals(NodePair other) =>
        (ReferenceEquals(node1, other.node1) && ReferenceEquals(node2, other.node2))
        || (ReferenceEquals(node1, other.node2) && ReferenceEquals(node2, other.node1));

    /// <inheritdoc />
    public override bool Equals(object? obj) => obj is NodePair other && Equals(other);

    /// <inheritdoc />
    public override int GetHashCode() => Hash(node1) ^ Hash(node2);

    /// <summary>Equal pairs.</summary>
    public static bool operator ==(NodePair a, NodePair b) => a.Equals(b);

    /// <summary>Different pairs.</summary>
    public static bool operator !=(NodePair a, NodePair b) => !a.Equals(b);

    private static int Hash(NodeData? n) => n is null ? 0 : System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(n);
}
