using Engine.Rendering;
using Rl = Raylib_cs;

namespace Engine.UI;

/// <summary>
/// Draws UI triangles in a y-up pixel projection (engine screen points), with alpha blending, no depth and no
/// culling; clip rects become scissor rectangles. The whole pass runs through one shader
/// (<see cref="RaylibShaders.UIVertex"/>) that reads each graphic's shading from its vertex normal: textured,
/// distance-field text, or solid. A solid graphic (the plain white texture) does not look at the texture, so it joins
/// whatever texture the run before it holds: a button's image and its label share one draw call. A new draw call
/// starts only when the clip or a real texture changes; the pass's geometry goes up in one upload
/// (<see cref="UIVertexBatch"/>). Without that shader (it failed to build), text falls back to the backend's
/// distance-field shader and the shading change starts a new draw call as well.
/// </summary>
internal sealed class RaylibUIBackend : IUIDrawBackend
{
    private readonly UIVertexBatch batch = new();
    private RaylibRenderBackend? backend;
    private uint currentTexture;
    private bool unified;
    private bool drawn;

    public void Begin()
    {
        var (width, height) = ScreenPass.Begin(yDown: false);
        currentTexture = 0;
        drawn = false;
        unified = false;
        backend = RenderModule.Backend as RaylibRenderBackend;
        if (backend is null) return;
        var shader = backend.UIShader;
        unified = shader.Id != 0 && shader.Id != Rl.Rlgl.GetShaderIdDefault();
        // The pass draws its own vertex arrays, so it applies the transform Raylib's batch would: model-view, then projection.
        var mvp = Rl.Raymath.MatrixMultiply(Rl.Rlgl.GetMatrixModelview(), Rl.Rlgl.GetMatrixProjection());
        batch.Begin(backend, mvp, width, height);
    }

    public void Draw(Graphic graphic, ReadOnlySpan<UIDrawVertex> vertices, ReadOnlySpan<int> indices, Rect? clip)
    {
        if (indices.Length == 0) return;
        if (backend is not { } rb) return;
        var mainTexture = graphic.MainTexture;
        bool distance = graphic.Shading == UIShading.DistanceField;
        // A solid graphic keeps the run's texture: the shader ignores it for solid vertices.
        bool solid = unified && !distance && mainTexture == Texture2D.WhiteTexture;
        uint textureId = solid && drawn ? currentTexture : rb.GpuTexture(mainTexture).Id;
        Rl.Shader shader;
        if (unified)
        {
            shader = rb.UIShader;
        }
        else
        {
            var sdf = rb.DistanceFieldShader;
            distance &= sdf.Id != 0;
            shader = distance ? sdf : DefaultShader();
        }

        currentTexture = textureId;
        batch.Use(textureId, shader, clip);
        var mode = distance ? UIVertexBatch.Mode.DistanceField : solid ? UIVertexBatch.Mode.Solid : UIVertexBatch.Mode.Texture;
        batch.Add(vertices, indices, mode);
        drawn = true;
    }

    public void End()
    {
        batch.End();
        unified = false;
        backend = null;
        ScreenPass.End();
    }

    private static unsafe Rl.Shader DefaultShader() => new() { Id = Rl.Rlgl.GetShaderIdDefault(), Locs = Rl.Rlgl.GetShaderLocsDefault() };
}
