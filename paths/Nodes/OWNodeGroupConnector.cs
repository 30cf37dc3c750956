using Engine;

namespace TalmorExtra.Pathing;

/// <summary>
/// Joins two node groups while it and both groups are active and enabled, and separates them when any of them is
/// switched off. The ends are the given nodes, or found once: the point of one group nearest to the other's given
/// node, or the closest points of the two groups' connections; an end inside a connection gets a node inserted.
/// The ends are kept, so switching back on restores the same link.
/// <para>Lifecycle: created with its scene, it listens to both groups and links them when wanted; enabling,
/// disabling and either group's switching update the link; destroying it only stops the listening.</para>
/// </summary>
public class OWNodeGroupConnector : Behaviour
{
    /// <summary>The link also runs from the to node back to the from node.</summary>
    public bool twoWay;

    /// <summary>The group the link starts from (a given <see cref="fromNode"/>'s own group takes precedence).</summary>
    public OWNodeGroup? fromGroup;

    /// <summary>The group the link leads to (a given <see cref="toNode"/>'s own group takes precedence).</summary>
    public OWNodeGroup? toGroup;

    /// <summary>Optional given start node.</summary>
    public OWNode? fromNode;

    /// <summary>Optional given end node.</summary>
    public OWNode? toNode;

    [NonSerialized]
    private OWNodeGroup? listenedFrom;

    [NonSerialized]
    private OWNodeGroup? listenedTo;

    /// <summary>The link is in place.</summary>
    public bool IsConnected { get; private set; }

    /// <summary>The chosen ends, kept once computed.</summary>
    public OWNodeGroupConnection Connection { get; private set; }

    /// <summary><see cref="fromNode"/>'s group when the node exists, else <see cref="fromGroup"/> when it exists.</summary>
    public OWNodeGroup? FinalFromGroup => fromNode.IsAlive() ? fromNode!.Group : fromGroup.IsAlive() ? fromGroup : null;

    /// <summary><see cref="toNode"/>'s group when the node exists, else <see cref="toGroup"/> when it exists.</summary>
    public OWNodeGroup? FinalToGroup => toNode.IsAlive() ? toNode!.Group : toGroup.IsAlive() ? toGroup : null;

    /// <summary>Links or unlinks so that the link is in place exactly while this and both groups are active and enabled.</summary>
    public void UpdateConnection()
    {
        var f = FinalFromGroup;
        var t = FinalToGroup;
        bool wanted = IsActiveAndEnabled && f.IsAlive() && f!.IsActiveAndEnabled && t.IsAlive() && t!.IsActiveAndEnabled;
        if (wanted == IsConnected)
        {
            return;
        }

        if (wanted)
        {
            Connect();
        }
        else
        {
            Disconnect();
        }
    }

    /// <summary>Finds (or reuses) the ends, inserts missing end nodes and links them.</summary>
    public void Connect()
    {
        var c = GetCurrentConnection();
        c.from.TryInsertNode();
        c.to.TryInsertNode();
        Connection = c;
        if (c.CanConnect)
        {
            c.Connect(twoWay);
            IsConnected = true;
        }
    }

    /// <summary>Removes the link in both directions; inserted nodes stay in their groups.</summary>
    public void Disconnect()
    {
        var c = Connection;
        if (c.from.IsValid && c.to.IsValid)
        {
            c.Disconnect();
            IsConnected = false;
        }
    }

    /// <summary>Unlinks, forgets the ends and links afresh when the link is wanted.</summary>
    public void ResetConnection()
    {
        Disconnect();
        Connection = default;
        UpdateConnection();
    }

    /// <summary>The kept ends while they can still link; otherwise ends found from the given nodes and the groups.</summary>
    public OWNodeGroupConnection GetCurrentConnection()
    {
        if (Connection.CanConnect)
        {
            return Connection;
        }

        var fg = FinalFromGroup;
        var tg = FinalToGroup;
        if (fg is null || tg is null)
        {
            return default;
        }

        var from = new OWNodePoint(fg, fromNode.IsAlive() ? fromNode : null);
        var to = new OWNodePoint(tg, toNode.IsAlive() ? toNode : null);
        return (from.IsValid, to.IsValid) switch
        {
            (false, false) => OWNodeUtils.FindShortestConnection(fg, tg),
            (false, true) => new OWNodeGroupConnection(OWNodeUtils.FindNearestPoint(to.node!, fg), to),
            (true, false) => new OWNodeGroupConnection(from, OWNodeUtils.FindNearestPoint(from.node!, tg)),
            _ => new OWNodeGroupConnection(from, to),
        };
    }

    /// <summary>Inserts the missing end nodes of <paramref name="conn"/> and returns it (for editor tooling).</summary>
    public OWNodeGroupConnection PrepareConnection(OWNodeGroupConnection conn)
    {
        conn.from.TryInsertNode();
        conn.to.TryInsertNode();
        return conn;
    }

    /// <inheritdoc />
    protected override void Awake()
    {
        listenedFrom = FinalFromGroup;
        listenedTo = FinalToGroup;
        if (listenedFrom is not null)
        {
            listenedFrom.EnabilityCallback -= OnGroupChanged;
            listenedFrom.EnabilityCallback += OnGroupChanged;
        }

        if (listenedTo is not null)
        {
            listenedTo.EnabilityCallback -= OnGroupChanged;
            listenedTo.EnabilityCallback += OnGroupChanged;
        }
    }

    /// <inheritdoc />
    protected override void OnEnable() => UpdateConnection();

    /// <inheritdoc />
    protected override void OnDisable() => UpdateConnection();

    /// <inheritdoc />
    protected override void OnDestroy()
    {
        if (listenedFrom.IsAlive())
        {
            listenedFrom!.EnabilityCallback -= OnGroupChanged;
        }

        if (listenedTo.IsAlive())
        {
            listenedTo!.EnabilityCallback -= OnGroupChanged;
        }
    }

    private void OnGroupChanged(OWNodeGroup group) => UpdateConnection();
}
