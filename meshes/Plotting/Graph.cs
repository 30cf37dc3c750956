namespace TalmorExtra.Graphing;

/// <summary>A function graph: title, sampling, two axes and a style; the data come through <see cref="Data"/>.</summary>
[Serializable]
public class Graph
{
    /// <summary>Title.</summary>
    public string label = "Graph";

    /// <summary>Sample x at whole steps instead of every few pixels.</summary>
    public bool useNaturalStep;

    /// <summary>x step when <see cref="useNaturalStep"/> (at least 1 is used).</summary>
    public int naturalStep = 1;

    /// <summary>The horizontal axis.</summary>
    public Axis xAxis = new("X");

    /// <summary>The vertical axis.</summary>
    public Axis yAxis = new("Y");

    /// <summary>Colours, sizes and faces.</summary>
    public GraphStyle style = new();

    /// <summary>The channels to plot.</summary>
    [field: NonSerialized]
    public IGraphData? Data { get; set; }
}
