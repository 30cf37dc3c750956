using Engine;
using Engine.Rendering;

namespace TalmorExtra.Graphing;

/// <summary>The look of a whole graph.</summary>
[Serializable]
public class GraphStyle
{
    /// <summary>Background inside the frame.</summary>
    public Color bgColor = new(0.5f, 0.5f, 0.5f, 1);

    /// <summary>Both axes use <see cref="axes"/>; else <see cref="xAxis"/> and <see cref="yAxis"/>.</summary>
    public bool sharedAxes = true;

    /// <summary>The title.</summary>
    public GraphTextStyle label = new(15, FontStyle.Bold, Color.White);

    /// <summary>Both axes' style when shared.</summary>
    public GraphAxisStyle axes = new();

    /// <summary>The x axis's style when not shared.</summary>
    public GraphAxisStyle xAxis = new();

    /// <summary>The y axis's style when not shared.</summary>
    public GraphAxisStyle yAxis = new();

    /// <summary>Channel lines.</summary>
    public GraphLineStyle line = new();

    /// <summary>The grid.</summary>
    public GraphGridStyle grid = new();
}
