using Engine;
using Engine.Hosting;
using Engine.Rendering;
using Engine.UI;
using Rl = Raylib_cs;

namespace Bench.UI;

/// <summary>
/// The UI drawing benchmark's baseline: the quads one UI pass draws, recorded once (screen positions, final colours,
/// texture coordinates, the texture and shading of each graphic), then drawn every time as a competent hand-written
/// Raylib loop would draw them: one batch per texture (a texture is bound once for the quads that share it; a solid
/// quad, which the shader does not sample for, stays in the batch of the texture before it), the shading set once per
/// graphic, the colour once per quad (Raylib keeps it for the corners that follow), and a texture coordinate and a
/// vertex call per corner, in the same screen projection and with the same shader. Raylib's batch then uploads and
/// draws them. It does none of the UI's own work (no canvas update, no hierarchy walk, no transforms, no layout), so
/// the ratio against it is what the UI costs over the drawing it sends.
/// </summary>
internal sealed class HandWrittenQuads : IUIDrawBackend
{
    private readonly List<Batch> batches = [];
    private uint lastTexture;

    /// <summary>Records the quads of one UI pass (through the engine's UI renderer, not drawn).</summary>
    public static HandWrittenQuads Record()
    {
        var recorder = new HandWrittenQuads();
        UIRenderer.ForceBackend(recorder);
        try
        {
            UIRenderer.Draw();
        }
        finally
        {
            UIRenderer.ForceBackend(null);
        }

        return recorder;
    }

    /// <summary>Quads recorded.</summary>
    public int QuadCount => batches.Sum(b => b.Graphics.Sum(g => g.Quads.Length));

    /// <summary>Texture batches recorded.</summary>
    public int BatchCount => batches.Count;

    /// <summary>Draws the recorded quads.</summary>
    public void Draw()
    {
        var rb = (RaylibRenderBackend)RenderModule.Backend;
        var shader = rb.UIShader;
        Rl.Rlgl.DrawRenderBatchActive();
        Rl.Rlgl.Viewport(0, 0, Rl.Raylib.GetRenderWidth(), Rl.Raylib.GetRenderHeight());
        Rl.Rlgl.MatrixMode(Rl.MatrixMode.Projection);
        Rl.Rlgl.PushMatrix();
        Rl.Rlgl.LoadIdentity();
        Rl.Rlgl.Ortho(0, Screen.Width, 0, Screen.Height, -1, 1);
        Rl.Rlgl.MatrixMode(Rl.MatrixMode.ModelView);
        Rl.Rlgl.LoadIdentity();
        Rl.Rlgl.DisableDepthTest();
        Rl.Rlgl.DisableBackfaceCulling();
        Rl.Rlgl.EnableColorBlend();
        Rl.Rlgl.SetBlendMode(Rl.BlendMode.Alpha);
        Rl.Raylib.BeginShaderMode(shader);
        foreach (var batch in batches)
        {
            Rl.Rlgl.CheckRenderBatchLimit(batch.Corners);
            Rl.Rlgl.SetTexture(batch.Texture);
            Rl.Rlgl.Begin((int)Rl.DrawMode.Quads);
            foreach (var graphic in batch.Graphics)
            {
                Rl.Rlgl.Normal3f(graphic.Mode.x, graphic.Mode.y, graphic.Mode.z);
                var quads = graphic.Quads;
                uint color = 0;
                for (int q = 0; q < quads.Length; q++)
                {
                    ref readonly var quad = ref quads[q];
                    if (q == 0 || quad.Color != color)
                    {
                        color = quad.Color;
                        Rl.Rlgl.Color4ub((byte)color, (byte)(color >> 8), (byte)(color >> 16), (byte)(color >> 24));
                    }

                    Rl.Rlgl.TexCoord2f(quad.C0.U, quad.C0.V);
                    Rl.Rlgl.Vertex2f(quad.C0.X, quad.C0.Y);
                    Rl.Rlgl.TexCoord2f(quad.C1.U, quad.C1.V);
                    Rl.Rlgl.Vertex2f(quad.C1.X, quad.C1.Y);
                    Rl.Rlgl.TexCoord2f(quad.C2.U, quad.C2.V);
                    Rl.Rlgl.Vertex2f(quad.C2.X, quad.C2.Y);
                    Rl.Rlgl.TexCoord2f(quad.C3.U, quad.C3.V);
                    Rl.Rlgl.Vertex2f(quad.C3.X, quad.C3.Y);
                }
            }

            Rl.Rlgl.End();
        }

        Rl.Rlgl.DrawRenderBatchActive();
        Rl.Rlgl.SetTexture(0);
        Rl.Rlgl.Normal3f(0, 0, 1);
        Rl.Raylib.EndShaderMode();
        Rl.Rlgl.EnableBackfaceCulling();
        Rl.Rlgl.MatrixMode(Rl.MatrixMode.Projection);
        Rl.Rlgl.PopMatrix();
        Rl.Rlgl.MatrixMode(Rl.MatrixMode.ModelView);
        Rl.Rlgl.LoadIdentity();
    }

