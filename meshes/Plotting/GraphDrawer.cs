using Engine;
using Engine.Rendering;

namespace TalmorExtra.Graphing;

/// <summary>
/// Draws a <see cref="Graph"/> into a GUI rectangle during a repaint: frame and background, title, an x band and
/// a y band with tick marks and texts, the grid, and one line per channel sampled along x and cut where it leaves
/// the content area at the top or bottom. An axis whose range is empty gets no ticks, and then no content is drawn.
/// </summary>
public static class GraphDrawer
{
    /// <summary>Size of a division dot.</summary>
    public const int DivDotSize = 3;

    /// <summary>Pixels between samples when not sampling at natural steps.</summary>
    public const int XPixelStep = 4;

    private static readonly Vector2 Margin = new(10, 20);
    private static readonly WorldLocal<Shared> Slot = new(static () => new Shared());

    /// <summary>The material of the primitives (shader "Sprites/Default"), made again when destroyed (and in a new world).</summary>
    public static Material Mat
    {
        get
        {
            var shared = Slot.Value;
            if (shared.Mat is not { } mat || !mat.IsAlive()) shared.Mat = mat = new Material(Shader.Find("Sprites/Default")) { Name = "GraphDrawer" };
            return mat;
        }
    }

    /// <summary>Draws <paramref name="graph"/> into <paramref name="oriRect"/> (GUI pixels); only during a repaint.</summary>
    public static void Draw(Graph graph, Rect oriRect)
    {
        if (GuiEvent.Current?.Type != GuiEventType.Repaint) return;
        var style = graph.style;
        var xS = (style.sharedAxes ? style.axes : style.xAxis) ?? new GraphAxisStyle();
        var yS = (style.sharedAxes ? style.axes : style.yAxis) ?? new GraphAxisStyle();

        Gui.BeginGroup(oriRect);
        GL.PushMatrix();
        GL.LoadPixelMatrix();
        GLPrepare();

        var local = new Rect(0, 0, oriRect.width, oriRect.height);
        GLQuad(local, Color.Black);
        var r = Rect.MinMaxRect(local.XMin + 1, local.YMin + 1, local.XMax - 1, local.YMax - 1);
        GLQuad(r, style.bgColor);

        if (!string.IsNullOrEmpty(graph.label))
        {
            var title = Rect.MinMaxRect(r.XMin + 30, r.YMax - xS.size + xS.divide.size + 3 + 3, r.XMax - 30, r.YMax);
            if (title.height > 0)
            {
                var st = style.label.GUIStyle;
                st.alignment = TextAnchor.LowerCenter;
                Gui.Label(title, graph.label, st);
            }
        }

        bool sameMin = graph.xAxis.min == graph.yAxis.min;
        var corner = new Rect(r.XMin, r.YMax - xS.size, yS.size, xS.size);

        var xo = Rect.MinMaxRect(r.XMin, r.YMax - xS.size, r.XMax, r.YMax);
        var xi = Rect.MinMaxRect(xo.XMin + yS.size, xo.YMin, xo.XMax - Margin.x, xo.YMax);
        var xl = Rect.MinMaxRect(xo.XMin, xo.YMin + xS.divide.size + 3 + 2, xo.XMax, xo.YMax);
        DrawAxis(graph.xAxis, xi, xl, xS, sameMin ? corner : null, !sameMin, true);

        var yo = new Rect(r.x, r.y, yS.size, r.height);
        var yi = Rect.MinMaxRect(yo.XMin, yo.YMin + Margin.y, yo.XMax, r.YMax - xS.size);
        var yl = Rect.MinMaxRect(yo.XMin, yo.YMin, yo.XMax - 3, yo.YMin + 20);
        DrawAxis(graph.yAxis, yi, yl, yS, null, !sameMin, false);

        var co = Rect.MinMaxRect(r.XMin + yS.size, r.YMin, r.XMax, r.YMax - xS.size);
        var ci = Rect.MinMaxRect(co.XMin, co.YMin + Margin.y, co.XMax - Margin.x, co.YMax);
        DrawGrid(graph, co, ci);
        DrawContent(graph, co, ci);

        GL.PopMatrix();
        Gui.EndGroup();
    }

