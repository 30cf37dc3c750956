/*
 * Checks GraphDrawer and its helpers by recording the GUI commands a draw produces and comparing
 * their rectangles, vertices, texts and styles with numbers worked out by hand. Gui.Record runs
 * the drawing callback and returns the commands, while SmallGraph, Area, Channel and Data supply
 * the input. Recorded positions inside the group that Draw opens at Area are relative to it, so
 * they start at (0, 0), and y grows downwards. Tick division is tested directly through the Ticks
 * helper, without drawing.
 */
using Engine;
using Engine.Hosting;
using Engine.Rendering;
using TalmorExtra;
using Axis = TalmorExtra.Graphing.Axis;
using TalmorExtra.Graphing;

namespace Meshes.Tests.Plotting;

public sealed class GraphDrawerTests : IDisposable
{
    private readonly HeadlessHost host = HeadlessHost.Start();

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Divides the range 0 to 10 over a square of the given size, horizontally, and returns the
    /// tick values, which are the keys; the entries' values are pixel positions.
    /// </summary>
    private static double[] Ticks(Axis.Divide.Type type, float extent, int count = 5, double value = 5) =>
        new Axis.Divide { type = type, count = count, value = value }
            .DoDivide(0, 10, new Rect(0, 0, extent, extent), true).Keys.ToArray();

    [Fact]
    public void Ticks_follow_each_rule_and_an_empty_or_tiny_step_is_bounded()
    {
        // Pixel ticks stand 50 pixels apart: 200 pixels hold four steps of 2.5. With 180 pixels a
        // step is 10 * 50 / 180, about 2.78, and the fourth lands at 11.11, past the maximum.
        Assert.Equal(new[] { 0, 2.5, 5, 7.5, 10 }, Ticks(Axis.Divide.Type.Pixel, 200));
        var over = Ticks(Axis.Divide.Type.Pixel, 180);
        Assert.Equal(100 / 9.0 , over[^1], 6);
        // A count of 4 is the number of ticks between the ends, giving a step of 10 / 5 = 2. A
        // fixed step of 3 does not hit 10, so the maximum is added as a last tick, and a step of 0
        // leaves just the two ends.
        Assert.Equal(new[] { 0, 2, 4, 6, 8, 10.0 }, Ticks(Axis.Divide.Type.Count, 100, count: 4));
        Assert.Equal(new[] { 0, 3, 6, 9, 10.0 }, Ticks(Axis.Divide.Type.Value, 100, value: 3));
        Assert.Equal(new[] { 0, 10.0 }, Ticks(Axis.Divide.Type.Value, 100, value: 0));

        var vertical = new Axis.Divide().DoDivide(0, 10, new Rect(0, 100, 50, 200), false);
        // On the vertical axis the minimum sits at the bottom edge, 100 + 200 = 300, and the
        // maximum at the top.
        Assert.Equal(300f, vertical[0]);
        Assert.Equal(100f, vertical[10]);

        Assert.Empty(new Axis.Divide().DoDivide(3, 3, new Rect(0, 0, 100, 100), true));
        // A step of 1e-9 would ask for ten thousand million ticks; the cap at MaxTicks keeps time
        // and memory bounded.
        Assert.Equal(Axis.MaxTicks, Ticks(Axis.Divide.Type.Value, 100, value: 1e-9).Length);
    }

    private static Graph SmallGraph()
    {
        var graph = new Graph { label = "Speed" };
        graph.xAxis.min = 0;
        graph.xAxis.max = 10;
        graph.yAxis.min = 0;
        graph.yAxis.max = 10;
        // The coefficients run from the square term down, so (0, 1, 0) is the line y = x.
        graph.Data = new PlotTest.GraphData { equations = [new QuadraticEquation(0, 1, 0)] };
        return graph;
    }

    private static readonly Rect Area = new(20, 30, 300, 200);

