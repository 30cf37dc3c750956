using Engine.Hosting;
using Engine.Rendering;
using Rl = Raylib_cs;

namespace Engine.UI;

/// <summary>
/// Draws UI triangles through Raylib's immediate layer in a y-up pixel projection (engine screen points),
/// with alpha blending, no depth and no culling; clip rects become scissor rectangles. The whole pass runs through one
/// shader (<see cref="RaylibShaders.UIVertex"/>) that reads each graphic's shading from its vertex normal: textured,
/// distance-field text, or solid. A solid graphic (the plain white texture) does not look at the texture, so it joins
/// whatever texture the batch already holds: a button's image and its label share one draw call. The batch is
/// flushed only when the clip or a real texture changes. Without that shader (it failed to build), text falls back to
/// the backend's distance-field shader and the shading change breaks the batch as well.
/// </summary>
internal sealed class RaylibUIBackend : IUIDrawBackend
{
    private Rect? currentClip;
    private int width, height;
    private uint currentTexture;
    private bool currentDistance;
    private bool pending;
    private bool unified;

    public void Begin()
    {
        (width, height) = ScreenPass.Begin(yDown: false);
        currentClip = null;
        currentTexture = 0;
        currentDistance = false;
        pending = false;
        unified = false;
        if (RenderModule.Backend is RaylibRenderBackend rb)
        {
            var shader = rb.UIShader;
            unified = shader.Id != 0 && shader.Id != Rl.Rlgl.GetShaderIdDefault();
            if (unified) Rl.Raylib.BeginShaderMode(shader);
        }
    }

    public void Draw(Graphic graphic, ReadOnlySpan<UIDrawVertex> vertices, ReadOnlySpan<int> indices, Rect? clip)
    {
        if (indices.Length == 0) return;
        if (RenderModule.Backend is not RaylibRenderBackend rb) return;
        var texture = rb.GpuTexture(graphic.MainTexture);
        bool distance = graphic.Shading == UIShading.DistanceField;
        // A solid graphic keeps the batch's texture: the shader ignores it for solid vertices.
        bool solid = unified && !distance && graphic.MainTexture == Texture2D.WhiteTexture;
        uint textureId = solid && pending ? currentTexture : texture.Id;
        if (unified)
        {
            if (pending && (clip != currentClip || textureId != currentTexture)) Flush(rb);
        }
        else
        {
            var sdf = rb.DistanceFieldShader;
            distance &= sdf.Id != 0;
            if (pending && (clip != currentClip || distance != currentDistance || textureId != currentTexture)) Flush(rb);
            if (distance != currentDistance)
            {
                if (distance) Rl.Raylib.BeginShaderMode(sdf);
                else Rl.Raylib.EndShaderMode();
            }
        }
        currentDistance = distance;
        SetClip(clip);
        currentTexture = textureId;
        // A batch that cannot take these vertices is drawn first.
        Rl.Rlgl.CheckRenderBatchLimit(indices.Length);
        // Begin first: starting a new draw mode resets the batch's texture to the default white one.
        Rl.Rlgl.Begin((int)Rl.DrawMode.Triangles);
        Rl.Rlgl.SetTexture(textureId);
        if (distance) Rl.Rlgl.Normal3f(1, 0, 0);
        else if (solid) Rl.Rlgl.Normal3f(0, 1, 0);
        else Rl.Rlgl.Normal3f(0, 0, 1);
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
        // The normal state outlives the pass: later immediate drawing gets the usual facing normal back.
        Rl.Rlgl.Normal3f(0, 0, 1);
        if (unified || currentDistance) Rl.Raylib.EndShaderMode();
        currentDistance = false;
        unified = false;
        SetClip(null);
        ScreenPass.End();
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
        RaylibConvert.Scissor(r, width, height);
    }
}