    /// <summary>Makes <see cref="Mat"/>'s first pass the one primitives are drawn with.</summary>
    public static void GLPrepare() => Mat.SetPass(0);

    /// <summary>A filled quad, corners min, (xMax, yMin), max, (xMin, yMax); nothing when the colour is transparent.</summary>
    public static void GLQuad(Rect rect, Color color)
    {
        if (color.a <= 0) return;
        GL.Begin(GLMode.Quads);
        GL.Color(color);
        GL.Vertex3(rect.XMin, rect.YMin, 0);
        GL.Vertex3(rect.XMax, rect.YMin, 0);
        GL.Vertex3(rect.XMax, rect.YMax, 0);
        GL.Vertex3(rect.XMin, rect.YMax, 0);
        GL.End();
    }

    /// <summary>One segment; nothing when the colour is transparent.</summary>
    public static void GLLine(Vector2 a, Vector2 b, Color color)
    {
        if (color.a <= 0) return;
        GL.Begin(GLMode.Lines);
        GL.Color(color);
        GL.Vertex3(a.x, a.y, 0);
        GL.Vertex3(b.x, b.y, 0);
        GL.End();
    }

    /// <summary>Pairs of points as separate segments; nothing when the colour is transparent.</summary>
    public static void GLLines(Color color, IEnumerable<Vector2> points) => Primitive(GLMode.Lines, color, points);

    /// <summary>Pairs of points as separate segments; nothing when the colour is transparent.</summary>
    public static void GLLines(Color color, params Vector2[] points) => Primitive(GLMode.Lines, color, points);

    /// <summary>One polyline through the points; nothing when the colour is transparent.</summary>
    public static void GLLineStrip(Color color, IEnumerable<Vector2> points) => Primitive(GLMode.LineStrip, color, points);

    /// <summary>One polyline through the points; nothing when the colour is transparent.</summary>
    public static void GLLineStrip(Color color, params Vector2[] points) => Primitive(GLMode.LineStrip, color, points);

    private static void Primitive(GLMode mode, Color color, IEnumerable<Vector2> points)
    {
        if (color.a <= 0) return;
        GL.Begin(mode);
        GL.Color(color);
        foreach (var p in points) GL.Vertex3(p.x, p.y, 0);
        GL.End();
    }

    private static GuiStyle TextStyle(GraphTextStyle text, TextAnchor alignment)
    {
        var st = text.GUIStyle;
        st.alignment = alignment;
        st.clipping = TextClipping.Overflow;
        st.wordWrap = false;
        return st;
    }

    private static void DrawAxis(Axis axis, Rect inner, Rect caption, GraphAxisStyle? s, Rect? minRect, bool drawMinDiv, bool horizontal)
    {
        s ??= new GraphAxisStyle();
        if (!string.IsNullOrEmpty(axis.label)) Gui.Label(caption, axis.label, TextStyle(s.label, TextAnchor.UpperRight));
        var name = axis.displayValueNameFunc ?? (static v => StringUtils.ShortFormat(v, 2, "{0}{1}"));
        if (minRect is { } m)
        {
            Gui.Label(m, name(axis.min), TextStyle(s.limit, horizontal ? TextAnchor.UpperRight : TextAnchor.MiddleCenter));
        }
        var divStyle = TextStyle(s.divide, horizontal ? TextAnchor.UpperCenter : TextAnchor.MiddleRight);
        foreach (var (v, p) in axis.DoDivide(inner, horizontal))
        {
            if (!drawMinDiv && v == axis.min) continue;
            GLPrepare();
            if (horizontal)
            {
                if (p >= inner.XMax) continue;
                GLLine(new Vector2(p, inner.YMin), new Vector2(p, inner.YMin + 3), s.lineColor);
                Gui.Label(Rect.MinMaxRect(p - 1, inner.YMin + 4, p - 1, inner.YMax), name(v), divStyle);
            }
            else
            {
                if (p <= inner.YMin) continue;
                GLLine(new Vector2(inner.XMax, p), new Vector2(inner.XMax - 3, p), s.lineColor);
                Gui.Label(Rect.MinMaxRect(inner.XMin, p - 1, inner.XMax - 4, p + 1), name(v), divStyle);
            }
        }
    }