    void IUIDrawBackend.Begin()
    {
        batches.Clear();
        lastTexture = 0;
    }

    void IUIDrawBackend.Draw(Graphic graphic, ReadOnlySpan<UIDrawVertex> vertices, ReadOnlySpan<int> indices, Rect? clip)
    {
        if (clip is not null) throw new InvalidOperationException("the baseline draws unclipped quads only");
        if (vertices.Length % 4 != 0 || indices.Length != vertices.Length / 4 * 6) throw new InvalidOperationException($"{graphic}: not a list of quads");
        var rb = (RaylibRenderBackend)RenderModule.Backend;
        bool distance = graphic.Shading == UIShading.DistanceField;
        bool solid = !distance && graphic.MainTexture == Texture2D.WhiteTexture;
        // A solid quad shows no texture, so it keeps the one bound before it, as the UI pass does.
        uint texture = solid && lastTexture != 0 ? lastTexture : rb.GpuTexture(graphic.MainTexture).Id;
        if (batches.Count == 0 || texture != lastTexture) batches.Add(new Batch(texture));
        lastTexture = texture;
        var quads = new Quad[vertices.Length / 4];
        for (int q = 0; q < quads.Length; q++)
        {
            var first = vertices[q * 4];
            uint color = first.Color.r | (uint)first.Color.g << 8 | (uint)first.Color.b << 16 | (uint)first.Color.a << 24;
            for (int k = 1; k < 4; k++)
            {
                if (!vertices[q * 4 + k].Color.Equals(first.Color)) throw new InvalidOperationException($"{graphic}: a quad whose corners differ in colour");
            }

            quads[q] = new Quad(color, Corner(vertices[q * 4]), Corner(vertices[q * 4 + 1]), Corner(vertices[q * 4 + 2]), Corner(vertices[q * 4 + 3]));
        }

        var batch = batches[^1];
        batch.Graphics.Add(new Run(distance ? new Vector3(1, 0, 0) : solid ? new Vector3(0, 1, 0) : new Vector3(0, 0, 1), quads));
        batch.Corners += quads.Length * 4;
    }

    void IUIDrawBackend.End()
    {
    }

    private static QuadCorner Corner(in UIDrawVertex v) => new(v.Position.x, v.Position.y, v.Uv.x, v.Uv.y);

    private readonly record struct QuadCorner(float X, float Y, float U, float V);

    private readonly record struct Quad(uint Color, QuadCorner C0, QuadCorner C1, QuadCorner C2, QuadCorner C3);

    private sealed record Run(Vector3 Mode, Quad[] Quads);

    private sealed class Batch(uint texture)
    {
        public uint Texture { get; } = texture;

        public List<Run> Graphics { get; } = [];

        public int Corners { get; set; }
    }
}
