using Engine;

namespace TalmorExtra.Pathing;

/// <summary>A point on an intra segment of a node group: the segment, how far along it, and the node there when it lies on an end.</summary>
public struct OWNodePoint
{
    /// <summary>The group the point belongs to.</summary>
    public OWNodeGroup? group;

    /// <summary>The intra segment the point lies on.</summary>
    public (OWNode?, OWNode?) segment;

    /// <summary>0 at the segment's first node, 1 at its second.</summary>
    public float factor;

    /// <summary>The node at the point; none while the point lies strictly inside the segment.</summary>
    public OWNode? node;

    /// <summary>The point at <paramref name="node"/> itself.</summary>
    public OWNodePoint(OWNodeGroup? group, OWNode? node)
    {
        this.group = group;
        segment = (node, node);
        factor = 0f;
        this.node = node;
    }

    /// <summary>The point at <paramref name="factor"/> along <paramref name="segment"/>; at or beyond an end, that end's node.</summary>
    public OWNodePoint(OWNodeGroup? group, (OWNode?, OWNode?) segment, float factor)
    {
        this.group = group;
        this.segment = segment;
        this.factor = factor;
        node = factor <= 0f ? segment.Item1 : factor >= 1f ? segment.Item2 : null;
    }

    /// <summary>The group and both segment nodes exist.</summary>
    public readonly bool IsValid => group.IsAlive() && segment.Item1.IsAlive() && segment.Item2.IsAlive();

    /// <summary>The world position between the two segment nodes at <see cref="factor"/> (clamped).</summary>
    public readonly Vector3 Pos => Vector3.Lerp(segment.Item1!.Transform.Position, segment.Item2!.Transform.Position, Mathf.Clamp01(factor));

    /// <summary>When the point is valid and lies inside its segment, inserts a new node there and takes it.</summary>
    public void TryInsertNode()
    {
        if (IsValid && node is null)
        {
            node = OWNodeUtils.Insert(segment.Item1!, segment.Item2!, Pos);
        }
    }
}
