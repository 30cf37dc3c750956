using Engine;
using Engine.Hosting;
using Engine.Rendering;
using Engine.UI;
using Rl = Raylib_cs;

namespace Bench.UI;

/// <summary>
/// The UI drawing benchmark's baseline: the quads one UI pass draws, recorded once (screen positions, final colours,
/// texture coordinates, the texture and shading of each graphic), then drawn again as a hand-written Raylib loop
/// would: one immediate quad run per graphic, a colour, a texture coordinate and a vertex call per corner, in the
/// same screen projection and with the same shader. It does none of the UI's own work (no canvas update, no
/// hierarchy walk, no transforms), so the ratio against it is what the UI costs over the drawing it sends.
/// </summary>
internal sealed class HandWrittenQuads : IUIDrawBackend
{
    private readonly List<Run> runs = [];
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
    public int QuadCount => runs.Sum(r => r.Corners.Length / 4);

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
        foreach (var run in runs)
        {
            var corners = run.Corners;
            Rl.Rlgl.CheckRenderBatchLimit(corners.Length);
            Rl.Rlgl.Begin((int)Rl.DrawMode.Quads);
            Rl.Rlgl.SetTexture(run.Texture);
            Rl.Rlgl.Normal3f(run.Mode.x, run.Mode.y, run.Mode.z);
            for (int i = 0; i < corners.Length; i++)
            {
                ref readonly var c = ref corners[i];
                Rl.Rlgl.Color4ub(c.R, c.G, c.B, c.A);
                Rl.Rlgl.TexCoord2f(c.U, c.V);
                Rl.Rlgl.Vertex2f(c.X, c.Y);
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
        runs.Clear();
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
        lastTexture = texture;
        var corners = new Corner[vertices.Length];
        for (int i = 0; i < vertices.Length; i++)
        {
            var v = vertices[i];
            corners[i] = new Corner(v.Position.x, v.Position.y, v.Uv.x, v.Uv.y, v.Color.r, v.Color.g, v.Color.b, v.Color.a);
        }

        runs.Add(new Run(texture, distance ? new Vector3(1, 0, 0) : solid ? new Vector3(0, 1, 0) : new Vector3(0, 0, 1), corners));
    }

    void IUIDrawBackend.End()
    {
    }

    private readonly record struct Corner(float X, float Y, float U, float V, byte R, byte G, byte B, byte A);

    private sealed record Run(uint Texture, Vector3 Mode, Corner[] Corners);
}
