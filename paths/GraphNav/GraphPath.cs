using TalmorExtra.Pathing;

namespace TalmorExtra.GraphNav;

/// <summary>A route between two baked nodes, with its polyline in both directions.</summary>
public sealed class GraphPath
{
    /// <summary>The first end, as first requested.</summary>
    public readonly NodeData n1;

    /// <summary>The other end.</summary>
    public readonly NodeData n2;

    /// <summary>The nodes from <see cref="n1"/> to <see cref="n2"/>.</summary>
    public readonly List<NodeData> nodes;

    /// <summary>The polyline from <see cref="n1"/> to <see cref="n2"/>.</summary>
    public ProcessedLinearPath processed12 = null!;

    /// <summary>The polyline from <see cref="n2"/> to <see cref="n1"/>.</summary>
    public ProcessedLinearPath processed21 = null!;

    /// <summary>The route <paramref name="nodes"/> from <paramref name="n1"/> to <paramref name="n2"/>; both polylines are built at once.</summary>
    public GraphPath(NodeData n1, NodeData n2, List<NodeData> nodes)
    {
        this.n1 = n1;
        this.n2 = n2;
        this.nodes = nodes;
        Process();
    }

    /// <summary>Builds both open polylines through the nodes' positions.</summary>
    public void Process()
    {
        processed12 = new ProcessedLinearPath(new LinearPath { points = nodes.Select(n => n.position).ToList(), isClosed = false });
        processed21 = new ProcessedLinearPath(new LinearPath { points = nodes.Select(n => n.position).Reverse().ToList(), isClosed = false });
    }

    /// <summary>The polyline from <see cref="n2"/> when <paramref name="reversed"/>, else from <see cref="n1"/>.</summary>
    public ProcessedLinearPath GetProcessedPath(bool reversed) => reversed ? processed21 : processed12;

    /// <summary>The polyline that starts at <paramref name="from"/> (from <see cref="n2"/> for any node but <see cref="n1"/>).</summary>
    public ProcessedLinearPath GetProcessedPath(NodeData from) => ReferenceEquals(from, n1) ? processed12 : processed21;
}
