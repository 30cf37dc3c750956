using Engine.Hosting;
using Engine.Rendering;
using Rl = Raylib_cs;

namespace Engine.UI;

/// <summary>
/// Draws UI triangles through Raylib's immediate layer in a y-up pixel projection (engine screen points),
/// with alpha blending, no depth and no culling; distance-field text goes through the backend's one distance-field
/// shader (the one 3D text uses too); clip rects become scissor rectangles. Consecutive graphics that share texture,
/// shading and clip go to the GPU as one draw call: the batch is flushed only when one of them changes.
/// </summary>
internal sealed class RaylibUIBackend : IUIDrawBackend
{
    private Rect? currentClip;
    private int width, height;
    private uint currentTexture;
    private bool currentDistance;
    private bool pending;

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
        currentTexture = 0;
        currentDistance = false;
        pending = false;
    }

    public void Draw(Graphic graphic, ReadOnlySpan<UIDrawVertex> vertices, ReadOnlySpan<int> indices, Rect? clip)
    {
        if (indices.Length == 0) return;
        if (RenderModule.Backend is not RaylibRenderBackend rb) return;
        var texture = rb.GpuTexture(graphic.MainTexture);
        var sdf = rb.DistanceFieldShader;
        bool distance = graphic.Shading == UIShading.DistanceField && sdf.Id != 0;
        if (pending && (clip != currentClip || distance != currentDistance || texture.Id != currentTexture)) Flush(rb);
        SetClip(clip);
        if (distance != currentDistance)
        {
            if (distance) Rl.Raylib.BeginShaderMode(sdf);
            else Rl.Raylib.EndShaderMode();
            currentDistance = distance;
        }
        currentTexture = texture.Id;
        // A batch that cannot take these vertices is drawn first.
        Rl.Rlgl.CheckRenderBatchLimit(indices.Length);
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
        pending = true;
    }

    public void End()
    {
        if (RenderModule.Backend is RaylibRenderBackend rb) Flush(rb);
        Rl.Rlgl.DrawRenderBatchActive();
        Rl.Rlgl.SetTexture(0);
        if (currentDistance) Rl.Raylib.EndShaderMode();
        currentDistance = false;
        SetClip(null);
        Rl.Rlgl.EnableBackfaceCulling();
        Rl.Rlgl.MatrixMode(Rl.MatrixMode.Projection);
        Rl.Rlgl.PopMatrix();
        Rl.Rlgl.MatrixMode(Rl.MatrixMode.ModelView);
        Rl.Rlgl.LoadIdentity();
    }

    /// <summary>Sends the batch gathered so far as one draw call.</summary>
    private void Flush(RaylibRenderBackend rb)
    {
        if (!pending) return;
        Rl.Rlgl.DrawRenderBatchActive();
        pending = false;
        rb.DrawCalls++;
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
