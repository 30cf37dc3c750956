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
/// A canvas sent between <see cref="BeginCanvas"/> and <see cref="EndCanvas"/> is kept in buffers of its own
/// (<see cref="KeptCanvasMesh"/>, under <see cref="KeptCanvas.BackendData"/>) and drawn from them again while it does
/// not change; a canvas that a pass does not draw lets its buffers go at the end of that pass.
/// </summary>
internal sealed class RaylibUIBackend : IUIDrawBackend
{
    private readonly UIVertexBatch batch = new();
    private readonly List<KeptCanvasMesh> kept = [];
    private RaylibRenderBackend? backend;
    private RaylibRenderBackend? keptOwner;
    private uint currentTexture;
    private Texture? currentSource;
    private bool unified;
    private bool drawn;
    private int pass;
    private KeptCanvasMesh? recording;

    public bool KeepsCanvases => true;

    public void Begin()
    {
        var (width, height) = ScreenPass.Begin(yDown: false);
        currentTexture = 0;
        currentSource = null;
        drawn = false;
        unified = false;
        recording = null;
        pass++;
        backend = RenderModule.Backend as RaylibRenderBackend;
        if (backend is null) return;
        if (!ReferenceEquals(keptOwner, backend))
        {
            // Buffers kept for an earlier backend lived in its context, which is gone: forgotten, not freed.
            kept.Clear();
            keptOwner = backend;
        }

        var shader = backend.UIShader;
        unified = shader.Id != 0 && shader.Id != Rl.Rlgl.GetShaderIdDefault();
        // The pass draws its own vertex arrays, so it applies the transform Raylib's batch would: model-view, then projection.
        var mvp = Rl.Raymath.MatrixMultiply(Rl.Rlgl.GetMatrixModelview(), Rl.Rlgl.GetMatrixProjection());
        batch.Begin(backend, mvp, width, height);
    }

    public void Draw(Graphic graphic, ReadOnlySpan<UIDrawVertex> vertices, ReadOnlySpan<int> indices, Rect? clip)
    {
        if (backend is not { } rb) return;
        var mode = Shade(graphic, rb, out var mainTexture, out bool distance, out bool solid);
        if (indices.Length == 0)
        {
            // Nothing to draw, but the canvas's draws are counted: this one can never be written again in place.
            recording?.Placed(new UIVertexBatch.Placement(-1, 0, 0), 0, 0, mode.Packed, solid, mainTexture);
            return;
        }

        uint textureId;
        if (solid && drawn)
        {
            textureId = currentTexture;
        }
        else
        {
            textureId = rb.GpuTexture(mainTexture).Id;
            currentSource = mainTexture;
        }

        var shader = unified ? rb.UIShader : distance ? rb.DistanceFieldShader : DefaultShader();
        currentTexture = textureId;
        batch.Use(textureId, currentSource, shader, clip);
        var placement = batch.Add(vertices, indices, mode);
        recording?.Placed(placement, vertices.Length, indices.Length, mode.Packed, solid, mainTexture);
        drawn = true;
    }

    public bool Patch(KeptCanvas canvas, int slot, Graphic graphic, ReadOnlySpan<UIDrawVertex> vertices, ReadOnlySpan<int> indices)
    {
        if (backend is not { } rb || canvas.BackendData is not KeptCanvasMesh mesh || !ReferenceEquals(mesh.Owner, rb) || mesh.Freed) return false;
        var mode = Shade(graphic, rb, out var mainTexture, out _, out bool solid);
        return mesh.Patch(slot, vertices, indices, mode.Packed, solid, mainTexture);
    }

    public void BeginCanvas(KeptCanvas canvas)
    {
        if (backend is not { } rb) return;
        if (canvas.BackendData is not KeptCanvasMesh mesh || !ReferenceEquals(mesh.Owner, rb) || mesh.Freed)
        {
            mesh = new KeptCanvasMesh(rb);
            kept.Add(mesh);
            canvas.BackendData = mesh;
        }

        mesh.LastPass = pass;
        batch.BeginCanvas(mesh);
        recording = mesh;
        // A kept canvas holds its whole state: its first solid graphic does not lean on the canvas drawn before it.
        drawn = false;
    }

    public void EndCanvas()
    {
        batch.EndCanvas();
        recording = null;
        drawn = false;
    }

    public bool DrawKept(KeptCanvas canvas)
    {
        if (backend is not { } rb || canvas.BackendData is not KeptCanvasMesh mesh || !ReferenceEquals(mesh.Owner, rb) || mesh.Freed) return false;
        mesh.LastPass = pass;
        batch.DrawKept(mesh);
        drawn = false;
        return true;
    }

    public void End()
    {
        batch.End();
        recording = null;
        // Canvases this pass did not draw (disabled, destroyed) let their buffers go; one that comes back is made again.
        for (int i = backend is null ? -1 : kept.Count - 1; i >= 0; i--)
        {
            var mesh = kept[i];
            if (mesh.LastPass == pass) continue;
            mesh.Unload();
            kept[i] = kept[^1];
            kept.RemoveAt(kept.Count - 1);
        }

        unified = false;
        backend = null;
        ScreenPass.End();
    }

    /// <summary>
    /// How a graphic is shaded: distance-field text, solid (the plain white texture, which the UI shader need not
    /// sample, so the graphic keeps the run's texture) or textured; without the UI shader, text falls back to the
    /// backend's distance-field shader when there is one, and nothing is solid.
    /// </summary>
    private UIVertexBatch.Mode Shade(Graphic graphic, RaylibRenderBackend rb, out Texture mainTexture, out bool distance, out bool solid)
    {
        mainTexture = graphic.MainTexture;
        distance = graphic.Shading == UIShading.DistanceField;
        if (!unified) distance &= rb.DistanceFieldShader.Id != 0;
        solid = unified && !distance && mainTexture == Texture2D.WhiteTexture;
        return distance ? UIVertexBatch.Mode.DistanceField : solid ? UIVertexBatch.Mode.Solid : UIVertexBatch.Mode.Texture;
    }

    private static unsafe Rl.Shader DefaultShader() => new() { Id = Rl.Rlgl.GetShaderIdDefault(), Locs = Rl.Rlgl.GetShaderLocsDefault() };
}