    private static void DrawGrid(Graph graph, Rect co, Rect ci)
    {
        GLPrepare();
        GLQuad(co, graph.style.grid.backColor);
        var points = new List<Vector2>();
        foreach (var f in graph.xAxis.DoDivide(ci, true).Values)
        {
            if (f > co.XMax) continue;
            points.Add(new Vector2(f, co.YMin));
            points.Add(new Vector2(f, co.YMax));
        }
        foreach (var f in graph.yAxis.DoDivide(ci, false).Values)
        {
            if (f < co.YMin) continue;
            points.Add(new Vector2(co.XMin, f));
            points.Add(new Vector2(co.XMax, f));
        }
        if (points.Count > 0) GLLines(graph.style.grid.lineColor, points);
    }

    private static void DrawContent(Graph graph, Rect co, Rect ci)
    {
        if (graph.Data is null || graph.xAxis.IsEmpty || graph.yAxis.IsEmpty) return;
        var xAxis = graph.xAxis;
        var yAxis = graph.yAxis;
        float XToPixel(double x) => (float)(ci.XMin + (ci.XMax - ci.XMin) * (x - xAxis.min) / (xAxis.max - xAxis.min));
        double PixelToX(float px) => MathUtils.LerpUnclamped(xAxis.min, xAxis.max, MathUtils.InverseLerpUnclamped(ci.XMin, ci.XMax, px));
        float YToPixel(double y) => (float)(ci.YMax + (ci.YMin - ci.YMax) * (y - yAxis.min) / (yAxis.max - yAxis.min));

        var samples = new List<double>();
        if (graph.useNaturalStep)
        {
            int stepX = Math.Max(1, graph.naturalStep);
            for (double x = xAxis.min; x <= xAxis.max; x += stepX) samples.Add(x);
        }
        else
        {
            for (float px = co.XMin; px <= co.XMax; px += XPixelStep) samples.Add(PixelToX(px));
        }

        var strip = new List<Vector2>();
        foreach (var channel in graph.Data.Channels)
        {
            double minX = channel.MinX ?? PixelToX(co.XMin);
            double maxX = channel.MaxX ?? PixelToX(co.XMax);
            GLPrepare();
            strip.Clear();
            foreach (var x in samples)
            {
                if (x < minX || x > maxX) continue;
                double y = channel.GetValue(x);
                var p = new Vector2(XToPixel(x), YToPixel(y));
                if (co.YMin <= p.y && p.y <= co.YMax)
                {
                    strip.Add(p);
                    continue;
                }
                if (strip.Count > 0)
                {
                    float border = p.y < co.YMin ? co.YMin : co.YMax;
                    Math2DUtils.SegmentsIntersect(strip[^1], p, new Vector2(co.XMin, border), new Vector2(co.XMax, border), out var hit, out _);
                    if (hit is { } h) strip.Add(h);
                }
                Flush(strip, channel.Color);
            }
            Flush(strip, channel.Color);
        }
    }

    private static void Flush(List<Vector2> strip, Color color)
    {
        if (strip.Count > 1) GLLineStrip(color, strip);
        strip.Clear();
    }

    // The world's shared material.
    private sealed class Shared
    {
        public Material? Mat;
    }
}
