using Engine;

namespace TalmorExtra.GraphNav;

/// <summary>A baked graph node: its position when the graph was baked. Compared by identity.</summary>
public sealed class NodeData
{
    /// <summary>World position at baking.</summary>
    public Vector3 position;

    /// <summary>A node at <paramref name="position"/>.</summary>
    public NodeData(Vector3 position) => this.position = position;

    /// <inheritdoc />
    public override string ToString() => $"NodeData {position}";
}
