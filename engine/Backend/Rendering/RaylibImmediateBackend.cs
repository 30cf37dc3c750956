/*
 * Replays a recorded list of GUI commands in order, so later commands paint over earlier ones.
 * Draw opens a screen pass, then walks the commands with a running offset and clip that groups
 * push and pop, and sends quads, lines and labels to Raylib's vertex batch. The scissor field
 * mirrors the GPU's scissor state between Begin and End, so the batch is broken only when the clip
 * really changes. The glyph and group lists are kept between calls for reuse, so one instance
 * handles one recording at a time.
 */
using Engine.Hosting;
using Rl = Raylib_cs;

namespace Engine.Rendering;

/// <summary>
/// Draws immediate-mode GUI recordings through Raylib's immediate layer in a y-down pixel projection (GUI pixels),
/// alpha-blended, with no depth and no culling: groups become offsets and scissor rectangles, quads and lines go
/// out as they were recorded (strips as consecutive segments), and labels are glyph quads of their face's
/// distance-field atlas through the backend's one distance-field shader.
/// </summary>
internal sealed class RaylibImmediateBackend : IImmediateDrawBackend
{
    private readonly List<(Vector2 Offset, Rect? Clip)> groups = [];
    private readonly List<GuiGlyph> glyphs = [];
    private Rect? scissor;
    private int width, height;

    public void Draw(ImmediateRecording recording)
    {
        if (RenderModule.Backend is not RaylibRenderBackend rb || recording.Commands.Count == 0) return;
        Begin();
        groups.Clear();
        var offset = Vector2.Zero;
        Rect? clip = null;
        foreach (var c in recording.Commands)
        {
            switch (c.Kind)
            {
                case ImmediateCommandKind.BeginGroup:
                    // The parent's offset and clip are saved before they change, so EndGroup can
                    // put both back. A group at (10, 20) inside one at (100, 50) draws at offset
                    // (110, 70), clipped to both rectangles.
                    groups.Add((offset, clip));
                    offset += c.Rect.Position;
                    clip = Intersect(clip, new Rect(offset, c.Rect.Size));
                    break;
                case ImmediateCommandKind.EndGroup:
                    // An EndGroup with no open group is ignored, leaving offset and clip as they
                    // are.
                    if (groups.Count > 0)
                    {
                        (offset, clip) = groups[^1];
                        groups.RemoveAt(groups.Count - 1);
                    }
                    break;
                case ImmediateCommandKind.Quads:
                    SetScissor(clip);
                    Primitive(recording, c, Rl.DrawMode.Quads, offset, strip: false);
                    rb.DrawCalls++;
                    break;
                case ImmediateCommandKind.Lines:
                case ImmediateCommandKind.LineStrip:
                    SetScissor(clip);
                    Primitive(recording, c, Rl.DrawMode.Lines, offset, c.Kind == ImmediateCommandKind.LineStrip);
                    rb.DrawCalls++;
                    break;
                case ImmediateCommandKind.Label when c.Style is { } style && c.Text is { } text:
                    var rect = new Rect(c.Rect.Position + offset, c.Rect.Size);
                    // The label's own rectangle narrows the clip for this command only; the
                    // group's clip stays unchanged for the next one.
                    SetScissor(style.clipping == TextClipping.Clip ? Intersect(clip, rect) : clip);
                    Label(rb, rect, text, style);
                    break;
            }
        }
        End();
    }

    private void Begin()
    {
        (width, height) = ScreenPass.Begin(yDown: true);
        // Null stands for no scissor and must be set together with the disabled test below,
        // because SetScissor skips work when the clip equals this field.
        scissor = null;
        Rl.Rlgl.DisableScissorTest();
    }

    private void End()
    {
        // Draws what is still batched while the last scissor and the pass's projection are in
        // force.
        Rl.Rlgl.DrawRenderBatchActive();
        SetScissor(null);
        ScreenPass.End();
    }