    [Fact]
    public void Draw_records_a_group_the_frame_the_title_ticks_labels_and_one_strip()
    {
        var graph = SmallGraph();
        var rec = Gui.Record(() => GraphDrawer.Draw(graph, Area));
        Assert.Equal(ImmediateCommandKind.BeginGroup, rec.Commands[0].Kind);
        Assert.Equal(Area, rec.Commands[0].Rect);
        Assert.Equal(ImmediateCommandKind.EndGroup, rec.Commands[^1].Kind);

        var quads = rec.OfKind(ImmediateCommandKind.Quads).Select(q => rec.VerticesOf(q).ToArray()).ToArray();
        Assert.Equal(new Vector2(0, 0), quads[0][0].Position);
        Assert.Equal(new Vector2(300, 200), quads[0][2].Position);
        Assert.Equal(new Vector2(299, 1), quads[1][1].Position);

        var labels = rec.OfKind(ImmediateCommandKind.Label).ToList();
        var title = labels.Single(l => l.Text == "Speed");
        Assert.Equal(TextAnchor.LowerCenter, title.Style!.alignment);
        Assert.Equal(FontStyle.Bold, title.Style.fontStyle);
        Assert.Equal(Rect.MinMaxRect(31, 199 - 35 + 9 + 6, 269, 199), title.Rect);
        Assert.Contains(labels, l => l.Text == "X" && l.Style!.alignment == TextAnchor.UpperRight);
        Assert.Contains(labels, l => l.Text == "Y");

        // Equal minima: "0" once, in the corner, and no 0 tick on either axis.
        Assert.Single(labels, l => l.Text == "0");
        // The corner square is 35 by 35 and sits in the lower left, from y 164 to 199; its top
        // edge is where the x axis marks start.
        Assert.Equal(new Rect(1, 199 - 35, 35, 35), labels.Single(l => l.Text == "0").Rect);
        var xTicks = labels.Where(l => l.Style!.alignment == TextAnchor.UpperCenter).ToList();
        Assert.All(xTicks, l => Assert.Equal(FontStyle.Italic, l.Style!.fontStyle));
        Assert.Equal(0, xTicks[0].Rect.width);
        // x band: inner spans 36..289 over 0..10, a tick every 50 pixels; texts sit 1 pixel left of their mark.
        Assert.Equal(36 + 50 - 1, xTicks[0].Rect.x, 3);
        // Tick marks come as commands of two vertices each, while the grid comes in larger
        // batches, so the vertex count tells them apart.
        var marks = rec.OfKind(ImmediateCommandKind.Lines).Select(l => rec.VerticesOf(l).ToArray()).Where(v => v.Length == 2).ToList();
        Assert.Contains(marks, m => Math.Abs(m[0].Position.x - 86) < 1e-3 && m[0].Position.y == 164 && m[1].Position.y == 167);

        var strip = rec.OfKind(ImmediateCommandKind.LineStrip).Single();
        var points = rec.VerticesOf(strip).ToArray();
        Assert.All(points, p => Assert.Equal(Color.Blue, p.Color));
        // y = x: the line rises from the content's lower left towards its upper right.
        Assert.True(points[0].Position.y > points[^1].Position.y);
    }

    [Fact]
    public void A_line_leaving_the_top_ends_on_the_border_and_restarts_without_a_joining_segment()
    {
        var graph = SmallGraph();
        graph.Data = new PlotTest.GraphData { equations = [new QuadraticEquation(0, 0, 0)] };
        // The value jumps to 100 between 4 and 6, far above the y maximum of 10, and is 5
        // elsewhere, so the line leaves through the top and comes back once.
        var spike = new Channel(x => x is > 4 and < 6 ? 100 : 5);
        graph.Data = new Data(spike);
        var rec = Gui.Record(() => GraphDrawer.Draw(graph, Area));
        var strips = rec.OfKind(ImmediateCommandKind.LineStrip).Select(s => rec.VerticesOf(s).Select(v => v.Position).ToArray()).ToArray();
        Assert.Equal(2, strips.Length);
        // Content area: CO from y 1 to 164; the first strip's last point is on the top line.
        Assert.Equal(1f, strips[0][^1].y, 3);
        // After the gap the second strip begins at a visible value inside the area, not on the
        // border.
        Assert.True(strips[1][0].y > 1f);
        Assert.True(strips[1][0].x > strips[0][^1].x);
    }

