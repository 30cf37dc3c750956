using Engine;

namespace TalmorExtra.Graphing;

/// <summary>One plotted line: a function of x with a colour and an optional range where it exists.</summary>
public interface IGraphChannel
{
    /// <summary>Caption.</summary>
    string Label { get; }

    /// <summary>Line colour.</summary>
    Color Color { get; }

    /// <summary>Smallest x where the channel exists, or none for the graph's left edge.</summary>
    double? MinX { get; }

    /// <summary>Largest x where the channel exists, or none for the graph's right edge.</summary>
    double? MaxX { get; }

    /// <summary>The value at x.</summary>
    double GetValue(double x);
}
