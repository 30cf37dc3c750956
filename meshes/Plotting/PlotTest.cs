using Engine;
using Engine.Rendering;

namespace TalmorExtra.Graphing;

/// <summary>
/// A test holder for the plotter: a graph whose channels are quadratic equations, drawn into <see cref="rect"/>
/// (GUI pixels) in every GUI frame of the window while the component is enabled.
/// </summary>
public class PlotTest : Behaviour
{
    /// <summary>The graph.</summary>
    public Graph graph = new();

    /// <summary>The equations plotted.</summary>
    public GraphData data = new();

    /// <summary>Where the graph is drawn, in GUI pixels (origin top-left).</summary>
    public Rect rect = new(10, 10, 400, 300);

    private Action? drawer;

    /// <summary>Plots <see cref="data"/>.</summary>
    public void SetData() => graph.Data = data;

    /// <summary>One GUI call: sets the data and draws the graph.</summary>
    public void OnGUI()
    {
        SetData();
        GraphDrawer.Draw(graph, rect);
    }

    /// <inheritdoc />
    protected override void OnEnable()
    {
        drawer ??= OnGUI;
        Gui.AddDrawer(drawer);
    }

    /// <inheritdoc />
    protected override void OnDisable()
    {
        if (drawer is not null) Gui.RemoveDrawer(drawer);
    }

    /// <summary>The equations, one channel each.</summary>
    [Serializable]
    public class GraphData : IGraphData
    {
        /// <summary>The equations in channel order.</summary>
        public List<QuadraticEquation> equations = [];

        /// <summary>One channel per equation: blue with its hue shifted by i / count, no label, no x range.</summary>
        public IEnumerable<IGraphChannel> Channels
        {
            get
            {
                for (int i = 0; i < equations.Count; i++)
                {
                    yield return new EquationChannel(equations[i], ColorUtils.ShiftHSV(Color.Blue, (float)i / equations.Count));
                }
            }
        }
    }

    private sealed class EquationChannel(QuadraticEquation equation, Color color) : IGraphChannel
    {
        public string Label => "";

        public Color Color => color;

        public double? MinX => null;

        public double? MaxX => null;

        public double GetValue(double x) => equation.Evaluate((float)x);
    }
}
