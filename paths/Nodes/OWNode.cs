using Engine;

namespace TalmorExtra.Pathing;

/// <summary>
/// A node of a one-way graph. Each connection says a traveller may go from this node to another; a two-way link is
/// two connections. Connections to nodes of the node's own group and to nodes of other groups are kept apart, so
/// groups can be joined and separated at run time. <see cref="OnChanged"/> follows every change of the connections.
/// </summary>
public class OWNode : Behaviour
{
    /// <summary>Connections to nodes of the same group.</summary>
    public List<OWNode> intraConnections = [];

    /// <summary>Connections to nodes of other groups.</summary>
    public List<OWNode> extraConnections = [];

    [NonSerialized]
    private OWNodeGroup? group;

    /// <summary>Raised after a connection was added or removed.</summary>
    public Action? OnChanged { get; set; }

    /// <summary>Connections to nodes of the same group.</summary>
    public List<OWNode> IntraConnections => intraConnections;

    /// <summary>Connections to nodes of other groups.</summary>
    public List<OWNode> ExtraConnections => extraConnections;

    /// <summary>The first group among the node's parents, inactive ones included; found once and kept while it lives.</summary>
    public OWNodeGroup? Group
    {
        get
        {
            if (!Application.IsPlaying)
            {
                return FindGroup();
            }

            if (!group.IsAlive())
            {
                group = FindGroup();
            }

            return group;
        }
    }

    /// <summary>The intra connections, then the extra ones, skipping nodes that no longer exist.</summary>
    public IEnumerable<OWNode> Connections
    {
        get
        {
            foreach (var n in intraConnections)
            {
                if (n.IsAlive())
                {
                    yield return n;
                }
            }

            foreach (var n in extraConnections)
            {
                if (n.IsAlive())
                {
                    yield return n;
                }
            }
        }
    }

    /// <summary>True when <paramref name="node"/> is in either list.</summary>
    public bool IsConnected(OWNode? node) => node is not null && (intraConnections.Contains(node) || extraConnections.Contains(node));

    /// <summary>
    /// Adds a connection to <paramref name="node"/>: to the intra list when it is in this node's group, else to the
    /// extra list. A node already connected is left as it is (no second entry, nothing raised).
    /// </summary>
    public void Connect(OWNode? node)
    {
        if (!node.IsAlive() || IsConnected(node))
        {
            return;
        }

        var own = Group;
        if (own is not null && ReferenceEquals(own, node!.Group))
        {
            intraConnections.Add(node);
        }
        else
        {
            extraConnections.Add(node!);
        }

        InvokeOnChanged();
    }

    /// <summary>Removes <paramref name="node"/> from both lists; raises <see cref="OnChanged"/> when something was removed.</summary>
    public void Disconnect(OWNode? node)
    {
        if (node is null)
        {
            return;
        }

        int removed = intraConnections.RemoveAll(n => ReferenceEquals(n, node)) + extraConnections.RemoveAll(n => ReferenceEquals(n, node));
        if (removed > 0)
        {
            InvokeOnChanged();
        }
    }

    /// <summary>Raises <see cref="OnChanged"/> when anyone listens.</summary>
    public void InvokeOnChanged() => OnChanged?.Invoke();

    private OWNodeGroup? FindGroup()
    {
        for (var t = Transform.Parent; t is not null; t = t.Parent)
        {
            var g = t.SceneObject.GetComponent<OWNodeGroup>();
            if (g is not null)
            {
                return g;
            }
        }

        return null;
    }
}