    private static void Primitive(ImmediateRecording recording, in ImmediateCommand c, Rl.DrawMode mode, Vector2 offset, bool strip)
    {
        var vertices = recording.Vertices;
        Rl.Rlgl.Begin((int)mode);
        for (int i = 0; i < c.VertexCount; i++)
        {
            // Line mode takes vertices in pairs, so a strip repeats each inner vertex: 0, 1, 2, 3
            // goes out as 0-1, 1-2, 2-3.
            if (strip && i > 1) Emit(vertices[c.FirstVertex + i - 1], offset);
            Emit(vertices[c.FirstVertex + i], offset);
        }
        Rl.Rlgl.End();
    }

    private static void Emit(ImmediateVertex v, Vector2 offset)
    {
        RaylibConvert.VertexColor(v.Color);
        Rl.Rlgl.Vertex2f(v.Position.x + offset.x, v.Position.y + offset.y);
    }

    private void Label(RaylibRenderBackend rb, Rect rect, string text, GuiStyle style)
    {
        var font = GuiText.Place(rect, text, style, glyphs);
        if (font.Atlas is not { } atlas || glyphs.Count == 0) return;
        var shader = rb.DistanceFieldShader;
        // Without a usable distance-field shader the glyphs still go out, through the shader
        // already active.
        bool distance = font.IsDistanceField && shader.Id != 0;
        Rl.Rlgl.DrawRenderBatchActive();
        if (distance) Rl.Raylib.BeginShaderMode(shader);
        // Begin first: starting a new draw mode resets the batch's texture to the default white one.
        Rl.Rlgl.Begin((int)Rl.DrawMode.Quads);
        Rl.Rlgl.SetTexture(rb.GpuTexture(atlas).Id);
        RaylibConvert.VertexColor(style.textColor);
        foreach (var g in glyphs)
        {
            // The atlas is bottom row first, so a glyph's top edge takes the larger v.
            Rl.Rlgl.TexCoord2f(g.Uv.XMin, g.Uv.YMax); Rl.Rlgl.Vertex2f(g.X0, g.Y0);
            Rl.Rlgl.TexCoord2f(g.Uv.XMin, g.Uv.YMin); Rl.Rlgl.Vertex2f(g.X0, g.Y1);
            Rl.Rlgl.TexCoord2f(g.Uv.XMax, g.Uv.YMin); Rl.Rlgl.Vertex2f(g.X1, g.Y1);
            Rl.Rlgl.TexCoord2f(g.Uv.XMax, g.Uv.YMax); Rl.Rlgl.Vertex2f(g.X1, g.Y0);
        }
        Rl.Rlgl.End();
        // The glyphs have to be drawn before the atlas is unbound and the shader mode ends.
        Rl.Rlgl.DrawRenderBatchActive();
        Rl.Rlgl.SetTexture(0);
        if (distance) Rl.Raylib.EndShaderMode();
        rb.DrawCalls++;
    }

    private static Rect? Intersect(Rect? a, Rect b)
    {
        if (a is not { } r) return b;
        float x0 = Math.Max(r.XMin, b.XMin), y0 = Math.Max(r.YMin, b.YMin);
        float x1 = Math.Min(r.XMax, b.XMax), y1 = Math.Min(r.YMax, b.YMax);
        // Rectangles that do not overlap give an empty one instead of a negative size: spans 0..10
        // and 20..30 give x0 = 20 and x1 = 20, so nothing passes the clip.
        return Rect.MinMaxRect(x0, y0, Math.Max(x0, x1), Math.Max(y0, y1));
    }

    private void SetScissor(Rect? clip)
    {
        if (clip == scissor) return;
        // Batched vertices carry no scissor of their own, so they must be drawn under the old one
        // before it changes.
        Rl.Rlgl.DrawRenderBatchActive();
        scissor = clip;
        if (clip is not { } r)
        {
            Rl.Rlgl.DisableScissorTest();
            return;
        }
        // GUI rectangles are top-down screen points; the scissor takes them bottom-up.
        RaylibConvert.Scissor(new Rect(r.x, RaylibConvert.FlipY(r.YMax), r.width, r.height), width, height);
    }
}
