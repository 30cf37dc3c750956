using Engine.Hosting;
using Engine.Rendering;

namespace Engine.Tests.Rendering.Immediate;

public sealed class ImmediateGuiTests : IDisposable
{
    private readonly HeadlessHost host = HeadlessHost.Start();

    public void Dispose() => host.Dispose();

    [Fact]
    public void A_gui_frame_lays_out_then_repaints_and_only_the_repaint_records()
    {
        var events = new List<GuiEventType>();
        var style = new GuiStyle { fontSize = 20, fontStyle = FontStyle.Bold };
        var rec = Gui.Record(() =>
        {
            events.Add(GuiEvent.Current!.Type);
            Gui.BeginGroup(new Rect(10, 20, 100, 50));
            GL.Begin(GLMode.Quads);
            GL.Color(Color.Red);
            GL.Vertex3(0, 0, 0);
            GL.Vertex3(5, 0, 0);
            GL.Vertex3(5, 5, 0);
            GL.Vertex3(0, 5, 0);
            GL.End();
            Gui.Label(new Rect(1, 2, 30, 10), "hi", style);
            Gui.EndGroup();
        });
        Assert.Equal([GuiEventType.Layout, GuiEventType.Repaint], events);
        Assert.Null(GuiEvent.Current);
        Assert.Equal(
            [ImmediateCommandKind.BeginGroup, ImmediateCommandKind.Quads, ImmediateCommandKind.Label, ImmediateCommandKind.EndGroup],
            rec.Commands.Select(c => c.Kind));
        var quad = rec.Commands[1];
        Assert.Equal(1, quad.Depth);
        Assert.All(rec.VerticesOf(quad), v => Assert.Equal(Color.Red, v.Color));
        Assert.Equal(new Vector2(5, 5), rec.VerticesOf(quad).ElementAt(2).Position);

        // The label keeps a copy of its style: later changes to the caller's style do not reach it.
        style.fontSize = 99;
        Assert.Equal(20, rec.Commands[2].Style!.fontSize);
        Assert.Equal(FontStyle.Bold, rec.Commands[2].Style!.fontStyle);
    }

    [Fact]
    public void Incomplete_primitives_drop_their_extra_vertices_and_unclosed_groups_are_closed()
    {
        var rec = Gui.Record(() =>
        {
            Gui.BeginGroup(new Rect(0, 0, 10, 10));
            GL.Begin(GLMode.Lines);
            GL.Vertex3(0, 0, 0);
            GL.Vertex3(1, 1, 0);
            GL.Vertex3(2, 2, 0);
            GL.End();
            GL.Begin(GLMode.LineStrip);
            GL.Vertex3(0, 0, 0);
            GL.End();
        });
        var lines = rec.OfKind(ImmediateCommandKind.Lines).Single();
        Assert.Equal(2, lines.VertexCount);
        Assert.Equal(2, rec.Vertices.Count);
        Assert.Empty(rec.OfKind(ImmediateCommandKind.LineStrip));
        Assert.Equal(ImmediateCommandKind.EndGroup, rec.Commands[^1].Kind);
        Assert.Equal(0, Gui.GroupDepth);
        Assert.True(host.Log.Contains("left open", LogLevel.Warning));
    }

    [Fact]
    public void Outside_a_gui_frame_nothing_is_recorded_and_drawers_run_in_the_render_pass()
    {
        Gui.BeginGroup(new Rect(0, 0, 1, 1));
        Assert.Equal(0, Gui.GroupDepth);
        GL.Begin(GLMode.Quads);
        GL.End();

        int calls = 0;
        Action drawer = () =>
        {
            calls++;
            Gui.Label(new Rect(0, 0, 10, 10), "x", new GuiStyle());
        };
        Gui.AddDrawer(drawer);
        Assert.Contains(RenderPasses.All, p => p.Name == "Immediate GUI" && p.Order > RenderPasses.UI && p.Order < RenderPasses.DebugOverlay);
        RenderModule.RenderFrame();
        Assert.Equal(2, calls);
        Assert.Single(Gui.LastFrame!.OfKind(ImmediateCommandKind.Label));
        Gui.RemoveDrawer(drawer);
        RenderModule.RenderFrame();
        Assert.Equal(2, calls);
    }

    [Fact]
    public void Labels_are_placed_by_their_alignment_even_in_a_zero_width_rectangle()
    {
        var style = new GuiStyle { fontSize = 16, alignment = TextAnchor.UpperCenter };
        var glyphs = new List<GuiGlyph>();
        var font = GuiText.Place(new Rect(50, 10, 0, 20), "MM", style, glyphs);
        float width = font.MeasureLine("MM", 16);
        Assert.True(width > 0);
        if (glyphs.Count > 0)
        {
            // Centred on x = 50: the text spans about 50 - w/2 .. 50 + w/2.
            Assert.InRange(glyphs.Min(g => g.X0), 50 - width / 2 - 2, 50);
            Assert.InRange(glyphs.Max(g => g.X1), 50, 50 + width / 2 + 2);
            Assert.All(glyphs, g => Assert.True(g.Y0 >= 10 && g.Y1 <= 10 + 16 + 4));
        }
        style.alignment = TextAnchor.MiddleRight;
        GuiText.Place(new Rect(0, 0, 100, 40), "MM", style, glyphs);
        if (glyphs.Count > 0) Assert.InRange(glyphs.Max(g => g.X1), 100 - 4, 100 + 2);
        Assert.Equal(new Vector2(width, 16), style.CalcSize("MM"));
    }

    [Theory]
    [InlineData(9, 20f)]
    [InlineData(9, 20.5f)]
    [InlineData(16, 20f)]
    public void Small_labels_emit_a_quad_of_positive_area_for_every_visible_glyph(int size, float y)
    {
        var style = new GuiStyle { fontSize = size };
        var glyphs = new List<GuiGlyph>();
        foreach (var text in new[] { "-5", "-3.73" })
        {
            var font = GuiText.Place(new Rect(10, y, 60, 12), text, style, glyphs);
            if (font.Atlas is null) return; // metrics only (no TTF here): nothing is drawn
            Assert.Equal(text.Length, glyphs.Count);
            Assert.All(glyphs, g => Assert.True(g.X1 - g.X0 >= 1 && g.Y1 - g.Y0 >= 1, $"'{text}' at {size} px: quad {g}"));
        }
    }

    [Fact]
    public void Faces_come_from_the_sans_serif_family_and_fall_back_to_the_regular_font()
    {
        foreach (var style in Enum.GetValues<FontStyle>())
        {
            var font = GuiFonts.For(style);
            Assert.True(font.IsAlive());
            if (style != FontStyle.Normal && font != Engine.UI.Font.Default && font.SourcePath is { } path)
            {
                Assert.NotEqual(Engine.UI.Font.Default.SourcePath, path);
            }
        }
        Assert.Same(GuiFonts.For(FontStyle.Bold), GuiFonts.For(FontStyle.Bold));
    }
}