    [Fact]
    public void Transparent_colours_and_empty_ranges_draw_nothing_and_no_repaint_opens_no_group()
    {
        var graph = SmallGraph();
        graph.style.grid.lineColor = new Color(1, 1, 1, 0);
        graph.Data = new Data(new Channel(x => x, new Color(1, 0, 0, 0)));
        var rec = Gui.Record(() => GraphDrawer.Draw(graph, Area));
        Assert.Empty(rec.OfKind(ImmediateCommandKind.LineStrip));
        Assert.DoesNotContain(rec.OfKind(ImmediateCommandKind.Lines), l => rec.VerticesOf(l).Count() > 2);

        var empty = SmallGraph();
        // Minimum and maximum are now both 0; scaling by such a range would divide by zero, hence
        // the search for NaN below.
        empty.xAxis.max = 0;
        rec = Gui.Record(() => GraphDrawer.Draw(empty, Area));
        Assert.Empty(rec.OfKind(ImmediateCommandKind.LineStrip));
        Assert.DoesNotContain(rec.OfKind(ImmediateCommandKind.Label), l => l.Style!.alignment == TextAnchor.UpperCenter);
        Assert.DoesNotContain(rec.Vertices, v => float.IsNaN(v.Position.x) || float.IsNaN(v.Position.y));

        // Outside a GUI frame (and so outside a repaint) nothing is recorded and no group opens.
        GraphDrawer.Draw(graph, Area);
        Assert.Equal(0, Gui.GroupDepth);
        // Starts at -1 so that the final check for 0 also proves that the Layout event ran.
        int layoutCommands = -1;
        Gui.Record(() =>
        {
            if (GuiEvent.Current!.Type == GuiEventType.Layout)
            {
                GraphDrawer.Draw(graph, Area);
                layoutCommands = Gui.GroupDepth;
            }
        });
        Assert.Equal(0, layoutCommands);
    }

    [Fact]
    public void Text_styles_make_gui_styles_and_the_view_style_falls_back_without_its_skin()
    {
        var st = new GraphTextStyle(9, FontStyle.Italic, Color.Red).GUIStyle;
        Assert.Equal((9, FontStyle.Italic, Color.Red), (st.fontSize, st.fontStyle, st.textColor));
        var view = GraphTextStyle.ViewStyle;
        Assert.Equal(new GuiStyle().fontSize, view.fontSize);
        Assert.Empty(host.Log.OfLevel(LogLevel.Error));
        var defaults = new GraphStyle();
        Assert.Equal(new Color(0.85f, 0.85f, 0.85f, 0.85f), defaults.axes.lineColor);
        Assert.Equal(new Color(0.25f, 0.25f, 0.25f, 0.5f), defaults.grid.lineColor);
    }

    [Fact]
    public void Plot_test_channels_are_hue_shifted_blues_in_list_order()
    {
        var data = new PlotTest.GraphData { equations = [new QuadraticEquation(1, 0, 0), new QuadraticEquation(0, 2, 1)] };
        var channels = data.Channels.ToArray();
        Assert.Equal(Color.Blue, channels[0].Color);
        Assert.Equal(ColorUtils.ShiftHSV(Color.Blue, 0.5f), channels[1].Color);
        // The second equation is 2x + 1, so x = 3 gives 7.
        Assert.Equal(7, channels[1].GetValue(3));
        Assert.Null(channels[0].MinX);
        Assert.Equal("", channels[0].Label);
    }

    /// <summary>
    /// Wraps a plain function as a channel, which allows shapes a quadratic cannot give, such as
    /// the jump to 100. Without a colour it is green.
    /// </summary>
    private sealed class Channel(Func<double, double> f, Color? color = null) : IGraphChannel
    {
        public string Label => "c";

        public Color Color => color ?? Color.Green;

        public double? MinX => null;

        public double? MaxX => null;

        public double GetValue(double x) => f(x);
    }

    private sealed class Data(params IGraphChannel[] channels) : IGraphData
    {
        public IEnumerable<IGraphChannel> Channels => channels;
    }
}
