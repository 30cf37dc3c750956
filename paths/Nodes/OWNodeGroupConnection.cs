using Engine;

namespace TalmorExtra.Pathing;

/// <summary>The two ends of a link between node groups. The default value is the empty connection.</summary>
public struct OWNodeGroupConnection
{
    /// <summary>The end the link starts from.</summary>
    public OWNodePoint from;

    /// <summary>The end the link leads to.</summary>
    public OWNodePoint to;

    /// <summary>A connection from <paramref name="from"/> to <paramref name="to"/>.</summary>
    public OWNodeGroupConnection(OWNodePoint from, OWNodePoint to)
    {
        this.from = from;
        this.to = to;
    }

    /// <summary>Both points are valid.</summary>
    public readonly bool IsValid => from.IsValid && to.IsValid;

    /// <summary>Both points are valid and both have a node.</summary>
    public readonly bool CanConnect => IsValid && from.node.IsAlive() && to.node.IsAlive();

    /// <summary>Links the from node to the to node, and back as well with <paramref name="twoWay"/>.</summary>
    public readonly void Connect(bool twoWay)
    {
        if (!CanConnect)
        {
            return;
        }

        from.node!.Connect(to.node);
        if (twoWay)
        {
            to.node!.Connect(from.node);
        }
    }

    /// <summary>Removes the link in both directions.</summary>
    public readonly void Disconnect()
    {
        if (!CanConnect)
        {
            return;
        }

        from.node!.Disconnect(to.node);
        to.node!.Disconnect(from.node);
    }
}
