using Engine.Hosting;
using Engine.Rendering;
using Rl = Raylib_cs;

namespace Engine.UI;

/// <summary>
/// Draws UI triangles through Raylib's immediate layer in a y-up pixel projection (engine screen points),
/// with alpha blending, no depth and no culling; distance-field text goes through the backend's one distance-field
/// shader (the one 3D text uses too); clip rects become scissor rectangles.
/// </summary>
internal sealed class RaylibUIBackend : IUIDrawBackend
{
    private Rect? currentClip;
    private int width, height;

    public void Begin()
    {
        Rl.Rlgl.DrawRenderBatchActive();
        width = Rl.Raylib.GetRenderWidth();
        height = Rl.Raylib.GetRenderHeight();
        Rl.Rlgl.Viewport(0, 0, width, height);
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
        currentClip = null;
    }

    public void Draw(Graphic graphic, ReadOnlySpan<UIDrawVertex> vertices, ReadOnlySpan<int> indices, Rect? clip)
    {
        if (indices.Length == 0) return;
        if (RenderModule.Backend is not RaylibRenderBackend rb) return;
        var texture = rb.GpuTexture(graphic.MainTexture);
        SetClip(clip);
        var sdf = rb.DistanceFieldShader;
        bool distance = graphic.Shading == UIShading.DistanceField && sdf.Id != 0;
        if (distance) Rl.Raylib.BeginShaderMode(sdf);
        // Begin first: starting a new draw mode resets the batch's texture to the default white one.
        Rl.Rlgl.Begin((int)Rl.DrawMode.Triangles);
        Rl.Rlgl.SetTexture(texture.Id);
        for (int i = 0; i < indices.Length; i++)
        {
            var v = vertices[indices[i]];
            RaylibConvert.VertexColor(v.Color);
            Rl.Rlgl.TexCoord2f(v.Uv.x, v.Uv.y);
            Rl.Rlgl.Vertex2f(v.Position.x, v.Position.y);
        }
        Rl.Rlgl.End();
        Rl.Rlgl.DrawRenderBatchActive();
        Rl.Rlgl.SetTexture(0);
        if (distance) Rl.Raylib.EndShaderMode();
        rb.DrawCalls++;
    }

    public void End()
    {
        Rl.Rlgl.DrawRenderBatchActive();
        SetClip(null);
        Rl.Rlgl.EnableBackfaceCulling();
        Rl.Rlgl.MatrixMode(Rl.MatrixMode.Projection);
        Rl.Rlgl.PopMatrix();
        Rl.Rlgl.MatrixMode(Rl.MatrixMode.ModelView);
        Rl.Rlgl.LoadIdentity();
    }

    private void SetClip(Rect? clip)
    {
        if (clip == currentClip) return;
        Rl.Rlgl.DrawRenderBatchActive();
        currentClip = clip;
        if (clip is not { } r)
        {
            Rl.Rlgl.DisableScissorTest();
            return;
        }
        // Scissor works in framebuffer pixels (bottom-left origin), which may be denser than screen points.
        float sx = width / (float)Math.Max(1, Screen.Width), sy = height / (float)Math.Max(1, Screen.Height);
        Rl.Rlgl.EnableScissorTest();
        Rl.Rlgl.Scissor(Mathf.FloorToInt(r.x * sx), Mathf.FloorToInt(r.y * sy), Math.Max(0, Mathf.CeilToInt(r.width * sx)), Math.Max(0, Mathf.CeilToInt(r.height * sy)));
    }
}
