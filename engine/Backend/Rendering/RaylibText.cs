using Engine.Hosting;
using Engine.UI;
using Rl = Raylib_cs;

namespace Engine.Rendering;

/// <summary>
/// World-space text for the Raylib backend: glyph quads in the label's local xy plane, from the UI font
/// (<see cref="Font.Default"/>): the same atlas, metrics and distance-field shader as UI text.
/// </summary>
internal sealed class RaylibText
{
    public void Draw(TextMesh text, in Matrix4x4 model, Color tint, RaylibRenderBackend backend)
    {
        var font = Font.Default;
        if (font.Atlas is not { } atlas) return;
        var size = text.LocalSize;
        var origin = text.BlockOrigin(size);
        float lineHeight = text.CharacterSize;
        float scale = lineHeight / font.BaseSize;
        float top = origin.y + size.y;
        var shader = backend.DistanceFieldShader;
        bool distance = font.IsDistanceField && shader.Id != 0;

        Rl.Rlgl.DrawRenderBatchActive();
        if (distance) Rl.Raylib.BeginShaderMode(shader);
        Rl.Rlgl.PushMatrix();
        Rl.Rlgl.MultMatrixf(RaylibConvert.Matrix(model));
        // Begin first: starting a new draw mode resets the batch's texture to the default white one.
        Rl.Rlgl.Begin((int)Rl.DrawMode.Quads);
        Rl.Rlgl.SetTexture(backend.GpuTexture(atlas).Id);
        RaylibConvert.VertexColor(tint);
        var lines = text.Lines;
        for (int li = 0; li < lines.Length; li++)
        {
            var line = lines[li];
            float width = font.MeasureLine(line, lineHeight);
            float x = text.Alignment switch
            {
                TextAlignment.Left => origin.x,
                TextAlignment.Center => origin.x + (size.x - width) * 0.5f,
                _ => origin.x + size.x - width,
            };
            float lineTop = top - li * lineHeight * text.LineSpacing;
            foreach (var rune in line.EnumerateRunes())
            {
                var glyph = font.GetGlyph(rune.Value);
                if (rune.Value != ' ' && glyph.Width > 0)
                {
                    float x0 = x + glyph.OffsetX * scale, x1 = x0 + glyph.Width * scale;
                    float y1 = lineTop - glyph.OffsetY * scale, y0 = y1 - glyph.Height * scale;
                    var uv = glyph.Uv;
                    // Corner order that faces -z, towards a camera reading the label.
                    Rl.Rlgl.TexCoord2f(uv.XMin, uv.YMin); Rl.Rlgl.Vertex3f(x0, y0, 0);
                    Rl.Rlgl.TexCoord2f(uv.XMin, uv.YMax); Rl.Rlgl.Vertex3f(x0, y1, 0);
                    Rl.Rlgl.TexCoord2f(uv.XMax, uv.YMax); Rl.Rlgl.Vertex3f(x1, y1, 0);
                    Rl.Rlgl.TexCoord2f(uv.XMax, uv.YMin); Rl.Rlgl.Vertex3f(x1, y0, 0);
                }
                x += glyph.Advance * scale;
            }
        }
        Rl.Rlgl.End();
        Rl.Rlgl.DrawRenderBatchActive();
        Rl.Rlgl.SetTexture(0);
        Rl.Rlgl.PopMatrix();
        if (distance) Rl.Raylib.EndShaderMode();
    }
}
