namespace TalmorExtra.Graphing;

/// <summary>What a graph plots: its channels in drawing order.</summary>
public interface IGraphData
{
    /// <summary>The channels.</summary>
    IEnumerable<IGraphChannel> Channels { get; }
}
